using Game;
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Meta;

/// <summary>
/// The star tournament left standing with a midnight inside the measured half minute, after its opening already
/// stood through one: the countdowns turning to a new day's length allocate nothing either.
/// </summary>
[Collection("GlobalState")]
public sealed class TournamentMidnightIdleTests : BoardStateTestBase
{
    private const float Frame = 1f / 60f;
    private static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    private static readonly DateTime Midnight = new(2025, 6, 5);
    private readonly Dictionary<string, int> _levels = new();
    private readonly ManualTimeProvider _clock = new(new DateTime(2025, 6, 4, 12, 0, 0));
    private readonly HeadlessHost _host = new(1080, 1920) { CheckDrawing = true };

    public TournamentMidnightIdleTests()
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
        Common.I18N.waitUntil = null;
        _host.Dispose();
        foreach (var (n, v) in _levels) FeatureStartLevels.Set(n, v);
        PlatformServices.Use(DesktopServices.Scripted());
        base.Dispose();
    }

    [Fact]
    public void The_tournament_standing_through_a_later_midnight_allocates_nothing()
    {
        Game.DataManager.Instance.level = 12;
        GameEntry.Start(_host);
        Assert.True(_host.RunUntil(() => HomeLayer.Instance is { canTouch: true }, 20f), "the home did not open");
        CloseAll();
        var t = StarTournamentManager.Instance;
        t.SyncStatu(out _, out _);
        t.SignStarTourament();
        Assert.True(ViewManager.Instance!.ShowLayer(typeof(StarTournamentLayer)), "the tournament did not open");

        // Warm: the opening played out and the first midnight turned (the new day's statuses synced and saved).
        _clock.SetLocal(Midnight.AddSeconds(-5));
        Run(12f);
        // The tournament ends at the next midnight: its end replays the rivals' stars and saves the result, and the
        // home's race beat shows the race moved over the day skipped, state changes of their own before the window.
        // The midnight after them falls inside the measured half minute.
        _clock.SetLocal(Midnight.AddDays(2).AddSeconds(-20));
        Run(11f);
        Assert.Equal(StarTournamentStatus.unclaimed, t.status);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(30f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ViewManager.Instance.IsShowingLayer(typeof(StarTournamentLayer)));
    }

    private void Run(float seconds)
    {
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++)
        {
            _clock.Advance(FrameSpan);
            _host.Step(Frame);
        }
    }

    // The home's start chain opens its pop-ups; each one closed lets the next come.
    private void CloseAll()
    {
        var views = ViewManager.Instance!;
        for (int i = 0; i < 30; i++)
        {
            Run(1f);
            var top = views.TopShowingLayer();
            if (top == null) return;
            foreach (var c in top.Components)
                if (c.GetType().Name == top.Name) { views.CloseLayer(c.GetType()); break; }
        }
        Assert.Null(views.TopShowingLayer());
    }
}
