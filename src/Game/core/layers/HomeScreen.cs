using Platform;

namespace Vorn;

/// <summary>
/// The home screen as a level and the store see it. The home publishes itself here while it lives, so a level
/// returns to it and the store waits for its taps without knowing the meta game.
/// </summary>
public interface IHomeScreen
{
    /// <summary>False while the home locks its taps (menus sliding, a chain running).</summary>
    bool canTouch { get; }
    void ShowHomeUI(bool fromGame, Action? cb = null);
    /// <summary>The level-reward tokens to play, kept sorted by type descending.</summary>
    void SetRewards(List<HomeTaskItem> list);
    /// <summary>Back from a level: keeps the tokens, then shows the home with its fly-ins or without.</summary>
    void BackFromLevel(bool fromGame, IReadOnlyList<HomeTaskItem> tokens);
}

public static class HomeScreen
{
    /// <summary>The running host's home screen, or null while there is none.</summary>
    public static IHomeScreen? Current => HostRegistry.Current.Find<IHomeScreen>();
}
