/*
 * Runs the desktop program from command line to exit code. Main parses the arguments, Run prepares
 * the shared state and chooses between the windowless board run and the window, and Window builds
 * the host, installs a test view or starts the game, then runs the host until it ends. Each stage
 * can end the program early by returning an exit code.
 */
using Platform;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's parts first: the command line names their layers (the developer route).
        Game.GameParts.Install();
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        if (options.ShowHelp)
        {
            Console.Write(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        if (GameStart.Prepare(options, out var logFile) is int failed) return failed;
        // Keeps the log open for the whole run and disposes it on every way out of the block.
        using (logFile)
        {
            if (options.NoWindow) return BoardRun.Headless(options);
            // The argument is evaluated first, so the background work is already begun when Window
            // creates the host.
            return Window(options, GameStart.BeginPureWork(options));
        }
    }

    private static int Window(DesktopOptions options, Task<string?>? dataCheck)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                FrameLimit = options.HeadlessFrames,
                Width = options.Editor ? 1600 : options.StorySheet != null ? Vorn.StorySheet.Width : options.DevWindow?.Width ?? 540,
                Height = options.Editor ? 900 : options.StorySheet != null ? Vorn.StorySheet.Height : options.DevWindow?.Height ?? 960,
                Title = options.Editor ? "Screw Puzzle - level editor" : "Screw Puzzle",
                ScreenshotPath = options.ScreenshotPath,
            });
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            return ExitCodes.Failed;
        }

        using (host)
        {
            var frameLog = options.FrameLog != null ? FrameLog.Attach(host, options.FrameLog) : null;
            AudioOutput.Start(host);
            // Stays null when the game or a test view runs; otherwise it holds the exit code from
            // Start, and the window still runs so that an error screen can be seen.
            int? code = null;
            try
            {
                if (options.DrawTest) DrawTestCard.Install(host);
                else if (options.StorySheet != null) { if (!Vorn.StorySheet.Install(host)) return ExitCodes.Failed; }
                else if (options.ArtSheet) { if (!Game.Puzzle.ArtSheetView.Install(host)) return ExitCodes.Failed; }
                else code = GameStart.Start(host, options, host.RequestExit, dataCheck);
            }
            catch (Exception e)
            {
                Debug.LogError($"The game could not start: {e}");
                return ExitCodes.Failed;
            }
            host.Run();
            frameLog?.Write();
            AudioOutput.Shutdown();
            Prefs.Store.Dispose();
            // A code from Start, such as 4 for damaged data, wins over the screenshot result.
            return code ?? (host.ScreenshotSucceeded ? ExitCodes.Ok : ExitCodes.Failed);
        }
    }
}
