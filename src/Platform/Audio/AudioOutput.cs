namespace Platform;

/// <summary>
/// The sound output of the run. Silent until the desktop start opens the device with <see cref="Start"/>;
/// tests swap in a recording output with <see cref="Use"/> (the reset hook). Headless hosts never open a device.
/// </summary>
public static class AudioOutput
{
    /// <summary>Set to any value to keep the game silent on a machine with a sound device.</summary>
    public const string NoAudioVariable = "SCREWPUZZLE_NO_AUDIO";

    private static IAudioBackend s_backend = new SilentAudioBackend();
    private static GameHost? s_pumpedHost;
    private static readonly Action s_pump = Pump;

    public static IAudioBackend Backend => s_backend;

    /// <summary>Switches the output; the old one is disposed. Voices made by the old output go quiet.</summary>
    public static void Use(IAudioBackend backend)
    {
        var old = s_backend;
        s_backend = backend;
        if (!ReferenceEquals(old, backend)) old.Dispose();
    }

    /// <summary>Opens the sound device for a window host (silent when there is none) and pumps it every frame.</summary>
    public static void Start(GameHost host)
    {
        IAudioBackend? device = null;
        if (host is not HeadlessHost && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(NoAudioVariable)))
            device = RaylibAudioBackend.TryCreate();
        Use(device ?? new SilentAudioBackend());
        Attach(host);
    }

    /// <summary>Pumps the output at the end of each frame of <paramref name="host"/>.</summary>
    public static void Attach(GameHost host)
    {
        if (ReferenceEquals(s_pumpedHost, host)) return;
        if (s_pumpedHost != null) s_pumpedHost.FrameEnded -= s_pump;
        s_pumpedHost = host;
        host.FrameEnded += s_pump;
    }

    /// <summary>Resets the output after a full-screen ad; playing voices stop, the caller restarts the music.</summary>
    public static void Reset() => s_backend.ResetOutput();

    /// <summary>Closes the device (before the window closes).</summary>
    public static void Shutdown()
    {
        if (s_pumpedHost != null) s_pumpedHost.FrameEnded -= s_pump;
        s_pumpedHost = null;
        Use(new SilentAudioBackend());
    }

    private static void Pump() => s_backend.Update();
}
