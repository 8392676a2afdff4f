/*
 * Builds the HUD's node tree in code and returns the UI component that holds references to its
 * changeable pieces. Build works from top to bottom of a 1080 x 1920 canvas, using Top and Bottom
 * to hang each block from a screen edge, then PropButton and AddBoxButton for the repeated
 * widgets. Two groups live outside that canvas: the effects node and the add-box slots, which hang
 * under the board's nodes and are sized in world units. Texts and visibility set here are starting
 * values.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

/// <summary>The HUD's first look: level label and progress bar on top, row markers, prop buttons below, add-box slots.</summary>
public static class HudBuilder
{
    private static readonly Color Ink = Color.FromHex("#5A3A22");
    private static readonly Color Panel = Color.FromHex("#FFF8EC");
    private static readonly Color Rim = Color.FromHex("#D9A877");
    private static readonly Color BarFill = Color.FromHex("#FFB938");

    /// <summary>Marker heights under the top of a 1080 x 1920 screen, in canvas units.</summary>
    public const float BoxRowFromTop = 380f, HoleRowFromTop = 590f;

    /// <summary>
    /// The board's boxNode must exist before this runs, because the add-box slots become its
    /// children; a missing gm.Node is tolerated.
    /// </summary>
    public static UI Build(Node sceneRoot, GameManager gm)
    {
        var n = sceneRoot.AddChild("UI");
        var canvas = n.AddComponent(new Canvas { SortingLayer = BoardLayout.HudSortingLayer });
        n.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920) });
        n.AddComponent(new CanvasGroup());
        _ = canvas;
        var ui = new UI();

        var level = Top(n, "labelLevel", new Vector2(700, 90), 95).Node.AddComponent(new Label { FontSize = 64, Color = Ink });
        level.Text = "Level 1";
        ui.labelLevel = level;

        var barBg = Top(n, "barBg", new Vector2(640, 52), 185).Node.AddComponent(new ShapeGraphic { Radius = 26, Color = Panel, OutlineColor = Rim, OutlineWidth = 5 });
        // The fill is inset in the 640 x 52 panel: 15 units at each end and 11 above and below.
        var barRect = barBg.Node.AddRectChild("bar", new Vector2(610, 30));
        ui.bar = barRect.Node.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, Color = BarFill });
        // Centred 410 right of the bar's middle and 160 wide, the text starts at 330, just clear
        // of the panel's edge at 320.
        var text = barBg.Node.AddUi<Label>("barText", new Vector2(160, 52), new Vector2(410, 0));
        text.FontSize = 40;
        text.Color = Ink;
        ui.barText = text;
        ui.pNode = barBg.Node.AddRectChild("pNode", new Vector2(10, 10), new Vector2(300, 0)).Node;

        // These two rects have no graphic; they only mark heights, with the hole row 210 units
        // below the box row.
        ui.boxNodePos = Top(n, "boxNodePos", new Vector2(10, 10), BoxRowFromTop);
        ui.holeNodePos = Top(n, "holeNodePos", new Vector2(10, 10), HoleRowFromTop);

        var props = Bottom(n, "propButtonNode", new Vector2(900, 180), 150);
        ui.propButtonNode = props.Node;
        ui.btHole = PropButton(props.Node, "btHole", "Drill", -300);
        ui.btHammer = PropButton(props.Node, "btHammer", "Hammer", 0);
        ui.btClear = PropButton(props.Node, "btClear", "Magnet", 300);

        // The hint takes the same spot as the prop buttons, 150 above the bottom edge, so it
        // starts hidden; showing it without hiding propButtonNode makes the two overlap.
        var hammer = Bottom(n, "propHammerNode", new Vector2(760, 120), 150);
        hammer.Node.AddComponent(new ShapeGraphic { Radius = 40, Color = Panel, OutlineColor = Rim, OutlineWidth = 5 });
        var hint = hammer.Node.AddUi<Label>("hint", new Vector2(700, 100));
        hint.FontSize = 44;
        hint.Color = Ink;
        hint.Text = "Tap a plank to break it";
        hammer.Node.SetActive(false);
        ui.propHammerNode = hammer.Node;

        var fx = gm.Node == null ? sceneRoot.AddChild("effects") : gm.Node.AddChild("effects");
        ui.effectNode = fx;
        // Index k ties the array entry to the node name, giving btAddBox0 and btAddBox1.
        for (int k = 0; k < 2; k++) ui.btAddBoxNew[k] = AddBoxButton(gm.boxNode, k);

        // The component joins the node last, once its references are filled, so it is never
        // attached half wired.
        n.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// Anchors to the middle of the top edge with a central pivot, so fromTop measures to the
    /// rect's centre: the level label, 90 high at 95, spans 50 to 140 below the edge. The offset is
    /// negated because y grows upwards.
    /// </summary>
    private static RectTransform Top(Node parent, string name, Vector2 size, float fromTop)
    {
        var rt = parent.AddRectChild(name, size);
        rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -fromTop), size);
        return rt;
    }

    /// <summary>
    /// Mirror of Top: fromBottom is the height of the rect's centre above the bottom edge, so 180
    /// high at 150 spans 60 to 240.
    /// </summary>
    private static RectTransform Bottom(Node parent, string name, Vector2 size, float fromBottom)
    {
        var rt = parent.AddRectChild(name, size);
        rt.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, fromBottom), size);
        return rt;
    }

    private static PropButton PropButton(Node parent, string name, string title, float x)
    {
        var rt = parent.AddRectChild(name, new Vector2(170, 170), new Vector2(x, 0));
        rt.Node.AddComponent(new ShapeGraphic { Radius = 50, Color = Color.FromHex("#4FA3F7"), OutlineColor = Color.FromHex("#2D6FB8"), OutlineWidth = 6 });
        var label = rt.Node.AddUi<Label>("title", new Vector2(170, 60), new Vector2(0, -10));
        label.FontSize = 34;
        label.Color = Color.White;
        label.Text = title;
        // Despite its name, CompletedFlag holds the red count badge. AdFlag below has the same
        // size and corner, so one covers the other if both are active. At 62 with a half-width of
        // 32, they reach 94, 9 units past the button's edge.
        var badge = rt.Node.AddRectChild("CompletedFlag", new Vector2(64, 64), new Vector2(62, 62));
        badge.Node.AddComponent(new ShapeGraphic { Radius = 32, Color = Color.FromHex("#E53935") });
        var count = badge.Node.AddUi<Label>("count", new Vector2(64, 64));
        count.FontSize = 36;
        count.Color = Color.White;
        var ad = rt.Node.AddRectChild("AdFlag", new Vector2(64, 64), new Vector2(62, 62));
        ad.Node.AddComponent(new ShapeGraphic { Radius = 32, Color = Color.FromHex("#3FA34D") });
        var plus = ad.Node.AddUi<Label>("plus", new Vector2(64, 64));
        plus.FontSize = 44;
        plus.Color = Color.White;
        plus.Text = "+";
        // Matches the button's size and corner radius, so the translucent grey covers its whole
        // face.
        var lockRt = rt.Node.AddRectChild("lockImage", new Vector2(170, 170));
        lockRt.Node.AddComponent(new ShapeGraphic { Radius = 50, Color = new Color(0.35f, 0.35f, 0.4f, 0.75f) });
        var lockText = lockRt.Node.AddUi<Label>("lock", new Vector2(170, 60));
        lockText.FontSize = 34;
        lockText.Color = Color.White;
        lockText.Text = "Locked";
        return rt.Node.AddComponent(new PropButton { propCount = count, AdFlag = ad.Node, CompletedFlag = badge.Node, lockImage = lockRt.Node });
    }

    // A closed box slot in the row: a soft dashed tub with a plus, the video mark or the count of extra boxes.
    private static ButtonAddBox AddBoxButton(Node boxNode, int index)
    {
        var n = boxNode.AddChild("btAddBox" + index);
        // Order -8 keeps the tub beneath its badge, which uses -7 on the same layer.
        var sr = n.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.RowSortingLayer, SortingOrder = -8 });
        sr.AddRoundedRect(new RectF(-0.75f, -0.45f, 1.5f, 0.85f), 0.22f, Color.White.WithAlpha(0.35f), Color.FromHex("#C99B6B").WithAlpha(0.8f), 0.05f);
        // Two bars, 0.4 long and 0.1 thick, cross at the slot's origin to form the plus.
        sr.AddRoundedRect(new RectF(-0.2f, -0.05f, 0.4f, 0.1f), 0.04f, Color.FromHex("#C99B6B"));
        sr.AddRoundedRect(new RectF(-0.05f, -0.2f, 0.1f, 0.4f), 0.04f, Color.FromHex("#C99B6B"));
        var ad = n.AddChild("adImage");
        ad.LocalPosition = new Vector3(0.52f, 0.28f, -0.01f);
        var adr = ad.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.RowSortingLayer, SortingOrder = -7 });
        adr.AddCircle(Vector2.Zero, 0.17f, Color.FromHex("#3FA34D"));
        adr.AddPolygon(new[] { new Vector2(-0.05f, -0.08f), new Vector2(0.09f, 0), new Vector2(-0.05f, 0.08f) }, Color.White);
        var label = BoardLabels.World(n, "labelCount", new Vector2(0.8f, 0.4f), 30f);
        // World returns the label inside a canvas node scaled to 0.01, so the canvas node is moved
        // instead; an offset of 0.45 on the label itself would shift it by just 0.0045. It lies
        // almost on top of adImage, so the two are alternatives.
        label.Node.Parent!.LocalPosition = new Vector3(0.45f, 0.28f, -0.01f);
        label.Color = Color.FromHex("#6E4220");
        n.SetActive(false);
        return n.AddComponent(new ButtonAddBox { adImage = ad, labelCount = label });
    }
}
