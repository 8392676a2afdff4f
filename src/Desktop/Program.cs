using Platform;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        if (options.DataDir != null) DataPaths.Use(options.DataDir);
        if (options.Seed is int seed) Rng.Use(seed);
        if (options.FontPath != null) FontFiles.PathOverride = options.FontPath;

        var logFile = new FileLogSink();
        Debug.AddSink(logFile);
        Prefs.Use(options.Level != null ? SqlitePrefsStore.OpenInMemoryCopy() : SqlitePrefsStore.Open());
        PlatformServices.Use(Game.GameEntry.DesktopServices(options.ServiceMode));
        Game.GameEntry.StatisticsServer = Environment.GetEnvironmentVariable("SCREWPUZZLE_STATS_SERVER") ?? "";
        if (options.Developer) global::Global.developerMode = true;
        if (options.NoWindow)
        {
            using (logFile) return BoardRun.Headless(options);
        }

        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                FrameLimit = options.HeadlessFrames,
                ScreenshotPath = options.ScreenshotPath,
            });
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            return 1;
        }

        using (host)
        using (logFile)
        {
            AudioOutput.Start(host);
            try
            {
                if (options.DrawTest) DrawTestCard.Install(host);
                else if (options.ArtSheet) { if (!Game.Puzzle.ArtSheetView.Install(host)) return 1; }
                else
                {
                    Game.GameEntry.Start(host);
                    BoardRun.Start(host, options, host.RequestExit);
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"The game could not start: {e}");
                return 1;
            }
            host.Run();
            AudioOutput.Shutdown();
            Prefs.Store.Dispose();
            return host.ScreenshotSucceeded ? 0 : 1;
        }
    }
}
