/*
 * Drives the piggy bank, star gift, weekend deal and endless treasure dialogs through their touch
 * handlers and checks what reaches the saved coins and counters. A test sets state on the static
 * stores or the stepped clock, builds a home with Home(), opens a dialog with Open and runs the
 * host before it asserts, because layers open and close over host time. Restart() plays a kill: it
 * disposes the stage and builds another on the same save. Stores, clock and log are static, so the
 * class joins the GlobalState collection.
 */
using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Offers;

/// <summary>The offers' dialogs on a headless home: what each tap pays, when it is written, and once only.</summary>
[Collection("GlobalState")]
public sealed class OfferScreenTests : OfferTestBase
{
    private T Open<T>(HomeStage s) where T : Component
    {
        // The home's start chain may have opened it already.
        if (!Showing<T>(s)) Assert.True(s.Views.ShowLayer(typeof(T)), typeof(T).Name + " did not open");
        s.Host.RunFor(0.5f);
        return Layer<T>(s);
    }

    // ---- piggy bank -------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 449, "nothing")]
    [InlineData(0, 450, "warning")]
    [InlineData(0, 749, "warning")]
    [InlineData(0, 750, "break")]
    [InlineData(1, 899, "nothing")]
    [InlineData(1, 1500, "break")]
    [InlineData(2, 3000, "break")]
    public void The_piggy_buy_does_nothing_below_the_minimum_warns_below_capacity_and_breaks_at_capacity(int tier, int bank, string outcome)
    {
        // The rows sit on the edges: tier 0 warns from 450 and breaks from 750, while tier 1 still
        // does nothing at 899 and breaks at 1500.
        Meta.piggyID = tier;
        Meta.piggyBankCount = bank;
        var s = Home();
        var piggy = Open<PiggyLayer>(s);

        piggy.OnTouchBuy();
        s.Host.RunFor(0.6f);

        // A warning takes the piggy dialog's place, so that dialog stays up just for "nothing". A
        // break moves coins, bank and tier together: 750 at tier 0 gives 750 coins, bank 0, tier
        // 1.
        Assert.Equal(outcome == "warning", Showing<PiggyWarningLayer>(s));
        Assert.Equal(outcome == "nothing", Showing<PiggyLayer>(s));
        Assert.Equal(outcome == "break" ? bank : 0, Coins);
        Assert.Equal(outcome == "break" ? 0 : bank, Meta.piggyBankCount);
        Assert.Equal(outcome == "break" ? tier + 1 : tier, Meta.piggyID);
        Assert.Equal(outcome == "break", Showing<HomeRewardLayer>(s));
    }

    [Fact]
    public void A_piggy_break_is_written_before_its_dialog_so_a_kill_then_pays_once_and_the_next_tier_shows()
    {
        // 600 lies between tier 0's 450 and 750, so the first buy only warns and the buy on the
        // warning breaks the bank.
        Meta.piggyBankCount = 600;
        var s = Home();
        Open<PiggyLayer>(s).OnTouchBuy();
        s.Host.RunFor(0.6f);
        Layer<PiggyWarningLayer>(s).OnTouchBuy();
        Assert.True(s.Host.RunUntil(() => Showing<HomeRewardLayer>(s), 3f));

        // The reward dialog is still open at the kill. Were the break saved on its closing, the
        // restart would bring back 600 in the bank and no coins.
        s = Restart();
        Assert.Equal(600, Coins);
        Assert.Equal(0, Meta.piggyBankCount);
        Assert.Equal(1, Meta.piggyID);
        Assert.False(PiggyManager.Instance.Buy());
        Assert.Equal(600, Coins);
        var piggy = Open<PiggyLayer>(s);
        Assert.Equal("1500", piggy.labelCoinFull.Text);
        Assert.Equal("900", piggy.labelCoinMid.Text);
        Assert.Equal("$ 5.99", piggy.cost.Text);
        Assert.True(piggy.imageLock.ActiveSelf);
    }

    [Theory]
    [InlineData(700, 100, 750)]
    [InlineData(800, 100, 750)]
    public void A_won_levels_piggy_coins_fill_the_bank_only_to_the_tiers_capacity(int bank, int won, int after)
    {
        // 700 + 100 is cut to 750, and a bank already at 800 comes down to 750 too, so the cap
        // holds for the stored total and not just for the coins added.
        Meta.piggyBankCount = bank;
        var s = Home();
        WinRewards.StoreTokens([new(GameRewardType.pig, won)]);
        s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        Assert.True(s.Host.RunUntil(() => WinRewards.StoredTokens().Count == 0, 3f));
        s.Host.RunFor(2f);

        Assert.Equal(after, Meta.piggyBankCount);
        Assert.Equal("full", s.Home.btPig.labelTime!.Text);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so the mean of their X is the centre. The canvases
    /// are updated first, or the corners could come from a stale layout.
    /// </summary>
    private static float CentreX(Node node)
    {
        Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        node.Rect!.GetWorldCorners(c);
        return (c[0].X + c[2].X) / 2f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_piggy_minimum_sits_under_its_mark_on_the_bar(int tier)
    {
        Meta.piggyID = tier;
        var s = Home();
        var piggy = Open<PiggyLayer>(s);
        var mark = piggy.bar.Node.Parent!.Find("mid")!;

        Assert.Equal(CentreX(mark), CentreX(piggy.labelCoinMid.Node), 0.02f);
    }

    [Fact]
    public void The_piggy_count_reads_on_from_its_coin()
    {
        var s = Home();
        var piggy = Open<PiggyLayer>(s);
        Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector2> coin = stackalloc System.Numerics.Vector2[4], count = stackalloc System.Numerics.Vector2[4];
        piggy.labelCoin.Node.Parent!.Find("coin")!.Rect!.GetWorldCorners(coin);
        piggy.labelCoin.Node.Rect!.GetWorldCorners(count);

        Assert.Equal(TextAnchor.MiddleLeft, piggy.labelCoin.Alignment);
        // Coin's right edge to count's left edge: below 0 they overlap, and the upper limit is 5%
        // of the coin's width plus 25, so 30 for a coin 100 wide.
        float gap = count[0].X - coin[2].X;
        Assert.InRange(gap, 0f, 0.05f * (coin[2].X - coin[0].X) + 25f);
    }

    [Fact]
    public void The_tower_button_shows_its_pill_only_with_a_run_to_count()
    {
        At(new DateTime(2024, 3, 6, 12, 0, 0));
        var s = Home();
        var tower = s.Home.btClimbTower;
        tower.FlashStatu();
        Assert.Equal(ClimbingTowerState.canSign, ClimbingTowerManager.Instance.SyncStatu(out _));
        Assert.True(tower.Node.ActiveSelf);
        Assert.False(tower.labelTime!.Node.ActiveInHierarchy);

        // Signing starts the run; FlashStatu is called again so the button reads the new status
        // before its pill is checked.
        ClimbingTowerManager.Instance.Sign();
        tower.FlashStatu();
        Assert.True(tower.labelTime.Node.ActiveInHierarchy);
        Assert.NotEqual("", tower.labelTime.Text);
    }

    [Fact]
    public void The_piggy_dialog_with_every_tier_broken_closes_at_once()
    {
        // The tiers are 0 to 2, so 3 is past the last. ShowLayer is called directly because Open
        // would go on to look up a layer that closes itself.
        Meta.piggyID = 3;
        var s = Home();
        s.Views.ShowLayer(typeof(PiggyLayer));
        s.Host.RunFor(0.6f);
        Assert.False(Showing<PiggyLayer>(s));
        Assert.True(Log.Sink.Contains("no piggy tier left"));
    }

    // ---- star gift --------------------------------------------------------------------------

    [Theory]
    [InlineData(1999, 1999, 0)]
    [InlineData(2000, 0, 30)]
    [InlineData(2500, 500, 30)]
    public void The_star_gift_claims_only_from_2000(int count, int left, int coins)
    {
        // A claim takes 2000 and keeps the rest, so 2500 leaves 500; at 1999 the tap changes
        // nothing and the dialog stays.
        Meta.starGiftCount = count;
        var s = Home();
        var gift = Open<StartGiftLayer>(s);
        Assert.Equal(count >= 2000, gift.BtnContinue.Node.Find("Content")!.GetComponent<ShapeGraphic>()!.Color == UiPalette.Green);

        gift.OnTouchClaim();
        s.Host.RunFor(0.6f);

        Assert.Equal(left, Meta.starGiftCount);
        Assert.Equal(coins, Coins);
        Assert.Equal(coins > 0, Showing<HomeRewardLayer>(s));
        Assert.Equal(coins == 0, Showing<StartGiftLayer>(s));
    }

    // ---- weekend deal -----------------------------------------------------------------------

    [Fact]
    public void The_weekend_deal_pays_its_seven_items_once_and_a_kill_after_keeps_it_taken()
    {
        At(WeekEnd.AddHours(-5));
        var s = Home();
        var deal = Open<WeekendDealLayer>(s);
        Assert.Equal(Vorn.Global.SecondToTime(5 * 3600), deal.labelTime.Text);
        Assert.Equal("3955", deal.labelCoin.Text);

        deal.OnTouchBuy();
        s.Host.RunFor(0.6f);
        Assert.Equal(3955, Coins);
        Assert.True(Showing<HomeRewardLayer>(s));
        Assert.False(s.Home.byWeekend.Node.ActiveSelf);

        // The returned stage is not needed, as the checks read the static stores: coins still at
        // 3955 show that the new home does not pay again.
        Restart();
        Assert.Equal(3955, Coins);
        Assert.Equal(WeekendDealStatus.finish, WeekendDealManager.Instance.SycnStatus(out _));
    }

    [Fact]
    public void A_deal_that_ends_while_its_dialog_is_open_greys_its_button_and_a_tap_then_closes_the_dialog()
    {
        At(WeekEnd.AddSeconds(-2));
        var s = Home();
        s.Views.Node.AddChild("TimeManager").AddComponent<TimeManager>();
        var deal = Open<WeekendDealLayer>(s);
        var face = deal.btBuy.Node.Find("Content")!.GetComponent<ShapeGraphic>()!;
        Assert.Equal(UiPalette.Orange, face.Color);

        // The clock jumps past the end, then the host runs so the open dialog can notice. The
        // countdown must stop at 00:00 and not go negative.
        At(WeekEnd.AddSeconds(5));
        s.Host.RunFor(2f);
        Assert.Equal("00:00", deal.labelTime.Text);
        Assert.Equal(UiPalette.Grey, face.Color);

        deal.OnTouchBuy();
        s.Host.RunFor(0.6f);
        Assert.False(Showing<WeekendDealLayer>(s));
        Assert.Equal(0, Coins);
    }

    // ---- endless treasure -------------------------------------------------------------------

    private static void Chain(int count)
    {
        // Replaces the chain in place: chest i pays 10 * (i + 1) coins, and just chest 1 has a
        // price. Callers run it after Home() or Restart() and before they use the layer.
        var chain = Meta.endlessConfig.arr;
        chain.Clear();
        for (int i = 0; i < count; i++)
            chain.Add(new EndlessInfoArr { cost = i == 1 ? 1.99f : 0f, arr = { new HomeRewardItem(RewardType.coin, 10 * (i + 1)) } });
    }

    /// <summary>
    /// Counts child nodes, where itemArr holds what the layer still tracks; checking both shows
    /// that a taken chest's node is gone too.
    /// </summary>
    private static int ChestNodes(EndlessTreasureLayer layer) => layer.content.ChildCount;

    [Fact]
    public void A_two_chest_chain_shows_two_the_taken_one_shrinks_away_and_the_other_slides_to_the_top()
    {
        var s = Home();
        Chain(2);
        var layer = Open<EndlessTreasureLayer>(s);
        Assert.Equal(2, layer.itemArr.Count);
        Assert.Equal("free", layer.itemArr[0].labelCost.Text);
        Assert.Equal("$ 1.99", layer.itemArr[1].labelCost.Text);

        // Chest 1 stays locked until chest 0 is taken, so this tap pays nothing.
        layer.itemArr[1].OnTouchGet();
        s.Host.RunFor(0.2f);
        Assert.Equal(0, Coins);

        layer.itemArr[0].OnTouchGet();
        s.Host.RunFor(0.2f);
        Assert.Equal(10, Coins);
        Assert.Equal(1, Meta.endlessTreasureIndex);
        Assert.False(layer.Node.ActiveSelf);

        // Closing the reward brings the layer back, and the shrink and slide get a second to
        // finish before the remaining chest is checked at the top.
        CloseReward(s);
        Assert.True(layer.Node.ActiveSelf);
        s.Host.RunFor(1f);
        Assert.Single(layer.itemArr);
        Assert.Equal(0, layer.itemArr[0].index);
        Assert.False(layer.itemArr[0].imgLock.ActiveSelf);
        Assert.Equal(layer.getPosByIndex(0), layer.itemArr[0].Node.Rect!.AnchoredPosition);
        Assert.Equal(1, ChestNodes(layer));
    }

    [Fact]
    public void After_a_take_the_next_chest_of_the_chain_comes_in_at_the_bottom_and_a_kill_keeps_the_take()
    {
        var s = Home();
        Chain(5);
        var layer = Open<EndlessTreasureLayer>(s);
        layer.itemArr[0].OnTouchGet();
        CloseReward(s);
        s.Host.RunFor(1f);

        // Three of the five are shown. index is the place on screen and chainIndex the place in
        // the chain: after one take, places 0, 1, 2 hold chests 1, 2, 3.
        Assert.Equal(3, layer.itemArr.Count);
        Assert.Equal([1, 2, 3], layer.itemArr.Select(i => i.chainIndex));
        Assert.Equal([0, 1, 2], layer.itemArr.Select(i => i.index));
        Assert.Equal(layer.getPosByIndex(2), layer.itemArr[2].Node.Rect!.AnchoredPosition);
        Assert.Equal(3, ChestNodes(layer));

        // This take adds 20 to the first 10, and the kill comes before its reward dialog is
        // closed, so 30 coins and index 2 must already be saved.
        layer.itemArr[0].OnTouchGet();
        s.Host.RunFor(0.2f);
        s = Restart();
        Chain(5);
        Assert.Equal(2, Meta.endlessTreasureIndex);
        Assert.Equal(30, Coins);
    }

    [Fact]
    public void A_refused_reward_dialog_gives_the_endless_dialog_back()
    {
        var s = Home();
        Chain(3);
        var layer = Open<EndlessTreasureLayer>(s);
        // With a reward dialog already up, the take's own one is refused, so the layer has to come
        // back without waiting for a close.
        s.Views.ShowLayer(typeof(HomeRewardLayer));

        layer.itemArr[0].OnTouchGet();
        s.Host.RunFor(1f);

        Assert.True(layer.Node.ActiveSelf);
        Assert.Equal(1, Meta.endlessTreasureIndex);
        Assert.Equal(2, layer.itemArr.Count(i => i.index == 1 || i.index == 0));
        Assert.NotNull(AutoplayNext(layer));
    }

    /// <summary>
    /// Null both without an AutoplayHint and when the hint has no next button, so a result means
    /// the dialog can still be played on.
    /// </summary>
    private static Button? AutoplayNext(Component layer) =>
        layer.Node.GetComponent<AutoplayHint>() is { } hint && hint.TryNext(out var b, out _) ? b : null;
}
