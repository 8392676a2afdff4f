/*
 * Draws the offer pictures as layered shapes in frame units, y pointing up, with each later shape
 * covering the earlier ones. The two pass boxes share Box and differ in colours and topping, and
 * Crown serves both the special box and the standalone icon. Chest and Bottom take a look number
 * and wrap it by three into the colour arrays, so a long chain of offers can pass its running
 * index.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>The offers' pictures in the HUD's chunky style: the pass boxes, the three chest looks and their price plates.</summary>
internal static class OffersArt
{
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f);
    private static readonly Color Gloss = Color.White.WithAlpha(0.5f);
    private static readonly Color Gold = Color.FromHex("#FFC930"), GoldRim = Color.FromHex("#D88E12");

    // Wood, silver, gold: the chests down the chain cycle through these.
    private static readonly Color[] ChestBody = { Color.FromHex("#C8702F"), Color.FromHex("#8FA3B8"), Color.FromHex("#F0B429") };
    /// <summary>
    /// Matched by index with ChestBody, so both need the same length and order. The drawing code
    /// wraps with a literal 3, which has to change along with the arrays.
    /// </summary>
    private static readonly Color[] ChestBand = { Color.FromHex("#7A3A18"), Color.FromHex("#4E6072"), Color.FromHex("#B86E0C") };
    private static readonly Color[] Plate = { Color.FromHex("#5CC84A"), Color.FromHex("#4AA6F0"), Color.FromHex("#F26D5B") };

    public static void BoxNormal(IDrawContext ctx, in ArtFrame f) => Box(new ArtPen(ctx, f), Color.FromHex("#4AA6F0"), Color.FromHex("#2C74C0"), false);

    public static void BoxSpecial(IDrawContext ctx, in ArtFrame f) => Box(new ArtPen(ctx, f), Color.FromHex("#B07CE8"), Color.FromHex("#7444B0"), true);

    private static void Box(ArtPen p, Color body, Color edge, bool crown)
    {
        p.Box(-0.42f, -0.44f, 0.42f, 0.12f, 0.08f, Drop);
        p.Box(-0.42f, -0.4f, 0.42f, 0.14f, 0.08f, edge);
        p.Box(-0.38f, -0.36f, 0.38f, 0.1f, 0.06f, body);
        p.Box(-0.46f, 0.08f, 0.46f, 0.3f, 0.06f, edge);
        p.Box(-0.42f, 0.12f, 0.42f, 0.26f, 0.05f, PuzzlePalette.Shade(body, 1.1f));
        // Runs from the bottom of the box to the top of the lid in one strip, so it must follow
        // both.
        p.Box(-0.07f, -0.4f, 0.07f, 0.3f, 0f, Gold);
        p.Box(-0.3f, 0.16f, 0.1f, 0.22f, 0.03f, Gloss);
        // At size 0.2 the crown's base lies at 0.24, below the lid's top at 0.3, so it appears to
        // rest on the lid.
        if (crown) Crown(p, new Vector2(0f, 0.34f), 0.2f);
        else
        {
            // Without a crown, two circles form a bow; they reach down to 0.26 and so overlap the
            // lid.
            p.Circle(new Vector2(-0.12f, 0.36f), 0.1f, Gold);
            p.Circle(new Vector2(0.12f, 0.36f), 0.1f, Gold);
        }
    }

    /// <summary>
    /// All points are offsets from c scaled by s, so the shape keeps its proportions at any size;
    /// it spans 1.1 s to either side.
    /// </summary>
    public static void Crown(ArtPen p, Vector2 c, float s)
    {
        p.Fill(GoldRim, c + new Vector2(-s, -s * 0.5f), c + new Vector2(s, -s * 0.5f), c + new Vector2(s * 1.1f, s * 0.6f),
            c + new Vector2(s * 0.5f, s * 0.1f), c + new Vector2(0f, s * 0.8f), c + new Vector2(-s * 0.5f, s * 0.1f), c + new Vector2(-s * 1.1f, s * 0.6f));
        // A smaller copy of the outline, leaving the darker gold visible as a rim.
        p.Fill(Gold, c + new Vector2(-s * 0.85f, -s * 0.38f), c + new Vector2(s * 0.85f, -s * 0.38f), c + new Vector2(s * 0.9f, s * 0.4f),
            c + new Vector2(s * 0.5f, 0f), c + new Vector2(0f, s * 0.6f), c + new Vector2(-s * 0.5f, 0f), c + new Vector2(-s * 0.9f, s * 0.4f));
        p.Circle(c + new Vector2(0f, s * 0.8f), s * 0.16f, Color.FromHex("#F2545B"));
    }

    /// <summary>
    /// Moved down by 0.05 because the peak rises 0.32 above the centre while the base drops only
    /// 0.2.
    /// </summary>
    public static void CrownIcon(IDrawContext ctx, in ArtFrame f) => Crown(new ArtPen(ctx, f), new Vector2(0f, -0.05f), 0.4f);

    /// <summary>A chest in look <paramref name="look"/> (0 wood, 1 silver, 2 gold).</summary>
    public static void Chest(IDrawContext ctx, in ArtFrame f, int look)
    {
        var p = new ArtPen(ctx, f);
        // The remainder repeats the looks: 3 is wood again and 4 is silver. A negative look would
        // give a negative index and throw.
        var body = ChestBody[look % 3];
        var band = ChestBand[look % 3];
        p.Box(-0.46f, -0.4f, 0.46f, 0.06f, 0.08f, Drop);
        p.Box(-0.44f, -0.36f, 0.44f, 0.08f, 0.08f, band);
        p.Box(-0.4f, -0.32f, 0.4f, 0.04f, 0.06f, body);
        p.Box(-0.46f, 0.04f, 0.46f, 0.34f, 0.14f, band);
        p.Box(-0.42f, 0.08f, 0.42f, 0.3f, 0.12f, PuzzlePalette.Shade(body, 1.12f));
        // The straps cross body and lid, so they come after both and before the lock.
        p.Box(-0.3f, -0.36f, -0.2f, 0.34f, 0f, band);
        p.Box(0.2f, -0.36f, 0.3f, 0.34f, 0f, band);
        p.Box(-0.1f, -0.1f, 0.1f, 0.14f, 0.04f, Gold);
        p.Circle(new Vector2(0f, 0.03f), 0.04f, band);
        p.Box(-0.34f, 0.22f, 0.0f, 0.27f, 0.02f, Gloss);
    }

    /// <summary>The price plate under a chest, in look <paramref name="look"/>.</summary>
    public static void Bottom(IDrawContext ctx, in ArtFrame f, int look)
    {
        var p = new ArtPen(ctx, f);
        var c = Plate[look % 3];
        p.Box(-0.5f, -0.2f, 0.5f, 0.16f, 0.18f, Drop);
        // Shares its top with the face but reaches 0.06 lower, leaving a darker lip at the bottom.
        p.Box(-0.5f, -0.16f, 0.5f, 0.2f, 0.18f, PuzzlePalette.Shade(c, 0.75f));
        p.Box(-0.48f, -0.1f, 0.48f, 0.2f, 0.15f, c);
        p.Box(-0.4f, 0.08f, 0.4f, 0.15f, 0.04f, Gloss);
    }
}
