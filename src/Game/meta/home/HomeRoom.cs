/*
 * Builds the backdrop as one tree of simple shapes, placed in reference units from each parent's
 * centre. Build is the way in: it puts the wall on the root node, then has the private helpers add
 * the window, pictures and furniture, and Window in turn calls Cloud. Later pieces cover earlier
 * ones, so the order of calls is the paint order, in Build and inside each helper. The floor,
 * skirting, rug, sofa, lamp and plant are all placed from FloorY and move together when it
 * changes.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The cosy room drawn behind the home's menus while no chapter scene stands there: a papered wall with a sunny
/// window, a wooden floor, a sofa with cushions, a lamp, a plant and a rug. It also takes the taps that miss a button.
/// </summary>
public static class HomeRoom
{
    public static readonly Color WallTop = Color.FromBytes(0xFF, 0xEE, 0xD2);
    public static readonly Color WallBottom = Color.FromBytes(0xF7, 0xD6, 0xAE);
    /// <summary>
    /// Mostly transparent, so the wall's gradient shows through the stripes; an opaque white would
    /// cut flat bands into it.
    /// </summary>
    public static readonly Color Stripe = new(1f, 1f, 1f, 0.22f);
    public static readonly Color FloorTop = Color.FromBytes(0xD8, 0x9A, 0x62);
    public static readonly Color FloorBottom = Color.FromBytes(0xB8, 0x76, 0x44);
    /// <summary>
    /// Serves both the board lines and the shade under the skirting; the low alpha darkens the
    /// floor's gradient instead of hiding it.
    /// </summary>
    public static readonly Color FloorLine = new(0.45f, 0.25f, 0.1f, 0.18f);
    public static readonly Color Skirting = Color.FromBytes(0xFF, 0xF8, 0xEE);
    public static readonly Color SkyTop = Color.FromBytes(0x86, 0xCC, 0xF4);
    public static readonly Color SkyBottom = Color.FromBytes(0xDA, 0xF2, 0xFF);
    public static readonly Color Frame = Color.FromBytes(0xFF, 0xFB, 0xF4);
    public static readonly Color FrameEdge = Color.FromBytes(0xD9, 0xB8, 0x92);
    public static readonly Color Curtain = Color.FromBytes(0xF2, 0x8B, 0x7A);
    /// <summary>
    /// Also colours the curtain folds, at half alpha, and the rim of the plant's pot, so a change
    /// here reaches beyond the curtain's outline.
    /// </summary>
    public static readonly Color CurtainEdge = Color.FromBytes(0xD4, 0x66, 0x58);
    public static readonly Color Sofa = Color.FromBytes(0x5F, 0xA8, 0xD3);
    public static readonly Color SofaDark = Color.FromBytes(0x45, 0x86, 0xB3);
    /// <summary>
    /// Also the colour of the ties round the curtains.
    /// </summary>
    public static readonly Color Cushion = Color.FromBytes(0xFF, 0xC8, 0x5A);
    public static readonly Color Rug = Color.FromBytes(0x8C, 0xCF, 0xB4);
    public static readonly Color RugEdge = Color.FromBytes(0x6A, 0xB3, 0x96);
    /// <summary>
    /// Leaf and LeafDark also paint the two hills seen through the window, at slightly lower alpha.
    /// </summary>
    public static readonly Color Leaf = Color.FromBytes(0x6C, 0xBF, 0x5A);
    public static readonly Color LeafDark = Color.FromBytes(0x4E, 0x9C, 0x44);
    public static readonly Color Pot = Color.FromBytes(0xE0, 0x7A, 0x4C);
    public static readonly Color Shade = Color.FromBytes(0xFF, 0xE0, 0x8A);
    /// <summary>
    /// Shared by the curtain rail and the lamp's pole and base.
    /// </summary>
    public static readonly Color Brass = Color.FromBytes(0xC9, 0x93, 0x4A);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xE5, 0x7A);

    /// <summary>Floor line, from the screen's centre (reference units).</summary>
    public const float FloorY = -260f;

    /// <summary>
    /// Adds a new room on each call, without looking for an earlier one, and returns its root node,
    /// which is the handle for hiding or removing the whole room.
    /// </summary>
    public static Node Build(Node parent)
    {
        var room = parent.AddChild("Room").AddComponent<RectTransform>();
        room.Stretch();
        // The wall's graphic sits on the room's own node, so it fills the stretched area and lies
        // beneath all the children.
        var wall = room.Node.AddComponent(new ShapeGraphic { Color = WallTop, GradientBottom = WallBottom });
        // The wall is what catches the stray taps. The floor and the glass switch their own target
        // off so they don't take those taps in its place.
        wall.RaycastTarget = true;
        var n = room.Node;

        // Nine stripes, named Stripe0 to Stripe8, run from x -520 to 520. They are 46 wide at a
        // step of 130, which leaves 84 of bare wall between them.
        for (int i = -4; i <= 4; i++) DialogKit.Shape(n, "Stripe" + (i + 4), new Vector2(46f, 2400f), 0f, Stripe, new Vector2(i * 130f, 0f));
        Window(n, new Vector2(0f, 250f));
        Picture(n, new Vector2(-425f, 420f), Color.FromBytes(0xB5, 0xE0, 0x9A));
        Picture(n, new Vector2(425f, 390f), Color.FromBytes(0xF5, 0xB8, 0xC8));

        // The centre lies half the height below FloorY, which puts the top edge exactly on the
        // floor line: -260 - 700 + 700 = -260. Changing the height 1400 means changing the 700
        // here and in the boards below.
        var floor = n.AddRectChild("Floor", new Vector2(1600f, 1400f), new Vector2(0f, FloorY - 700f));
        floor.Node.AddComponent(new ShapeGraphic { Color = FloorTop, GradientBottom = FloorBottom, RaycastTarget = false });
        // Positions are local to the floor, whose top edge is at 700. The first line falls at 590
        // and the eighth at -180, so the boards are 110 apart counting from the wall.
        for (int i = 1; i <= 8; i++) DialogKit.Shape(floor.Node, "Board" + i, new Vector2(1600f, 4f), 0f, FloorLine, new Vector2(0f, 700f - i * 110f));
        // Spans y -269 to -235, so it covers the seam where wall and floor meet; it has to come
        // after both.
        DialogKit.Shape(n, "Skirting", new Vector2(1600f, 34f), 0f, Skirting, new Vector2(0f, FloorY + 8f));
        DialogKit.Shape(n, "SkirtingShade", new Vector2(1600f, 8f), 0f, FloorLine, new Vector2(0f, FloorY - 12f));

        // The rug reaches from y -685 to -495 and the sofa's shadow ends at -440, so the rug lies
        // in front of the sofa without touching it.
        DrawRug(n, new Vector2(0f, FloorY - 330f));
        DrawSofa(n, new Vector2(0f, FloorY + 20f));
        // Lamp and plant receive the floor line itself and add their own lift, because their nodes
        // are centred on the piece and not on its foot.
        Lamp(n, new Vector2(360f, FloorY));
        Plant(n, new Vector2(-370f, FloorY));
        return n;
    }

    private static void Window(Node parent, Vector2 pos)
    {
        var w = parent.AddRectChild("Window", new Vector2(520f, 560f), pos).Node;
        DialogKit.Shape(w, "Shadow", new Vector2(520f, 560f), 30f, UiPalette.Shadow, new Vector2(8f, -14f));
        var frame = DialogKit.Shape(w, "Frame", new Vector2(520f, 560f), 30f, Frame);
        frame.OutlineColor = FrameEdge;
        frame.OutlineWidth = 6f;
        // The glass is 80 smaller than the frame both ways, which leaves a border of 40 on each
        // side. The sky, sun, clouds and hills hang under it and use its centre.
        var glass = w.AddUi<ShapeGraphic>("Glass", new Vector2(440f, 480f));
        glass.Color = SkyTop;
        glass.GradientBottom = SkyBottom;
        glass.RaycastTarget = false;
        // A radius of half the side turns a square into a disc: 190 with 95 for the glow, 110 with
        // 55 for the sun. Both share one centre, so move them together.
        DialogKit.Shape(glass.Node, "SunGlow", new Vector2(190f), 95f, Sun with { A = 0.35f }, new Vector2(110f, 130f));
        DialogKit.Shape(glass.Node, "Sun", new Vector2(110f), 55f, Sun, new Vector2(110f, 130f));
        Cloud(glass.Node, new Vector2(-90f, 60f), 1f);
        Cloud(glass.Node, new Vector2(70f, -90f), 0.7f);
        DialogKit.Shape(glass.Node, "Hill", new Vector2(520f, 200f), 100f, Leaf with { A = 0.9f }, new Vector2(-60f, -230f));
        DialogKit.Shape(glass.Node, "Hill2", new Vector2(420f, 160f), 80f, LeafDark with { A = 0.9f }, new Vector2(150f, -230f));
        // The bars come after the glass and its children, so they cross in front of the view.
        DialogKit.Shape(w, "BarV", new Vector2(18f, 480f), 6f, Frame);
        DialogKit.Shape(w, "BarH", new Vector2(440f, 18f), 6f, Frame);
        DialogKit.Shape(w, "Sill", new Vector2(600f, 40f), 14f, Frame, new Vector2(0f, -290f));
        DialogKit.Shape(w, "SillShade", new Vector2(580f, 10f), 5f, FrameEdge, new Vector2(0f, -308f));
        // Runs twice, for -1 and 1, and mirrors the curtain by the sign. Each spans 215 to 345
        // from the centre, so it hides the frame's side and overlaps the glass, which ends at 220,
        // by 5.
        for (int side = -1; side <= 1; side += 2)
        {
            var c = DialogKit.Shape(w, side < 0 ? "CurtainL" : "CurtainR", new Vector2(130f, 600f), 50f, Curtain, new Vector2(side * 280f, 10f));
            c.OutlineColor = CurtainEdge;
            c.OutlineWidth = 5f;
            for (int f = -1; f <= 1; f++) DialogKit.Shape(c.Node, "Fold" + (f + 1), new Vector2(10f, 520f), 5f, CurtainEdge with { A = 0.5f }, new Vector2(f * 34f, 0f));
            DialogKit.Shape(c.Node, "Tie", new Vector2(140f, 26f), 13f, Cushion, new Vector2(0f, -90f));
        }
        // Added after the curtains to cover their top edges: they end at y 310 and the rail spans
        // 301 to 323.
        DialogKit.Shape(w, "Rail", new Vector2(720f, 22f), 11f, Brass, new Vector2(0f, 312f));
    }

    /// <summary>
    /// The factor k multiplies every size, radius and offset, so the puffs keep their proportions.
    /// At 0.7 the long body is 126 by 39.2 with radius 19.6, still half its height and so still
    /// fully rounded.
    /// </summary>
    private static void Cloud(Node parent, Vector2 pos, float k)
    {
        var c = parent.AddRectChild("Cloud", new Vector2(200f * k, 80f * k), pos).Node;
        DialogKit.Shape(c, "A", new Vector2(180f * k, 56f * k), 28f * k, Color.White, new Vector2(0f, -12f * k));
        DialogKit.Shape(c, "B", new Vector2(80f * k), 40f * k, Color.White, new Vector2(-30f * k, 10f * k));
        DialogKit.Shape(c, "C", new Vector2(64f * k), 32f * k, Color.White, new Vector2(34f * k, 6f * k));
    }

    private static void Picture(Node parent, Vector2 pos, Color art)
    {
        var p = parent.AddRectChild("Picture", new Vector2(120f, 150f), pos).Node;
        DialogKit.Shape(p, "Shadow", new Vector2(120f, 150f), 12f, UiPalette.Shadow, new Vector2(6f, -10f));
        var frame = DialogKit.Shape(p, "Frame", new Vector2(120f, 150f), 12f, UiPalette.GoldRim);
        // Leaves 14 of the gold frame visible on each side: (120 - 92) / 2 and (150 - 122) / 2.
        DialogKit.Shape(frame.Node, "Art", new Vector2(92f, 122f), 8f, art);
        DialogKit.Shape(frame.Node, "Heart", new Vector2(46f), 23f, Color.White with { A = 0.7f }, new Vector2(0f, -6f));
    }

    private static void DrawRug(Node parent, Vector2 pos)
    {
        var rug = DialogKit.Shape(parent, "Rug", new Vector2(860f, 190f), 95f, RugEdge, pos);
        // Smaller than the edge shape by 40 in width and 30 in height, so a rim of 20 at the ends
        // and 15 above and below stays visible.
        DialogKit.Shape(rug.Node, "Face", new Vector2(820f, 160f), 80f, Rug);
        DialogKit.Shape(rug.Node, "Stripe", new Vector2(700f, 14f), 7f, Color.White with { A = 0.5f });
    }

    private static void DrawSofa(Node parent, Vector2 pos)
    {
        var s = parent.AddRectChild("Sofa", new Vector2(760f, 340f), pos).Node;
        DialogKit.Shape(s, "Shadow", new Vector2(780f, 50f), 25f, UiPalette.Shadow, new Vector2(0f, -175f));
        DialogKit.Shape(s, "Back", new Vector2(640f, 230f), 60f, SofaDark, new Vector2(0f, 40f));
        DialogKit.Shape(s, "BackGloss", new Vector2(540f, 30f), 15f, UiPalette.Gloss, new Vector2(0f, 130f));
        DialogKit.Shape(s, "Seat", new Vector2(660f, 120f), 40f, Sofa, new Vector2(0f, -90f));
        // Arms, legs and cushions are mirrored by the sign of side. They follow the back and seat,
        // so the arms cover the ends of both.
        for (int side = -1; side <= 1; side += 2)
        {
            DialogKit.Shape(s, side < 0 ? "ArmL" : "ArmR", new Vector2(120f, 210f), 55f, Sofa, new Vector2(side * 330f, -60f));
            DialogKit.Shape(s, side < 0 ? "LegL" : "LegR", new Vector2(30f, 40f), 8f, UiPalette.TextDark, new Vector2(side * 300f, -160f));
            var cushion = DialogKit.Shape(s, side < 0 ? "CushionL" : "CushionR", new Vector2(150f, 130f), 40f, Cushion, new Vector2(side * 170f, 10f));
            // The left cushion turns by 8 and the right by -8, so they lean symmetrically. The dot
            // is a child and turns with its cushion.
            cushion.Node.LocalRotation = side * -8f;
            DialogKit.Shape(cushion.Node, "Dot", new Vector2(24f), 12f, Color.White with { A = 0.6f });
        }
        DialogKit.Shape(s, "SeatLine", new Vector2(4f, 90f), 2f, SofaDark, new Vector2(0f, -90f));
    }

    private static void Lamp(Node parent, Vector2 pos)
    {
        // With the lift of 150 the base, at local -230, lands 80 below the floor line, so the lamp
        // stands on the floor and not on the skirting.
        var l = parent.AddRectChild("Lamp", new Vector2(200f, 560f), pos + new Vector2(0f, 150f)).Node;
        DialogKit.Shape(l, "Glow", new Vector2(320f), 160f, Shade with { A = 0.22f }, new Vector2(0f, 200f));
        DialogKit.Shape(l, "Pole", new Vector2(14f, 420f), 7f, Brass, new Vector2(0f, -20f));
        DialogKit.Shape(l, "Base", new Vector2(120f, 26f), 13f, Brass, new Vector2(0f, -230f));
        // Spans local y 135 to 265 and is added after the pole, hiding the pole's upper end at
        // 190. The glow shares its centre.
        var shade = DialogKit.Shape(l, "Shade", new Vector2(180f, 130f), 30f, Shade, new Vector2(0f, 200f));
        shade.OutlineColor = UiPalette.GoldRim;
        shade.OutlineWidth = 4f;
        DialogKit.Shape(shade.Node, "Gloss", new Vector2(120f, 20f), 10f, UiPalette.Gloss, new Vector2(0f, 36f));
    }

    private static void Plant(Node parent, Vector2 pos)
    {
        var p = parent.AddRectChild("Plant", new Vector2(220f, 420f), pos + new Vector2(0f, 80f)).Node;
        (Vector2 at, float size, Color color)[] leaves =
        {
            (new(-50f, 90f), 130f, LeafDark), (new(50f, 110f), 140f, LeafDark), (new(0f, 170f), 150f, Leaf),
            (new(-60f, 20f), 110f, Leaf), (new(60f, 30f), 120f, Leaf), (new(0f, 60f), 120f, LeafDark),
        };
        // Each leaf is a disc, its radius being half its size. The array's order is the paint
        // order, so reordering entries changes which leaves lie in front.
        foreach (var (at, size, color) in leaves) DialogKit.Shape(p, "Leaf", new Vector2(size), size / 2f, color, at);
        DialogKit.Shape(p, "LeafGloss", new Vector2(60f, 24f), 12f, UiPalette.Gloss, new Vector2(-10f, 210f));
        var pot = DialogKit.Shape(p, "Pot", new Vector2(170f, 150f), 30f, Pot, new Vector2(0f, -100f));
        // The rim is 20 wider than the pot and rises 5 above its top, since 60 + 20 = 80 against
        // the pot's half height of 75.
        DialogKit.Shape(pot.Node, "Rim", new Vector2(190f, 40f), 14f, CurtainEdge, new Vector2(0f, 60f));
        DialogKit.Shape(p, "Shadow", new Vector2(190f, 30f), 15f, UiPalette.Shadow, new Vector2(0f, -180f));
    }
}
