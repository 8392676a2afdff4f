/*
 * Plays the wheel from its stored counts through to the reward dialog on a headless host. Tests
 * write tokens, free spins and the free-spin day before opening the layer, because the status
 * check reads them and may grant free spins itself. A spin that goes ahead pays and grants in the
 * saved state at once; the host then runs on through the turn, the settling and the dialog. The
 * random source is seeded for each test, so the draws repeat.
 */
using Platform;
using Vorn;

namespace Tests.Events;

public sealed class WheelTests : OfferTestBase
{
    private static readonly DateTime Day0 = new(2026, 3, 10, 12, 0, 0);
    /// <summary>
    /// Day numbers relative to Day0, which the cases treat as today: -1 is yesterday, 1 is
    /// tomorrow.
    /// </summary>
    private static int Day(int offset) => Vorn.Global.GetDayCount(Day0) + offset;

    public WheelTests()
    {
        Vorn.Global.wheelStartLevel = 1;
        Rng.Use(7);
    }

    public override void Dispose()
    {
        Rng.Use(new Random());
        base.Dispose();
    }

    // (tokens, free spins left, free-spin day offset or null) -> status, count, free spins and day after
    [Theory]
    [InlineData(0, 0, null, WheelStatus.freeReady, 2, 2, 0)]   // no token on a new day: two free spins
    [InlineData(3, 0, null, WheelStatus.ready, 3, 0, null)]    // holding tokens: no free spins granted
    [InlineData(0, 1, 0, WheelStatus.freeReady, 1, 1, 0)]
    [InlineData(0, 0, 0, WheelStatus.unready, 0, 0, 0)]        // both used today
    [InlineData(0, 0, -1, WheelStatus.freeReady, 2, 2, 0)]     // both used yesterday
    [InlineData(0, 0, 1, WheelStatus.unready, 0, 0, 1)]        // clock set back after both were used: no new ones
    public void The_status_follows_tokens_free_spins_and_day(int tokens, int free, int? freeDay, WheelStatus status, int count, int freeAfter, int? dayAfter)
    {
        _ = Run;
        Puzzle.level = 5;
        Meta.wheelCount = tokens;
        Meta.freeWheelCount = free;
        // No offset stores 0, which counts as a day long before today: with no tokens held, that
        // grants two free spins and stores Day(0).
        Meta.freeWheelDay = freeDay is { } d ? Day(d) : 0;

        var s = WheelManager.Instance.SyncStatus(out int c, out _);

        Assert.Equal((status, count), (s, c));
        Assert.Equal((freeAfter, dayAfter is { } da ? Day(da) : 0), (Meta.freeWheelCount, Meta.freeWheelDay));
    }

    [Fact]
    public void Off_or_below_its_level_the_wheel_is_unactivated()
    {
        _ = Run;
        Vorn.Global.wheelStartLevel = -1;
        Assert.Equal(WheelStatus.unactivated, WheelManager.Instance.SyncStatus(out _, out _));
        Vorn.Global.wheelStartLevel = 10;
        Puzzle.level = 9;
        Assert.Equal(WheelStatus.unactivated, WheelManager.Instance.SyncStatus(out _, out _));
        Assert.Equal(0, Meta.freeWheelDay);
    }

    /// <summary>
    /// The callback hands over the layer the chain opened, and the host runs a second before a test
    /// touches it. Counts and days must be set before this call, since opening can grant free
    /// spins.
    /// </summary>
    private WheelLayer Open()
    {
        _ = Run;
        WheelLayer? layer = null;
        Assert.True(LayerChain.Open<WheelLayer>(null, l => layer = l));
        Run.Host.RunFor(1f);
        return layer!;
    }

    [Theory]
    [InlineData(9, 0, 9)]   // the ten-spin needs ten tokens
    [InlineData(10, 10, 0)]
    [InlineData(12, 10, 2)]
    public void The_ten_spin_pays_ten_tokens_draws_ten_and_grants_them_at_the_tap(int tokens, int drawn, int left)
    {
        Puzzle.level = 5;
        Meta.wheelCount = tokens;
        Meta.freeWheelDay = Day(0); // no free spins to grant when the tokens run out
        var layer = Open();
        int commits = Save.CommitCount;

        layer.OnClickBtnSpin10();

        Assert.Equal(left, Meta.wheelCount);
        // Payment and prizes go out in a single commit, so a stop between them cannot keep one
        // without the other; with 9 tokens nothing is written.
        Assert.Equal(drawn == 0 ? commits : commits + 1, Save.CommitCount);
        if (drawn == 0) return;
        Assert.False(layer.cantouch);
        // Read straight after the tap, before the host runs on: the prizes are already in.
        int coins = Puzzle.coin, magnets = Puzzle.propClean;
        Assert.True(coins > 0 || magnets > 0);

        // Killed in the middle of the turn: the next start has the goods and the tokens spent, once.
        Run.Host.RunFor(2f);
        Restart().Settle();
        Assert.Equal((left, coins, magnets), (Meta.wheelCount, Puzzle.coin, Puzzle.propClean));
    }

    /// <summary>
    /// Reads the colour of the button's Content child; a pill without that child fails with a null
    /// reference instead of returning false.
    /// </summary>
    private static bool Grey(Button pill) => pill.Node.Find("Content")!.GetComponent<ShapeGraphic>()!.Color == UiPalette.Grey;

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(9, false, true)]
    [InlineData(10, false, false)]
    public void A_spin_button_without_the_tokens_it_needs_is_grey(int tokens, bool oneGrey, bool tenGrey)
    {
        Puzzle.level = 5;
        Meta.wheelCount = tokens;
        Meta.freeWheelDay = Day(0);
        Meta.freeWheelCount = 0;
        var layer = Open();

        Assert.True(layer.btSpin1.Node.ActiveSelf && layer.btSpin10.Node.ActiveSelf);
        Assert.Equal((oneGrey, tenGrey), (Grey(layer.btSpin1), Grey(layer.btSpin10)));
    }

    [Fact]
    public void The_ten_spin_stops_on_its_own_last_draw_and_shows_all_ten()
    {
        Puzzle.level = 5;
        Meta.wheelCount = 10;
        var layer = Open();
        layer.OnClickBtnSpin10();
        int last = layer.nRewardIndex;

        Run.Host.RunFor(WheelLayer.SpinSeconds + WheelLayer.SettleSeconds + 0.5f);

        // Segments are 45 degrees wide and 1800 is five full turns: a last draw of index 3 rests
        // at -135 - 1800 = -1935.
        Assert.Equal(-45f * last - 1800f, layer.WheelTransform.LocalRotation, 2);
        var dialog = Run.Views.mainCavasTop.Node.FindDeep(nameof(HomeRewardLayer))!.GetComponent<HomeRewardLayer>()!;
        Assert.Equal(10, dialog.itemArr.Count);
        Assert.False(layer.Node.ActiveSelf);
    }

    [Fact]
    public void A_spin_turns_past_its_segment_and_settles_ten_degrees_back_never_unwinding()
    {
        Puzzle.level = 5;
        Meta.wheelCount = 1;
        var layer = Open();
        layer.OnClickBtnSpin1();
        int i = layer.nRewardIndex;

        // The extra hundredth of a second steps just past the end of the turn, where the wheel
        // stands ten degrees too far: for index 3 at -1945, before settling at -1935. The settling
        // may have begun by then, hence the comparison to whole degrees.
        Run.Host.RunFor(WheelLayer.SpinSeconds + 0.01f);
        float atSpinEnd = layer.WheelTransform.LocalRotation;
        Run.Host.RunFor(WheelLayer.SettleSeconds);

        Assert.Equal(-45f * i - 1810f, atSpinEnd, 0);
        Assert.Equal(-45f * i - 1800f, layer.WheelTransform.LocalRotation, 2);
        Assert.Equal(0, Meta.wheelCount);
    }

    /// <summary>
    /// -10 folds to 350, and 350 / 45 is 7.8, so sector 7. -1935 plus six turns is 225, exactly
    /// five sectors; 725 less two turns is 5, still sector 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-10f, 7)]
    [InlineData(-1935f, 5)]
    [InlineData(725f, 0)]
    public void The_click_sector_folds_the_angle_into_a_full_turn(float angle, int sector) =>
        Assert.Equal(sector, WheelLayer.SectorOf(angle));

    [Fact]
    public void Free_spins_are_paid_by_a_watched_video_and_a_refused_one_uses_nothing()
    {
        Puzzle.level = 5;
        var layer = Open();
        Assert.True(layer.btnSpin.Node.ActiveSelf);
        Assert.Equal("Free Times : 2/2", layer.labelWheelCount.Text);

        layer.OnClickBtnSpin();
        // The test answers the video itself through the pending callbacks; a failure must leave
        // both free spins and the touch in place.
        Dialogs.PendingVideo!.Value.fail();
        Assert.Equal((2, 0), (Meta.freeWheelCount, Puzzle.coin + Puzzle.propClean));
        Assert.True(layer.cantouch);

        layer.OnClickBtnSpin();
        Dialogs.PendingVideo!.Value.ok();
        Assert.Equal(1, Meta.freeWheelCount);
        Assert.True(Puzzle.coin + Puzzle.propClean > 0);
        Assert.False(layer.cantouch);
        layer.OnClickBtnClose(); // ignored while the wheel turns
        Run.Host.RunFor(WheelLayer.SpinSeconds + WheelLayer.SettleSeconds + 0.5f);
        Assert.True(Run.ShowingReward);
    }

    [Fact]
    public void A_refused_reward_dialog_gives_the_screen_back()
    {
        Puzzle.level = 5;
        Meta.wheelCount = 1;
        // With today already stored, spending the last token brings no free spins, so the label
        // goes on counting tokens and reads 0.
        Meta.freeWheelDay = Day(0);
        var layer = Open();
        layer.OnClickBtnSpin1();
        // Something holds the reward dialog open, so the wheel's is refused.
        Assert.True(Run.Views.ShowLayer<HomeRewardLayer>(false, l => l.SetRewards(RewardLayerType.Shop, new List<HomeRewardItem> { new(RewardType.coin, 1) }, 0)));

        Run.Host.RunFor(WheelLayer.SpinSeconds + WheelLayer.SettleSeconds + 1f);

        // The layer goes inactive once its own dialog shows; refused, it must take taps again or
        // the player would be stuck.
        Assert.True(layer.cantouch);
        Assert.True(layer.Node.ActiveSelf);
        Assert.Equal("Remaining Times : 0", layer.labelWheelCount.Text);
    }
}
