/*
 * Checks what the lose screen does once a level is lost: retry, continue for a video, and
 * autoplay. A test starts a level, calls Lose to fill the holes and trigger the loss, then taps a
 * button and compares the recorded Calls or the board's state. Videos and interstitials stay
 * pending until the test answers them through PendingVideo or Interstitial, so the moment between
 * asking and answering can be examined. Start empties Calls, so counts of "video" run from the
 * start of the level unless a test clears the list again.
 */
using Platform;

namespace Tests.Hud;

[Collection("GlobalState")]
public sealed class LoseScreenTests : LevelScreenTestBase
{
    /// <summary>
    /// Looked up in the active scene on each use, so it needs a lose screen to exist, which means
    /// after Lose.
    /// </summary>
    private LoseLayer LoseScreen => Layer<LoseLayer>();

    /// <summary>
    /// The expected text is the whole list of calls in order. With level 9 and both runs signed,
    /// each run is asked and then lost, streak before tower, and both tokens go to one home call.
    /// </summary>
    [Theory]
    // Below level 5: at once, without an interstitial and without asking the events.
    [InlineData(4, true, true, "sound:click restart playing:True")]
    // From level 5: the flags are cleared first; no run ended, so an interstitial comes before the restart.
    [InlineData(5, false, false, "sound:click playing:False ask:streak ask:tower interstitial")]
    [InlineData(5, true, false, "sound:click playing:False ask:streak lose:streak ask:tower home:False:winningStreak-1")]
    [InlineData(6, false, true, "sound:click playing:False ask:streak ask:tower lose:tower home:False:climbingTower-1")]
    [InlineData(9, true, true, "sound:click playing:False ask:streak lose:streak ask:tower lose:tower home:False:winningStreak-1|climbingTower-1")]
    public void Retry_restarts_or_settles_the_runs_this_loss_ended(int level, bool streak, bool tower, string expected)
    {
        StreakSigned = streak;
        TowerSigned = tower;
        var gm = Start(level);
        Lose(gm);
        Assert.True(Showing<LoseLayer>());
        // Drops the calls made by the loss itself, so the expected text begins with the click of
        // the retry tap.
        Calls.Clear();

        Tap(LoseScreen.btRetryButton.Node);

        Assert.Equal(expected, Said());
        Assert.False(Showing<LoseLayer>());
        bool home = streak || tower;
        // When a run ended from EventLevel on, the player goes home, so the board and the HUD must
        // both be hidden instead of restarted.
        if (level >= LoseLayer.EventLevel && home)
        {
            Assert.False(gm.Node.ActiveSelf);
            Assert.False(gm.ui.Node.ActiveSelf);
        }
        if (level < LoseLayer.EventLevel || home) return;

        Assert.True(gm.finish); // waits for the interstitial, shown or not
        // Answering false stands for an interstitial that was not shown; the restart must follow
        // all the same, and only then is finish cleared.
        Interstitial!(false);
        Assert.EndsWith("interstitial restart playing:True", Said());
        Assert.False(gm.finish);
    }

    [Fact]
    public void The_retry_fades_in_after_two_seconds_and_takes_taps_before()
    {
        var gm = Start(4);
        Lose(gm);
        // Lose has already run half a second, and the button is still fully transparent. The retry
        // tests tap it at this same point, which shows that taps work before the fade.
        Assert.Equal(0f, LoseScreen.btRetry.Alpha);
        Host.RunFor(LoseLayer.RetryDelay + LoseLayer.RetryFadeSeconds);
        Assert.Equal(1f, LoseScreen.btRetry.Alpha, 3);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void A_watched_continue_opens_the_next_slot_and_hides_its_add_box_button(int slots, int hiddenButton)
    {
        var gm = Start(12);
        // A level opens with two slots, so the row with 2 adds none and the row with 3 adds one
        // box before losing.
        for (int s = 2; s < slots; s++) Assert.True(gm.AddBox());
        Host.RunFor(1f);
        Lose(gm);
        Assert.Equal(LoseLayerType.box, LoseScreen.type);
        Assert.Contains("sound:lose", Calls);
        var buttons = gm.ui.btAddBoxNew;
        // There are two add-box buttons, and 1 - hiddenButton picks the other one. Its state is
        // noted first, because it must stay as it was, whether shown or hidden.
        bool otherWas = buttons[1 - hiddenButton].Node.ActiveSelf;

        Tap(LoseScreen.btContinue.Node);
        Services.PendingVideo!.Value.ok();
        Host.RunFor(0.5f);

        Assert.False(Showing<LoseLayer>());
        Assert.False(gm.finish);
        Assert.Equal(slots + 1, gm.boxSpotCount);
        Assert.NotNull(gm.boxArr[slots]);
        Assert.False(buttons[hiddenButton].Node.ActiveSelf);
        Assert.Equal(otherWas, buttons[1 - hiddenButton].Node.ActiveSelf);
        Assert.False(gm.IsOver);

        // The next loss of the same level is a loss again, with its own continue.
        int failed = 0;
        // Subscribed after the first loss, so the expected count of 1 belongs to the second loss
        // alone.
        gm.Failed += () => failed++;
        Host.RunFor(3f);
        Lose(gm);
        Assert.Equal(1, failed);
        Assert.True(Showing<LoseLayer>());
        Tap(LoseScreen.btContinue.Node);
        // Calls was not cleared between the losses, so 2 means one video for each continue.
        Assert.Equal(2, Calls.Count(c => c == "video"));
    }

    [Fact]
    public void A_watched_continue_with_four_slots_open_empties_the_holes()
    {
        // Two added boxes bring the row from two slots to four. With no slot left to open,
        // continue changes to the clean type, and the slot count must stay 4 while the holes
        // empty.
        var gm = Start(12);
        Assert.True(gm.AddBox());
        Assert.True(gm.AddBox());
        Host.RunFor(1f);
        Lose(gm);
        Assert.Equal(LoseLayerType.clean, LoseScreen.type);

        Tap(LoseScreen.btContinue.Node);
        Services.PendingVideo!.Value.ok();
        Host.RunFor(4f);

        Assert.False(gm.finish);
        Assert.Equal(4, gm.boxSpotCount);
        Assert.All(gm.holeScrewArr.Take(gm.holeCount), s => Assert.Null(s));
        Assert.True(gm.cantouch);
    }

    [Fact]
    public void Continue_asks_for_one_video_until_it_answers_and_a_failed_one_leaves_the_screen_up()
    {
        var gm = Start(12);
        Lose(gm);
        int slots = gm.boxSpotCount;

        Tap(LoseScreen.btContinue.Node);
        // The second tap arrives while the first video is unanswered and must not ask for another.
        Tap(LoseScreen.btContinue.Node);
        Assert.Equal(1, Calls.Count(c => c == "video"));

        Services.PendingVideo!.Value.fail();
        Host.Step();
        Assert.Contains(Calls, c => c.StartsWith("toast:No video", StringComparison.Ordinal));
        Assert.True(Showing<LoseLayer>());
        Assert.True(gm.finish);
        Assert.Equal(slots, gm.boxSpotCount);

        // A failed video must release the button again, so this tap asks for a second one.
        Tap(LoseScreen.btContinue.Node);
        Assert.Equal(2, Calls.Count(c => c == "video"));
    }

    [Fact]
    public void A_video_that_answers_after_the_retry_changes_nothing()
    {
        var gm = Start(4);
        Lose(gm);
        Tap(LoseScreen.btContinue.Node);
        Tap(LoseScreen.btRetryButton.Node);
        // Read after the retry, which restarts a level 4 at once, so the late answer is measured
        // against the new run of the level.
        int slots = gm.boxSpotCount;

        Services.PendingVideo!.Value.ok();
        Host.RunFor(0.5f);

        Assert.Equal(slots, gm.boxSpotCount);
        Assert.False(Showing<LoseLayer>());
    }

    [Fact]
    public void The_in_level_dialogs_close_when_the_level_is_lost()
    {
        var gm = Start(12);
        Tap(gm.ui.Node.FindDeep("btPause")!);
        Assert.True(Showing<PauseLayer>());

        Lose(gm);

        Assert.False(Showing<PauseLayer>());
        Assert.True(Showing<LoseLayer>());
    }

    [Theory]
    [InlineData(true, "continue")]
    [InlineData(false, "retry")]
    public void Autoplay_taps_continue_when_a_video_can_pay_for_it_else_retry(bool ready, string expected)
    {
        Services.AdReady = ready;
        var gm = Start(12);
        using var autoplay = new Vorn.ScreenAutoplay(Host);
        Lose(gm);
        // Autoplay needs two entries here. The second one tells the buttons apart: a retry at
        // level 12 logs the click and then playing:False, while continue logs video.
        Calls.Clear();

        Assert.True(Host.RunUntil(() => Calls.Count > 1, 5f));

        Assert.Equal(expected == "continue" ? "video" : "playing:False", Calls[1]);
        if (!ready) return;
        // While the video plays there is nothing more to tap on the screen.
        Host.RunFor(2f);
        Assert.Equal(1, Calls.Count(c => c == "video"));
        Assert.DoesNotContain("playing:False", Calls);
    }
}
