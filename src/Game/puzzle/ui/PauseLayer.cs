/*
 * Shows the pause dialog and turns its taps into setting changes or navigation. Build lays out the
 * switches and pills and gives each a tag; OnTouchButton picks the action by that tag. The stored
 * settings in Game.DataManager are the truth, and the toggles only mirror them, refreshed on
 * enable and after each handled tap. Leaving by a pill hides this layer before the next screen
 * opens.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The pause screen: resume, the music, sound and vibration switches, and the way to the settings or to the
/// quit question. Time does not stop while it is open.
/// </summary>
public sealed class PauseLayer : Component, IButtonHandler
{
    public Toggle musicToggle = null!;
    public Toggle soundToggle = null!;
    public Toggle vibToggle = null!;
    public Button btResume = null!;

    private static IDialogServices Services => DialogServices.Instance;

    /// <summary>
    /// Hands over the button itself, not a method that looks it up later, so btResume must already
    /// be assigned when this runs.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, btResume);

    protected override void OnEnable() => ShowSwitches();

    /// <summary>
    /// Sets the toggles without notifying, so a refresh cannot come back as a tap and flip the
    /// setting again.
    /// </summary>
    private void ShowSwitches()
    {
        var d = Game.DataManager.Instance;
        musicToggle.SetIsOnWithoutNotify(d.music);
        soundToggle.SetIsOnWithoutNotify(d.sound);
        vibToggle.SetIsOnWithoutNotify(d.vibrate);
    }

    public void OnTouchButton(string tag)
    {
        var d = Game.DataManager.Instance;
        // Tags match exactly, case included, and must stay equal to the ones Build passes:
        // "Resume" has a capital, the others do not.
        switch (tag)
        {
            case "Resume":
                Services.PlaySound("click");
                Hide();
                break;
            case "home":
                Services.PlaySound("click");
                Hide();
                ViewManager.Instance?.ShowLayer<QuitLayer>(save: true);
                break;
            case "set":
                Services.PlaySound("click");
                Hide();
                BoardHooks.Screens.ShowSettingLayer();
                break;
            case "music":
                Services.PlaySound("click");
                d.music = !d.music;
                break;
            case "sound":
                // Silent when switched off, a click to prove it when switched on.
                d.sound = !d.sound;
                if (d.sound) Services.PlaySound("click");
                break;
            case "vib":
                Services.PlaySound("click");
                // Flips first and then tests the new value: off becomes on and buzzes as a sample,
                // on becomes off and stays still.
                d.vibrate = !d.vibrate;
                if (d.vibrate) Services.Vibrate();
                break;
            default:
                // An unknown tag changes nothing and skips the refresh below.
                return;
        }
        // The switch already flipped itself; it shows the stored value whatever that is.
        ShowSwitches();
    }

    private static void Hide() => ViewManager.Instance?.HideLayer(typeof(PauseLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<PauseLayer>(new Vector2(860f, 1140f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Paused"), "pause_title");
        // Rows are 170 units apart (320, 150, -20) and 146 high, which leaves a gap of 24 between
        // strips.
        layer.musicToggle = Row(panel, LevelScreenArt.SwitchIcon.Music, "music", "Music", "music", 320f);
        layer.soundToggle = Row(panel, LevelScreenArt.SwitchIcon.Sound, "sound", "Sound", "sound", 150f);
        layer.vibToggle = Row(panel, LevelScreenArt.SwitchIcon.Vibration, "vibration", "Vibration", "vib", -20f);

        layer.btResume = LevelScreenArt.Pill(panel, "btResume", PillColor.Green, "pause_resume", "Resume", new Vector2(600f, 150f), new Vector2(0f, -220f), "Resume");
        // Two pills 290 wide centred at -155 and 155 span -300 to 300, the width of the Resume
        // pill, with 20 between them.
        LevelScreenArt.Pill(panel, "btSet", PillColor.Blue, "settings", "Settings", new Vector2(290f, 124f), new Vector2(-155f, -400f), "set");
        LevelScreenArt.Pill(panel, "btHome", PillColor.Blue, "pause_home", "Home", new Vector2(290f, 124f), new Vector2(155f, -400f), "home");
        return layer.Node;
    }

    // One switch row: its icon, its name and the switch, on an inset strip.
    private static Toggle Row(Node panel, LevelScreenArt.SwitchIcon icon, string code, string english, string tag, float y)
    {
        // The tag names the strip and is what the switch reports, while code is the text table
        // key; the vibration row uses "vib" for one and "vibration" for the other.
        var strip = LevelScreenArt.Inset(panel, "Row" + tag, new Vector2(720f, 146f), new Vector2(0f, y));
        LevelScreenArt.Badge(strip, icon, 104f, new Vector2(-280f, 0f));
        var text = DialogKit.Text(strip, english, new Vector2(320f, 100f), new Vector2(-50f, 0f));
        text.Alignment = TextAnchor.MiddleLeft;
        DialogKit.Localise(text, code);
        return DialogParts.Switch(strip, "Switch", tag, new Vector2(240f, 0f));
    }
}
