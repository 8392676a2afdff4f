/*
 * Shows five tappable stars and acts on the first valid tap: the choice is routed onward and the
 * dialog hides at once. OnTouchButton turns button tags into calls, and OnTouchStar does the
 * routing, to the review prompt for five or to AdviseLayer for one to four. Both touch handlers do
 * nothing while the DialogBase found in Awake reports that it is closing.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// Asks once for a star rating: five stars lead to the store's review prompt, fewer to the advice form.
/// Temporary; the win screen opens it after the second level.
/// </summary>
public sealed class EvaluateLayer : Component, IButtonHandler
{
    public Node[] starArr = [];
    /// <summary>
    /// Stays 0 until a star is tapped; the "submit" tag passes it to OnTouchStar, which rejects 0.
    /// </summary>
    public int _star;
    public Node btSubmit = null!;

    private DialogBase? _dialog;

    private IDialogServices Services => DialogServices.Instance;

    protected override void Awake() => _dialog = GetComponent<DialogBase>();

    protected override void OnEnable()
    {
        // Hidden until a star is chosen, since there is no rating to submit before that.
        btSubmit.SetActive(false);
        Services.PlaySound("prop_popup");
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
        else if (tag == "submit") OnTouchStar(_star);
        else if (int.TryParse(tag, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) OnTouchStar(id);
    }

    public void OnTouchStar(int id)
    {
        // Without the closing check, a second tap during the closing phase could open another form
        // or ask for a review again.
        if (_dialog?.IsClosing == true || id < 1 || id > 5) return;
        Services.PlaySound("click");
        DialogParts.ShowStars(starArr, id);
        _star = id;
        btSubmit.SetActive(true);
        var views = ViewManager.Instance;
        // With five stars the close callback stays on this dialog; with fewer it moves to the
        // form. With no ViewManager, a lower rating opens nothing.
        if (id == 5) Services.RateAndReview();
        else if (views != null)
        {
            // The advice form closes the chain in this dialog's place.
            var close = views.DeletCloseCallBack(typeof(EvaluateLayer));
            int stars = id;
            // The callback has to be taken before the HideLayer call below, or it would still
            // belong to this dialog as it closes.
            views.ShowLayer<AdviseLayer>(open: advise => advise.SetStartCount(stars), close: close);
        }
        views?.HideLayer(typeof(EvaluateLayer));
    }

    public void OnTouchClose()
    {
        if (_dialog?.IsClosing == true) return;
        Services.PlaySound("click");
        ViewManager.Instance?.HideLayer(typeof(EvaluateLayer));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<EvaluateLayer>(new Vector2(900f, 680f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Rate us"), "rateTitle");
        DialogParts.CloseButton(panel, "close");
        var text = DialogKit.Text(panel, "Enjoying the game? Tap a star to rate us", new Vector2(700f, 140f), new Vector2(0f, 120f));
        text.WordWrap = true;
        DialogKit.Localise(text, "rateAsk");
        // The row's tags "1" to "5" are what OnTouchButton parses into the star number.
        layer.starArr = DialogParts.StarRow(panel, new Vector2(0f, -40f), 130f, 20f, tappable: true);
        var submit = DialogKit.Pill(panel, "btSubmit", PillColor.Green, "Submit", new Vector2(420f, 140f), new Vector2(0f, -210f), "submit");
        DialogParts.LocalisePill(submit, "submit");
        layer.btSubmit = submit.Node;
        return layer.Node;
    }
}
