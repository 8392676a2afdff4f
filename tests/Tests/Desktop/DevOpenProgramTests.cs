using Desktop;

namespace Tests.Start;

/// <summary>The program's own command line, read in a process of its own, before any game part has started.</summary>
public sealed class DevOpenProgramTests
{
    [Theory]
    [InlineData("Vorn.AvatarLayer", ExitCodes.Ok)]
    [InlineData("Vorn.NoSuchLayer", ExitCodes.Usage)]
    public void A_developer_route_step_is_checked_against_every_part_of_the_game(string step, int expected)
    {
        var (finished, code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--dev", "--dev-open", step, "--help");

        Assert.True(finished);
        Assert.True(code == expected, output);
    }
}
