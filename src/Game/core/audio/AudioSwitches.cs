namespace Game;

/// <summary>
/// The switches both sound players obey, read at the moment of each call. Every switch reads as on until the
/// save stores are wired in at start-up; tests set them directly (<see cref="Reset"/> puts them back, and so
/// does every host's end).
/// </summary>
public static class AudioSwitches
{
    static AudioSwitches() => Platform.HostRegistry.ResetWithEveryHost(Reset);

    /// <summary>Sound effects on (the puzzle store's "sound").</summary>
    public static Func<bool> Sound = On;
    /// <summary>Music on (the puzzle store's "music").</summary>
    public static Func<bool> Music = On;
    /// <summary>Puzzle-side vibration on (the puzzle store's "vibrate").</summary>
    public static Func<bool> Vibrate = On;
    /// <summary>Meta-side vibration on (the meta store's switch, read once when it loads).</summary>
    public static Func<bool> MetaVibrate = On;

    public static void Reset()
    {
        Sound = On;
        Music = On;
        Vibrate = On;
        MetaVibrate = On;
    }

    private static bool On() => true;
}
