/*
 * Drives reward grants end to end: a list of goods goes into RewardGrant, which stores it together
 * with the caller's own change, and a HomeRewardLayer then shows what was granted until the player
 * collects. The tests keep two outcomes apart, what the preference store holds and what the dialog
 * and coin counter show, because saving comes first and showing follows. Time moves only when a
 * test runs the stage's host, so the durations passed to RunFor decide which animation step an
 * assertion sees. The last tests call the icon layout directly, without opening a dialog.
 */
using System.Numerics;
using Platform;
using Tests.Dialogs;
using Vorn;

namespace Tests.Meta;

public sealed class RewardDialogTests : IDisposable
{
    private readonly DialogStage _s = new();
    /// <summary>
    /// The cast works only while the installed store is the in-memory one. It is looked up on each
    /// use, and it gives the tests the commit and write counters that Prefs itself is not asked
    /// for.
    /// </summary>
    private MemoryPrefsStore Store => (MemoryPrefsStore)Prefs.Store;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Keeps order and duplicates: two coin entries stay two items, which the collecting test
    /// relies on when it expects two coin events.
    /// </summary>
    private static List<HomeRewardItem> Goods(params (RewardType type, int count)[] items)
    {
        var list = new List<HomeRewardItem>();
        foreach (var (type, count) in items) list.Add(new HomeRewardItem(type, count));
        return list;
    }

    /// <summary>
    /// Finds the layer by node name under the active scene. The null-forgiving operators mean a
    /// dialog that is not open ends in a NullReferenceException, so call it only after frames have
    /// run to open one.
    /// </summary>
    private HomeRewardLayer Dialog() =>
        _s.Host.Scenes.Active!.Root.FindDeep(nameof(HomeRewardLayer))!.GetComponent<HomeRewardLayer>()!;

    private bool Showing => _s.Showing<HomeRewardLayer>();

    // ---- grant table -------------------------------------------------------------------------

    [Theory]
    [InlineData(RewardType.coin, "coin", 0, 150)]
    [InlineData(RewardType.drill, "propHole", 0, 2)]
    [InlineData(RewardType.hammer, "propHammer", 0, 2)]
    [InlineData(RewardType.magnet, "propClean", 0, 2)]
    [InlineData(RewardType.box, "propBox", 0, 2)]
    [InlineData(RewardType.puzzle, "puzzleCount", 1, 2)]
    [InlineData(RewardType.wheel, "wheelCount", 0, 2)]
    public void Each_grant_adds_to_its_own_key_with_the_callers_change_in_one_commit(RewardType type, string key, int before, int count)
    {
        // Touching Instance before the baseline is read keeps anything its first access might
        // write out of the counted difference.
        _ = Vorn.DataManager.Instance;
        int commits = Store.CommitCount;

        var receipt = RewardGrant.Grant(Goods((type, count)), () => Prefs.SetInt("claimed", 1));

        Assert.Single(receipt!);
        // The puzzle row starts from 1, so 1 + 2 = 3 is expected and a grant that overwrote the
        // key with 2 would fail. Where the start is 0, adding and overwriting would look the same.
        Assert.Equal(before + count, Prefs.GetInt(key, -1));
        Assert.Equal(1, Prefs.GetInt("claimed"));
        // Exactly one more commit for both the goods and "claimed" means neither can reach the
        // store without the other.
        Assert.Equal(commits + 1, Store.CommitCount);
    }

    [Fact]
    public void Unlimited_lives_fill_the_lives_and_add_up_from_a_running_end()
    {
        var d = Vorn.DataManager.Instance;
        int now = Vorn.Global.GetTimestampSeconds();

        RewardGrant.Grant(Goods((RewardType.life_ime, 3600)));
        RewardGrant.Grant(Goods((RewardType.life_ime, 600)));

        // The second period is added to the end of the first: 3600 + 600 = 4200 seconds from now.
        // Counting it from the present would give only 600.
        Assert.Equal(now + 4200, Prefs.GetInt("lifePropTime"));
        Assert.Equal(Vorn.Global.totalLife, d.lifeCount);
    }

    [Fact]
    public void A_failing_caller_change_rolls_the_goods_back_and_the_chain_goes_on()
    {
        int next = 0;

        // The exception thrown by the caller's change does not reach the test. It turns into a
        // false result with no coins kept, and the continuation still runs once so that whatever
        // was queued behind the reward is not stuck.
        bool written = RewardGrant.GrantAndShow(RewardLayerType.Piggy, Goods((RewardType.coin, 100)),
            () => throw new InvalidOperationException("bad claim"), () => next++);

        Assert.False(written);
        Assert.Equal(0, Prefs.GetInt("coin"));
        Assert.Equal(1, next);
        Assert.False(Showing);
    }

    [Fact]
    public void Unknown_types_are_logged_and_neither_written_nor_shown()
    {
        // 42 is a type the grant does not know. The hammer beside it is still paid and is the only
        // icon shown, so one bad entry does not cost the player the rest of the list.
        RewardGrant.GrantAndShow(RewardLayerType.Piggy, new List<HomeRewardItem> { new(42, 5), new(RewardType.hammer, 1) }, null, null);
        _s.Host.RunFor(0.5f);

        Assert.Equal(1, _s.Data.propHammer);
        Assert.Single(Dialog().itemArr);
        Assert.Contains(_s.DebugLog.Lines, l => l.message.Contains("42", StringComparison.Ordinal));
    }

    // ---- the dialog shows a receipt -----------------------------------------------------------

    [Fact]
    public void The_goods_are_saved_before_the_dialog_opens_so_a_kill_before_collect_loses_nothing()
    {
        // No tap follows in this test, so the values read after the data manager is reset can come
        // only from this call and not from collecting.
        RewardGrant.GrantAndShow(RewardLayerType.wheelReward, Goods((RewardType.coin, 120), (RewardType.hammer, 1)),
            () => Prefs.SetInt("spun", 1), null);
        _s.Host.RunFor(0.5f);
        Assert.True(Showing);

        // The next start reads what the store holds now.
        Game.DataManager.ResetForTests();
        Assert.Equal(120, Game.DataManager.Instance.coin);
        Assert.Equal(1, Game.DataManager.Instance.propHammer);
        Assert.Equal(1, Prefs.GetInt("spun"));
    }

    [Fact]
    public void Collecting_writes_nothing_more_flies_the_goods_and_then_continues_once()
    {
        int next = 0, coinPosts = 0;
        EventManager.Instance.RegisterEvent("coin", _ => coinPosts++);
        RewardGrant.GrantAndShow(RewardLayerType.wheelReward, Goods((RewardType.coin, 50), (RewardType.coin, 70), (RewardType.drill, 1)), null, () => next++);
        _s.Host.RunFor(0.5f);
        var layer = Dialog();
        // Taken after the grant has been saved and the dialog has opened, so an equal count at the
        // end shows that collecting only animates.
        int writes = Store.WriteCount;
        Assert.True(_s.Manager.coinNode.ActiveSelf);
        var counter = _s.Manager.coinNode.FindDeep("CoinText")!.GetComponent<RichLabel>()!;
        // The 120 coins are already stored at this point, but the counter stays at the old amount
        // until the flying coins land.
        Assert.Equal("0", counter.Text);
        // The coins fly into the counter above the dialog, not into one under its veil.
        _s.AssertCoinCounterAboveVeil("0");

        _s.Tap(layer.btGet.Node);
        _s.Host.RunFor(0.5f);
        // Half a second after the tap the coins are still in the air, so neither the coin event
        // nor the continuation may have fired yet.
        Assert.Equal(0, coinPosts);
        Assert.Equal(0, next);
        _s.Host.RunFor(3f);

        Assert.Equal(120, _s.Data.coin);
        Assert.Equal(writes, Store.WriteCount);
        // One event for each coin entry, 50 and 70. The drill posts none under this name.
        Assert.Equal(2, coinPosts);
        Assert.Equal("120", counter.Text);
        Assert.Equal(1, next);
        Assert.False(Showing);
        Assert.False(_s.Manager.coinNode.ActiveSelf);
    }

    [Fact]
    public void Icons_other_than_coins_leave_a_fifth_of_a_second_apart_towards_the_homes_targets()
    {
        var target = _s.Manager.mainCavasTop.Node.AddRectChild("btLevel", new Vector2(100f), new Vector2(300f, -700f)).Node;
        // Only the hammer gets a target; the wheel gets null and must still finish its flight and
        // report a refresh.
        HomeRewardLayer.Home.target = t => t == RewardType.hammer ? target : null;
        var refreshed = new List<RewardType>();
        HomeRewardLayer.Home.refresh = refreshed.Add;
        RewardGrant.GrantAndShow(RewardLayerType.wheelReward, Goods((RewardType.hammer, 1), (RewardType.wheel, 1)), null, null);
        _s.Host.RunFor(0.5f);
        var layer = Dialog();
        var hammer = layer.itemArr[0];

        _s.Tap(layer.btGet.Node);
        // The hammer leaves at 0 and lands at FlySeconds, the wheel leaves at 0.2 and lands at
        // FlySeconds + 0.2. Stopping at FlySeconds + 0.1 falls between the two landings, and the
        // later 0.2 s step passes the second.
        _s.Host.RunFor(RewardItem.FlySeconds + 0.1f);

        // The first in the list left at once and has landed; the second left 0.2 s later and is still on its way.
        Assert.Equal(new[] { RewardType.hammer }, refreshed);
        // Icon and target sit under different parents, so their positions are compared as screen
        // points, with 2 units of tolerance.
        var at = hammer.Node.Rect!.LocalToScreenPoint(Vector2.Zero);
        Assert.InRange(Vector2.Distance(at, target.Rect!.LocalToScreenPoint(Vector2.Zero)), 0f, 2f);
        _s.Host.RunFor(0.2f);
        Assert.Equal(new[] { RewardType.hammer, RewardType.wheel }, refreshed);
    }

    [Fact]
    public void An_empty_list_writes_nothing_and_closes_at_once_running_its_continuation()
    {
        int next = 0, writes = Store.WriteCount;

        RewardGrant.GrantAndShow(RewardLayerType.Piggy, new List<HomeRewardItem>(), () => Prefs.SetInt("claimed", 1), () => next++);
        _s.Host.RunFor(0.5f);

        // The caller's change would set "claimed", so an unchanged write count also shows that it
        // was not stored for an empty list.
        Assert.Equal(writes, Store.WriteCount);
        Assert.Equal(1, next);
        Assert.False(Showing);
    }

    [Fact]
    public void A_refused_dialog_gives_the_continuation_back_at_once_and_the_goods_stay_granted()
    {
        int coinPosts = 0, first = 0, second = 0;
        EventManager.Instance.RegisterEvent("coin", _ => coinPosts++);
        RewardGrant.GrantAndShow(RewardLayerType.Piggy, Goods((RewardType.coin, 10)), null, () => first++);
        _s.Host.RunFor(0.5f);

        // The first reward dialog is still open, so this one is refused. Its continuation runs
        // inside the call, since no frame passes before the assertion, while the first one keeps
        // waiting for its collect tap.
        RewardGrant.GrantAndShow(RewardLayerType.Piggy, Goods((RewardType.coin, 5)), null, () => second++);

        Assert.Equal(1, second);
        Assert.Equal(0, first);
        Assert.Equal(15, _s.Data.coin);
        // The single event belongs to the refused grant: with no dialog to fly its 5 coins, the
        // counter has to be told at once. The first grant's event would come only on collecting.
        Assert.Equal(1, coinPosts);
    }

    [Fact]
    public void A_dialog_ending_by_the_reward_dialog_hands_its_continuation_on_and_the_chain_goes_on_once()
    {
        int next = 0;
        LayerChain.Open<SettingLayer>(() => next++);
        _s.Host.RunFor(0.5f);

        // The settings dialog closes here without running its continuation. The reward dialog
        // takes it over, so next stays 0 until the collect tap and then rises once.
        RewardGrant.GrantAndHandOver(typeof(SettingLayer), RewardLayerType.Piggy, Goods((RewardType.coin, 30)), null);
        _s.Host.RunFor(0.5f);
        Assert.False(_s.Showing<SettingLayer>());
        Assert.Equal(0, next);

        _s.Tap(Dialog().btGet.Node);
        _s.Host.RunFor(3f);
        Assert.Equal(1, next);
        Assert.Equal(30, _s.Data.coin);
    }

    // ---- occasions and presentation ------------------------------------------------------------

    [Theory]
    [InlineData(RewardLayerType.Shop, 1, "Coins\nPurchased Success!", LayerStatus.touchGet)]
    [InlineData(RewardLayerType.Shop, 2, "Bundle\nPurchased Success!", LayerStatus.unknow)]
    [InlineData(RewardLayerType.Weekend, 1, "Weekend Deal\nPurchased Success!", LayerStatus.unknow)]
    [InlineData(RewardLayerType.Sign, 1, "Daily Reward", LayerStatus.unknow)]
    [InlineData(RewardLayerType.wheelReward, 3, "Lucky Wheel\nReward", LayerStatus.touchGet)]
    public void The_occasion_picks_the_title_and_a_chest_or_a_flat_layout(RewardLayerType occasion, int count, string title, LayerStatus opened)
    {
        var list = new List<HomeRewardItem>();
        for (int i = 0; i < count; i++) list.Add(new HomeRewardItem(RewardType.coin, 10));
        RewardGrant.GrantAndShow(occasion, list, null, null);
        // At 2.5 s a flat layout already accepts the collecting tap (touchGet), while a chest is
        // still opening (unknow), so the status tells the two layouts apart.
        _s.Host.RunFor(2.5f);
        var layer = Dialog();

        Assert.Equal(title, layer.title.Text);
        Assert.Equal(opened, layer.status);
    }

    [Fact]
    public void A_chest_ignores_taps_until_it_has_opened_three_seconds_on()
    {
        int next = 0;
        RewardGrant.GrantAndShow(RewardLayerType.ClimbingTower, Goods((RewardType.coin, 10), (RewardType.hammer, 1)), null, () => next++);
        _s.Host.RunFor(2.5f);
        var layer = Dialog();
        Assert.All(layer.itemArr, i => Assert.True(i.Node.ActiveSelf));

        // Called directly rather than through a tap on the button, so the layer itself has to turn
        // it down while the chest is opening.
        layer.OnTouchGet();
        Assert.Equal(LayerStatus.unknow, layer.status);
        Assert.False(layer.labelTap.ActiveSelf);
        // 2.5 + 0.6 = 3.1 s, just past the three seconds the chest needs.
        _s.Host.RunFor(0.6f);
        Assert.Equal(LayerStatus.touchGet, layer.status);

        _s.Tap(layer.btGet.Node);
        _s.Host.RunFor(3f);
        Assert.Equal(1, next);
    }

    [Fact]
    public void Autoplay_is_offered_the_collect_button_only_while_a_tap_collects()
    {
        RewardGrant.GrantAndShow(RewardLayerType.ClimbingTower, Goods((RewardType.coin, 10), (RewardType.hammer, 1)), null, null);
        _s.Host.RunFor(1f);
        var hint = Dialog().GetComponent<AutoplayHint>()!;
        Assert.False(hint.TryNext(out _, out _));

        // 1 + 2.5 = 3.5 s after the grant, when the chest is open and the hint may offer the
        // button.
        _s.Host.RunFor(2.5f);

        Assert.True(hint.TryNext(out var button, out _));
        Assert.Same(Dialog().btGet, button);
    }

    // ---- positions -----------------------------------------------------------------------------

    public static TheoryData<int, float[]> PositionCases => new()
    {
        { 1, new[] { 10f, 20f } },
        { 5, new[] { -220f, 145f, 10f, 145f, 240f, 145f, -105f, -105f, 125f, -105f } },
        { 6, new[] { -220f, 145f, 10f, 145f, 240f, 145f, -220f, -105f, 10f, -105f, 240f, -105f } },
        { 7, new[] { -220f, 270f, 10f, 270f, 240f, 270f, -220f, 20f, 10f, 20f, 240f, 20f, 10f, -230f } },
        { 8, new[] { -220f, 270f, 10f, 270f, 240f, 270f, -220f, 20f, 10f, 20f, 240f, 20f, -105f, -230f, 125f, -230f } },
    };

    [Fact]
    public void Ten_icons_keep_to_the_height_of_three_rows_in_smaller_icons()
    {
        var p = new Vector2(0f, 40f);
        var ten = HomeRewardLayer.Positions(10, p, IconResource_SO.For(_s.Host));
        var nine = HomeRewardLayer.Positions(9, p, IconResource_SO.For(_s.Host));

        // A row's band is its spacing: three full rows hold 750, and so do four closed-up ones.
        float Block(List<Vector2> l, float dy) => l.Max(v => v.Y) - l.Min(v => v.Y) + dy;
        // With a spacing of 250, nine icons span 500 between the outer rows plus one band of 250.
        // Ten icons make four rows 187.5 apart, spanning 562.5 plus 187.5, which is 750 again.
        Assert.Equal(Block(nine, HomeRewardLayer.GridDy), Block(ten, HomeRewardLayer.GridDy * 0.75f), 3);
        // The block stays centred on the given point when it changes to smaller icons.
        Assert.Equal(p.Y, (ten.Max(v => v.Y) + ten.Min(v => v.Y)) / 2f, 3);
        Assert.Equal(0.75f, HomeRewardLayer.IconScale(10));
        Assert.Equal(1f, HomeRewardLayer.IconScale(9));
    }

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void Icons_take_the_small_layouts_below_six_and_a_centred_grid_of_three_from_six(int count, float[] xy)
    {
        // Around (10, 20), columns are 230 apart and rows 250. Seven icons fill two rows and
        // centre the last one at x = 10; eight centre a pair at 10 - 115 and 10 + 115. The order
        // counts too, since icons are matched to goods by index.
        var got = HomeRewardLayer.Positions(count, new Vector2(10f, 20f), IconResource_SO.For(_s.Host));

        var expected = new List<Vector2>();
        // xy holds x and y in turn, so each case needs an even number of values.
        for (int i = 0; i < xy.Length; i += 2) expected.Add(new Vector2(xy[i], xy[i + 1]));
        Assert.Equal(expected, got);
    }
}
