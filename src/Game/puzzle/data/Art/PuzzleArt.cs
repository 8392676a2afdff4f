/*
 * Draws each board picture as a stack of flat shapes painted back to front, so the order of calls
 * inside a method is its layering and moving one changes what stays visible. Public methods give
 * sizes and positions in local units with y pointing up. The private helpers at the end turn these
 * into pixels through the frame and pass them to the drawing context. Nothing is kept between
 * calls: a picture depends only on its arguments, and even the plank grain's random look is seeded
 * from the shape's name.
 */
using System.Numerics;
using Platform;

namespace Game.Puzzle;

/// <summary>
/// The board's pictures, drawn in code: planks, screws, boxes, holes and the background.
/// Everything is drawn in local units through <see cref="ArtFrame"/>, with identity transforms for the backend.
/// Plank pictures are grey masks for the two-tint material: the red channel 1 takes the plank tint, 0 the
/// background tint (white when shown), so lighter bevels and grain come out as paler tint.
/// </summary>
public static class PuzzleArt
{
    private static readonly Matrix3x2 Id = Matrix3x2.Identity;

    // Mask levels of the plank picture (red channel = share of the plank tint).
    private const float PlankRim = 1f, PlankBevel = 0.5f, PlankBody = 0.86f, PlankGrain = 0.96f;

    public static void DrawPlank(IDrawContext ctx, in ArtFrame f, PlankShape shape)
    {
        // The three fills overlap, so the rim shows only where the bevel and body leave it
        // uncovered. The bevel moves up 0.02 and the body down 0.015, which widens the bevel band
        // by 0.035 along upper edges and narrows it by as much along lower ones, as if lit from
        // above.
        FillAll(ctx, f, shape.DrawOutlines(0), Gray(PlankRim), Vector2.Zero);
        FillAll(ctx, f, shape.DrawOutlines(0.05f), Gray(PlankBevel), new Vector2(0, 0.02f));
        FillAll(ctx, f, shape.DrawOutlines(0.09f), Gray(PlankBody), new Vector2(0, -0.015f));
        DrawGrain(ctx, f, shape);
    }

    private static void DrawGrain(IDrawContext ctx, in ArtFrame f, PlankShape shape)
    {
        var inner = shape.DrawOutlines(0.14f);
        // Seeding from the name gives a shape the same grain on each drawing; renaming the shape
        // changes its grain.
        uint seed = Hash(shape.Name);
        var colour = Gray(PlankGrain);
        for (float y = shape.Min.Y + 0.16f; y < shape.Max.Y - 0.12f; y += 0.105f)
        {
            foreach (var o in inner)
            foreach (var (x0, x1) in Outline.ScanLine(new[] { o }, y))
            {
                // Broken strokes read as grain; solid lines would read as stripes.
                float x = x0;
                // A remainder of 0.05 or less stays blank, which avoids specks at the plank's
                // edge. The loop must end because x gains at least the 0.08 gap on each pass.
                while (x < x1 - 0.05f)
                {
                    // One step of a linear congruential generator, relying on uint overflow
                    // wrapping round. The low bits of such a generator repeat quickly, so the
                    // values below are taken after a right shift.
                    seed = seed * 1664525u + 1013904223u;
                    // The remainder is 0 to 99, so a stroke is 0.25 to about 1.14 long; a
                    // remainder of 50 gives 0.25 + 0.45 = 0.7. The next line cuts it at the span's
                    // end.
                    float len = 0.25f + (seed >> 8) % 100 / 100f * 0.9f;
                    float end = MathF.Min(x + len, x1);
                    // Tilts the stroke's far end by -0.016 to 0.016. The cast to int comes before
                    // subtracting 4, because in uint a remainder below 4 would wrap to a huge
                    // number.
                    float wobble = ((int)((seed >> 4) % 9) - 4) * 0.004f;
                    ctx.DrawLine(f.ToPx(new Vector2(x, y)), f.ToPx(new Vector2(end, y + wobble)), f.Len(0.018f), Id, colour);
                    // A second step keeps the gap independent of the stroke length, since both
                    // read the same bits of the seed. Gaps run from 0.08 to about 0.38.
                    seed = seed * 1664525u + 1013904223u;
                    x = end + 0.08f + (seed >> 8) % 100 / 100f * 0.3f;
                }
            }
        }
    }

    public static void DrawScrewHead(IDrawContext ctx, in ArtFrame f, in PaletteEntry e)
    {
        Circle(ctx, f, new Vector2(0, -0.028f), 0.255f, PuzzlePalette.Shade(e.Head, 0.45f).WithAlpha(0.85f));
        // The gloss discs that follow shrink by 0.036 a step while their centre moves only about
        // 0.018, so each lies wholly inside the one below. The last, i = 4, has radius 0.084 and
        // is two thirds of the way to the pale tint.
        Circle(ctx, f, Vector2.Zero, 0.245f, PuzzlePalette.Shade(e.Head, 0.78f));
        // Stacked, shrinking, paler discs towards the upper left give the head its gloss.
        for (int i = 0; i < 5; i++)
            Circle(ctx, f, new Vector2(-0.012f * i, 0.014f * i), 0.228f - i * 0.036f,
                Color.Lerp(e.Head, PuzzlePalette.Tint(e.Head, 0.5f), i / 6f));
        Circle(ctx, f, new Vector2(-0.085f, 0.1f), 0.042f, Color.White.WithAlpha(0.75f));
        Circle(ctx, f, new Vector2(-0.045f, 0.135f), 0.018f, Color.White.WithAlpha(0.6f));
        // The pale copy goes first, shifted right and down; the dark mark then covers all but a
        // thin edge of it, which makes the slot look cut in.
        DrawSlotMark(ctx, f, e.Mark, new Vector2(0.01f, -0.012f), 0.21f, PuzzlePalette.Tint(e.Head, 0.55f));
        DrawSlotMark(ctx, f, e.Mark, Vector2.Zero, 0.21f, PuzzlePalette.Shade(e.Head, 0.4f));
    }

    /// <summary>The thread, hanging down from the head's centre (its origin is its top middle).</summary>
    public static void DrawScrewLeg(IDrawContext ctx, in ArtFrame f, in PaletteEntry e)
    {
        var dark = PuzzlePalette.Shade(e.Leg, 0.7f);
        RoundedRect(ctx, f, -0.065f, -0.4f, 0.065f, 0f, 0.03f, dark);
        // The pointed tip starts at -0.38, above the shaft's lower end at -0.4, so the shaft's
        // rounded corners leave no gap between them.
        Fill(ctx, f, dark, new Vector2(-0.065f, -0.38f), new Vector2(0, -0.47f), new Vector2(0.065f, -0.38f));
        for (int k = 0; k < 6; k++)
        {
            // Six turns run from y = -0.05 to -0.36, which ends them just above the tip. A change
            // to the count or the 0.062 pitch has to keep that fit.
            float y = -0.05f - k * 0.062f;
            Line(ctx, f, new Vector2(-0.1f, y + 0.018f), new Vector2(0.1f, y - 0.018f), 0.032f, e.Leg);
            Line(ctx, f, new Vector2(-0.09f, y + 0.026f), new Vector2(0.09f, y - 0.008f), 0.01f, PuzzlePalette.Tint(e.Leg, 0.55f));
        }
    }

    /// <summary>The collar under the head.</summary>
    public static void DrawScrewMid(IDrawContext ctx, in ArtFrame f, in PaletteEntry e)
    {
        // The dark layer reaches 0.025 lower than the lighter one painted over it, and that strip
        // is the collar's shaded underside.
        RoundedRect(ctx, f, -0.16f, -0.055f, 0.16f, 0.045f, 0.045f, PuzzlePalette.Shade(e.Mid, 0.8f));
        RoundedRect(ctx, f, -0.16f, -0.03f, 0.16f, 0.055f, 0.045f, e.Mid);
        Line(ctx, f, new Vector2(-0.11f, 0.03f), new Vector2(0.11f, 0.03f), 0.018f, PuzzlePalette.Tint(e.Mid, 0.4f));
    }

    /// <summary>Box body: a rounded tub with three sockets at the box's screw slots, marks under them.</summary>
    public static void DrawBoxBody(IDrawContext ctx, in ArtFrame f, in PaletteEntry e, ReadOnlySpan<Vector3> sockets)
    {
        // The lower edges at -0.53, -0.46 and -0.39 leave two bands of 0.07 in view: the soft
        // shadow, then the tub's darker front.
        RoundedRect(ctx, f, -0.8f, -0.53f, 0.8f, 0.36f, 0.24f, Color.Black.WithAlpha(0.16f));
        RoundedRect(ctx, f, -0.8f, -0.46f, 0.8f, 0.4f, 0.24f, PuzzlePalette.Shade(e.Box, 0.8f));
        RoundedRect(ctx, f, -0.8f, -0.39f, 0.8f, 0.4f, 0.24f, e.Box);
        RoundedRect(ctx, f, -0.7f, 0.25f, 0.7f, 0.34f, 0.045f, PuzzlePalette.Tint(e.Box, 0.4f).WithAlpha(0.85f));
        // Picks a mark that contrasts with the box: a luma of 0.8 gets a darker shade, while 0.7
        // or less gets a pale tint.
        var markColour = PuzzlePalette.Luma(e.Box) > 0.7f ? PuzzlePalette.Shade(e.Box, 0.5f) : PuzzlePalette.Tint(e.Box, 0.78f);
        foreach (var s in sockets)
        {
            var c = new Vector2(s.X, s.Y);
            Circle(ctx, f, c + new Vector2(0, -0.012f), 0.205f, PuzzlePalette.Tint(e.Box, 0.45f));
            Circle(ctx, f, c, 0.2f, PuzzlePalette.Shade(e.Box, 0.55f));
            Circle(ctx, f, c + new Vector2(0, 0.02f), 0.165f, PuzzlePalette.Shade(e.Box, 0.33f));
            // The mark follows its socket only in x; its height is fixed at -0.27, so moving
            // sockets up or down does not move the marks.
            DrawSlotMark(ctx, f, e.Mark, new Vector2(s.X, -0.27f), 0.12f, markColour);
        }
    }

    /// <summary>Box lid: covers the whole body when closed, with a handle and a large mark.</summary>
    public static void DrawBoxLid(IDrawContext ctx, in ArtFrame f, in PaletteEntry e)
    {
        // The lid overlaps the tub by 0.02 at the sides and bottom and 0.03 at the top, so
        // changing the body's size means changing these numbers too. The body's soft shadow still
        // shows below it.
        RoundedRect(ctx, f, -0.82f, -0.48f, 0.82f, 0.43f, 0.25f, PuzzlePalette.Shade(e.Lid, 0.82f));
        RoundedRect(ctx, f, -0.82f, -0.4f, 0.82f, 0.43f, 0.25f, e.Lid);
        RoundedRect(ctx, f, -0.72f, 0.27f, 0.72f, 0.36f, 0.045f, PuzzlePalette.Tint(e.Lid, 0.45f).WithAlpha(0.9f));
        RoundedRect(ctx, f, -0.24f, 0.12f, 0.24f, 0.2f, 0.04f, PuzzlePalette.Shade(e.Lid, 0.6f));
        var markColour = PuzzlePalette.Luma(e.Lid) > 0.7f ? PuzzlePalette.Shade(e.Lid, 0.45f) : Color.White.WithAlpha(0.92f);
        DrawSlotMark(ctx, f, e.Mark, new Vector2(0, -0.12f), 0.34f, markColour);
    }

    /// <summary>A hole of the hole row: a dark recess with a rim highlight.</summary>
    public static void DrawHole(IDrawContext ctx, in ArtFrame f)
    {
        // Set lower and slightly larger than the dark disc, this leaves a light crescent 0.034
        // thick at the bottom, while its top at 0.29 is hidden under the disc's 0.3.
        Circle(ctx, f, new Vector2(0, -0.022f), 0.312f, Color.White.WithAlpha(0.6f));
        Circle(ctx, f, Vector2.Zero, 0.3f, PuzzlePalette.HoleDark);
        Circle(ctx, f, new Vector2(0, 0.035f), 0.24f, PuzzlePalette.HoleDeep);
    }

    /// <summary>The mark left on a plank where a screw came out.</summary>
    public static void DrawPlankHole(IDrawContext ctx, in ArtFrame f)
    {
        // Layered like the hole of the row, with a light crescent of 0.021 at the bottom.
        Circle(ctx, f, new Vector2(0, -0.014f), 0.132f, Color.White.WithAlpha(0.5f));
        Circle(ctx, f, Vector2.Zero, 0.125f, PuzzlePalette.HoleDark);
        Circle(ctx, f, new Vector2(0, 0.02f), 0.09f, PuzzlePalette.HoleDeep);
    }

    public static void DrawPlankHoleShadow(IDrawContext ctx, in ArtFrame f)
    {
        Circle(ctx, f, Vector2.Zero, 0.17f, Color.Black.WithAlpha(0.1f));
        Circle(ctx, f, Vector2.Zero, 0.14f, Color.Black.WithAlpha(0.12f));
    }

    /// <summary>The board background: a calm vertical gradient with a faint dot pattern.</summary>
    public static void DrawBackground(IDrawContext ctx, in ArtFrame f, float widthUnits, float heightUnits)
    {
        var a = f.ToPx(new Vector2(-widthUnits / 2, heightUnits / 2));
        var b = f.ToPx(new Vector2(widthUnits / 2, -heightUnits / 2));
        ctx.DrawGradientRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), Id, PuzzlePalette.BackgroundTop, PuzzlePalette.BackgroundBottom);
        const float step = 0.9f;
        // The row's parity staggers the dots by half a step. With a width of 3.6, even rows have
        // dots at -1.35, -0.45, 0.45 and 1.35, odd rows at -0.9, 0 and 0.9.
        int row = 0;
        for (float y = -heightUnits / 2 + step / 2; y < heightUnits / 2; y += step, row++)
        for (float x = -widthUnits / 2 + (row % 2 == 0 ? step / 2 : step); x < widthUnits / 2; x += step)
            Circle(ctx, f, new Vector2(x, y), 0.055f, Color.White.WithAlpha(0.22f));
    }

    /// <summary>One colour's mark, centred, about <paramref name="size"/> across.</summary>
    public static void DrawSlotMark(IDrawContext ctx, in ArtFrame f, SlotMark mark, Vector2 c, float size, Color colour)
    {
        // The marks scale from h, half the size, and t, the stroke width: size 0.21 gives h =
        // 0.105 and t of about 0.055. A mark without a case below draws nothing.
        float h = size / 2, t = size * 0.26f;
        switch (mark)
        {
            case SlotMark.Cross:
                Line(ctx, f, c + new Vector2(-h, 0), c + new Vector2(h, 0), t, colour);
                Line(ctx, f, c + new Vector2(0, -h), c + new Vector2(0, h), t, colour);
                break;
            case SlotMark.Star:
                Fill(ctx, f, colour, StarPoints(c, h * 1.1f, h * 0.45f));
                break;
            case SlotMark.Dot:
                Circle(ctx, f, c, h * 0.62f, colour);
                break;
            case SlotMark.Ring:
                ctx.DrawRing(f.ToPx(c), f.Len(h * 0.42f), f.Len(h * 0.85f), 0, 360, Id, colour);
                break;
            case SlotMark.Bar:
                Line(ctx, f, c + new Vector2(-h, 0), c + new Vector2(h, 0), t * 1.1f, colour);
                break;
            case SlotMark.Triangle:
                Fill(ctx, f, colour, c + new Vector2(-h, -h * 0.75f), c + new Vector2(h, -h * 0.75f), c + new Vector2(0, h * 0.95f));
                break;
            case SlotMark.Square:
                Fill(ctx, f, colour, c + new Vector2(-h * 0.7f, -h * 0.7f), c + new Vector2(h * 0.7f, -h * 0.7f),
                    c + new Vector2(h * 0.7f, h * 0.7f), c + new Vector2(-h * 0.7f, h * 0.7f));
                break;
            case SlotMark.Diamond:
                Fill(ctx, f, colour, c + new Vector2(0, -h), c + new Vector2(h * 0.75f, 0), c + new Vector2(0, h), c + new Vector2(-h * 0.75f, 0));
                break;
            case SlotMark.Heart:
                // Two overlapping discs form the lobes, and the four-cornered fill adds the point
                // and closes the notch between them.
                Circle(ctx, f, c + new Vector2(-h * 0.42f, h * 0.28f), h * 0.46f, colour);
                Circle(ctx, f, c + new Vector2(h * 0.42f, h * 0.28f), h * 0.46f, colour);
                Fill(ctx, f, colour, c + new Vector2(-h * 0.86f, h * 0.12f), c + new Vector2(0, -h * 0.95f), c + new Vector2(h * 0.86f, h * 0.12f),
                    c + new Vector2(0, h * 0.3f));
                break;
            case SlotMark.Chevron:
                // Corners follow the outline in order, and the one at (0, 0.25h) bends inwards, so
                // this mark, like the star, needs a polygon fill that handles concave shapes.
                Fill(ctx, f, colour, c + new Vector2(-h, h * 0.55f), c + new Vector2(-h * 0.55f, h * 0.9f), c + new Vector2(0, h * 0.25f),
                    c + new Vector2(h * 0.55f, h * 0.9f), c + new Vector2(h, h * 0.55f), c + new Vector2(0, -h * 0.45f));
                break;
        }
    }

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, with even corners on the outer
            // radius and odd ones on the inner, giving five points with one at the top.
            float ang = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return p;
    }

    private static Color Gray(float v) => new(v, v, v, 1f);

    /// <summary>
    /// FNV-1a over the string's chars, with overflow wrapping. Unlike string.GetHashCode, which
    /// .NET randomises per process, it gives the same value in each run, which the grain depends
    /// on.
    /// </summary>
    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        return h;
    }

    private static void FillAll(IDrawContext ctx, in ArtFrame f, Vector2[][] outlines, Color colour, Vector2 shift)
    {
        foreach (var o in outlines)
        {
            var px = new Vector2[o.Length];
            // The shift is added in local units before conversion, so it scales with the picture.
            for (int i = 0; i < o.Length; i++) px[i] = f.ToPx(o[i] + shift);
            ctx.DrawPolygon(px, Id, colour);
        }
    }

    private static void Fill(IDrawContext ctx, in ArtFrame f, Color colour, params Vector2[] local)
    {
        var px = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) px[i] = f.ToPx(local[i]);
        ctx.DrawPolygon(px, Id, colour);
    }

    private static void Circle(IDrawContext ctx, in ArtFrame f, Vector2 c, float r, Color colour) =>
        ctx.DrawCircle(f.ToPx(c), f.Len(r), Id, colour);

    private static void Line(IDrawContext ctx, in ArtFrame f, Vector2 a, Vector2 b, float thickness, Color colour) =>
        ctx.DrawLine(f.ToPx(a), f.ToPx(b), f.Len(thickness), Id, colour);

    private static void RoundedRect(IDrawContext ctx, in ArtFrame f, float x0, float y0, float x1, float y1, float radius, Color colour)
    {
        // Local y points up and pixel y down, so the rectangle's top left is (x0, y1). Callers
        // must pass x0 < x1 and y0 < y1, or the width or height turns negative.
        var a = f.ToPx(new Vector2(x0, y1));
        var b = f.ToPx(new Vector2(x1, y0));
        ctx.DrawRoundedRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), f.Len(radius), Id, colour);
    }
}
