/*
 * Paints the HUD's icons from plain shapes, so no image file is involved. An icon method wraps the
 * drawing context and frame in an ArtPen, then issues its shapes from back to front, and what is
 * drawn later covers what came before. ArtPen turns positions and lengths in the picture's units
 * into pixels and passes them to the context. Nothing is kept between calls but constant colours,
 * so an icon can be painted again at another size through another frame. HudSprites hands these
 * methods over as draw delegates, so their signatures have to stay alike.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

/// <summary>Drawing in a picture's own units (y up) through an <see cref="ArtFrame"/>, with identity transforms.</summary>
internal readonly struct ArtPen
{
    /// <summary>
    /// Points are already in pixels when they reach the context, so a transform other than identity
    /// would move them a second time.
    /// </summary>
    private static readonly Matrix3x2 Id = Matrix3x2.Identity;
    private readonly IDrawContext _ctx;
    private readonly ArtFrame _f;

    public ArtPen(IDrawContext ctx, in ArtFrame frame) { _ctx = ctx; _f = frame; }

    public void Circle(Vector2 c, float r, Color colour) => _ctx.DrawCircle(_f.ToPx(c), _f.Len(r), Id, colour);

    /// <summary>
    /// Angles are in degrees, anticlockwise from the right with y up, so 0 to 180 is the upper
    /// arch. Both are negated and also swapped to keep the start below the end: 110 to 170 goes out
    /// as -170 to -110.
    /// </summary>
    public void Ring(Vector2 c, float inner, float outer, float startDeg, float endDeg, Color colour) =>
        // The pixel frame is y down, so angles turn the other way.
        _ctx.DrawRing(_f.ToPx(c), _f.Len(inner), _f.Len(outer), -endDeg, -startDeg, Id, colour);

    public void Line(Vector2 a, Vector2 b, float thickness, Color colour) =>
        _ctx.DrawLine(_f.ToPx(a), _f.ToPx(b), _f.Len(thickness), Id, colour);

    /// <summary>A line with round caps.</summary>
    public void Stroke(Vector2 a, Vector2 b, float thickness, Color colour)
    {
        // The end circles overlap the line, so a translucent colour would be blended twice there;
        // the callers pass solid white.
        Line(a, b, thickness, colour);
        Circle(a, thickness / 2, colour);
        Circle(b, thickness / 2, colour);
    }

    /// <summary>
    /// Takes the lower left corner, then the upper right, with y up.
    /// </summary>
    public void Box(float x0, float y0, float x1, float y1, float radius, Color colour)
    {
        // The top edge has the smaller pixel y, so the rectangle starts from (x0, y1). Giving the
        // corners in the wrong order would make the width or height negative.
        var a = _f.ToPx(new Vector2(x0, y1));
        var b = _f.ToPx(new Vector2(x1, y0));
        _ctx.DrawRoundedRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), _f.Len(radius), Id, colour);
    }

    /// <summary>
    /// Converts into a new array, so the caller's points stay as they were. Their order is kept and
    /// must run round the outline.
    /// </summary>
    public void Fill(Color colour, params Vector2[] local)
    {
        var px = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) px[i] = _f.ToPx(local[i]);
        _ctx.DrawPolygon(px, Id, colour);
    }

    /// <summary>A rotated rounded bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Bar(Vector2 a, Vector2 b, float width, Color colour)
    {
        // The corners lie half the width to either side of the line: for a bar going right with
        // width 0.3, n is (0, 0.15). The ends are cut square, which is why Hammer adds a circle at
        // the handle's end. The two points must differ, since normalising a zero vector gives NaN.
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (width / 2);
        Fill(colour, a + n, b + n, b - n, a - n);
    }

    /// <summary>
    /// Returns the outline of a star standing on its lower points, for Fill. Five points give ten
    /// corners, outer and inner in turn.
    /// </summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Starts at the top and goes anticlockwise in steps of 180 / points degrees: with five
            // points, corner 0 is an outer one at 90 degrees and corner 1 an inner one at 126.
            float ang = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return p;
    }
}

/// <summary>
/// The in-level HUD's icons, drawn in code in one style: chunky shapes with a darker underside, a pale gloss
/// spot towards the upper left, about one unit across.
/// </summary>
internal static class HudArt
{
    private static Color Shade(Color c, float k) => PuzzlePalette.Shade(c, k);
    private static Color Tint(Color c, float t) => PuzzlePalette.Tint(c, t);
    /// <summary>
    /// Gloss and Drop are translucent and tint whatever is already painted, so Drop goes under a
    /// body and Gloss on top of it.
    /// </summary>
    private static readonly Color Gloss = Color.White.WithAlpha(0.55f);
    private static readonly Color Drop = Color.Black.WithAlpha(0.18f);

    public static void Coin(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Circle(new Vector2(0, -0.04f), 0.46f, Drop);
        p.Circle(Vector2.Zero, 0.46f, HudPalette.GoldRim);
        // The face is smaller than the rim and raised by 0.02, which leaves 0.02 of rim at the top
        // and 0.06 at the bottom, the look of a thick edge.
        p.Circle(new Vector2(0, 0.02f), 0.42f, HudPalette.Gold);
        p.Ring(Vector2.Zero, 0.3f, 0.34f, 0, 360, Shade(HudPalette.Gold, 0.82f));
        // Slightly larger and shifted down to the right, so it shows past the bright star as its
        // shaded side.
        p.Fill(Shade(HudPalette.Gold, 0.78f), ArtPen.Star(new Vector2(0.01f, -0.02f), 0.22f, 0.1f));
        p.Fill(HudPalette.GoldShine, ArtPen.Star(Vector2.Zero, 0.2f, 0.09f));
        p.Ring(Vector2.Zero, 0.36f, 0.4f, 110, 170, Gloss);
    }

    /// <summary>
    /// Nested stars get brighter towards the middle, and the innermost moves up and left to agree
    /// with the white glint.
    /// </summary>
    public static void Star(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Fill(Drop, ArtPen.Star(new Vector2(0, -0.04f), 0.5f, 0.24f));
        p.Fill(HudPalette.GoldRim, ArtPen.Star(Vector2.Zero, 0.5f, 0.24f));
        p.Fill(HudPalette.Gold, ArtPen.Star(new Vector2(0, 0.01f), 0.42f, 0.2f));
        p.Fill(HudPalette.GoldShine, ArtPen.Star(new Vector2(-0.04f, 0.05f), 0.2f, 0.1f));
        p.Circle(new Vector2(-0.12f, 0.16f), 0.05f, Color.White.WithAlpha(0.8f));
    }

    public static void Hammer(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        // Handle from lower left to the head at the upper right.
        var a = new Vector2(-0.36f, -0.4f);
        var b = new Vector2(0.14f, 0.12f);
        // Only the lower end is shifted; the upper one is covered by the head later.
        p.Bar(a + new Vector2(0, -0.04f), b, 0.16f, Drop);
        p.Bar(a, b, 0.15f, HudPalette.WoodDark);
        p.Bar(a + new Vector2(-0.02f, 0.02f), b + new Vector2(-0.02f, 0.02f), 0.07f, HudPalette.Wood);
        p.Circle(a, 0.075f, HudPalette.WoodDark);
        // Head across the handle's end.
        var d = Vector2.Normalize(b - a);
        // The head is built from the handle's direction d and this normal, which points to the
        // upper left. Moving a or b therefore turns the head along with the handle.
        var n = new Vector2(-d.Y, d.X);
        var c = b + d * 0.04f;
        var h0 = c - n * 0.34f;
        var h1 = c + n * 0.3f;
        p.Bar(h0 + new Vector2(0, -0.05f), h1 + new Vector2(0, -0.05f), 0.3f, Drop);
        p.Bar(h0, h1, 0.3f, HudPalette.SteelDark);
        // Shifting the lighter bar 0.03 along d leaves 0.07 of dark steel on the handle's side and
        // 0.01 on the far side.
        p.Bar(h0 + d * 0.03f, h1 + d * 0.03f, 0.22f, HudPalette.Steel);
        p.Bar(h0 + d * 0.09f + n * 0.04f, h1 + d * 0.09f - n * 0.06f, 0.05f, Tint(HudPalette.Steel, 0.6f));
        // A short collar at the upper left end, 0.34 across against the head's 0.3, so it stands
        // out as a lip.
        p.Bar(h1 - n * 0.02f, h1 + n * 0.06f, 0.34f, HudPalette.SteelDark);
    }

    public static void Drill(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var body = HudPalette.Orange;
        // Bit pointing left, body at the top, grip down to the right.
        p.Fill(Drop, new Vector2(0.2f, -0.5f), new Vector2(0.42f, -0.5f), new Vector2(0.32f, 0.04f), new Vector2(0.1f, 0.04f));
        // The grip is painted before the body, which hides its top: it reaches up to 0.06 while
        // the body starts at -0.02.
        p.Fill(Shade(body, 0.72f), new Vector2(0.12f, -0.46f), new Vector2(0.38f, -0.46f), new Vector2(0.3f, 0.06f), new Vector2(0.06f, 0.06f));
        p.Fill(body, new Vector2(0.14f, -0.4f), new Vector2(0.33f, -0.4f), new Vector2(0.27f, 0.06f), new Vector2(0.09f, 0.06f));
        p.Box(0.08f, -0.5f, 0.42f, -0.36f, 0.05f, HudPalette.SteelDark);
        p.Box(-0.3f, -0.02f, 0.5f, 0.36f, 0.16f, Shade(body, 0.72f));
        // Same box with its bottom 0.06 higher, so the darker one beneath stays visible as the
        // underside. The other icons' bodies use the same pairing.
        p.Box(-0.3f, 0.04f, 0.5f, 0.36f, 0.16f, body);
        p.Box(-0.2f, 0.25f, 0.38f, 0.31f, 0.03f, Tint(body, 0.5f));
        p.Box(-0.42f, 0.04f, -0.26f, 0.3f, 0.05f, HudPalette.SteelDark);
        // The bit: a tapering spiral.
        p.Fill(HudPalette.Steel, new Vector2(-0.42f, 0.23f), new Vector2(-0.42f, 0.11f), new Vector2(-0.62f, 0.16f));
        p.Box(-0.72f, 0.145f, -0.42f, 0.195f, 0.02f, HudPalette.Steel);
        for (int i = 0; i < 3; i++)
        {
            // Three grooves starting at -0.46, -0.54 and -0.62, each leaning 0.05 to the left on
            // its way down.
            float x = -0.46f - i * 0.08f;
            p.Line(new Vector2(x, 0.22f), new Vector2(x - 0.05f, 0.12f), 0.022f, HudPalette.SteelDark);
        }
        p.Circle(new Vector2(0.32f, 0.2f), 0.06f, Shade(body, 0.6f));
    }

    public static void Magnet(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var red = HudPalette.Red;
        // A horseshoe opening downwards, silver poles at the ends.
        var c = new Vector2(0, 0.06f);
        p.Ring(c + new Vector2(0, -0.04f), 0.16f, 0.44f, 0, 180, Drop);
        // The leg shadows end exactly where the shadow arch ends, at 0.02. An overlap would show
        // as a darker strip because Drop is translucent.
        p.Box(-0.44f, -0.5f, -0.16f, c.Y - 0.04f, 0.02f, Drop);
        p.Box(0.16f, -0.5f, 0.44f, c.Y - 0.04f, 0.02f, Drop);
        p.Ring(c, 0.16f, 0.44f, 0, 180, Shade(red, 0.75f));
        p.Ring(c, 0.18f, 0.4f, 0, 180, red);
        // The solid legs share the arch's radii as their x edges and run slightly past its ends,
        // so no seam shows at the join.
        p.Box(-0.44f, -0.26f, -0.16f, c.Y + 0.005f, 0.01f, Shade(red, 0.75f));
        p.Box(0.16f, -0.26f, 0.44f, c.Y + 0.005f, 0.01f, Shade(red, 0.75f));
        p.Box(-0.4f, -0.26f, -0.18f, c.Y + 0.01f, 0.01f, red);
        p.Box(0.18f, -0.26f, 0.4f, c.Y + 0.01f, 0.01f, red);
        p.Box(-0.44f, -0.46f, -0.16f, -0.26f, 0.03f, HudPalette.SteelDark);
        p.Box(0.16f, -0.46f, 0.44f, -0.26f, 0.03f, HudPalette.SteelDark);
        p.Box(-0.41f, -0.42f, -0.19f, -0.28f, 0.02f, HudPalette.Steel);
        p.Box(0.19f, -0.42f, 0.41f, -0.28f, 0.02f, HudPalette.Steel);
        p.Ring(c, 0.3f, 0.35f, 110, 160, Gloss);
    }

    public static void ExtraBox(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var tub = HudPalette.Blue;
        p.Box(-0.5f, -0.42f, 0.5f, 0.16f, 0.16f, Drop);
        p.Box(-0.5f, -0.38f, 0.5f, 0.2f, 0.16f, Shade(tub, 0.75f));
        p.Box(-0.5f, -0.32f, 0.5f, 0.2f, 0.16f, tub);
        p.Box(-0.42f, 0.1f, 0.42f, 0.16f, 0.03f, Tint(tub, 0.45f));
        for (int i = -1; i <= 1; i++) p.Circle(new Vector2(i * 0.3f, -0.08f), 0.1f, Shade(tub, 0.5f));
        // Comes last because the badge overlaps the tub's upper right corner.
        PlusBadge(p, new Vector2(0.3f, 0.3f), 0.2f);
    }

    /// <summary>The video mark: a rounded screen with a play triangle.</summary>
    public static void Video(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.48f, -0.38f, 0.48f, 0.3f, 0.14f, Drop);
        p.Box(-0.48f, -0.34f, 0.48f, 0.34f, 0.14f, Shade(HudPalette.Pink, 0.75f));
        p.Box(-0.48f, -0.28f, 0.48f, 0.34f, 0.14f, HudPalette.Pink);
        p.Fill(Color.White, new Vector2(-0.13f, 0.18f), new Vector2(-0.13f, -0.14f), new Vector2(0.19f, 0.02f));
        p.Box(-0.38f, 0.2f, -0.16f, 0.26f, 0.03f, Gloss);
    }

    public static void Lock(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        var c = new Vector2(0, 0.08f);
        p.Ring(c, 0.17f, 0.27f, 0, 180, HudPalette.SteelDark);
        // The shackle's legs overlap the arch by 0.01 to close the seam; their lower ends vanish
        // behind the body, whose top is at 0.02.
        p.Box(-0.27f, -0.04f, -0.17f, c.Y + 0.01f, 0, HudPalette.SteelDark);
        p.Box(0.17f, -0.04f, 0.27f, c.Y + 0.01f, 0, HudPalette.SteelDark);
        p.Ring(c, 0.19f, 0.23f, 100, 170, Tint(HudPalette.Steel, 0.5f));
        p.Box(-0.38f, -0.5f, 0.38f, 0.02f, 0.1f, Shade(HudPalette.Gold, 0.65f));
        p.Box(-0.38f, -0.44f, 0.38f, 0.02f, 0.1f, HudPalette.GoldRim);
        p.Box(-0.32f, -0.38f, 0.32f, -0.02f, 0.07f, HudPalette.Gold);
        p.Circle(new Vector2(0, -0.16f), 0.07f, Shade(HudPalette.Gold, 0.45f));
        p.Box(-0.03f, -0.3f, 0.03f, -0.16f, 0.02f, Shade(HudPalette.Gold, 0.45f));
    }

    public static void Pause(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        // Both shadows precede both bars, so neither can darken a white bar.
        p.Box(-0.28f, -0.36f, -0.06f, 0.32f, 0.08f, Drop);
        p.Box(0.06f, -0.36f, 0.28f, 0.32f, 0.08f, Drop);
        p.Box(-0.28f, -0.32f, -0.06f, 0.36f, 0.08f, Color.White);
        p.Box(0.06f, -0.32f, 0.28f, 0.36f, 0.08f, Color.White);
    }

    /// <summary>A short plank with two screws, the hammer's target on its panel.</summary>
    public static void Plank(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Box(-0.55f, -0.24f, 0.55f, 0.14f, 0.17f, Drop);
        p.Box(-0.55f, -0.2f, 0.55f, 0.2f, 0.18f, HudPalette.WoodDark);
        p.Box(-0.55f, -0.14f, 0.55f, 0.2f, 0.18f, HudPalette.Wood);
        p.Box(-0.42f, 0.1f, 0.42f, 0.15f, 0.02f, Tint(HudPalette.Wood, 0.45f));
        p.Line(new Vector2(-0.3f, -0.02f), new Vector2(0.1f, -0.04f), 0.02f, Shade(HudPalette.Wood, 0.8f));
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            // Each screw is a dark disc with a lighter one raised by 0.015, then a slot across it.
            p.Circle(new Vector2(x, 0.01f), 0.085f, HudPalette.SteelDark);
            p.Circle(new Vector2(x, 0.025f), 0.07f, HudPalette.Steel);
            p.Line(new Vector2(x - 0.045f, 0.025f), new Vector2(x + 0.045f, 0.025f), 0.022f, HudPalette.SteelDark);
        }
    }

    public static void Plus(IDrawContext ctx, in ArtFrame f) => PlusBadge(new ArtPen(ctx, f), Vector2.Zero, 0.46f);

    public static void Close(IDrawContext ctx, in ArtFrame f)
    {
        var p = new ArtPen(ctx, f);
        p.Circle(new Vector2(0, -0.04f), 0.46f, Drop);
        p.Circle(Vector2.Zero, 0.46f, Shade(HudPalette.Red, 0.75f));
        p.Circle(new Vector2(0, 0.03f), 0.42f, HudPalette.Red);
        // Solid white lets the two strokes cross without a visible overlap.
        p.Stroke(new Vector2(-0.17f, -0.17f), new Vector2(0.17f, 0.17f), 0.12f, Color.White);
        p.Stroke(new Vector2(-0.17f, 0.17f), new Vector2(0.17f, -0.17f), 0.12f, Color.White);
    }

    /// <summary>
    /// All measures are multiples of r, so one routine serves the small badge on ExtraBox and the
    /// full Plus icon. With r = 0.2 the arms reach 0.1 from the centre and are 0.056 thick.
    /// </summary>
    private static void PlusBadge(in ArtPen p, Vector2 c, float r)
    {
        p.Circle(c + new Vector2(0, -r * 0.1f), r, Drop);
        p.Circle(c, r, HudPalette.GreenEdge);
        p.Circle(c + new Vector2(0, r * 0.06f), r * 0.9f, HudPalette.Green);
        float a = r * 0.5f, t = r * 0.28f;
        p.Stroke(c + new Vector2(-a, 0), c + new Vector2(a, 0), t, Color.White);
        p.Stroke(c + new Vector2(0, -a), c + new Vector2(0, a), t, Color.White);
    }
}
