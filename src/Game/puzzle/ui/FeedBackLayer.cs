/*
 * Collects a player's feedback in a form that Build lays out and the layer instance then runs. A
 * button's tag reaches OnTouch, which sends and closes for "s" and only closes for "c". Send turns
 * the boxes into a string of digits, joins it with the two typed texts in one log message and
 * shows the outcome as a toast. The order of Topics ties it together, since it fixes both each
 * box's place and its digit's position.
 */
using System.Numerics;
using System.Text;
using Platform;
using Vorn;

/// <summary>The feedback form: topic boxes, an e-mail address and a message, sent as the "Feedback" statistics line.</summary>
public sealed class FeedBackLayer : Component, IButtonHandler
{
    /// <summary>The topics' text codes and English texts, one box each, in the order the topic string lists them.</summary>
    public static readonly (string code, string text)[] Topics =
    {
        ("topicLevels", "Levels"),
        ("topicBugs", "Bugs"),
        ("topicAds", "Ads"),
        ("topicOther", "Other"),
    };

    public Toggle[] toggles = [];
    public InputField mailInput = null!;
    public InputField messageInput = null!;

    private DialogBase? _dialog;

    private IDialogServices Services => DialogServices.Instance;

    /// <summary>
    /// Stays null when the node has no DialogBase; the closing check in OnTouch then lets touches
    /// through.
    /// </summary>
    protected override void Awake() => _dialog = GetComponent<DialogBase>();

    // Placeholders are not labels, so they take their texts here.
    protected override void OnEnable()
    {
        mailInput.Placeholder = Hint("mailHint", mailInput.Placeholder);
        messageInput.Placeholder = Hint("messageHint", messageInput.Placeholder);
    }

    /// <summary>
    /// Null and empty lookups both fail the length pattern and give the fallback, so a missing text
    /// leaves the placeholder as it was.
    /// </summary>
    private static string Hint(string code, string fallback) => LanguageManager.Text(code) is { Length: > 0 } text ? text : fallback;

    public void OnTouchButton(string tag) => OnTouch(tag);

    public void OnTouch(string tag)
    {
        // Touches that arrive while the dialog is closing are dropped, so a repeated tap then
        // cannot send the form again.
        if (_dialog?.IsClosing == true) return;
        switch (tag)
        {
            case "s":
                // The form closes whether or not the message was taken; only the toast tells the
                // two apart.
                Send();
                ViewManager.Instance?.HideLayer(typeof(FeedBackLayer));
                break;
            case "c":
                ViewManager.Instance?.HideLayer(typeof(FeedBackLayer));
                break;
        }
    }

    private void Send()
    {
        var ticks = new StringBuilder(toggles.Length);
        // One digit per box in Topics order: with only Bugs ticked the string is "0100".
        for (int i = 0; i < toggles.Length; i++) ticks.Append(toggles[i].IsOn ? '1' : '0');
        // Typed text goes through the line's encoding and is never written to the log.
        var message = new LogMsg().AddText(ticks.ToString()).AddText(mailInput.Text).AddText(messageInput.Text).ToString();
        bool taken = Services.LogToServer("Feedback", message);
        Services.Toast(LanguageManager.Text(taken ? "feedbackSent" : "feedbackFailed"));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<FeedBackLayer>(new Vector2(920f, 1420f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Feedback"), "feedback");
        var ask = DialogKit.Text(panel, "What would you like to tell us about?", new Vector2(780f, 90f), new Vector2(0f, 520f), DialogKit.SmallSize + 4f);
        ask.WordWrap = true;
        DialogKit.Localise(ask, "feedbackAsk");
        layer.toggles = new Toggle[Topics.Length];
        for (int i = 0; i < Topics.Length; i++)
        {
            // Two columns, filled row by row through integer division: boxes 0 and 1 sit at y 410,
            // boxes 2 and 3 at y 310.
            var pos = new Vector2(i % 2 == 0 ? -200f : 200f, 410f - (i / 2) * 100f);
            layer.toggles[i] = DialogParts.CheckBox(panel, "topic" + i, Topics[i].text, Topics[i].code, pos, 360f);
        }
        layer.mailInput = DialogParts.Field(panel, "mailInput", new Vector2(780f, 110f), new Vector2(0f, 120f), "Your e-mail", multiLine: false);
        layer.mailInput.ContentType = InputContentType.EmailAddress;
        layer.messageInput = DialogParts.Field(panel, "messageInput", new Vector2(780f, 420f), new Vector2(0f, -205f), "Your message", multiLine: true);
        var send = DialogKit.Pill(panel, "btSend", PillColor.Green, "Send", new Vector2(360f, 140f), new Vector2(195f, -550f), "s");
        DialogParts.LocalisePill(send, "send");
        var cancel = DialogKit.Pill(panel, "btCancel", PillColor.Grey, "Cancel", new Vector2(360f, 140f), new Vector2(-195f, -550f), "c");
        DialogParts.LocalisePill(cancel, "cancel");
        return layer.Node;
    }
}
