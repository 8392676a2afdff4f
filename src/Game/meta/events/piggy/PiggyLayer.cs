/*
 * Draws the piggy bank dialog and the warning that comes before breaking a bank that is not full.
 * PiggyLayer.OnEnable reads the tier tables of PiggyManager and the coin count of DataManager into
 * the widgets that Build made, and button tags come back through OnTouchButton. At capacity a tap
 * on the price button calls PiggyManager.Buy directly; from the minimum up to capacity it goes
 * through PiggyWarningLayer, whose buy button makes the same call. Neither layer writes the coin
 * count or the tier: Buy does that.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The piggy bank: the coins saved in this tier, its minimum and capacity, and the (unpaid) price to break it.</summary>
public sealed class PiggyLayer : Component, IButtonHandler
{
    // Pink, silver and gold pigs for the three tiers.
    public static readonly Color[] TierTint = { Color.FromHex("#F59AB5"), Color.FromHex("#B8C6D8"), Color.FromHex("#FFC930") };

    public RichLabel labelCoin = null!, tip = null!, cost = null!, labelCoinMid = null!, labelCoinFull = null!;
    public Image bar = null!, pig = null!;
    public Button piggyButton = null!, btClose = null!;
    public Node imageLock = null!;

    /// <summary>
    /// Created on the first opening without a tier and kept, so later ones reuse the same delegate.
    /// </summary>
    private Action? _close;

    /// <summary>
    /// Passed as a lambda so the choice follows the bank's state when it is asked for, not the
    /// state at Awake.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, () => Ready() ? piggyButton : btClose);

    /// <summary>
    /// TryTier comes first because it guards the index: with no tier left, t lies outside coinsMid.
    /// The limit is the one OnTouchBuy applies.
    /// </summary>
    private bool Ready() => PiggyManager.TryTier(out int t) && DataManager.Instance.piggyBankCount >= PiggyManager.Instance.coinsMid[t];

    protected override void OnEnable()
    {
        var m = PiggyManager.Instance;
        if (!PiggyManager.TryTier(out int t))
        {
            // Every tier is broken: there is no bank to show.
            Debug.LogWarning($"PiggyLayer: no piggy tier left (piggyID {DataManager.Instance.piggyID}); closed.");
            // Enabled inside its own opening: the manager knows the layer only once that returns.
            Tween.Delay(0f, _close ??= OnTouchClose).SetTarget(this);
            // Leaving here keeps t away from the tier tables and TierTint below, where an index of
            // 3 would throw.
            return;
        }
        int bank = DataManager.Instance.piggyBankCount;
        int full = m.coins[t], mid = m.coinsMid[t];
        labelCoinFull.Text = OffersUi.Int(full);
        labelCoinMid.Text = OffersUi.Int(mid);
        labelCoin.Text = OffersUi.Int(bank);
        // The cast avoids integer division, which would give 0 for any bank below capacity: 300 of
        // 750 fills 0.4. The clamp holds a bank above capacity at 1.
        bar.FillAmount = Math.Clamp(bank / (float)full, 0f, 1f);
        // The number in the text is the tier's capacity, not the coins still missing.
        tip.Text = bank < full ? string.Format(CultureInfo.InvariantCulture, "wait {0} for more", full) : "full";
        // Strictly below, so a bank of exactly 450 in the first tier is already unlocked.
        bool locked = bank < mid;
        imageLock.SetActive(locked);
        DialogKit.SetPillColor(piggyButton, locked ? PillColor.Grey : PillColor.Orange);
        cost.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}", m.costs[t]);
        pig.Color = TierTint[t];
        // The midpoint mark on the bar, with the minimum written under it.
        if (bar.Node.Parent?.Find("mid")?.Rect is { } mark)
        {
            // Offset from the bar's centre: 450 of 750 is 0.6, less 0.5 is 0.1, so on a bar 700
            // wide the mark sits 70 to the right. A minimum at half the capacity would give 0.
            float x = (mid / (float)full - 0.5f) * bar.Node.Rect!.Size.X;
            mark.AnchoredPosition = new Vector2(x, 0f);
            var label = labelCoinMid.RectTransform;
            // The label hangs on the panel and the mark on the bar's parent, so that parent's own
            // X is added to line them up. Y stays as Build set it.
            label.AnchoredPosition = new Vector2(bar.Node.Parent.Rect!.AnchoredPosition.X + x, label.AnchoredPosition.Y);
        }
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "buy") OnTouchBuy();
        else if (tag == "close") OnTouchClose();
    }

    /// <summary>
    /// Reads the tier and bank again instead of relying on what OnEnable drew. In the first tier,
    /// up to 449 coins the tap does nothing and the dialog stays open, 450 to 749 opens the
    /// warning, and 750 or more breaks the bank.
    /// </summary>
    public void OnTouchBuy()
    {
        var m = PiggyManager.Instance;
        if (!PiggyManager.TryTier(out int t)) return;
        int bank = DataManager.Instance.piggyBankCount;
        if (bank < m.coinsMid[t]) return;
        if (bank < m.coins[t]) ViewManager.Instance?.ShowLayer(typeof(PiggyWarningLayer));
        else m.Buy();
        // Reached on both paths: once the warning is requested, this dialog is no longer needed,
        // as the warning calls Buy itself.
        OffersUi.Hide(typeof(PiggyLayer));
    }

    public void OnTouchClose() => OffersUi.Hide(typeof(PiggyLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<PiggyLayer>(new Vector2(900f, 1200f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Piggy Bank"), "piggyTitle");
        layer.btClose = DialogParts.CloseButton(panel, "close");
        var icons = IconResource_SO.Current;
        WinArt.Rays(panel, "Rays", 620f, new Vector2(0f, 200f)).Color = WinArt.Ray with { A = 0.25f };
        layer.pig = OffersUi.Picture(panel, "pig", icons?.EntryIcon("pig"), new Vector2(460f), new Vector2(0f, 200f));
        // The count reads on from its coin, whatever its length.
        DialogKit.CoinIcon(panel, "coin", 80f, new Vector2(-70f, -60f));
        layer.labelCoin = OffersUi.Label(panel, "labelCoin", "0", new Vector2(400f, 90f), new Vector2(190f, -60f), 72f);
        layer.labelCoin.Alignment = TextAnchor.MiddleLeft;

        layer.bar = OffersUi.Bar(panel, "bar", new Vector2(700f, 56f), new Vector2(0f, -170f), UiPalette.Gold);
        // OnEnable looks this node up by the name "mid" under the bar's parent, so name and place
        // must stay in step with that search; if nothing is found, the mark and its label are not
        // moved.
        var mid = DialogKit.Shape(layer.bar.Node.Parent!, "mid", new Vector2(8f, 70f), 4f, UiPalette.RibbonEdge);
        mid.Node.SetAsLastSibling();
        // Only the Y given here lasts; OnEnable replaces the X with the mark's.
        layer.labelCoinMid = OffersUi.Label(panel, "labelCoinMid", "", new Vector2(200f, 50f), new Vector2(-120f, -235f), 36f);
        layer.labelCoinFull = OffersUi.Label(panel, "labelCoinFull", "", new Vector2(200f, 50f), new Vector2(300f, -235f), 36f);
        layer.tip = OffersUi.Label(panel, "tip", "", new Vector2(760f, 60f), new Vector2(0f, -310f), DialogKit.SmallSize);
        OffersUi.Ink(layer.tip, UiPalette.TextDark);

        layer.piggyButton = DialogKit.Pill(panel, "piggyButton", PillColor.Orange, "", new Vector2(460f, 150f), new Vector2(0f, -450f), "buy");
        // The pill starts with an empty caption; its inner label is fetched by path so OnEnable
        // can write the price of the current tier into it.
        layer.cost = layer.piggyButton.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
        var lockIcon = DialogParts.Icon(layer.piggyButton.Node, "imageLock", HudSprites.Lock, new Vector2(90f), new Vector2(-190f, 10f));
        layer.imageLock = lockIcon.Node;
        return layer.Node;
    }
}

/// <summary>Breaking before the bank is full: a last word that more coins fit.</summary>
public sealed class PiggyWarningLayer : Component, IButtonHandler
{
    public Button btBuy = null!;

    protected override void Awake() => AutoplayHint.Register(this, btBuy);

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "buy": OnTouchBuy(); break;
            case "later": OnTouchLater(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchBuy()
    {
        // Buy checks the minimum again and reports failure by its result, which is not used here:
        // the warning closes either way.
        PiggyManager.Instance.Buy();
        OffersUi.Hide(typeof(PiggyWarningLayer));
    }

    public void OnTouchLater() => OffersUi.Hide(typeof(PiggyWarningLayer));

    public void OnTouchClose() => OffersUi.Hide(typeof(PiggyWarningLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<PiggyWarningLayer>(new Vector2(860f, 760f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Break it now?"), "piggyWarnTitle");
        DialogParts.CloseButton(panel, "close");
        var text = DialogKit.Text(panel, "The bank is not full yet. Break it now and take the coins saved so far?", new Vector2(720f, 260f), new Vector2(0f, 60f));
        DialogKit.Localise(text, "piggyWarn");
        // The last argument is the tag that OnTouchButton switches on, so both must change
        // together.
        layer.btBuy = DialogKit.Pill(panel, "btBuy", PillColor.Orange, "Break", new Vector2(330f, 140f), new Vector2(-185f, -230f), "buy");
        DialogParts.LocalisePill(layer.btBuy, "piggyBreak");
        var later = DialogKit.Pill(panel, "btLater", PillColor.Blue, "Later", new Vector2(330f, 140f), new Vector2(185f, -230f), "later");
        DialogParts.LocalisePill(later, "later");
        return layer.Node;
    }
}
