using Platform;

namespace Game;

/// <summary>The switches both sound players obey, read at the moment of each call.</summary>
public interface IAudioSwitches
{
    /// <summary>Sound effects on (the puzzle store's "sound").</summary>
    bool Sound { get; }
    /// <summary>Music on (the puzzle store's "music").</summary>
    bool Music { get; }
    /// <summary>Puzzle-side vibration on (the puzzle store's "vibrate").</summary>
    bool Vibrate { get; }
    /// <summary>Meta-side vibration on (the meta store's switch, read once when it loads).</summary>
    bool MetaVibrate { get; }
}

/// <summary>
/// The host's sound switches. Every switch reads as on until the game's start registers the save stores'
/// switches; a test overrides them in its host's registry.
/// </summary>
public static class AudioSwitches
{
    public static IAudioSwitches Current => HostRegistry.Current.Find<IAudioSwitches>() ?? Fixed.AllOn;

    public static bool Sound() => Current.Sound;
    public static bool Music() => Current.Music;
    public static bool Vibrate() => Current.Vibrate;
    public static bool MetaVibrate() => Current.MetaVibrate;

    /// <summary>Switches set once: all on unless told.</summary>
    public sealed class Fixed : IAudioSwitches
    {
        public static readonly Fixed AllOn = new();

        public bool Sound { get; init; } = true;
        public bool Music { get; init; } = true;
        public bool Vibrate { get; init; } = true;
        public bool MetaVibrate { get; init; } = true;
    }
}
