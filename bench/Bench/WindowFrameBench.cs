using Platform;

namespace Bench;

/// <summary>
/// The window frame on a level against a bare Raylib loop drawing the same quads, in one run. A window cannot
/// live in BenchmarkDotNet's child processes, so this is its own mode:
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- --window [--level 72 | --story | --home] [--frames 600]
/// [--width 540 --height 960] [--screenshot FILE]</c>. The level opens as <c>--level</c> opens it, with nothing over
/// it; <c>--story</c> measures the new player's first screen instead (the chapter with its first dialogue) and
/// <c>--home</c> the home of a player at level 12, its countdowns on the real clock.
/// </summary>
public static class WindowFrameBench
{
    private const float Dt = 1f / 120f;

    public static int Run(string[] args)
    {
        int level = Arg(args, "--level", 72), frames = Arg(args, "--frames", 600), rounds = Arg(args, "--rounds", 3);
        int width = Arg(args, "--width", 540), height = Arg(args, "--height", 960);
        Debug.SetSinks();
        DataPaths.Use(Directory.CreateTempSubdirectory("window-bench").FullName);
        Rng.Use(1);
        Prefs.Use(new MemoryPrefsStore());
        PlatformServices.Use(Game.GameEntry.DesktopServices(ServiceMode.Auto));
        bool story = Array.IndexOf(args, "--story") >= 0, home = Array.IndexOf(args, "--home") >= 0;
        if (home) Game.DataManager.Instance.level = 12;
        using var host = new WindowHost(new WindowHostOptions { Width = width, Height = height });
        Game.GameEntry.Start(host);
        if (!story && !home) Vorn.HomeLayer.PlayAtStart(host, level);
        // Loading, the level's entrance and first-use caches.
        RaylibFrameBench.GameFrames(host, 600, Dt);
        int shot = Array.IndexOf(args, "--screenshot");
        if (shot >= 0 && shot + 1 < args.Length)
        {
            // A fixed step and seed make this frame the same on every run: compare it before and after a change.
            host.SaveScreenshot(args[shot + 1]);
            RaylibFrameBench.GameFrames(host, 1, Dt);
            return host.ScreenshotSucceeded ? 0 : 1;
        }

        // Frames of their own for the bytes, so the timing's bookkeeping is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.RunFrame(Dt);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var game = new List<WindowFrameTimes>();
        var bare = new List<WindowFrameTimes>();
        for (int r = 0; r < rounds; r++)
        {
            game.Add(RaylibFrameBench.GameFrames(host, frames, Dt));
            var rec = RaylibFrameBench.Record(host, Dt);
            bare.Add(RaylibFrameBench.BareFrames(host, rec, frames));
        }
        var g = Mean(game);
        var b = Mean(bare);
        var over = Vorn.ViewManager.Instance?.TopShowingLayer()?.Name ?? "nothing";
        string what = story ? "story screen" : home ? "home" : $"level {level}";
        Console.WriteLine($"{what} (over it: {over}), {host.ScreenWidth}x{host.ScreenHeight}, {rounds} x {frames} frames each");
        Console.WriteLine($"game: {g.MeanFrameMs:F3} ms/frame ({g.Fps:F0} fps), draw {g.MeanDrawMs:F3} ms, {g.DrawCalls} draw calls, {g.Quads} quads, " +
            $"{(double)bytes / frames:F1} B allocated a frame");
        Console.WriteLine($"bare: {b.MeanFrameMs:F3} ms/frame ({b.Fps:F0} fps), draw {b.MeanDrawMs:F3} ms, {b.Quads} quads");
        Console.WriteLine($"ratio game/bare: {g.MeanFrameMs / b.MeanFrameMs:F2}x");
        return 0;
    }

    private static WindowFrameTimes Mean(List<WindowFrameTimes> runs)
    {
        double frame = 0, draw = 0;
        foreach (var r in runs) { frame += r.MeanFrameMs; draw += r.MeanDrawMs; }
        var last = runs[^1];
        return last with { MeanFrameMs = frame / runs.Count, MeanDrawMs = draw / runs.Count };
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
