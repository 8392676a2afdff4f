using Platform;

namespace Bench;

/// <summary>
/// The window frame on a level against a bare Raylib loop drawing the same quads, in one run. A window cannot
/// live in BenchmarkDotNet's child processes, so this is its own mode:
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- --window [--level 72] [--frames 600] [--width 540 --height 960]
/// [--screenshot FILE]</c>.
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
        using var host = new WindowHost(new WindowHostOptions { Width = width, Height = height });
        Game.GameEntry.Start(host);
        Board.PlayWhenReady(host, level);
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
        Console.WriteLine($"level {level}, {host.ScreenWidth}x{host.ScreenHeight}, {rounds} x {frames} frames each");
        Console.WriteLine($"game: {g.MeanFrameMs:F3} ms/frame ({g.Fps:F0} fps), draw {g.MeanDrawMs:F3} ms, {g.DrawCalls} draw calls, {g.Quads} quads");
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
