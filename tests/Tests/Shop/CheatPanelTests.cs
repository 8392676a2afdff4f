using System.Numerics;
using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests.Shop;

[Collection("GlobalState")]
public sealed class CheatPanelTests : BoardStateTestBase
{
    private HomeStage? _stage;

    /// <summary>
    /// The developer flag is on just while the stage is built and entered; the finally block clears
    /// it even when building throws, so it cannot leak into another test. The panel goes on working
    /// afterwards, since it exists by then.
    /// </summary>
    private HomeStage Stage(int level, bool dev = true)
    {
        global::Global.developerMode = dev;
        // Without the story, whose first screens show at level 1 instead of the home.
        try { return _stage = new HomeStage(level, story: false).Entered(); }
        finally { global::Global.developerMode = false; }
    }

    public override void Dispose()
    {
        _stage?.Dispose();
        Clock.BackToReal();
        base.Dispose();
    }

    /// <summary>
    /// Gives null when the cheat canvas holds no panel, which is how the test without developer
    /// mode tells that none was built.
    /// </summary>
    private static CheatLayer? Panel(HomeStage s) => s.Views.cheatCanvas.Node.GetComponentInChildren<CheatLayer>(true);

    /// <summary>
    /// Taps at the node's local origin, so the node needs a rect, then runs two frames so that the
    /// effects are in before the caller asserts.
    /// </summary>
    private static void Tap(HomeStage s, Node node)
    {
        s.Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        s.Host.Step();
        s.Host.Step();
    }

    private static void PressKey(HomeStage s, Key key)
    {
        s.Host.PressKey(key);
        s.Host.Step();
        s.Host.Step();
    }

    /// <summary>
    /// The pill toggles the panel, so it is tapped just when the panel is folded; tapping it on an
    /// open panel would hide the button about to be pressed. A tag names its button: "C" is found
    /// as "bt_C".
    /// </summary>
    private static void Press(HomeStage s, CheatLayer panel, string tag)
    {
        if (!panel.cheatPanel.ActiveSelf) Tap(s, panel.Node.Find("btCheat")!);
        Tap(s, panel.cheatPanel.Find("bt_" + tag)!);
    }

    [Fact]
    public void There_is_no_panel_without_developer_mode()
    {
        var s = Stage(5, dev: false);
        Assert.Null(Panel(s));
    }

    /// <summary>
    /// The third case is the lower limit: going down from level 1 stays at 1. "W" pressed on the
    /// home, with no board open, moves the level up by one like "shang".
    /// </summary>
    [Theory]
    // tag, level before -> level after
    [InlineData("shang", 5, 6)]
    [InlineData("xia", 5, 4)]
    [InlineData("xia", 1, 1)]
    [InlineData("W", 5, 6)]
    public void Level_buttons_move_the_level_and_the_home_shows_it_at_once(string tag, int before, int after)
    {
        var s = Stage(before);
        Press(s, Panel(s)!, tag);

        Assert.Equal(after, Game.DataManager.Instance.level);
        Assert.Equal("Level " + after, s.Home.btLevel.labelLevel.Text);
        Assert.True(s.Home.Node.ActiveSelf);
    }

    [Fact]
    public void Coins_stars_and_keys_are_added_and_the_coin_counter_hears_of_it()
    {
        var s = Stage(5);
        int posts = 0;
        EventManager.Instance.RegisterEvent("coin", _ => posts++);
        var panel = Panel(s)!;
        // The star count is taken before the presses and compared as a difference, so the test
        // does not depend on what a new save starts with.
        int stars = Vorn.DataManager.Instance.puzzleCount;

        Press(s, panel, "C");
        Press(s, panel, "S");
        Press(s, panel, "K");

        // Reads the preferences and not the data managers, which proves the presses were written
        // through. The single post shows that the star and key buttons do not raise the coin
        // event.
        Assert.Equal(10000, Prefs.GetInt("coin"));
        Assert.Equal(1, posts);
        Assert.Equal(stars + 100, Prefs.GetInt("puzzleCount"));
        Assert.Equal(1, Prefs.GetInt("treasurePassKeyCount"));
    }

    [Fact]
    public void The_clock_buttons_move_the_developer_clock_and_real_time_ends_the_shift()
    {
        var s = Stage(5);
        var panel = Panel(s)!;
        var start = Clock.Now;

        Press(s, panel, "day");
        Press(s, panel, "hour");
        // One day and one hour make 25 hours; the margin of a tenth allows for time that passes
        // between the two readings.
        Assert.InRange((Clock.Now - start).TotalHours, 24.9, 25.1);

        Press(s, panel, "real");
        Assert.False(Clock.IsShifted);
    }

    [Fact]
    public void Two_taps_on_the_pill_leave_the_panel_as_it_was_and_the_story_effect_needs_a_story_panel()
    {
        var s = Stage(5);
        var panel = Panel(s)!;
        var pill = panel.Node.Find("btCheat")!;
        Tap(s, pill);
        Assert.True(panel.cheatPanel.ActiveSelf);

        // The stage is built without the story, so this button finds no story panel and must log
        // that instead of throwing. The panel stays open, so the next tap on the pill folds it.
        Press(s, panel, "T");
        Assert.True(Log.Sink.Contains("no story panel yet"));

        Tap(s, pill);
        Assert.False(panel.cheatPanel.ActiveSelf);
    }

    [Fact]
    public void Tower_keys_reach_the_events_unless_a_text_field_has_focus()
    {
        var s = Stage(5);
        var events = new CountingEvents();
        LevelEvents.Current = events;
        var panel = Panel(s)!;
        Tap(s, panel.Node.Find("btCheat")!);

        PressKey(s, global::Platform.Key.Q);
        PressKey(s, global::Platform.Key.H);
        Assert.Equal((1, 1), (events.Wins, events.Losses));

        // With the field focused, Q has to count as typing: the totals stay at one win and one
        // loss from the keys pressed before.
        var field = s.Views.mainCavasTop.Node.AddUi<InputField>("field", new Vector2(400f, 100f));
        Tap(s, field.Node);
        Assert.True(field.IsFocused);
        PressKey(s, global::Platform.Key.Q);
        Assert.Equal((1, 1), (events.Wins, events.Losses));
    }

    [Fact]
    public void Win_on_the_board_ends_the_level_as_the_developer_win_key_does()
    {
        var s = Stage(2);
        Tap(s, s.Home.btLevel.button.Node);
        // The board must be active and level 2 set up before the win is pressed, otherwise the
        // press would act on the home as in the level button cases.
        Assert.True(s.Host.RunUntil(() => s.Gm.Node.ActiveSelf && Log.Sink.Contains("InitLevel=2"), 3f));
        Press(s, Panel(s)!, "W");

        Assert.True(s.Gm.finish);
        Assert.Equal(3, Game.DataManager.Instance.level);
        Assert.True(s.Host.RunUntil(() => s.Views.IsShowingLayer(typeof(WinLayer)), 10f));
    }

    /// <summary>
    /// Reports the tower as signed and the other events as unactivated, and counts the tower calls
    /// alone, so a key that reached a different event would leave the totals unchanged.
    /// </summary>
    private sealed class CountingEvents : ILevelEvents
    {
        public int Wins, Losses;
        public StarTournamentStatus TournamentStatus() => StarTournamentStatus.unactivated;
        public SkyRaceStatus SkyRaceStatus() => Vorn.SkyRaceStatus.unactivated;
        public void SkyRaceWinLevel() { }
        public ClimbingTowerState TowerStatus() => ClimbingTowerState.signed;
        public void TowerWin() => Wins++;
        public WinningStreakStatu StreakStatus() => WinningStreakStatu.unactivated;
        public int StreakWin() => 0;
        public void TowerLose() => Losses++;
        public void StreakLose() { }
    }
}
