/*
 * Covers the way from command-line text to a running game: which values the parser accepts, what
 * happens when the data folder or the shipped data is unusable, and how windowless runs choose
 * between the home, an asked level and autoplay. Starts are run in this process through
 * Program.Main or BoardRun.Headless and judged by exit code and log lines. Much of what they touch
 * is static, so those classes share the GlobalState collection and put back the paths, streams and
 * limits they change.
 */
using Desktop;
using Game;
using Platform;
using Tests.Board;
using Tests.Platform;

namespace Tests.Start;

public sealed class CommandLineRangeTests
{
    /// <summary>
    /// Every row ends with an option and its value, so args[^2] is the option the error must name:
    /// for "--dev", "--dev-lives", "9" that is "--dev-lives". Keep that order in new rows. The rows
    /// without "--dev" carry values that may be fine in themselves, such as 3 lives, and are
    /// refused because the developer mode was not asked for.
    /// </summary>
    [Theory]
    [InlineData("--level", "2147483647")]
    [InlineData("--level", "100001")]
    [InlineData("--autoplay-levels", "2147483647")]
    [InlineData("--headless-frames", "99999999999")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--dev", "--dev-start-level", "all=2147483647")]
    [InlineData("--dev", "--dev-start-level", "piggyStartLevel=-2")]
    [InlineData("--dev", "--dev-clock", "24.12.2026")]
    [InlineData("--dev", "--dev-clock", "0001-01-01T00:00")]
    [InlineData("--dev", "--dev-clock", "1969-12-31T23:59")]
    [InlineData("--dev", "--dev-clock", "2037-12-01T00:01")]
    [InlineData("--dev", "--dev-clock", "9999-12-31T23:59")]
    [InlineData("--dev-clock", "2026-12-24T23:59")]
    [InlineData("--dev-start-level", "all=3")]
    [InlineData("--dev", "--dev-lives", "9")]
    [InlineData("--dev-lives", "3")]
    [InlineData("--dev", "--dev-window", "540by960")]
    [InlineData("--dev", "--dev-window", "20x960")]
    [InlineData("--dev-window", "540x1170")]
    [InlineData("--dev-open", "shop")]
    [InlineData("--dev", "--dev-open", "Vorn.NoSuchLayer")]
    public void Out_of_range_and_unusable_values_are_refused_with_the_option_named(params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.Null(r.Options);
        Assert.Contains(args[^2], r.Error);
    }

    [Fact]
    public void A_developer_route_names_a_layer_by_its_full_class_name_and_an_unknown_one_is_named_in_the_error()
    {
        // Repeated "--dev-open" options collect into one list in the order given, and short route
        // names and "click:" steps may stand beside full class names.
        var o = CommandLine.Parse(["--dev", "--dev-open", "Vorn.AvatarLayer", "--dev-open", "shop", "--dev-open", "click:btMore"]).Options!;
        Assert.Equal(["Vorn.AvatarLayer", "shop", "click:btMore"], o.DevOpen);

        Assert.Contains("'AvatarLayer.'", CommandLine.Parse(["--dev", "--dev-open", "AvatarLayer."]).Error);
    }

    [Fact]
    public void An_unknown_start_level_setting_lists_the_valid_ones()
    {
        var error = CommandLine.Parse(["--dev", "--dev-start-level", "piggy=3"]).Error!;

        Assert.Contains("'piggy'", error);
        foreach (var name in new[] { "all", "piggyStartLevel", "skyRaceStartLevel", "climbTowerStartLevel" }) Assert.Contains(name, error);
    }

    [Fact]
    public void The_developer_switches_parse()
    {
        // An option may also be joined to its value by "=". In
        // "--dev-start-level=piggyStartLevel=-1" the first "=" ends the option name and the rest
        // is the value, giving the pair piggyStartLevel and -1. The -1 is the lowest level shown
        // to pass here; -2 is refused in the range test.
        var o = CommandLine.Parse(["--dev", "--dev-clock", "2026-12-24T23:59", "--dev-start-level", "all=3", "--dev-start-level=piggyStartLevel=-1", "--dev-lives", "3"]).Options!;

        Assert.Equal(new DateTime(2026, 12, 24, 23, 59, 0), o.DevClock);
        Assert.Equal(3, o.DevLives);
        Assert.Equal([new("all", 3), new("piggyStartLevel", -1)], o.DevStartLevels);
    }

    /// <summary>
    /// The mode depends on the window unless it is stated: without a window the default is Auto,
    /// with one it is Interactive, and an explicit "--service-mode" wins over both.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-window" }, ServiceMode.Auto)]
    [InlineData(new[] { "--no-window", "--service-mode", "interactive" }, ServiceMode.Interactive)]
    [InlineData(new string[0], ServiceMode.Interactive)]
    public void A_windowless_run_answers_the_stand_ins_by_itself_unless_told(string[] args, ServiceMode mode) =>
        Assert.Equal(mode, CommandLine.Parse(args).Options!.ServiceMode);

    [Fact]
    public void Help_says_that_an_asked_level_plays_on_a_copy_and_lists_the_developer_table()
    {
        Assert.Contains("plays on a copy of the save: progress is not stored", CommandLine.Usage);
        // The usage text has to contain each entry's name, so a table entry that is missing from
        // the help fails here.
        foreach (var e in DeveloperKeys.Table) Assert.Contains(e.Name, CommandLine.Usage);
    }
}

[Collection("GlobalState")]
public sealed class DataFolderStartTests
{
    /// <summary>
    /// The empty row uses the file itself as the data folder; "below" uses a path beneath that
    /// file, where no folder can be created.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("below")]
    public void A_data_folder_that_is_a_file_ends_the_start_with_a_message_and_its_exit_code(string below)
    {
        using var dir = new TempFolder();
        var file = dir.File("not-a-folder");
        File.WriteAllText(file, "x");
        var target = below.Length == 0 ? file : Path.Combine(file, below);
        var old = DataPaths.DataFolder;
        var err = Console.Error;
        var captured = new StringWriter();
        // Standard error and the data folder belong to the whole process, so both are restored in
        // the finally block even if Main throws.
        Console.SetError(captured);
        int code;
        try { code = Program.Main(["--data-dir", target, "--no-window"]); }
        finally
        {
            Console.SetError(err);
            DataPaths.Use(old);
        }

        Assert.Equal(ExitCodes.DataFolder, code);
        Assert.Contains(target, captured.ToString());
    }

    [Fact]
    public void The_data_folder_never_throws_and_files_in_it_resolve_to_nothing_when_it_cannot_be_made()
    {
        using var dir = new TempFolder();
        var file = dir.File("f");
        File.WriteAllText(file, "x");
        var old = DataPaths.DataFolder;
        try
        {
            // Use takes the path without complaint although it cannot exist; the failure shows up
            // in Prepare, which returns something other than null.
            DataPaths.Use(Path.Combine(file, "sub"));
            Assert.Equal(Path.Combine(file, "sub"), DataPaths.DataFolder);
            Assert.NotNull(DataPaths.Prepare(out _));
            // There is no assertion here: the test passes if the reporter gets through without
            // throwing while it has no folder to write to.
            new CrashFileReporter().ReportNonFatal(new InvalidOperationException("probe"));
        }
        finally { DataPaths.Use(old); }
    }
}

[Collection("GlobalState")]
public sealed class HeadlessStartTests : BoardStateTestBase
{
    // Fresh stand-ins: a set left by an earlier test may still hold that test's banner.
    public HeadlessStartTests() => PlatformServices.Use(DesktopServices.Scripted());

    [Fact]
    public void Without_a_level_the_start_opens_the_home_at_the_stored_level()
    {
        DataManager.Instance.level = 3;
        var o = CommandLine.Parse(["--no-window", "--headless-frames", "240"]).Options!;

        int code = BoardRun.Headless(o);

        Assert.True(code == ExitCodes.Ok, string.Join("\n", Log.Sink.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message)));
        // The run's host is gone by now, and its home with it: the log says which level the home offered.
        Assert.True(Log.Sink.Contains("Home at level 3"));
        // The home merely offers the level. An "InitLevel=" line would mean that a level had been
        // started.
        Assert.False(Log.Sink.Contains("InitLevel="));
        Assert.Equal(3, DataManager.Instance.level);
    }

    [Fact]
    public void An_asked_level_is_played_at_once_without_the_home()
    {
        // The stored level 3 differs from the asked 6, so the log line proves which of the two was
        // played.
        DataManager.Instance.level = 3;
        var o = CommandLine.Parse(["--no-window", "--headless-frames", "240", "--level", "6"]).Options!;

        int code = BoardRun.Headless(o);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.True(Log.Sink.Contains("InitLevel=6"));
        Assert.False(Log.Sink.Contains("Home at level"));
    }

    [Fact]
    public void Labels_wait_for_the_board_controller()
    {
        using var host = new HeadlessHost();
        GameEntry.Start(host);
        var gate = Common.I18N.waitUntil;
        Assert.NotNull(gate);
        // With the board controller gone the gate must answer false, which keeps labels waiting.
        // The hook is static, so it is cleared afterwards and does not hold up later tests.
        GameManager.instance = null;
        Assert.False(gate!());
        Common.I18N.waitUntil = null;
    }

    /// <summary>
    /// Each row gives a file, a function that turns its shipped text into damaged text, and a piece
    /// of the message expected. The functions edit by pattern, so if the shipped format changes a
    /// replacement may match nothing and leave the file intact.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damages => new()
    {
        { "Config/skinConfig.csv", _ => "name,level,cost\n0,,oops\n", "skinConfig" },
        { "Data/levelOrder.json", _ => "{ \"levelIDs\": [", "levelOrder" },
        // Each level alone would be skipped in play; all of them leave nothing to play.
        { "Data/levels.json", t => System.Text.RegularExpressions.Regex.Replace(t, "\"screwCount\":\\d+", "\"screwCount\":1"), "Data/levels.json: levels: every level" },
        // Chapter 0, the new player's first, shows story group 24.
        { "Content/story_24.json", t => t.Replace("\"group\": 24", "\"group\": 7"), "Content/story_24.json: names group 7" },
        { "Content/story_3.json", t => t.Replace("\"kind\": \"", "\"kind\": \"x"), "Content/story_3.json: object 1: unknown kind" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_shipped_data_ends_a_windowless_run_with_a_message_naming_the_file(string file, Func<string, string> damage, string named)
    {
        using var copy = new TempFolder();
        // The damage is done to a copy, leaving the shipped data alone for other tests. Only files
        // directly inside the three folders are copied, not subfolders.
        foreach (var sub in new[] { "Config", "Data", "Content" })
        {
            Directory.CreateDirectory(Path.Combine(copy.Path, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, sub)))
                File.Copy(f, Path.Combine(copy.Path, sub, Path.GetFileName(f)));
        }
        var target = Path.Combine(copy.Path, file);
        File.WriteAllText(target, damage(File.ReadAllText(target)));
        // The board is reset after the root changes, here and again in the finally block, so that
        // state from one root is not carried into the other.
        Resources.Root = copy.Path;
        global::Board.ResetForTests();
        int code;
        string? begun;
        try
        {
            code = BoardRun.Headless(CommandLine.Parse(["--no-window", "--headless-frames", "30"]).Options!);
            // The window's start runs the same check on a worker while the window opens.
            begun = GameStart.BeginPureWork(CommandLine.Parse(["--headless-frames", "30"]).Options!)!.GetAwaiter().GetResult();
        }
        finally
        {
            Resources.ResetRoot();
            global::Board.ResetForTests();
        }

        Assert.Equal(ExitCodes.DamagedData, code);
        Assert.True(Log.Sink.Contains("The game cannot start", LogLevel.Error));
        Assert.True(Log.Sink.Contains(named, LogLevel.Error));
        // Both starts must name the file: the windowless run in the error log, the windowed one in
        // the text its worker returns.
        Assert.Contains(named, begun);
    }
}

[Collection("GlobalState")]
public sealed class HeadlessAutoplayStopTests : BoardStateTestBase
{
    public HeadlessAutoplayStopTests() => PlatformServices.Use(DesktopServices.Scripted());

    [Fact]
    public void A_windowless_autoplay_plays_every_asked_level_however_long_they_take()
    {
        var cap = BoardRun.HeadlessLimitSeconds;
        // The limit is a static field, so the old value is put back in the finally block.
        // Finishing all three levels shows that this limit does not cut an autoplay short.
        BoardRun.HeadlessLimitSeconds = 30; // far less than three levels take
        int code;
        try { code = BoardRun.Headless(CommandLine.Parse(["--no-window", "--autoplay-levels", "3", "--seed", "5"]).Options!); }
        finally { BoardRun.HeadlessLimitSeconds = cap; }

        Assert.True(code == ExitCodes.Ok, string.Join("\n", Log.Sink.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message)));
        Assert.Equal(3, BoardRun.LastAutoplay!.LevelsFinished);
    }

    [Fact]
    public void An_autoplay_cut_short_says_why_and_how_far_it_came()
    {
        // 600 frames are far too few for 50 levels. An explicit frame limit does stop an autoplay,
        // and the run then counts as failed.
        int code = BoardRun.Headless(CommandLine.Parse(["--no-window", "--autoplay-levels", "50", "--headless-frames", "600"]).Options!);

        Assert.Equal(ExitCodes.Failed, code);
        Assert.True(Log.Sink.Contains("--headless-frames", LogLevel.Error));
        Assert.True(Log.Sink.Contains("of 50 levels", LogLevel.Error));
    }
}
