/*
 * Covers the command line options for board runs, first as parsed values and refusals, then
 * through a windowless autoplay run that must return exit code 0.
 */
using Desktop;

namespace Tests.Board;

public sealed class BoardOptionsTests
{
    [Fact]
    public void The_board_options_parse()
    {
        // Mixes the two accepted forms, a value as the next argument and one after an equals sign;
        // giving a level count alone also turns Autoplay on.
        var o = CommandLine.Parse(["--level", "12", "--autoplay-levels=3", "--no-window", "--dev"]).Options!;

        Assert.Equal(12, o.Level);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.AutoplayLevels);
        Assert.True(o.NoWindow);
        Assert.True(o.Developer);
        Assert.False(CommandLine.Parse([]).Options!.Developer);
    }

    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "x")]
    [InlineData("--autoplay-levels", "-2")]
    public void A_bad_count_is_refused_with_a_message(string name, string value)
    {
        var r = CommandLine.Parse([name, value]);

        Assert.Null(r.Options);
        Assert.Contains(name, r.Error);
    }
}

[Collection("GlobalState")]
public sealed class WindowlessAutoplayTests : BoardStateTestBase
{
    [Fact]
    public void Autoplay_without_a_window_plays_the_asked_levels_and_exits_cleanly()
    {
        using var dir = new TempFolder();
        var o = CommandLine.Parse(["--no-window", "--level", "2", "--autoplay-levels", "2", "--data-dir", dir.Path]).Options!;
        string oldFolder = global::Platform.DataPaths.DataFolder;
        global::Platform.DataPaths.Use(dir.Path);
        int code;
        // The data folder is process-wide, so it is restored even when the run throws, and before
        // the temporary folder is disposed at the end of the method.
        try { code = BoardRun.Headless(o); }
        finally { global::Platform.DataPaths.Use(oldFolder); }

        Assert.Equal(0, code);
        Assert.Equal(2, BoardRun.LastAutoplay!.LevelsFinished);
    }
}
