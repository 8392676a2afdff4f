using Platform;

namespace Desktop;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The run failed (a fault, a failed screenshot, autoplay faults).</summary>
    public const int Failed = 1;
    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;
    /// <summary>The data folder cannot be made (a file in the way, no right to make it).</summary>
    public const int DataFolder = 3;
    /// <summary>A shipped data or config file failed its load checks.</summary>
    public const int DamagedData = 4;
}

/// <summary>The game's start, the same for the window and the windowless run.</summary>
public static class GameStart
{
    /// <summary>
    /// Everything before a host exists: data folder, random seed, font, log, save store, services, developer
    /// switches. Returns an exit code when the run cannot go on; <paramref name="log"/> is then null.
    /// </summary>
    public static int? Prepare(DesktopOptions options, out FileLogSink? log)
    {
        log = null;
        if (options.DataDir != null) DataPaths.Use(options.DataDir);
        var folderError = DataPaths.Prepare(out bool writable);
        if (folderError != null)
        {
            Console.Error.WriteLine(folderError);
            return ExitCodes.DataFolder;
        }
        if (options.Seed is int seed) Rng.Use(seed);
        if (options.FontPath != null) FontFiles.PathOverride = options.FontPath;

        log = new FileLogSink();
        Debug.AddSink(log);
        if (!writable) Debug.LogWarning($"The data folder '{DataPaths.DataFolder}' takes no new files: no log or crash file is kept there.");
        else if (!log.IsOpen) Debug.LogWarning($"The log file '{log.FilePath}' cannot be written: the log goes to the console only.");

        // The save store opens here. --level N plays on an in-memory copy of it, so the asked level never overwrites progress.
        // The editor never opens the player's save.
        Prefs.Use(options.Editor ? new MemoryPrefsStore() : options.Level != null ? SqlitePrefsStore.OpenInMemoryCopy() : SqlitePrefsStore.Open(marks: Game.DataManager.SaveMarks));
        if (options.Seed is int eventSeed) Vorn.EventRandom.Adopt(eventSeed);
        PlatformServices.Use(Game.GameEntry.DesktopServices(options.ServiceMode));
        Game.GameEntry.StatisticsServer = options.Editor ? "" : Environment.GetEnvironmentVariable("SCREWPUZZLE_STATS_SERVER") ?? "";
        if (options.Developer) ApplyDeveloperSwitches(options);
        return null;
    }

    /// <summary>
    /// The start's pure work, begun on workers so it runs while the window opens: the system font lookup, the
    /// shipped-data check (its result is joined by <see cref="Start"/>) and the sounds the audio player takes at
    /// start. None of them touches the game's state.
    /// </summary>
    public static Task<string?>? BeginPureWork(DesktopOptions options)
    {
        FontFiles.BeginLookup();
        if (options.DrawTest || options.ArtSheet || options.StorySheet != null) return null;
        if (!options.Editor) _ = Task.Run(static () => Game.GameSounds.Instance);
        return Task.Run(Game.GameEntry.CheckShippedData);
    }

    /// <summary>Developer mode and its switches; none of them is stored.</summary>
    public static void ApplyDeveloperSwitches(DesktopOptions options)
    {
        global::Global.developerMode = true;
        if (options.DevClock is DateTime at) Clock.StartAt(at);
        foreach (var (name, level) in options.DevStartLevels) Game.FeatureStartLevels.Set(name, level);
        if (options.DevLives is int lives) Vorn.LifeManager.UseDevLives(lives);
        if (PlatformServices.Store is DesktopStore store) store.PayAndQuitButton = true;
        if (options.DevStoryContent is { } source) Vorn.Global.storyContentSource = source;
    }

    /// <summary>
    /// Starts the game on the host. Returns null when it runs, or the exit code to end with: the data check's
    /// message is then logged and, in the window, shown on an error screen until the window is closed.
    /// <paramref name="dataCheck"/> is the check begun by <see cref="BeginPureWork"/>; without it the check runs here.
    /// </summary>
    public static int? Start(GameHost host, DesktopOptions options, Action exit, Task<string?>? dataCheck = null)
    {
        var damaged = dataCheck != null ? dataCheck.GetAwaiter().GetResult() : Game.GameEntry.CheckShippedData();
        // The check read every shipped file and kept little of it: collected right after the window's first
        // frame (which does not wait for it), its scratch is not held committed, and resident, by the managed
        // heap for the rest of the run.
        if (host is WindowHost shownFirst) CollectAfterFirstFrame(shownFirst);
        if (damaged != null)
        {
            Debug.LogError($"The game cannot start, a shipped file is damaged: {damaged}");
            if (host is WindowHost window) Game.StartErrorScreen.Show(window, damaged);
            return ExitCodes.DamagedData;
        }
        if (options.Editor) return StartEditor(host, options);
        Game.GameEntry.Start(host);
        if (host is WindowHost shown) CodeWarmUp.BeginAfterFrames(shown);
        OpenFirstScreen(host, options);
        if (options.Developer) Vorn.DevRoute.Run(options.DevOpen);
        BoardRun.StartAutoplay(host, options, exit);
        return null;
    }

    private static void CollectAfterFirstFrame(WindowHost window)
    {
        Action? collect = null;
        collect = () =>
        {
            window.FramePresented -= collect;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        };
        window.FramePresented += collect;
    }

    /// <summary>The level editor instead of the game: no services start, so nothing is sent or recorded.</summary>
    private static int? StartEditor(GameHost host, DesktopOptions options)
    {
        EditorWindow.SetLandscape(host, true);
        host.Scenes.Register("Editor", scene => Edit.BuildInto(scene, options.EditorLevels, options.EditorPlanks));
        host.Scenes.Load("Editor");
        return Edit.Instance == null ? ExitCodes.Failed : null;
    }

    /// <summary>
    /// The first screen after the start scene: the home opens by itself; an asked level is played at once
    /// instead, and its end goes to the home.
    /// </summary>
    private static void OpenFirstScreen(GameHost host, DesktopOptions options)
    {
        if (options.Level is int level) Vorn.HomeLayer.PlayAtStart(host, level);
    }
}
