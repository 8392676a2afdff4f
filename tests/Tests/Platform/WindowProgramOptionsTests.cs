/*
 * Checks command line parsing, which returns either Options or an Error message, and the exit code
 * that Program.Main gives for a bad option.
 */
using Desktop;

namespace Tests.Platform;

public sealed class WindowProgramOptionsTests
{
    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". The -7 must be read as the seed's value
        // although it starts with a dash, and only the data directory is expected as a full path.
        var r = CommandLine.Parse(["--data-dir", "saves", "--headless-frames=12", "--screenshot", "a.png", "--seed", "-7", "--font=x.ttf"]);

        Assert.Null(r.Error);
        var o = r.Options!;
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.Equal(12, o.HeadlessFrames);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("x.ttf", o.FontPath);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void A_screenshot_alone_renders_the_default_number_of_frames()
    {
        var o = CommandLine.Parse(["--screenshot", "a.png"]).Options!;
        Assert.Equal(CommandLine.DefaultScreenshotFrames, o.HeadlessFrames);
        // Without a screenshot or a frame count the value stays 0.
        Assert.Equal(0, CommandLine.Parse([]).Options!.HeadlessFrames);
    }

    /// <summary>
    /// Covers an unknown option, a stray word, a missing value, numbers out of range or malformed,
    /// a value given to a flag, and an empty value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("level")]
    [InlineData("--headless-frames")]
    [InlineData("--headless-frames", "0")]
    [InlineData("--headless-frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--help=yes")]
    [InlineData("--screenshot=")]
    public void Bad_command_lines_are_refused_with_a_message(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void Unknown_option_exits_with_usage_error_code_without_opening_a_window()
    {
        var err = Console.Error;
        // Console.Error is shared by the whole process, so it is silenced only for this call and
        // put back in finally.
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Program.Main(["--no-such-option"])); }
        finally { Console.SetError(err); }
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var name in new[] { "--data-dir", "--headless-frames", "--screenshot", "--seed", "--font", "--draw-test", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
