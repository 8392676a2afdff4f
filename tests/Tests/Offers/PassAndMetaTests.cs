/*
 * Checks the treasure pass screen, the end dialog and the win tokens by calling their touch
 * handlers on a headless home and reading rows, labels and static stores. Pass tests call
 * PassHome, set key counts on Meta, then call OpenPass, which waits for the opening play to stop;
 * that play brings the used key count up to the key count. End dialog tests open the layer with
 * OpenEnd and move through its queue of missions by closing it. The win tests first build tokens
 * from given statuses, then play them into a home and use the key in the pass.
 */
using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Offers;

/// <summary>The treasure pass screen, the end dialog and the meta win screen on a headless home.</summary>
[Collection("GlobalState")]
public sealed class PassAndMetaTests : OfferTestBase
{
    /// <summary>
    /// Waits on Animating and not for a fixed time, because the play depends on how many tiers the
    /// keys fill. Callers that expect no such play pass 3 seconds, so a long one fails there.
    /// </summary>
    private TreasurePassLayer OpenPass(HomeStage s, float seconds = 40f)
    {
        if (!Showing<TreasurePassLayer>(s)) Assert.True(s.Views.ShowLayer(typeof(TreasurePassLayer)));
        var pass = Layer<TreasurePassLayer>(s);
        Assert.True(s.Host.RunUntil(() => !pass.Animating, seconds), "the pass never finished opening");
        return pass;
    }

    /// <summary>
    /// Keys that complete the given number of tiers from the start: Cost(1) completes tier 0,
    /// Cost(31) the whole pass.
    /// </summary>
    private static int Cost(int tiers) => TreasurePassManager.CostBefore(TreasurePassManager.Tiers, tiers);

    /// <summary>
    /// SyncStatu runs before a caller sets its keys, so the pass has settled its status by then;
    /// keep that order.
    /// </summary>
    private HomeStage PassHome()
    {
        var s = Home();
        TreasurePassManager.Instance.SyncStatu(out _);
        return s;
    }

    [Fact]
    public void Keys_won_while_closed_fill_each_passed_tier_move_the_highlight_and_unlock_the_rows()
    {
        var s = PassHome();
        // Completes tiers 0 and 1 with one key over towards tier 2. The used count is still
        // behind, so opening has to play from index 0 to 2.
        Meta.treasurePassKeyCount = Cost(2) + 1;

        var pass = OpenPass(s);

        Assert.True(Log.Sink.Contains("curindex 0"));
        Assert.True(Log.Sink.Contains("new index 2"));
        Assert.Equal("2", pass.labelID.Text);
        // The used count has caught up, spare key included, which leaves the next opening nothing
        // to replay.
        Assert.Equal(Cost(2) + 1, Meta.treasurePassUsedKeyCount);
        Assert.Equal([true, true, false, false], pass.itemArr.Take(4).Select(r => r.btClaim1.Node.ActiveSelf));
        Assert.Equal([false, false, true, false], pass.itemArr.Take(4).Select(r => r.current));
        Assert.Equal(31, pass.itemArr.Count);
    }

    [Fact]
    public void Keys_covering_every_tier_leave_no_current_tier_and_play_no_bar_steps()
    {
        var s = PassHome();
        // Equal counts leave nothing to play, which the 3 second limit relies on. The index
        // becomes 31, one past the last row (0 to 30), so no row may be current.
        Meta.treasurePassKeyCount = Meta.treasurePassUsedKeyCount = Cost(31) + 5;

        var pass = OpenPass(s, 3f);

        Assert.Equal(31, pass.newIndex);
        Assert.DoesNotContain(pass.itemArr, r => r.current);
        Assert.Equal("31", pass.labelID.Text);
        Assert.All(pass.itemArr, r => Assert.True(r.btClaim1.Node.ActiveSelf));
    }

    [Fact]
    public void A_list_no_taller_than_its_view_sits_at_0()
    {
        var s = PassHome();
        var pass = OpenPass(s, 3f);
        // A height of 10 leaves nothing to scroll, so the position must be a plain 0.
        pass.scroll.ContentHeight = 10f;
        Assert.Equal(0f, pass.ScrollPos(0));
    }

    [Fact]
    public void A_one_item_claim_pays_at_once_with_its_mark_and_a_kill_keeps_it_claimed()
    {
        var s = PassHome();
        Meta.treasurePassKeyCount = Cost(1);
        var pass = OpenPass(s);
        var row = pass.itemArr[0];
        int reward = TreasurePassManager.Tiers[0].normalReward[0].count;

        // A single item goes straight to the coins without a dialog, and the mark takes the
        // button's place. The second tap below must not pay again.
        row.OnTouchGet1();
        s.Host.RunFor(0.1f);
        Assert.Equal(reward, Coins);
        Assert.True(row.imgClaimFlag.ActiveSelf);
        Assert.False(row.btClaim1.Node.ActiveSelf);
        Assert.NotNull(row.reward1.Node.Find("fly"));
        row.OnTouchGet1();
        Assert.Equal(reward, Coins);

        s = Restart();
        Assert.True(TreasurePassManager.Tiers[0].claim);
        pass = OpenPass(s);
        Assert.True(pass.itemArr[0].imgClaimFlag.ActiveSelf);
        Assert.Equal(reward, Coins);
    }

    [Fact]
    public void The_vip_claim_waits_for_activation_and_a_several_item_claim_hides_the_screen_until_its_dialog_closes()
    {
        var s = PassHome();
        Meta.treasurePassKeyCount = Cost(1);
        var pass = OpenPass(s);
        var row = pass.itemArr[0];
        // The rest depends on this: only a claim of several items takes the path that hides the
        // screen behind a reward dialog.
        Assert.True(TreasurePassManager.Tiers[0].vipReward.Count > 1);
        Assert.True(row.imgLock.ActiveSelf);

        row.OnTouchGet2();
        Assert.Equal(0, Coins);
        Assert.True(pass.Node.ActiveSelf);

        pass.OnTouchActivate();
        Assert.True(Meta.treasurePassVip);
        Assert.False(row.imgLock.ActiveSelf);
        Assert.True(row.aniUnlock.Node.ActiveSelf);
        Assert.True(row.btClaim2.Node.ActiveSelf);
        // Activation alone is not enough: tier 1 has not been reached with Cost(1) keys, so its
        // VIP button stays hidden.
        Assert.False(pass.itemArr[1].btClaim2.Node.ActiveSelf);
        s.Host.RunFor(1.2f);
        Assert.False(row.aniUnlock.Node.ActiveSelf);

        // No host time passes between the tap and the checks, so hiding, marking and paying must
        // happen within the call.
        row.OnTouchGet2();
        Assert.False(pass.Node.ActiveSelf);
        Assert.True(TreasurePassManager.Tiers[0].vipclaim);
        Assert.True(Coins > 0);
        CloseReward(s);
        Assert.True(pass.Node.ActiveSelf);
        Assert.True(s.Host.RunUntil(() => !pass.Animating, 5f));
        Assert.Equal(31, pass.itemArr.Count);
        var content = pass.scroll.Content.Node;
        // Counts row nodes as well as the list, since rows left over from before the screen's
        // return would not show in itemArr.
        Assert.Equal(31, Enumerable.Range(0, content.ChildCount).Count(i => content.GetChild(i).GetComponent<TreasurePassItem>() != null));
        Assert.True(pass.itemArr[0].imgClaimFlagVip.ActiveSelf);
    }

    [Fact]
    public void A_several_item_claim_with_the_reward_dialog_refused_pays_once_and_gives_the_screen_back()
    {
        var s = PassHome();
        Meta.treasurePassKeyCount = Cost(1);
        Meta.treasurePassVip = true;
        var pass = OpenPass(s);
        // With a reward dialog already up, the claim's own one is refused, so the screen must come
        // back by another way than its close.
        s.Views.ShowLayer(typeof(HomeRewardLayer));
        s.Host.RunFor(0.5f);

        pass.itemArr[0].OnTouchGet2();
        // Read before the host runs, so the payment has to come from the tap itself; the second
        // tap must leave it unchanged.
        int paid = Coins;
        s.Host.RunFor(0.5f);

        Assert.True(paid > 0);
        Assert.True(TreasurePassManager.Tiers[0].vipclaim);
        Assert.True(pass.Node.ActiveSelf);
        Assert.True(s.Host.RunUntil(() => !pass.Animating, 5f));
        pass.itemArr[0].OnTouchGet2();
        Assert.Equal(paid, Coins);
    }

    [Fact]
    public void Tapping_a_tier_reward_opens_the_tooltip_on_it()
    {
        var s = PassHome();
        var pass = OpenPass(s, 3f);
        pass.itemArr[0].reward1.GetComponent<Button>()!.Click();
        Assert.True(s.Views.IsShowingLayer(typeof(DetailLayer)));

        var reward = pass.itemArr[0].reward1;
        var tip = s.Views.mainCavasTop.Node.Find(nameof(DetailLayer))!.GetComponent<DetailLayer>()!;
        // The configured reward decides the branch: one item is named in the message label,
        // several are shown in the reward content.
        if (reward.rewardInfo.Count == 1) Assert.Equal(OffersUi.RewardName(reward.rewardInfo[0]), tip.labelMsg.Text);
        else Assert.True(tip.rewardContent.Node.ActiveSelf);
    }

    /// <summary>
    /// A timed reward counts seconds and reads as a clock, 3600 as 01:00:00; the others read as a
    /// number after x.
    /// </summary>
    [Theory]
    [InlineData(RewardType.coin, 50, "Coins x50")]
    [InlineData(RewardType.hammer, 2, "Hammer x2")]
    [InlineData(RewardType.life_ime, 3600, "Unlimited lives 01:00:00")]
    public void The_single_reward_tooltip_reads_its_name_and_count(RewardType type, int count, string text) =>
        Assert.Equal(text, OffersUi.RewardName(new HomeRewardItem(type, count)));

    // ---- end dialog -------------------------------------------------------------------------

    [Theory]
    [InlineData(EndlLayerType.timeOut, true, 0, new[] { EndMission.addTime, EndMission.failed })]
    [InlineData(EndlLayerType.timeOut, false, 2, new[] { EndMission.addTime, EndMission.killLife, EndMission.reward, EndMission.failed })]
    [InlineData(EndlLayerType.failed, false, 0, new[] { EndMission.useFan, EndMission.killLife, EndMission.failed })]
    [InlineData(EndlLayerType.pause, true, 3, new[] { EndMission.reward, EndMission.failed })]
    [InlineData(EndlLayerType.pause, false, 0, new[] { EndMission.killLife, EndMission.failed })]
    public void The_end_dialog_queues_its_missions_by_kind_lives_and_rewards(EndlLayerType type, bool unlimited, int stars, EndMission[] missions) =>
        Assert.Equal(missions, EndLayer.Missions(type, unlimited, 0, 0, stars));

    /// <summary>
    /// Kind and stars go in through ShowLayer's callback. The fixed zeros match those given to
    /// Missions above, so kind, lives and stars alone decide the queue.
    /// </summary>
    private EndLayer OpenEnd(HomeStage s, EndlLayerType type, int stars = 0)
    {
        Assert.True(s.Views.ShowLayer(typeof(EndLayer), false, o => ((EndLayer)o).SetData(type, 0, 0, stars), null, true));
        s.Host.RunFor(0.3f);
        return Layer<EndLayer>(s);
    }

    [Fact]
    public void A_time_out_with_unlimited_lives_shows_time_out_then_level_failed_and_a_pause_close_ends_at_once()
    {
        // Unlimited lives for 600 seconds keep killLife out of the queue, leaving addTime, then
        // failed. The first close moves between them and the second ends the dialog.
        Meta.lifePropTime = Vorn.Global.GetTimestampSeconds() + 600;
        var s = Home();
        var end = OpenEnd(s, EndlLayerType.timeOut);
        Assert.Equal("Time Out", end.labelTitle.Text);
        Assert.True(end.btContinue.ActiveSelf);
        end.OnTouchClose();
        Assert.Equal("level failed", end.labelTitle.Text);
        Assert.True(end.btTryAgain.ActiveSelf);
        Assert.False(end.btContinue.ActiveSelf);
        end.OnTouchClose();
        s.Host.RunFor(0.6f);
        Assert.False(Showing<EndLayer>(s));

        // Two stars queue reward, then failed, yet closing a pause ends the dialog without showing
        // failed. Quitting, further down, does go on to it.
        end = OpenEnd(s, EndlLayerType.pause, stars: 2);
        Assert.Equal("warning", end.labelTitle.Text);
        Assert.True(end.btResume.ActiveSelf && end.btQuit.ActiveSelf);
        Assert.True(end.rewardLayer.ActiveSelf && end.rewardStarNode.ActiveSelf && !end.rewardFlowerNode.ActiveSelf);
        end.OnTouchClose();
        s.Host.RunFor(0.6f);
        Assert.False(Showing<EndLayer>(s));

        end = OpenEnd(s, EndlLayerType.pause, stars: 2);
        end.OnTouchQuit();
        Assert.Equal("level failed", end.labelTitle.Text);
    }

    /// <summary>
    /// A negative total turns life counting off, so -1 restarts with 0 lives. With a total of 5, 0
    /// lives refuse, 3 become 2, and unlimited lives restart without taking one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false, true, 0)]
    [InlineData(5, 0, false, false, 0)]
    [InlineData(5, 3, false, true, 2)]
    [InlineData(5, 0, true, true, 0)]
    public void Try_again_restarts_taking_a_life_only_while_lives_count_and_does_nothing_with_none(int total, int lives, bool unlimited, bool restarts, int after)
    {
        // totalLife is static, so the finally block puts it back for the tests that follow.
        int old = Vorn.Global.totalLife;
        Vorn.Global.totalLife = total;
        try
        {
            Meta.lifeCount = lives;
            Meta.lifeTime = Vorn.Global.GetTimestampSeconds(); // no refill due while the test runs
            if (unlimited) Meta.lifePropTime = Vorn.Global.GetTimestampSeconds() + 600;
            var s = Home();
            // The number of missions before failed depends on the lives, so the loop closes until
            // curid gets there.
            var end = OpenEnd(s, EndlLayerType.failed);
            while (end.curid != EndMission.failed) end.OnTouchClose();
            // Closing on failed costs a life under the same conditions as a restart, but not below
            // 0: 3 leaves 2, and 0 stays 0.
            end.OnTouchClose();
            s.Host.RunFor(0.6f);
            Assert.False(Showing<EndLayer>(s));
            Assert.Equal(Math.Max(0, lives - (total >= 0 && !unlimited ? 1 : 0)), Meta.lifeCount);

            // The close may have taken a life, so the count is set again and Try again starts from
            // the same number.
            Meta.lifeCount = lives;
            Meta.lifeTime = Vorn.Global.GetTimestampSeconds();
            end = OpenEnd(s, EndlLayerType.failed);
            while (end.curid != EndMission.failed) end.OnTouchClose();
            // Cleared so that InitLevel=12, for the level set in the base class, can only come
            // from the tap. A refused tap logs none and leaves the dialog up.
            Log.Sink.Clear();
            end.OnTouchTryAgain();
            s.Host.RunFor(0.6f);
            Assert.Equal(restarts, !Showing<EndLayer>(s));
            Assert.Equal(restarts, Log.Sink.Contains("InitLevel=12"));
            Assert.Equal(restarts ? after : lives, Meta.lifeCount);
        }
        finally { Vorn.Global.totalLife = old; }
    }

    // ---- meta win ---------------------------------------------------------------------------

    private sealed class Events(SkyRaceStatus race, FloralHarmonyStatus flower, StarTournamentStatus tournament, bool golden) : IMetaWinStatus
    {
        public SkyRaceStatus SkyRace() => race;
        public FloralHarmonyStatus Flower() => flower;
        public StarTournamentStatus Tournament() => tournament;
        public bool GoldenActivated() => golden;
    }

    private sealed class Offers(WheelStatus wheel) : EntryStatusManagers
    {
        public override WheelStatus Wheel(out int count, out int rate) { count = rate = 0; return wheel; }
    }

    [Fact]
    public void The_meta_win_tokens_follow_each_managers_status()
    {
        Meta.piggyBankCount = 10;
        // The bank at 10 has room, so pig is among the tokens, and the last argument, 40, comes
        // back as starGift x40.
        var all = Vorn.WinLayer.AddActiveReward(new Events(SkyRaceStatus.signed, FloralHarmonyStatus.signed, StarTournamentStatus.unsigned, true),
            new Offers(WheelStatus.unready), 12, 40);
        Assert.Equal(["skyRace x1", "flower x10", "starTournament x1", "pig x100", "wheel x1", "key x1", "starGift x40", "goldenProp x10", "star x1"],
            all.Select(t => t.ToString()));
        // Golden points reach the store while the tokens are being built, before anything is
        // played.
        Assert.Equal(10, Meta.goldenPropCount);

        // Each at its start level, or off: only the story star.
        Meta.piggyBankCount = 750;
        var none = Vorn.WinLayer.AddActiveReward(new Events(SkyRaceStatus.unsigned, FloralHarmonyStatus.unclaimed, StarTournamentStatus.unclaimed, false),
            new Offers(WheelStatus.unactivated), 1, 40);
        Assert.Equal(["star x1"], none.Select(t => t.ToString()));
    }

    [Fact]
    public void The_meta_win_tokens_play_into_the_home_once_and_the_pass_keys_then_fill_its_rows()
    {
        var s = Home();
        s.Gm.totalScrewCount = 40;
        TreasurePassManager.Instance.SyncStatu(out _);

        Assert.True(MetaWinLayer.Open());
        s.Host.RunFor(0.5f);
        // The node is named after MetaWinLayer, but the component that holds the tokens is fetched
        // as Vorn.WinLayer.
        var win = s.Views.mainCavasTop.Node.FindDeep(nameof(MetaWinLayer))!.GetComponent<Vorn.WinLayer>()!;
        // Every feature is on: the leaderboard events' tokens come first, the golden points before the star.
        Assert.Equal(["flower x10", "starTournament x1", "pig x100", "wheel x1", "key x1", "starGift x40", "goldenProp x10", "star x1"],
            win.tokens.Select(t => t.ToString()));
        // Tapped twice to show that the tokens pay once: the bank ends at 100, not 200.
        win.OnClickBtnHome();
        win.OnClickBtnHome();
        // Every feature starts at level 1 here, so the chains bring their pop-ups: a player closes them.
        var taps = new List<string>();
        // Autoplay is disposed with this block, so it cannot tap during the later checks. On a
        // timeout the first 40 taps form the failure message.
        using (new ScreenAutoplay(s.Host) { Tapped = taps.Add })
            Assert.True(s.Host.RunUntil(() => s.Home.canTouch && s.Home.Node.ActiveSelf, 60f), string.Join("\n", taps.Take(40)));

        Assert.Equal(100, Meta.piggyBankCount);
        Assert.Equal(1, Meta.treasurePassKeyCount);
        Assert.Equal(40, Meta.starGiftCount);
        Assert.Equal(2, Meta.puzzleCount);
        Assert.Empty(WinRewards.StoredTokens());
        Assert.Equal("100", s.Home.btPig.labelTime!.Text);

        // With the key from the win the total is Cost(3) - 1, one short of the third tier, so the
        // index is 2 and row 1 is the last one completed.
        OffersDebug.AddPassKeys(Cost(3) - 2);
        var pass = OpenPass(s);
        Assert.Equal(2, pass.newIndex);
        Assert.True(pass.itemArr[1].btClaim1.Node.ActiveSelf);
        pass.itemArr[1].OnTouchGet1();
        Assert.True(TreasurePassManager.Tiers[1].claim);
    }
}
