/*
 * Checks the developer table for duplicates and for switches the command line does not know, then
 * exercises the developer mode itself on a headless host. The mode tests change process-wide state
 * (the clock, the start levels and two flags in Global), so they run in the GlobalState
 * collection, and the constructor and Dispose save and restore around them. Keys travel through
 * the host's own input path by way of Press.
 */
using Desktop;
using Game;
using Platform;

namespace Tests.Start;

public sealed class DeveloperTableTests
{
    [Fact]
    public void No_two_entries_share_a_key_or_a_switch()
    {
        // An entry with a key is told apart by that key, and one with Key.None by the first word
        // of its switch, so a switch listed with its argument still counts by option name. Add
        // returns false on a repeat, which fails the assertion.
        var keys = new HashSet<Key>();
        var switches = new HashSet<string>();
        foreach (var e in DeveloperKeys.Table)
        {
            if (e.Key != Key.None) Assert.True(keys.Add(e.Key), $"{e.Key} is in the developer table twice");
            else Assert.True(switches.Add(e.Switch.Split(' ')[0]), $"{e.Switch} is in the developer table twice");
        }
    }

    [Fact]
    public void Every_developer_switch_in_the_table_is_an_option()
    {
        foreach (var e in DeveloperKeys.Table)
            if (e.Key == Key.None) Assert.True(CommandLine.IsOption(e.Switch.Split(' ')[0]), e.Switch);
    }
}

[Collection("GlobalState")]
public sealed class DeveloperModeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TimeProvider _oldClock = Clock.Provider;
    private readonly Dictionary<string, int> _oldLevels = new();

    public DeveloperModeTests()
    {
        // The old levels are recorded before any test runs, because "all=" overwrites the whole
        // set and Dispose writes these values back.
        foreach (var n in FeatureStartLevels.Names) _oldLevels[n] = FeatureStartLevels.Get(n);
        DeveloperKeys.Install(_host);
        global::Global.developerMode = true;
    }

    public void Dispose()
    {
        global::Global.developerMode = false;
        global::Global.gameKeysEnabled = true;
        foreach (var (n, v) in _oldLevels) FeatureStartLevels.Set(n, v);
        Clock.Use(_oldClock);
        _host.Dispose();
    }

    [Fact]
    public void Start_level_switches_set_one_setting_or_every_one()
    {
        // Order matters: "all=3" sets piggyStartLevel to 3 and the later switch raises it to 9,
        // while the others stay at 3.
        var o = CommandLine.Parse(["--dev", "--dev-start-level", "all=3", "--dev-start-level", "piggyStartLevel=9"]).Options!;
        GameStart.ApplyDeveloperSwitches(o);

        Assert.Equal(9, Vorn.Global.piggyStartLevel);
        Assert.Equal(3, Vorn.Global.skyRaceStartLevel);
        Assert.Equal(3, Vorn.Global.adRemoveStartLevel);
    }

    [Fact]
    public void The_developer_clock_runs_on_from_its_start_and_the_clock_keys_move_it()
    {
        var real = new ManualTimeProvider(new DateTime(2026, 3, 1, 12, 0, 0));
        Clock.Use(real);
        GameStart.ApplyDeveloperSwitches(CommandLine.Parse(["--dev", "--dev-clock", "2026-12-24T23:59"]).Options!);
        // The start 23:59:00 plus 90 seconds gives 00:00:30 on the next day, so the set clock must
        // follow the real one.
        real.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(new DateTime(2026, 12, 25, 0, 0, 30), Clock.Now);

        // The four presses together move the clock 25 hours ahead, from 25 December 00:00:30 to 26
        // December 01:00:30. The manual provider stands still meanwhile, so the seconds stay
        // exact.
        Press(Key.F5);
        Press(Key.F6);
        Press(Key.F6);
        Press(Key.F7);
        Assert.Equal(new DateTime(2026, 12, 26, 1, 0, 30), Clock.Now);
        Assert.StartsWith("clock Sat 2026-12-26 01:00", DeveloperOverlay.ClockText);

        Press(Key.F8);
        Assert.Equal(real.GetLocalNow().DateTime, Clock.Now);
        Assert.Equal("", DeveloperOverlay.ClockText);
    }

    [Fact]
    public void F1_toggles_the_list_and_the_editor_switch_turns_only_the_game_keys_off()
    {
        Press(Key.F1);
        Assert.True(DeveloperOverlay.ListShown);

        global::Global.gameKeysEnabled = false;
        var before = Clock.Now;
        Clock.Use(new ManualTimeProvider(new DateTime(2026, 1, 1)));
        Press(Key.F5);
        Assert.False(Clock.IsShifted);
        Press(Key.F1);
        Assert.False(DeveloperOverlay.ListShown);
    }

    [Fact]
    public void Keys_do_nothing_outside_developer_mode()
    {
        global::Global.developerMode = false;
        Press(Key.F1);
        Assert.False(DeveloperOverlay.ListShown);
    }

    private void Press(Key key)
    {
        _host.PressKey(key);
        _host.Step();
        _host.Step();
    }
}
