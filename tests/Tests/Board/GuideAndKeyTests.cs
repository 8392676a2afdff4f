/*
 * Checks two parts of play that lie outside ordinary taps: the first level's guide and the keys T,
 * W and S. The guide test taps screws through the driver and reads guideId after each tap, so
 * every assert builds on the taps before it. The key tests start a level, install the keys on the
 * host, and set the static developerMode flag just around the key press. A finally block puts the
 * flag back, because it outlives the test.
 */
using Game;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class GuideAndKeyTests : BoardTestBase
{
    /// <summary>
    /// Read afresh at each call, since the guide points at another screw once it has moved on. It
    /// throws when no guide is open.
    /// </summary>
    private ScrewItem Target() => Gm.guideDialog!.cantouchScrew!;

    [Fact]
    public void The_guide_moves_only_the_screw_it_points_at_then_frees_play_on_the_first_touch_of_step_four()
    {
        Driver.Start(1);
        Driver.RunUntilIdle();
        var first = Target();
        // This screw could come out by the ordinary rule, so if it stays on its plank, the guide
        // is what held it.
        var other = ShownScrews().First(s => s != first && Gm.CheckScrewCanOut(s));

        Driver.Tap(other);
        Assert.Contains(other, other.parentPlank!.screws);
        Assert.Equal(1, Gm.guideDialog!.guideId);

        Driver.Tap(first);
        Assert.Equal(2, Gm.guideDialog.guideId);
        Assert.DoesNotContain(first, Gm.planks[5].SelectMany(p => p.screws));
        Driver.RunUntilIdle();
        Driver.Tap(Target());
        Assert.Equal(3, Gm.guideDialog.guideId);
        Driver.RunUntilIdle();
        Driver.Tap(Target());
        Assert.False(Gm.guideDialog.aniHand.ActiveSelf);
        // Step four comes with time, not with a tap: guideId is still 3 after 1.5 s and has become
        // 4 by 2.3 s.
        Host.RunFor(1.5f);
        Assert.Equal(3, Gm.guideDialog.guideId);
        Host.RunFor(0.8f);
        Assert.Equal(4, Gm.guideDialog.guideId);

        var free = ShownScrews().First(s => Gm.CheckScrewCanOut(s) && !s.moving);
        Driver.Tap(free);
        Assert.Equal(5, Gm.guideDialog.guideId);
        Assert.DoesNotContain(free, ShownScrews());
    }

    public enum DevKey { T, W, S }

    [Theory]
    [InlineData(DevKey.T, false)]
    [InlineData(DevKey.W, false)]
    [InlineData(DevKey.S, false)]
    [InlineData(DevKey.T, true)]
    [InlineData(DevKey.W, true)]
    [InlineData(DevKey.S, true)]
    public void Developer_keys_work_only_in_developer_mode(DevKey key, bool developer)
    {
        bool tower = false;
        Spy.MetaScreens(Host.Registry).Tower = () => tower = true;
        DataManager.Instance.level = 8;
        Driver.Start(8);
        Game.DeveloperKeys.Install(Host);
        global::Global.developerMode = developer;
        try
        {
            Host.PressKey(key switch { DevKey.T => Key.T, DevKey.W => Key.W, _ => Key.S });
            Host.RunFor(1.5f);
        }
        finally { global::Global.developerMode = false; }

        // Each key is judged by its own effect. Comparing the outcome with the developer flag
        // covers both directions: the key acts with the flag on and does nothing with it off.
        bool acted = key switch
        {
            DevKey.T => Vorn.DataManager.Instance.dailySignCount == 6,
            DevKey.W => DataManager.Instance.level == 9 && Gm.finish && Driver.WinScreenAsked,
            _ => tower,
        };
        Assert.Equal(developer, acted);
        // W skips the success line; nothing goes to a test server when none is set.
        Assert.DoesNotContain(Stats, s => s.type == "GameSuccess");
    }

    [Fact]
    public void The_developer_win_is_a_won_level_whose_result_screens_follow_once_the_board_has_faded()
    {
        DataManager.Instance.level = 8;
        Driver.Start(8);
        int completed = 0;
        Gm.Completed += () => completed++;
        Game.DeveloperKeys.Install(Host);
        global::Global.developerMode = true;
        try
        {
            Host.PressKey(Key.W);
            Host.Step();
            Assert.Equal(1, completed);
            Assert.True(Gm.IsWon);
            // The win counts at once, but the screen waits for the fade: not yet asked for after
            // 0.5 s, asked for by 1.5 s.
            Host.RunFor(0.5f);
            Assert.False(Driver.WinScreenAsked);
            Host.RunFor(1f);
        }
        finally { global::Global.developerMode = false; }

        Assert.True(Driver.WinScreenAsked);
        Assert.False(Gm.Node.ActiveSelf);
        Assert.Equal(1, completed);
    }
}
