/*
 * Shows how far the star counter is towards the gift and lets the player claim it. Each enable
 * collapses the panel, reads the counter into the two fills and the text, then plays a pop-in that
 * unlocks the buttons at its end. A claim goes through RewardGrant, with StarGiftManager.Claim as
 * the step that takes the stars. The layer keeps no count of its own, so InitUI must run again to
 * show a changed counter.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The star gift: the box fills towards 2000 stars; from 2000 the claim takes them and pays 30 coins.</summary>
public sealed class StartGiftLayer : Component, IButtonHandler
{
    public const float PopSeconds = 0.2f, SettleSeconds = 0.1f;

    public Node Bg = null!;
    public Button BtnClose = null!, BtnContinue = null!;
    public Image LoadingFill = null!;
    public RichLabel TextPercent = null!;
    /// <summary>The bar under the box, filled as the box is.</summary>
    public Image bar = null!;

    private Action? _enable;

    protected override void Awake()
    {
        _enable = EnableButtons;
        // Autoplay gets no button while the pop-in runs; afterwards it gets the claim button from
        // 2000 stars up and the close button below that.
        AutoplayHint.Register(this, () => BtnContinue.Interactable ? (StarGiftManager.CanClaim() ? BtnContinue : BtnClose) : null);
    }

    protected override void OnEnable() => Show();

    public void Show()
    {
        Bg.LocalScale = Vector3.Zero;
        InitUI();
        ShowAnim();
    }

    public void InitUI()
    {
        int count = DataManager.Instance.starGiftCount;
        // The cast keeps the division from being a whole-number one, which would give 0 up to
        // 1999. With 500 stars both fills stand at 0.25; with 2600 they stop at 1 while the text
        // still reads 2600/2000.
        LoadingFill.FillAmount = bar.FillAmount = Math.Clamp(count / (float)StarGiftManager.Total, 0f, 1f);
        TextPercent.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, StarGiftManager.Total);
        // Below 2000 there is nothing to claim yet.
        DialogKit.SetPillColor(BtnContinue, StarGiftManager.CanClaim() ? PillColor.Green : PillColor.Grey);
    }

    public void ShowAnim()
    {
        Bg.LocalScale = Vector3.Zero;
        // Both buttons stay locked until the sequence ends, 0.2 + 0.1 = 0.3 seconds later, so a
        // tap cannot claim or close during the pop-in.
        BtnClose.Interactable = BtnContinue.Interactable = false;
        Tween.Sequence()
            .Append(Bg.ScaleTo(1.05f, PopSeconds))
            .Append(Bg.ScaleTo(1f, SettleSeconds))
            .AppendCallback(_enable!)
            .AsTween.SetTarget(this);
    }

    private void EnableButtons() => BtnClose.Interactable = BtnContinue.Interactable = true;

    public void OnTouchButton(string tag)
    {
        if (tag == "claim") OnTouchClaim();
        else if (tag == "close") OnClickBtnClose();
    }

    public void OnTouchClaim()
    {
        DialogServices.Instance.PlaySound("button");
        // The grey button still takes taps, so this check is what stops a claim below 2000.
        if (!StarGiftManager.CanClaim()) return;
        // Claim is handed over as a callback instead of being called here, so the stars come off
        // as part of the grant that pays the coins.
        RewardGrant.GrantAndHandOver(typeof(StartGiftLayer), RewardLayerType.starReward, StarGiftManager.Gift(),
            static () => StarGiftManager.Instance.Claim());
        HomeLayer.Instance?.btStarGift.FlashStatu();
    }

    public void OnClickBtnClose()
    {
        OffersUi.Hide(typeof(StartGiftLayer));
        DialogServices.Instance.PlaySound("button");
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<StartGiftLayer>(new Vector2(880f, 1100f), out var panel);
        layer.Bg = panel;
        DialogKit.Localise(DialogKit.Ribbon(panel, "Star Gift"), "starGiftTitle");
        layer.BtnClose = DialogParts.CloseButton(panel, "close");
        WinArt.Rays(panel, "Rays", 640f, new Vector2(0f, 160f)).Color = WinArt.Ray with { A = 0.25f };
        var box = OffersUi.Picture(panel, "box", IconResource_SO.Current?.EntryIcon("stargift"), new Vector2(440f), new Vector2(0f, 160f));
        // The box fills from the bottom as the stars come in.
        var fill = box.Node.AddUi<Image>("fill", new Vector2(440f));
        // The same sprite at the same size lies over the darkened box, so the gold part rises
        // exactly within its outline.
        fill.Sprite = box.Sprite;
        fill.PreserveAspect = true;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.Color = UiPalette.Gold;
        fill.RaycastTarget = false;
        box.Color = new Color(0.55f, 0.5f, 0.5f, 1f);
        layer.LoadingFill = fill;
        var text = DialogKit.Text(panel, "Collect 2000 stars for a gift of 30 coins", new Vector2(760f, 100f), new Vector2(0f, -140f), DialogKit.SmallSize);
        DialogKit.Localise(text, "starGiftText");
        var bar = OffersUi.Bar(panel, "bar", new Vector2(680f, 60f), new Vector2(0f, -240f), UiPalette.Gold);
        layer.TextPercent = OffersUi.Label(bar.Node.Parent!, "TextPercent", "", new Vector2(600f, 56f), Vector2.Zero, 40f);
        layer.bar = bar;
        layer.BtnContinue = DialogKit.Pill(panel, "BtnContinue", PillColor.Green, "Claim", new Vector2(440f, 150f), new Vector2(0f, -400f), "claim");
        DialogParts.LocalisePill(layer.BtnContinue, "claim");
        return layer.Node;
    }
}
