/*
 * Collects a star count and an optional comment, sends both as one statistics line, then shows
 * thanks for a moment and hides itself. The opener calls SetStartCount, which picks the wording;
 * star taps come back to it through OnTouchButton. OnTouchOk does the sending, reached from the
 * submit pill or straight from a count of five, and sets _sent, which blocks a second send and the
 * close button. From then on the HideLater coroutine takes the layer down.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// Asks what could be better after a rating of fewer than five stars and sends the answer as the "GameEva"
/// statistics line; five stars send at once and go on to the store's review prompt.
/// </summary>
public sealed class AdviseLayer : Component, IButtonHandler
{
    public const float ThanksSeconds = 1.5f;

    public InputField inputBox = null!;
    public int startCount = 1;
    public Node normalNode = null!;
    public Node successNode = null!;
    public Label titleText = null!;
    public Label contentText = null!;
    public Node[] stars = [];

    /// <summary>
    /// The three arrays are read at startCount - 1, so each needs five entries: 4 stars reads index
    /// 3, "Thank you".
    /// </summary>
    public readonly string[] titles = { "Sorry for hear that", "Sorry for hear that", "Sorry for hear that", "Thank you", "Thank you" };
    public readonly string[] contents = { "Please tell us what's wrong", "Please tell us what's wrong", "Please tell us what's wrong", "Please leave your opinion", "Please leave your opinion" };
    public readonly string[] placeholders = { "Leave a comment", "Leave a comment", "Leave a comment", "Hope to get more advice from you", "Hope to get more advice from you" };

    private static readonly WaitForSeconds s_thanks = new(ThanksSeconds);
    /// <summary>
    /// Set by the first submission and not cleared here, so one instance sends at most one line.
    /// </summary>
    private bool _sent;

    private IDialogServices Services => DialogServices.Instance;

    protected override void OnEnable()
    {
        normalNode.SetActive(true);
        successNode.SetActive(false);
    }

    public void SetStartCount(int n)
    {
        // The clamp keeps the array index within 0 to 4: 0 becomes 1, and 9 becomes 5, which also
        // submits.
        startCount = Math.Clamp(n, 1, 5);
        DialogParts.ShowStars(stars, startCount);
        titleText.Text = titles[startCount - 1];
        contentText.Text = contents[startCount - 1];
        inputBox.Placeholder = placeholders[startCount - 1];
        // Five stars skip the submit pill; whatever the input box holds at that moment goes out
        // with the line.
        if (startCount == 5) OnTouchOk();
    }

    public void OnTouchStar(int id) => SetStartCount(id);

    public void OnTouchButton(string tag)
    {
        // Star tags are "1" to "5". NumberStyles.None takes digits alone, so a tag such as "-1" or
        // " 3" is ignored.
        if (tag == "ok") OnTouchOk();
        else if (tag == "close") OnTouchClose();
        else if (int.TryParse(tag, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) OnTouchStar(id);
    }

    public void OnTouchOk()
    {
        if (_sent) return;
        // Set before anything else runs, so a repeated tap cannot log twice or start a second
        // hide.
        _sent = true;
        Services.PlaySound("click");
        // The comment goes through the line's text encoding, so nothing typed can split the line.
        Services.LogToServer("GameEva", new LogMsg().Add(startCount).AddText(inputBox.Text).ToString());
        normalNode.SetActive(false);
        successNode.SetActive(true);
        StartCoroutine(HideLater());
        // The review prompt is asked for while the thanks are still up; it does not wait for
        // HideLater.
        if (startCount >= 5) Services.RateAndReview();
    }

    private IEnumerator HideLater()
    {
        yield return s_thanks;
        ViewManager.Instance?.HideLayer(typeof(AdviseLayer));
    }

    public void OnTouchClose()
    {
        // Once sent, the coroutine is what hides the layer, so a close tap must not cut the thanks
        // short.
        if (_sent) return;
        Services.PlaySound("click");
        ViewManager.Instance?.HideLayer(typeof(AdviseLayer));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<AdviseLayer>(new Vector2(900f, 1100f), out var panel);
        layer.titleText = DialogKit.Ribbon(panel, "Thank you");
        var form = panel.AddRectChild("normalNode", new Vector2(900f, 1100f)).Node;
        layer.normalNode = form;
        // Part of the form, so the thanks cannot be closed early.
        DialogParts.CloseButton(form, "close");
        layer.contentText = DialogKit.Text(form, "", new Vector2(760f, 100f), new Vector2(0f, 300f));
        layer.stars = DialogParts.StarRow(form, new Vector2(0f, 170f), 110f, 18f, tappable: true);
        layer.inputBox = DialogParts.Field(form, "inputBox", new Vector2(760f, 330f), new Vector2(0f, -100f), "", multiLine: true);
        var ok = DialogKit.Pill(form, "btOk", PillColor.Green, "Submit", new Vector2(420f, 140f), new Vector2(0f, -390f), "ok");
        DialogParts.LocalisePill(ok, "submit");

        // Same size and panel as the form, so OnTouchOk swaps the two by toggling their active
        // state.
        var thanks = panel.AddRectChild("successNode", new Vector2(900f, 1100f)).Node;
        layer.successNode = thanks;
        DialogParts.Icon(thanks, "star", HudSprites.Star, new Vector2(260f), new Vector2(0f, 90f));
        var text = DialogKit.Text(thanks, "Thanks for your advice!", new Vector2(760f, 140f), new Vector2(0f, -150f), DialogKit.TitleSize - 12f);
        DialogKit.Localise(text, "adviseThanks");
        thanks.SetActive(false);
        return layer.Node;
    }
}
