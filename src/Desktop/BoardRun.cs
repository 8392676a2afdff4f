using Platform;

namespace Desktop;

/// <summary>The greedy player on the command line, and the windowless run.</summary>
public static class BoardRun
{
    /// <summary>Seconds between the greedy player's taps in the window, so a watcher can follow.</summary>
    public const float WindowTapInterval = 0.12f;
    /// <summary>Longest windowless run (simulated seconds) before it gives up.</summary>
    public const float HeadlessLimitSeconds = 4 * 3600;

    private static BoardAutoplay? s_autoplay;

    /// <summary>The greedy player of the last run (tests read its counts).</summary>
    public static BoardAutoplay? LastAutoplay => s_autoplay;

    /// <summary>Starts the greedy player when asked; <paramref name="exit"/> ends the run after the asked levels.</summary>
    internal static void StartAutoplay(GameHost host, DesktopOptions options, Action exit)
    {
        s_autoplay?.Dispose();
        s_autoplay = null;
        if (!options.Autoplay) return;
        s_autoplay = new BoardAutoplay(host)
        {
            LevelLimit = options.AutoplayLevels,
            TapInterval = host is HeadlessHost ? 0f : WindowTapInterval,
        };
        s_autoplay.Done = () =>
        {
            Debug.Log($"Autoplay: {s_autoplay.LevelsFinished} levels, {s_autoplay.Wins} won, {s_autoplay.Losses} lost, {s_autoplay.Taps} taps.");
            exit();
        };
    }

    /// <summary>The windowless run: the game on the headless host, stepped as fast as it goes.</summary>
    public static int Headless(DesktopOptions options)
    {
        using var host = new HeadlessHost(rethrow: false) { CheckDrawing = true, DrawCheckInterval = BoardAutoplay.HeadlessDrawCheckInterval };
        AudioOutput.Start(host);
        bool stop = false;
        try
        {
            if (GameStart.Start(host, options, () => stop = true) is int code)
            {
                AudioOutput.Shutdown();
                return code;
            }
        }
        catch (Exception e)
        {
            Debug.LogError($"The game could not start: {e}");
            return ExitCodes.Failed;
        }
        int frames = options.HeadlessFrames > 0 ? options.HeadlessFrames : (int)(HeadlessLimitSeconds * 60);
        for (int i = 0; i < frames && !stop; i++) host.Step(1f / 60f);
        AudioOutput.Shutdown();
        Prefs.Store.Dispose();
        bool ok = (s_autoplay == null ? host.CaughtExceptions.Count == 0 : s_autoplay.IsDone && s_autoplay.Faults.Count == 0)
            && host.Drawing!.FaultCount == 0;
        foreach (var f in s_autoplay?.Faults ?? new List<string>()) Debug.LogError("colour accounting: " + f);
        return ok ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
