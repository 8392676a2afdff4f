/*
 * Builds and runs the pop-up that sells the start bundle. Build lays out both faces once, each
 * with its own title, text and goods, and Refresh only switches between them after asking
 * startBundleManager which day it is. A buy tap hands the face on screen to
 * startBundleManager.Buy, which compares it with today's offer and refuses when they differ; the
 * layer then refreshes instead of paying. The outcome of a purchase arrives later through Bought
 * or Failed, which check whether the layer still exists before they use it.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The start bundle's pop-up: the first-day face ("starter_pack") or the later-day face ("limited_pack"), a
/// fixed price and a buy button. A tap buys the face shown, or shows the day's face when midnight changed it; the
/// goods and day are written when the store reports it, and the reward dialog then takes over the pop-up's close
/// callback.
/// </summary>
public sealed class StartBundleLayer : Component, IButtonHandler
{
    /// <summary>
    /// Index 0 is the first-day pack and index 1 the later one, the order in which OnTouchBuy
    /// passes them on. These lists are what gets granted; Build draws the faces from separate
    /// RewardsOf calls, so altering the goods only here would make the picture and the grant
    /// disagree.
    /// </summary>
    public List<HomeRewardItem>[] rewardInfo = { startBundleManager.RewardsOf(true), startBundleManager.RewardsOf(false) };
    public RichLabel cost = null!;
    public RichLabel labelTitle = null!, labelTitle1 = null!;
    public Label label = null!, label1 = null!;
    public Node node = null!, node1 = null!;
    public Button btBuy = null!, btClose = null!;
    /// <summary>
    /// The face last drawn, not necessarily today's. Refresh sets it and OnTouchBuy passes it on
    /// unchanged; syncing it again just before Buy would defeat the midnight check, since today
    /// would be compared with itself.
    /// </summary>
    public bool isFirstDay;

    private Action<IReadOnlyList<HomeRewardItem>>? _bought;
    private Action? _failed;

    protected override void Awake()
    {
        _bought = Bought;
        _failed = Failed;
        // Autoplay buys only where the sandbox store pays by itself; anywhere else nobody would answer its dialog.
        AutoplayHint.Register(this, () => MyIAPManager.Instance != null && PlatformServices.Store is DesktopStore { Mode: ServiceMode.Auto } ? btBuy : btClose);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the face of the current state.</summary>
    public void Refresh()
    {
        // With no bundle on offer the out value is false, so the later-day face and its price are
        // the ones drawn.
        startBundleManager.Instance.SyncStartBundle(out _, out isFirstDay);
        cost.Text = "$ " + startBundleManager.PriceOf(isFirstDay);
        // Names ending in 1 belong to the first-day face, the others to the later one. Both faces
        // occupy the same place, so each pair must be switched in opposite directions.
        labelTitle1.Node.SetActive(isFirstDay);
        label1.Node.SetActive(isFirstDay);
        node1.SetActive(isFirstDay);
        labelTitle.Node.SetActive(!isFirstDay);
        label.Node.SetActive(!isFirstDay);
        node.SetActive(!isFirstDay);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "buy") OnTouchBuy();
        else if (tag == "close") OnTouchClose();
    }

    public void OnTouchBuy()
    {
        // Drops a second tap while a purchase is running. A missing MyIAPManager does not match
        // the pattern, so Buy still runs and reports the failure through the callback.
        if (MyIAPManager.Instance is { IsBusy: true }) return;
        // True means only that the request went to the store. Example: the starter pack is shown
        // at 23:59 on the first day and tapped after midnight; today's flag is now false, Buy
        // returns false, and Refresh shows the limited pack at 2.99 for the player to decide
        // again.
        if (!startBundleManager.Instance.Buy(isFirstDay, rewardInfo[0], rewardInfo[1], _bought, _failed))
        {
            // Bought meanwhile (the shop row) or the day has changed: the face shows what is on offer now.
            Refresh();
        }
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(StartBundleLayer));

    // A late answer may find the pop-up (or the home) gone: the goods are written either way.
    private void Bought(IReadOnlyList<HomeRewardItem> goods)
    {
        // Comes before the pop-up is checked, because the home button has to follow the purchase
        // even when the pop-up is gone.
        HomeLayer.Instance?.btStartBundle?.FlashStatu();
        Action? next = null;
        // The close callback can be taken over only from a layer that is alive and showing.
        // Otherwise next stays null and the receipt is shown with nothing to continue afterwards.
        if (!IsDestroyed && ViewManager.Instance is { } views && views.IsShowingLayer(typeof(StartBundleLayer)))
            next = LayerChain.TakeOver(typeof(StartBundleLayer));
        MyIAPManager.ShowReceipt(RewardLayerType.Shop, goods, next);
    }

    /// <summary>
    /// May run long after the tap, or directly inside Buy when there is no purchase service.
    /// </summary>
    private void Failed()
    {
        if (IsDestroyed) return;
        ViewManager.Instance?.ShowMsg("Payment Failure");
    }

    // ---- template ----------------------------------------------------------------------------

    [LayerTemplate]
    private static Node Build()
    {
        var size = new Vector2(940f, 1180f);
        var layer = DialogKit.Dialog<StartBundleLayer>(size, out var panel);
        DialogKit.Ribbon(panel, "");
        var ribbon = panel.Find("Title/Label")!.GetComponent<RichLabel>()!;
        // The ribbon's own label is hidden because each face brings its own title. Title places
        // both of them under the ribbon's "Title" node, so the ribbon has to be built first.
        ribbon.Node.SetActive(false);
        layer.labelTitle1 = Title(panel, "labelTitle1", "Starter Pack");
        DialogKit.Localise(layer.labelTitle1, "bundle_title_first");
        layer.labelTitle = Title(panel, "labelTitle", "Limited Pack");
        DialogKit.Localise(layer.labelTitle, "bundle_title_later");
        layer.label1 = Blurb(panel, "label1", "A head start: tools for every tricky level!");
        DialogKit.Localise(layer.label1, "bundle_text_first");
        layer.label = Blurb(panel, "label", "Today only: a big box of tools and coins!");
        DialogKit.Localise(layer.label, "bundle_text_later");
        layer.node1 = Face(panel, "node1", startBundleManager.RewardsOf(true), StartBundleArt.FirstDay);
        layer.node = Face(panel, "node", startBundleManager.RewardsOf(false), StartBundleArt.LaterDay);
        layer.btBuy = DialogKit.Pill(panel, "btBuy", PillColor.Orange, "", new Vector2(460f, 150f), new Vector2(0f, -440f), "buy");
        // The pill starts with an empty text and Refresh writes the price into this label. The
        // path must match the node names DialogKit.Pill creates, or the lookup fails while
        // building.
        layer.cost = layer.btBuy.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
        layer.cost.FontSize = 64f;
        layer.btClose = DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }

    private static RichLabel Title(Node panel, string name, string text)
    {
        var title = panel.Find("Title")!.AddUi<RichLabel>(name, new Vector2(680f, 110f), new Vector2(0f, 4f));
        title.FontSize = DialogKit.TitleSize;
        title.Text = text;
        return title;
    }

    private static Label Blurb(Node panel, string name, string text)
    {
        var blurb = DialogKit.Text(panel, text, new Vector2(800f, 110f), new Vector2(0f, 370f), DialogKit.SmallSize + 4f);
        blurb.Node.Name = name;
        blurb.WordWrap = true;
        return blurb;
    }

    // The bundle's face: a ribbon-tied gift box on a sunburst, the goods in a row below it.
    private static Node Face(Node panel, string name, List<HomeRewardItem> goods, Color tint)
    {
        var face = panel.AddRectChild(name, new Vector2(880f, 720f), new Vector2(0f, -20f)).Node;
        StartBundleArt.Gift(face, new Vector2(0f, 150f), tint);
        float gap = goods.Count > 3 ? 205f : 250f;
        // Centres the row around x = 0. Four goods use a gap of 205 and start at -307.5, giving
        // -307.5, -102.5, 102.5 and 307.5; three goods use 250 and sit at -250, 0 and 250.
        float x = -(goods.Count - 1) * gap / 2f;
        for (int i = 0; i < goods.Count; i++)
        {
            var item = RewardItem.Create(face, new Vector2(x + i * gap, -210f));
            // Rows of more than three shrink to 0.9 to fit the narrower gap.
            item.Node.LocalScale = new Vector3(goods.Count > 3 ? 0.9f : 1f);
            item.SetData(goods[i], null);
        }
        return face;
    }
}

/// <summary>The bundle's pictures, drawn from shapes.</summary>
internal static class StartBundleArt
{
    public static readonly Color FirstDay = Color.FromHex("#46B4F0");
    public static readonly Color LaterDay = Color.FromHex("#B45AE6");

    public static void Gift(Node parent, Vector2 at, Color tint)
    {
        var root = parent.AddRectChild("Gift", new Vector2(420f), at).Node;
        // Eight bars 22.5 degrees apart cover only 0 to 157.5 degrees, which is enough because a
        // bar through the centre points both ways.
        for (int i = 0; i < 8; i++)
        {
            var ray = DialogKit.Shape(root, "Ray" + i, new Vector2(56f, 400f), 28f, UiPalette.GoldShine with { A = 0.35f });
            ray.Node.LocalRotation = i * 22.5f;
        }
        DialogKit.Shape(root, "Shadow", new Vector2(300f, 40f), 20f, UiPalette.Shadow, new Vector2(0f, -150f));
        var body = DialogKit.Shape(root, "Box", new Vector2(260f, 200f), 26f, tint, new Vector2(0f, -50f));
        DialogKit.Shape(body.Node, "Shade", new Vector2(260f, 60f), 26f, Color.Black with { A = 0.12f }, new Vector2(0f, -70f));
        var lid = DialogKit.Shape(root, "Lid", new Vector2(300f, 80f), 24f, tint, new Vector2(0f, 70f));
        DialogKit.Shape(lid.Node, "Gloss", new Vector2(250f, 22f), 11f, UiPalette.Gloss, new Vector2(0f, 20f));
        DialogKit.Shape(root, "RibbonV", new Vector2(52f, 280f), 8f, UiPalette.Gold, new Vector2(0f, -10f));
        DialogKit.Shape(root, "RibbonH", new Vector2(300f, 36f), 8f, UiPalette.Gold, new Vector2(0f, 70f));
        for (int i = 0; i < 2; i++)
        {
            // The two loops mirror each other: -55 with -25 degrees, then 55 with 25. The hole is
            // a child of its loop and so turns with it.
            var bow = DialogKit.Shape(root, "Bow" + i, new Vector2(110f, 70f), 35f, UiPalette.Gold, new Vector2(i == 0 ? -55f : 55f, 130f));
            bow.Node.LocalRotation = i == 0 ? -25f : 25f;
            DialogKit.Shape(bow.Node, "Hole", new Vector2(50f, 28f), 14f, UiPalette.GoldRim);
        }
        DialogKit.Shape(root, "Knot", new Vector2(54f, 54f), 27f, UiPalette.GoldRim, new Vector2(0f, 120f));
    }
}
