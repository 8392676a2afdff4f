using Game;
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Meta;

/// <summary>
/// The heavy screens left standing for half a minute, every feature on: timers that beat every few seconds
/// (the home's race beat, the scene's idle loop, the countdown tick) must allocate nothing either.
/// </summary>
[Collection("GlobalState")]
public sealed class IdleScreenTests : BoardStateTestBase
{
    private const float Frame = 1f / 60f;
    private readonly Dictionary<string, int> _levels = new();
    private Stage? _stage;
    private static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    private static readonly DateTime Midnight = new(2025, 6, 5);
    private readonly ManualTimeProvider _clock = new(new DateTime(2025, 6, 4, 12, 0, 0));

    /// <summary>The game as the program starts it (services, start scene, game scene), drawn every frame.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new(1080, 1920) { CheckDrawing = true };

        public Stage()
        {
            // Set before the game starts, so the home opens with level 12 already in place, past
            // the start level of 1 given to the features.
            Game.DataManager.Instance.level = 12;
            GameEntry.Start(Host);
            // Instance can still be null during the first frames; the pattern treats that as not
            // ready. The limit is 20 simulated seconds.
            Assert.True(Host.RunUntil(() => HomeLayer.Instance is { canTouch: true }, 20f), "the home did not open");
        }

        public HomeLayer Home => HomeLayer.Instance!;
        public ViewManager Views => ViewManager.Instance!;

        public void Dispose()
        {
            Common.I18N.waitUntil = null;
            Host.Dispose();
        }
    }

    public IdleScreenTests()
    {
        // A Wednesday, so the tower runs too.
        Clock.Use(_clock);
        foreach (var n in FeatureStartLevels.Names) _levels[n] = FeatureStartLevels.Get(n);
        FeatureStartLevels.Set(FeatureStartLevels.All, 1);
        PlatformServices.Use(DesktopServices.Scripted());
        EventRandom.Adopt(42);
        var story = Vorn.DataManager.Instance.storyConfig;
        story.ShowBegin();
        story.FinishOne(1);
    }

    public override void Dispose()
    {
        // The stage goes first, so the game is gone before the start levels and services change
        // under it.
        _stage?.Dispose();
        foreach (var (n, v) in _levels) FeatureStartLevels.Set(n, v);
        PlatformServices.Use(DesktopServices.Scripted());
        base.Dispose();
    }

    public static TheoryData<string> Screens => new() { "home", "chapter", "hud", "list", "tower", "tournament", "pass", "shop", "sign", "wheel",
        "towerHelp", "streakSign", "streak", "streakPrize", "chest" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_left_standing_for_half_a_minute_over_midnight_allocates_nothing(string screen)
    {
        var s = _stage = new Stage();
        CloseAll(s);
        Open(s, screen);
        // Warm: the opening played out, every repeating beat through once and the day turned at midnight (the
        // new day's statuses are synced and saved once); the half minute then ticks on, a new second each second.
        _clock.SetLocal(Midnight.AddSeconds(-5));
        Run(s, 12f);

        Assert.Equal(0, AllocatedOver(s, 30f));
    }

    /// <summary>
    /// The star tournament left standing with a midnight inside the measured half minute, after its opening already
    /// stood through one: the countdowns turning to a new day's length allocate nothing either.
    /// </summary>
    [Fact]
    public void The_tournament_standing_through_a_later_midnight_allocates_nothing()
    {
        var s = _stage = new Stage();
        CloseAll(s);
        var t = StarTournamentManager.Instance;
        t.SyncStatu(out _, out _);
        t.SignStarTourament();
        Assert.True(s.Views.ShowLayer(typeof(StarTournamentLayer)), "the tournament did not open");

        // Warm: the opening played out and the first midnight turned (the new day's statuses synced and saved).
        _clock.SetLocal(Midnight.AddSeconds(-5));
        Run(s, 12f);
        // The tournament ends at the next midnight: its end replays the rivals' stars and saves the result, and the
        // home's race beat shows the race moved over the day skipped, state changes of their own before the window.
        // The midnight after them falls inside the measured half minute.
        _clock.SetLocal(Midnight.AddDays(2).AddSeconds(-20));
        Run(s, 11f);
        Assert.Equal(StarTournamentStatus.unclaimed, t.status);

        Assert.Equal(0, AllocatedOver(s, 30f));
        Assert.True(s.Views.IsShowingLayer(typeof(StarTournamentLayer)));
    }

    // What the runtime caches weakly (reflection's type data) may go in any collection; one first makes the
    // measured span meet that at once, as a busy run's collections would by chance.
    private long AllocatedOver(Stage s, float seconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(s, seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Run(Stage s, float seconds)
    {
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++)
        {
            _clock.Advance(FrameSpan);
            s.Host.Step(Frame);
        }
    }

    // The home's start chain opens its pop-ups; each one closed lets the next come.
    private void CloseAll(Stage s)
    {
        for (int i = 0; i < 30; i++)
        {
            Run(s, 1f);
            var top = s.Views.TopShowingLayer();
            if (top == null) return;
            foreach (var c in top.Components)
                if (c.GetType().Name == top.Name) { s.Views.CloseLayer(c.GetType()); break; }
        }
        Assert.Null(s.Views.TopShowingLayer());
    }

    private void Open(Stage s, string screen)
    {
        var views = s.Views;
        bool open = true;
        switch (screen)
        {
            case "home":
                Assert.NotNull(StoryMainLayer.Instance!.curStoryLayer);
                break;
            case "chapter":
                // Another chapter behind the home, its first object offered: this character wears a flower.
                open = false;
                StoryMainLayer.Instance!.ShowStory(3, () => open = true);
                s.Host.Step();
                StoryMainLayer.Instance.curStoryLayer!.itemArr[0].SetCurrent();
                break;
            case "hud":
                s.Home.Node.SetActive(false);
                StoryUI.Instance!.ShowUI();
                break;
            case "list":
                open = LayerChain.Open<StoryManager>(null, static l => l.Show());
                break;
            case "tower":
                ClimbingTowerManager.Instance.Sign();
                ClimbTowerLayer.Show();
                open = views.IsShowingLayer(typeof(ClimbTowerLayer));
                break;
            case "towerHelp":
                open = views.ShowLayer(typeof(ClimbTowerSignLayer));
                break;
            case "streakSign":
                WinningStreakManager.Instance.winningStreakStatu = WinningStreakStatu.unsigned;
                open = views.ShowLayer(typeof(WinningStreakSignLayer));
                break;
            case "streak" or "streakPrize":
                var w = WinningStreakManager.Instance;
                w.SignUp();
                for (int i = 0; i < (screen == "streak" ? 3 : 7); i++) w.win();
                open = views.ShowLayer(screen == "streak" ? typeof(WinningStreakLayer) : typeof(WinningStreakFinishLayer));
                break;
            case "tournament":
                var t = StarTournamentManager.Instance;
                t.SyncStatu(out _, out _);
                t.SignStarTourament();
                open = views.ShowLayer(typeof(StarTournamentLayer));
                break;
            case "pass":
                TreasurePassManager.Instance.SyncStatu(out _);
                open = views.ShowLayer(typeof(TreasurePassLayer));
                break;
            case "shop":
                open = views.ShowLayer<ShopLayer>();
                break;
            case "sign":
                open = views.ShowLayer(typeof(DailySignLayer), false, null, null, true);
                break;
            case "wheel":
                open = views.ShowLayer(typeof(WheelLayer), false, null, null, true);
                break;
            case "chest":
                // The pointer sweeps the video multipliers for as long as the chest stands open.
                open = views.ShowLayer(typeof(RewardLayer), save: true);
                break;
        }
        Assert.True(open, screen + " did not open");
    }
}

