using Platform;

/// <summary>
/// The meta game's screens a level opens or closes: the climbing tower (developer key), the avatar picker (from
/// the settings) and the shop (closed when the level ends). The meta game provides them; the composition root
/// registers them.
/// </summary>
public interface IMetaScreens
{
    void ShowClimbTowerLayer();
    void ShowAvatarLayer();
    /// <summary>The shop's layer, closed with the in-level dialogs when a level ends; null without a shop.</summary>
    Type? ShopLayer { get; }
}

/// <summary>The host's meta screens; without them a level plays on its own and logs what it could not open.</summary>
public static class MetaScreens
{
    public static IMetaScreens Current => HostRegistry.Current.Find<IMetaScreens>() ?? None.Instance;

    private sealed class None : IMetaScreens
    {
        public static readonly None Instance = new();
        public void ShowClimbTowerLayer() => Debug.Log("No climbing tower screen in this game.");
        public void ShowAvatarLayer() => Debug.Log("No avatar picker in this game.");
        public Type? ShopLayer => null;
    }
}
