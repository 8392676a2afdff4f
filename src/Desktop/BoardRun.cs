using Platform;

namespace Desktop;

/// <summary>The greedy player on the command line, and the windowless run.</summary>
public static class BoardRun
{
    /// <summary>Seconds between the greedy player's taps in the window, so a watcher can follow.</summary>
    public const float WindowTapInterval = 0.12f;
    /// <summary>
    /// Longest windowless run (simulated seconds) without a frame count or a level count to end it (tests shorten
    /// it). An autoplay of N levels has no such limit: it plays them all, and a board where nothing moves stops it.
    /// </summary>
    public static float HeadlessLimitSeconds = 4 * 3600;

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
        long frames = options.HeadlessFrames > 0 ? options.HeadlessFrames
            : s_autoplay is { LevelLimit: > 0 } ? long.MaxValue
            : (long)(HeadlessLimitSeconds * 60);
        long step = 0;
        for (; step < frames && !stop; step++) host.Step(1f / 60f);
        AudioOutput.Shutdown();
        Prefs.Store.Dispose();
        var why = FailureReason(host, options, framesRun: step);
        if (why != null) Debug.LogError("Windowless run failed: " + why);
        return why == null ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>Null when the run did what was asked; otherwise every reason it did not, for the log and stderr.</summary>
    private static string? FailureReason(HeadlessHost host, DesktopOptions options, long framesRun)
    {
        var reasons = new List<string>();
        if (s_autoplay is { } play)
        {
            if (!play.IsDone)
            {
                string limit = options.HeadlessFrames > 0 ? $"the frame limit of --headless-frames {options.HeadlessFrames}"
                    : $"the limit of {HeadlessLimitSeconds / 3600:0.#} simulated hours";
                string of = play.LevelLimit > 0 ? $" of {play.LevelLimit} levels" : " levels";
                reasons.Add($"autoplay stopped by {limit} after {framesRun} frames, with {play.LevelsFinished}{of} played");
            }
            foreach (var f in play.Faults) reasons.Add("autoplay fault: " + f);
        }
        else if (host.CaughtExceptions.Count > 0)
            reasons.Add($"{host.CaughtExceptions.Count} exceptions were caught, the first: {host.CaughtExceptions[0].Message}");
        if (host.Drawing!.FaultCount > 0) reasons.Add($"{host.Drawing.FaultCount} drawing faults (see the log)");
        return reasons.Count == 0 ? null : string.Join("; ", reasons);
    }
}
