using Platform;

/// <summary>
/// The meta game's screens that a level opens, by type, registered where the game is put together: the level
/// names none of them. One not registered opens nothing (logged where it is asked for).
/// </summary>
public sealed class MetaScreens
{
    /// <summary>The coin shop, over the prop dialog when the coins do not reach.</summary>
    public Type? shop;

    public static MetaScreens? Current => HostRegistry.Current.Find<MetaScreens>();
}
