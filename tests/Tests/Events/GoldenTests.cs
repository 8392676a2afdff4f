/*
 * Drives the golden ladder's widget on a simulated home and checks its label, its payments and its
 * weekly countdown. Add stores the points and starts the fill, and Collect lets autoplay close
 * dialogs until the fill's continuation has run. Payment happens within Add, before a frame runs,
 * so a test can compare coins at once and again after the animation. The calendar clock and the
 * host's frames are moved separately, and the ladder and points live in shared managers.
 */
using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>The golden ladder on the home: what a fill pays, once, from the stored points.</summary>
[Collection("GlobalState")]
public sealed class GoldenTests : LeaderFixture
{
    private readonly HomeStage _s;
    private ScreenAutoplay? _autoplay;

    public GoldenTests()
    {
        // The home comes up before the test ladder replaces the configured one, so the widget is
        // initialised again afterwards to show "0/10".
        _s = new HomeStage(2).Entered();
        Ladder();
        GoldenPropManager.Instance.SyncStatus(out _);
        Widget.Init();
        AutoplayHint.Unregister(_s.Home);
    }

    public override void Dispose()
    {
        // Autoplay runs on the stage's host, so it goes before the stage, and the base fixture
        // goes last.
        _autoplay?.Dispose();
        _s.Dispose();
        base.Dispose();
    }

    // Costs 10, 20, 30: coins 10, a drill, a hammer.
    private static void Ladder()
    {
        // Each cost counts from the tier before, not from zero: 35 points pay 10 and 20 and leave
        // 5 of 30, and the whole ladder takes 60.
        Assert.True(CsvReader.TryReadConfigCSV("id,reward,cost\n1,1a10,10\n2,3a1,20\n3,4a1,30\n", "test", out var table, out _));
        Vorn.DataManager.Instance.goldenRewardConfig = table;
    }

    private GoldenNode Widget => _s.Home.goldenNode!;

    private static int Points { get => Vorn.DataManager.Instance.goldenPropCount; set => Vorn.DataManager.Instance.goldenPropCount = value; }

    // The won level's credit (the week brought up to date first), then the widget's fill; true once its continuation ran.
    private Func<bool> Add(int count)
    {
        GoldenPropManager.Instance.SyncStatus(out _);
        // Points are stored before the widget is told, because payment works from the stored total
        // and not from the count passed to the fill.
        Points += count;
        bool done = false;
        Widget.AddGolden(count, () => done = true);
        return () => done;
    }

    private void Collect(Func<bool> done)
    {
        // Autoplay starts only at the first Collect, so a test can still find the reward dialog
        // open before calling it.
        _autoplay ??= new ScreenAutoplay(_s.Host);
        Assert.True(_s.Host.RunUntil(() => done() && _s.Views.TopShowingLayer() == null, 20f));
    }

    [Fact]
    public void Points_across_two_tiers_pay_both_in_one_dialog_before_the_fill_and_stop_inside_the_third()
    {
        Assert.Equal("0/10", Widget.labelBar.Text);
        int coins = Coins;
        var props = Props();

        var done = Add(35);
        Assert.Equal(coins + 10, Coins);
        Assert.Equal(props.drill + 1, Props().drill);
        _s.Host.RunFor(2f);
        Assert.Equal("5/30", Widget.labelBar.Text);
        Assert.True(_s.Views.IsShowingLayer(typeof(HomeRewardLayer)));
        Collect(done);
        Assert.Equal(coins + 10, Coins);

        // No new tier: no dialog, the continuation runs after the fill.
        done = Add(3);
        Assert.True(_s.Host.RunUntil(done, 2f));
        Assert.False(_s.Views.IsShowingLayer(typeof(HomeRewardLayer)));
        Assert.Equal("8/30", Widget.labelBar.Text);
    }

    [Fact]
    public void The_exact_total_shows_finish_and_a_kill_during_the_fill_loses_nothing_and_pays_nothing_twice()
    {
        int coins = Coins;
        var done = Add(60);
        _s.Host.RunFor(0.3f);
        Restart();
        // Puts the test ladder back after the restart, so the paid tiers are judged against the
        // same three costs.
        Ladder();
        Assert.Equal(coins + 10, Coins);
        Assert.Equal(3, GoldenPropManager.Instance.PaidTiers);
        Assert.Empty(GoldenPropManager.Instance.PayReachedTiers());

        Collect(done);
        Assert.Equal("finish", Widget.labelBar.Text);
        Assert.Equal(1f, Widget.bar.FillAmount);
        Assert.False(Widget.rewardNode.Node.ActiveSelf);
    }

    [Fact]
    public void After_a_week_rollover_the_widget_starts_from_the_new_weeks_points()
    {
        Collect(Add(35));
        int coins = Coins;
        Advance(TimeSpan.FromDays(7));

        // Add moves to the new week before adding, so the total is 5. With the old 35 kept it
        // would be 40, and the label would read "10/30".
        var done = Add(5);
        Collect(done);
        Assert.Equal(5, Points);
        Assert.Equal(coins, Coins);
        Assert.Equal("5/10", Widget.labelBar.Text);

        // Back a week: the later week's points stay.
        Advance(TimeSpan.FromDays(-7));
        GoldenPropManager.Instance.SyncStatus(out int left);
        Assert.Equal(5, Points);
        Assert.True(left >= 0);
    }

    private void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Advance(TimeSpan.FromSeconds(1));
            // Slightly more than a second of frames follows each clock second, giving a
            // once-a-second refresh time to come round.
            _s.Host.RunFor(1.02f);
        }
    }

    [Fact]
    public void The_countdown_reaches_the_weeks_end_starts_the_next_week_and_follows_a_clock_set_back()
    {
        _s.Host.Scenes.Active!.Root.AddChild("Time").AddComponent<TimeManager>();
        Collect(Add(5));
        // This is a Sunday, two seconds before the week ends on Monday 00:00.
        At(new DateTime(2025, 6, 8, 23, 59, 58));
        Widget.FlashStatu();
        Assert.Equal("00:02", Widget.labelTime!.Text);

        Tick(1);
        Assert.Equal("00:01", Widget.labelTime.Text);
        Tick(1);
        // Monday 00:00: a new week of seven days and no points yet.
        Assert.Equal("7d 0h", Widget.labelTime.Text);
        Assert.Equal("0/10", Widget.labelBar.Text);
        Tick(1);
        Assert.Equal("6d 23h", Widget.labelTime.Text);

        // Set back into the Wednesday of the same week: the time to its end, not the old remainder.
        At(new DateTime(2025, 6, 11, 12, 0, 0));
        Tick(1);
        Advance(TimeSpan.FromDays(-1));
        Tick(1);
        // The clock now stands at about 12:00:02 on Tuesday 10 June. The week ends on Monday 16
        // June at 00:00, which is 5 days 11:59:58 away, cut down to whole hours. The remainder
        // from before the step back would read "4d 11h".
        Assert.Equal("5d 11h", Widget.labelTime.Text);
    }

    [Fact]
    public void A_fill_on_a_hidden_widget_still_ends_and_the_tier_list_of_a_short_ladder_sits_at_its_top()
    {
        _s.Home.goldenNode!.Node.SetActive(false);
        var done = Add(12);
        // The 12 points pass the first cost of 10, and the continuation must run even though the
        // widget is inactive.
        Collect(done);
        Assert.Equal(1, GoldenPropManager.Instance.PaidTiers);

        // When 660 is less than 1270 the position stays 0; with 2640 it runs from 0 at index 0 to
        // 1 at index 11.
        Assert.Equal(0f, GoldenLayer.ScrollPosition(0, 660f, 1270f));
        Assert.Equal(0f, GoldenLayer.ScrollPosition(0, 2640f, 1270f));
        Assert.Equal(1f, GoldenLayer.ScrollPosition(11, 2640f, 1270f));
    }
}
