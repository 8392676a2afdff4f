/*
 * Runs the game in a process of its own under a chosen clock and judges it by exit code and
 * output.
 */
using Desktop;
using Platform;
using Tests.Platform;

namespace Tests.Start;

/// <summary>The developer clock reaches the ends of what the stored seconds hold, and the home runs there.</summary>
public sealed class DevClockRangeTests
{
    [Theory]
    [InlineData("1970-01-01T00:00")]
    [InlineData("2037-12-01T00:00")]
    public void The_home_with_every_event_on_runs_at_both_ends_of_the_clock_range(string at)
    {
        using var dir = new TempFolder();
        // Closed before the game starts, so the level is on disk and the file is free.
        using (var save = SqlitePrefsStore.Open(dir.File(SqlitePrefsStore.DefaultFileName))) save.SetInt("level", 40);

        var (finished, code, output) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", dir.Path, "--dev", "--dev-clock", at, "--dev-start-level", "all=1", "--no-window", "--headless-frames", "900");

        Assert.True(finished);
        Assert.True(code == ExitCodes.Ok, output);
        Assert.Contains("Home at level 40", output);
        Assert.DoesNotContain("Exception", output);
    }

    [Fact]
    public void A_clock_past_the_range_ends_the_start_with_a_message_saying_why()
    {
        // Signed 32-bit seconds counted from 1970 end at 03:14:07 UTC that day, 53 seconds before
        // this time, so the start must refuse it.
        var (finished, code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--dev", "--dev-clock", "2038-01-19T03:15", "--no-window");

        Assert.True(finished);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("2038", output);
    }
}
