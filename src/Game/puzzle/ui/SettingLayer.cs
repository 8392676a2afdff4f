/*
 * Shows the stored profile and switches in a dialog and writes each change straight back to the
 * data managers, so there is no separate save step. Build lays out the dialog and gives its
 * buttons short tags; a tap arrives as such a tag in OnTouchButton, which changes the data or
 * opens another screen. The controls hold no state of their own: OnEnable fills them from the
 * data, and the switches are read again after each handled tag. While the layer is enabled it also
 * listens for the "avatar" event, so a new choice appears without reopening.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The player's name and avatar, the music, sound and vibration switches, and the way to the feedback form and
/// the two legal pages. Opened kept from the pause screen and temporary from the home screen.
/// </summary>
public sealed class SettingLayer : Component, IButtonHandler
{
    /// <summary>The legal pages: fixed addresses, never built from anything typed. Empty shows a toast.</summary>
    public string termsUrl = "https://www.example.com/termsofuse.html";
    public string privacyUrl = "https://www.example.com/ys.html";

    public InputField EditName = null!;
    public Toggle musicToggle = null!;
    public Toggle soundToggle = null!;
    public Toggle vibToggle = null!;
    public Image avatar = null!;
    public IconResource_SO? icon;

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate that OnEnable registered; it is
    /// created once and reused at each later opening.
    /// </summary>
    private Action<object?>? _onAvatar;

    private IDialogServices Services => DialogServices.Instance;

    protected override void OnEnable()
    {
        // Looked up only while still null, so an icon set already is kept and a missing one is
        // tried again at the next opening.
        icon ??= IconResource_SO.Current;
        EditName.SetTextWithoutNotify(Vorn.DataManager.Instance.nickName);
        ShowAvatar();
        ShowSwitches();
        _onAvatar ??= AvatarSave;
        EventManager.Instance.RegisterEvent("avatar", _onAvatar);
    }

    protected override void OnDisable()
    {
        // The field is null until the first OnEnable, and then there is nothing to remove.
        if (_onAvatar != null) EventManager.Instance.RemoveEvent("avatar", _onAvatar);
    }

    /// <summary>The avatar picker has stored a choice.</summary>
    public void AvatarSave(object? data) => ShowAvatar();

    private void ShowAvatar()
    {
        // With no icon resource, or no sprite for the stored id, the picture already shown stays.
        if (icon?.Avatar(Vorn.DataManager.Instance.avatarID) is { } sprite) avatar.Sprite = sprite;
    }

    private void ShowSwitches()
    {
        // The switches live in Game.DataManager, while the name and avatar come from
        // Vorn.DataManager; the two must not be mixed up.
        var data = Game.DataManager.Instance;
        musicToggle.SetIsOnWithoutNotify(data.music);
        soundToggle.SetIsOnWithoutNotify(data.sound);
        vibToggle.SetIsOnWithoutNotify(data.vibrate);
    }

    /// <summary>The name field's end of edit: the name is kept as typed.</summary>
    public void OnToucEditClose(string text) => Vorn.DataManager.Instance.nickName = text;

    /// <summary>
    /// The tags are those given out in Build, so renaming one there needs the same change here. An
    /// unknown tag changes nothing and only redraws the switches.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        var data = Game.DataManager.Instance;
        switch (tag)
        {
            case "sound":
                data.sound = !data.sound;
                // Turning sound off is silent; turning it on is heard.
                if (data.sound) Services.PlaySound("click");
                break;
            case "music":
                Services.PlaySound("click");
                data.music = !data.music;
                break;
            case "vib":
                Services.PlaySound("click");
                // Flipped before the test, so turning vibration on gives a sample buzz and turning
                // it off gives none.
                data.vibrate = !data.vibrate;
                if (data.vibrate) Services.Vibrate();
                break;
            case "close":
                Services.PlaySound("click");
                ViewManager.Instance?.HideLayer(typeof(SettingLayer));
                break;
            case "a":
                Services.PlaySound("click");
                MetaScreens.Current.ShowAvatarLayer();
                break;
            case "c":
                Services.PlaySound("click");
                ViewManager.Instance?.HideLayer(typeof(SettingLayer));
                ViewManager.Instance?.ShowLayer<FeedBackLayer>();
                break;
            case "t":
                Services.PlaySound("click");
                OpenPage(termsUrl);
                break;
            case "p":
                Services.PlaySound("click");
                OpenPage(privacyUrl);
                break;
        }
        // Sets the toggles from the data just changed, so what they show cannot drift from what is
        // stored.
        ShowSwitches();
    }

    private void OpenPage(string url)
    {
        // An empty address short-circuits before OpenUrl; a page that fails to open ends in the
        // same toast.
        if (url.Length == 0 || !Services.OpenUrl(url)) Services.Toast(LanguageManager.Text("noPage"));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<SettingLayer>(new Vector2(920f, 1380f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Settings"), "settings");
        DialogParts.CloseButton(panel, "close");

        // Profile: the avatar (tap to change) and the name field.
        var ring = DialogKit.Shape(panel, "avatarRing", new Vector2(220f), 110f, UiPalette.PanelRim, new Vector2(-260f, 420f));
        ring.RaycastTarget = true;
        ring.Node.AddComponent<Button>().Tag = "a";
        ring.Node.AddComponent<Button_Common>();
        layer.avatar = ring.Node.AddUi<Image>("avatar", new Vector2(200f));
        layer.avatar.PreserveAspect = true;
        // The picture lies over the ring, so it lets taps through to the ring's button.
        layer.avatar.RaycastTarget = false;
        var nameCaption = DialogKit.Text(panel, "Name", new Vector2(440f, 60f), new Vector2(110f, 490f), DialogKit.SmallSize);
        nameCaption.Alignment = TextAnchor.MiddleLeft;
        DialogKit.Localise(nameCaption, "name");
        layer.EditName = DialogParts.Field(panel, "EditName", new Vector2(440f, 110f), new Vector2(110f, 405f), "", multiLine: false);
        layer.EditName.FontSize = DialogKit.BodySize - 4f;
        layer.EditName.OnEndEdit = layer.OnToucEditClose;

        // Rows are 120 high and set 140 apart (200, 60, -80), which leaves a gap of 20.
        layer.musicToggle = SwitchRow(panel, "music", "Music", "music", 200f);
        layer.soundToggle = SwitchRow(panel, "sound", "Sound", "sound", 60f);
        layer.vibToggle = SwitchRow(panel, "vib", "Vibration", "vibration", -80f);

        var feedback = DialogKit.Pill(panel, "btFeedback", PillColor.Blue, "Feedback", new Vector2(600f, 140f), new Vector2(0f, -300f), "c");
        DialogParts.LocalisePill(feedback, "feedback");
        LinkPill(panel, "btTerms", "Terms of Use", "terms", new Vector2(-205f, -500f), "t");
        LinkPill(panel, "btPrivacy", "Privacy Policy", "privacy", new Vector2(205f, -500f), "p");
        return layer.Node;
    }

    /// <summary>
    /// The bare name must equal a case in OnTouchButton, while code is the text key: the vibration
    /// row uses "vib" for the one and "vibration" for the other.
    /// </summary>
    private static Toggle SwitchRow(Node panel, string name, string text, string code, float y)
    {
        var row = DialogKit.Shape(panel, name + "Row", new Vector2(780f, 120f), 36f, UiPalette.PanelInset, new Vector2(0f, y));
        var label = DialogKit.Text(row.Node, text, new Vector2(460f, 100f), new Vector2(-130f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        DialogKit.Localise(label, code);
        return DialogParts.Switch(row.Node, name + "Toggle", name, new Vector2(270f, 0f));
    }

    private static void LinkPill(Node panel, string name, string text, string code, Vector2 pos, string tag)
    {
        var pill = DialogKit.Pill(panel, name, PillColor.Grey, text, new Vector2(380f, 110f), pos, tag);
        DialogParts.LocalisePill(pill, code).FontSize = DialogKit.SmallSize;
    }
}
