/*
 * Drives the pause and quit screens of a running level by tapping their nodes, then compares the
 * calls logged in Calls with an exact text. OpenPause starts the level, opens the pause through
 * its HUD button and empties the log, so the expected text holds only what follows. Switch values
 * live in the Game.DataManager singleton, and the GlobalState collection keeps xUnit from running
 * these tests beside others of that collection.
 */
using Platform;

namespace Tests.Hud;

[Collection("GlobalState")]
public sealed class PauseQuitScreenTests : LevelScreenTestBase
{
    /// <summary>
    /// Whatever the pause reads while opening has to be stored before this call. The final Clear
    /// drops what the opening itself logged.
    /// </summary>
    private GameManager OpenPause(int level = 12, bool home = true)
    {
        var gm = Start(level, home);
        Tap(gm.ui.Node.FindDeep("btPause")!);
        Assert.True(Showing<PauseLayer>());
        Calls.Clear();
        return gm;
    }

    /// <summary>
    /// Looked up again on each access, so a reopened pause is found too; fails with a null
    /// reference when the scene has no such node.
    /// </summary>
    private PauseLayer Pause => Layer<PauseLayer>();

    public enum Switch { music, sound, vib }

    /// <summary>
    /// The discard arm serves vib, here and in ToggleOf, so a new Switch member would be taken for
    /// vibration until it gets its own arm.
    /// </summary>
    private static bool Stored(Switch s) => s switch
    {
        Switch.music => Game.DataManager.Instance.music,
        Switch.sound => Game.DataManager.Instance.sound,
        _ => Game.DataManager.Instance.vibrate,
    };

    private Toggle ToggleOf(Switch s) => s switch
    {
        Switch.music => Pause.musicToggle,
        Switch.sound => Pause.soundToggle,
        _ => Pause.vibToggle,
    };

    [Theory]
    [InlineData(Switch.music, true, "sound:click")]
    [InlineData(Switch.music, false, "sound:click")]
    // Turning sound off is silent; turning it on clicks.
    [InlineData(Switch.sound, true, "")]
    [InlineData(Switch.sound, false, "sound:click")]
    [InlineData(Switch.vib, true, "sound:click")]
    [InlineData(Switch.vib, false, "sound:click vibrate")]
    public void A_switch_flips_its_stored_value_and_its_marker_follows(Switch which, bool wasOn, string expected)
    {
        var d = Game.DataManager.Instance;
        // Only the switch under test starts at wasOn, the other two start on. For sound with wasOn
        // false this gives music true, sound false, vibrate true.
        d.music = which != Switch.music || wasOn;
        d.sound = which != Switch.sound || wasOn;
        d.vibrate = which != Switch.vib || wasOn;
        OpenPause();
        var toggle = ToggleOf(which);
        Assert.Equal(wasOn, toggle.Graphic!.ActiveSelf);

        Tap(toggle.Node);

        Assert.Equal(!wasOn, Stored(which));
        Assert.Equal(!wasOn, toggle.Graphic!.ActiveSelf);
        Assert.Equal(!wasOn, toggle.IsOn);
        Assert.Equal(expected, Said());
        Assert.True(Showing<PauseLayer>());
    }

    [Fact]
    public void Reopened_pause_shows_the_stored_switches()
    {
        OpenPause();
        Tap(Pause.btResume.Node);
        Assert.False(Showing<PauseLayer>());
        // Changed while the pause is closed, so the marker can only be right if opening reads the
        // stored value again.
        Game.DataManager.Instance.sound = false;

        Tap(GameManager.instance!.ui.Node.FindDeep("btPause")!);

        Assert.False(Pause.soundToggle.Graphic!.ActiveSelf);
        Assert.True(Pause.musicToggle.Graphic!.ActiveSelf);
    }

    [Fact]
    public void Settings_hides_the_pause_and_asks_for_the_settings_dialog()
    {
        OpenPause();
        Tap(Pause.Node.FindDeep("btSet")!);
        Assert.Equal("sound:click SettingLayer", Said());
        Assert.False(Showing<PauseLayer>());
    }

    [Fact]
    public void The_settings_button_opens_the_settings_dialog_in_the_game()
    {
        // Puts the default action back in place of the base class's recorder, so the dialog really
        // opens instead of leaving a log entry.
        Spy.Screens(Host.Registry).Setting = LevelScreens.Default.ShowSettingLayer;
        OpenPause();
        Tap(Pause.Node.FindDeep("btSet")!);
        Assert.True(Showing<SettingLayer>());
        Assert.False(Showing<PauseLayer>());
    }

    [Fact]
    public void Quit_reports_the_level_keeps_the_playing_flags_and_goes_home_with_the_hammer_put_down()
    {
        // Stored before the level starts so that UseHammer takes effect; the usingHammer assert
        // then proves there is a hammer to put down.
        Game.DataManager.Instance.unlockPropHammer = true;
        Game.DataManager.Instance.propHammer = 2;
        var gm = OpenPause(12);
        gm.UseHammer();
        Assert.True(gm.usingHammer);
        Tap(Pause.Node.FindDeep("btHome")!);
        Assert.False(Showing<PauseLayer>());
        Assert.True(Showing<QuitLayer>());
        Calls.Clear();

        Tap(Layer<QuitLayer>().Node.FindDeep("btQuit")!);

        // The comma belongs to the statistics message "12,", and home:True: ends bare because no
        // tokens are passed. A "playing:" entry would break the match, which is how the kept flags
        // are checked.
        Assert.Equal("sound:click stat:GameQuit:12, home:True:", Said());
        Assert.False(Showing<QuitLayer>());
        Assert.False(gm.usingHammer);
        Assert.False(gm.ui.propHammerNode.ActiveSelf);
        Assert.False(gm.Node.ActiveSelf);
        Assert.False(gm.ui.Node.ActiveSelf);
    }

    [Fact]
    public void Cancel_goes_back_to_the_level_without_the_pause()
    {
        var gm = OpenPause();
        Tap(Pause.Node.FindDeep("btHome")!);
        Calls.Clear();

        Tap(Layer<QuitLayer>().btCancel.Node);

        Assert.Equal("sound:click", Said());
        Assert.False(Showing<QuitLayer>());
        Assert.False(Showing<PauseLayer>());
        Assert.True(gm.Node.ActiveSelf);
        Assert.False(gm.finish);
    }

    [Fact]
    public void Quit_with_the_stand_in_home_starts_the_stored_level_again()
    {
        Spy.Ads(Host.Registry).Interstitial = LevelAds.Default.ShowInterstitial;
        Spy.Screens(Host.Registry).Home = LevelScreens.Default.ShowHome;
        Spy.Stats(Host.Registry).Log = (type, _) => Calls.Add(type);
        var gm = OpenPause(12, home: false);
        Tap(Pause.Node.FindDeep("btHome")!);
        Tap(Layer<QuitLayer>().Node.FindDeep("btQuit")!);

        Host.RunFor(BoardHooks.StandInDelay + 0.5f);

        // Two clicks because the log is not cleared between btHome and btQuit. The replaced Log
        // writes bare types, so the new start reads EnterGame, not "restart".
        Assert.Equal(["sound:click", "sound:click", "GameQuit", "EnterGame", "playing:True"], Calls);
        Assert.True(gm.Node.ActiveSelf);
        Assert.Equal(12, Game.DataManager.Instance.level);
    }

    [Theory]
    [InlineData(typeof(LoseLayer))]
    [InlineData(typeof(PauseLayer))]
    [InlineData(typeof(QuitLayer))]
    public void Every_text_of_the_screen_is_in_the_shipped_table(Type layer)
    {
        Start(12);
        var root = Vorn.LayerResource_SO.Game().Find(layer.Name)!.build();
        var codes = new List<string>();
        Walk(root, codes);
        // Without this, a tree with no labels would pass the loop unchecked.
        Assert.NotEmpty(codes);
        foreach (var code in codes) Assert.False(string.IsNullOrWhiteSpace(Vorn.LanguageManager.Text(code)), code);
        Node.Destroy(root);
    }

    private static void Walk(Node node, List<string> codes)
    {
        if (node.GetComponent<Vorn.I18N>() is { } label) codes.Add(label.code);
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), codes);
    }
}
