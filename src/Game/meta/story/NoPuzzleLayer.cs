using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>Not enough stars: names how many are missing and offers a level to earn them. Kept, shown again at the next shortage.</summary>
public sealed class NoPuzzleLayer : Component, IButtonHandler
{
    public Label labelMsg = null!;
    public Button btContinue = null!;

    protected override void Awake() => AutoplayHint.Register(this, btContinue);

    public void SetNeedCount(int count)
    {
        // Without a language manager, or when it returns null, the message becomes empty instead
        // of failing.
        var text = LanguageManager.Instance?.GetStringByCode("NEEDSTAR", count.ToString(CultureInfo.InvariantCulture)) ?? "";
        labelMsg.Text = text;
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "continue") OnTouchContinue();
        else if (tag == "close") OnTouchClose();
    }

    /// <summary>Plays the current level: the HUD leaves without its buttons and the level starts.</summary>
    public void OnTouchContinue()
    {
        ViewManager.Instance?.HideLayer(typeof(NoPuzzleLayer));
        PlayForStars();
    }

    /// <summary>The way to a level that earns stars: the HUD, when it is up, leaves without its buttons, then the level starts.</summary>
    public static void PlayForStars()
    {
        AudioManager.Instance?.StopAll();
        var hud = StoryUI.Instance;
        if (hud == null || !hud.Node.ActiveSelf)
        {
            HomeLayer.Instance?.OnTouchPlay();
            return;
        }
        hud.RemoveButtons();
        hud.HideUI(static () => HomeLayer.Instance?.OnTouchPlay());
    }

    public void OnTouchClose()
    {
        DialogServices.Instance.PlaySound("button");
        ViewManager.Instance?.HideLayer(typeof(NoPuzzleLayer));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<NoPuzzleLayer>(new Vector2(860f, 700f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Need more stars"), "storyNeedTitle");
        WinArt.Star(panel, "Star", 200f, new Vector2(0f, 110f));
        layer.labelMsg = DialogKit.Text(panel, "", new Vector2(740f, 200f), new Vector2(0f, -80f));
        layer.labelMsg.WordWrap = true;
        // The last argument is the tag that OnTouchButton compares, so the two strings must change
        // together.
        layer.btContinue = DialogKit.Pill(panel, "btContinue", PillColor.Green, "Play", new Vector2(420f, 130f), new Vector2(0f, -260f), "continue");
        DialogParts.LocalisePill(layer.btContinue, "storyPlay");
        DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}
