/*
 * Paints a fixed test picture through an IDrawContext, so that a wrong area points at the
 * primitive, material or transform that failed. Install has to run first: it registers the sample
 * text, asks the host's baker for three pictures, builds three small pixel textures and then sets
 * Draw as the host's backdrop. Both methods share the textures through static fields, and Draw
 * leaves out what needs a texture that is still null. Cell places the shapes in y-down design
 * pixels and one view matrix scales them, while the background and the scissor are given in screen
 * pixels.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// A card with every primitive and material in known places, drawn instead of the game (--draw-test), to check
/// the drawing backend on a machine by eye or by probing a screenshot. Laid out on a 540x960 design, scaled to
/// the window.
/// </summary>
public static class DrawTestCard
{
    public const float DesignWidth = 540;
    public static readonly Color Background = Color.FromBytes(40, 40, 60);
    public const string Sample = "Screw Puzzle Ünï 你好";

    /// <summary>
    /// Slots for Cell, left to right and then down: 0 to 14 fill five rows of three. Two shapes
    /// with the same number would paint over each other.
    /// </summary>
    internal const int Solid = 0, Rounded = 1, Circle = 2, Concave = 3, Baked = 4, BakedRotated = 5,
        TwoTint = 6, Grayscale = 7, Additive = 8, Scissor = 9, Ring = 10, Outline = 11, HalfAlpha = 12, TexturedPolygon = 13, Mirrored = 14;

    /// <summary>
    /// The inner corner at (50, 50) makes the shape concave; a backend that filled the convex hull
    /// would also paint beyond it, towards the lower right.
    /// </summary>
    private static readonly Vector2[] s_lShape =
        { new(0, 0), new(140, 0), new(140, 50), new(50, 50), new(50, 140), new(0, 140) };

    private static readonly Vector2[] s_diamond = { new(70, 0), new(140, 70), new(70, 140), new(0, 70) };
    /// <summary>
    /// Texture pixels of the 64x64 baked picture, in the same order as s_diamond: 70 of 140 locally
    /// maps to 32 of 64 here.
    /// </summary>
    private static readonly Vector2[] s_diamondUv = { new(32, 0), new(64, 32), new(32, 64), new(0, 32) };

    private static Texture? s_baked, s_nested, s_half, s_twoTint, s_red, s_white;

    /// <summary>Cell <paramref name="index"/> in design pixels: three columns of 140x140 cells.</summary>
    public static RectF Cell(int index) => new(20 + index % 3 * 180, 20 + index / 3 * 170, 140, 140);

    /// <summary>
    /// Starts below the last row of cells, which ends at 20 + 4 * 170 + 140 = 840.
    /// </summary>
    public static RectF TextBox => new(20, 862, 500, 44);

    public static void Install(WindowHost host)
    {
        FontCodepoints.Add(Sample);
        var baker = host.Baker;
        // A picture drawn from another one asked for after it: the inner one is not baked yet when this bakes.
        s_nested = baker.Bake("test-nested", 64, 64, ctx =>
        {
            // The static field is read when the bake runs, not when it is asked for, so the
            // picture assigned further down can be there by then.
            if (s_baked != null) ctx.DrawTexture(s_baked, new RectF(0, 0, 64, 64), new RectF(0, 0, 64, 64), Matrix3x2.Identity, Color.White, MaterialParams.Default);
        });
        // Red over blue: shows whether baked pictures come out upright.
        s_baked = baker.Bake("test-baked", 64, 64, ctx =>
        {
            ctx.DrawRect(new RectF(0, 0, 64, 32), Matrix3x2.Identity, Color.FromBytes(255, 0, 0));
            ctx.DrawRect(new RectF(0, 32, 64, 32), Matrix3x2.Identity, Color.FromBytes(0, 0, 255));
        });
        // Half-transparent white baked onto nothing must stay half-transparent white.
        s_half = baker.Bake("test-half", 32, 32, ctx => ctx.DrawRect(new RectF(0, 0, 32, 32), Matrix3x2.Identity, new Color(1, 1, 1, 0.5f)));
        // Rows 0 to 3 have red 255 and rows 4 to 7 have red 0, so one cell shows both ends of the
        // two-tint blend.
        s_twoTint = Pixels("test-two-tint", 8, 8, (x, y) => (byte)(y < 4 ? 255 : 0), 0, 0);
        s_red = Pixels("test-red", 8, 8, (_, _) => 255, 0, 0);
        s_white = Pixels("test-white", 8, 8, (_, _) => 255, 255, 255);
        host.Backdrop = Draw;
    }

    private static Texture Pixels(string name, int w, int h, Func<int, int, byte> red, byte green, byte blue)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, row by row from y = 0: at width 8, pixel (2, 1) starts at (8
                // + 2) * 4 = 40.
                int i = (y * w + x) * 4;
                px[i] = red(x, y);
                px[i + 1] = green;
                px[i + 2] = blue;
                px[i + 3] = 255;
            }
        return new Texture(name, w, h, px);
    }

    private static void Draw(IDrawContext ctx)
    {
        // Only the width sets the scale, which keeps cells square: 1080 pixels give k = 2, and a
        // height under 960 * k cuts off the bottom.
        float k = ctx.ScreenWidth / DesignWidth;
        var view = Matrix3x2.CreateScale(k);
        ctx.DrawRect(new RectF(0, 0, ctx.ScreenWidth, ctx.ScreenHeight), Matrix3x2.Identity, Background);

        ctx.DrawRect(Cell(Solid), view, Color.FromBytes(255, 0, 0));
        ctx.DrawRoundedRect(Cell(Rounded), 40, view, Color.FromBytes(0, 200, 0));
        ctx.DrawCircle(Cell(Circle).Center, 70, view, Color.FromBytes(0, 0, 255));
        var c = Cell(Concave);
        ctx.DrawPolygon(s_lShape, Matrix3x2.CreateTranslation(c.X, c.Y) * view, Color.FromBytes(255, 255, 0));

        var full = new RectF(0, 0, 64, 64);
        if (s_baked != null)
        {
            // Drawn first, so the picture inside it is still waiting when it bakes.
            ctx.DrawTexture(s_nested ?? s_baked, full, Cell(Baked), view, Color.White, MaterialParams.Default);
            var r = Cell(BakedRotated);
            // The turn about the cell's centre comes first, in design pixels, then the scale to
            // the window. With y down, a quarter turn carries the red top half to the right.
            ctx.DrawTexture(s_baked, full, r, Matrix3x2.CreateRotation(MathF.PI / 2, r.Center) * view, Color.White, MaterialParams.Default);
            var m = Cell(Mirrored);
            // Both sides of the picture are alike, so this cell should match an upright one. The
            // negative scale reverses the vertex winding, and a backend that culls back faces
            // would lose it.
            ctx.DrawTexture(s_baked, full, m, Matrix3x2.CreateScale(-1, 1, m.Center) * view, Color.White, MaterialParams.Default);
        }
        // Over the background (40, 40, 60) this should come out near (148, 148, 158); alpha
        // applied twice would make it darker.
        if (s_half != null) ctx.DrawTexture(s_half, new RectF(0, 0, 32, 32), Cell(HalfAlpha), view, Color.White, MaterialParams.Default);
        var px = new RectF(0, 0, 8, 8);
        if (s_twoTint != null)
            ctx.DrawTexture(s_twoTint, px, Cell(TwoTint), view, Color.White,
                new MaterialParams(MaterialKind.TwoTint, Color.FromBytes(0, 255, 0), Color.FromBytes(255, 0, 255)));
        if (s_red != null)
            ctx.DrawTexture(s_red, px, Cell(Grayscale), view, Color.White, new MaterialParams(MaterialKind.Grayscale, Color.White, Color.White));
        // Red goes down first so that the green added over it gives yellow; plain alpha blending
        // would leave the cell green.
        ctx.DrawRect(Cell(Additive), view, Color.FromBytes(255, 0, 0));
        if (s_white != null)
            ctx.DrawTexture(s_white, px, Cell(Additive), view, Color.FromBytes(0, 255, 0), new MaterialParams(MaterialKind.Additive, Color.White, Color.White));

        var s = Cell(Scissor);
        // The scissor takes no matrix, so k is applied by hand: at k = 2 the left half of the cell
        // is (40, 1060, 140, 280). The white rectangle overshoots the cell by 20 on each side, so
        // a leak shows.
        ctx.PushScissor(new RectF(s.X * k, s.Y * k, s.Width * 0.5f * k, s.Height * k));
        ctx.DrawRect(new RectF(s.X - 20, s.Y - 20, s.Width + 40, s.Height + 40), view, Color.White);
        ctx.PopScissor();

        ctx.DrawRing(Cell(Ring).Center, 40, 70, 0, 360, view, Color.FromBytes(255, 140, 0));
        ctx.DrawRectOutline(Cell(Outline), 24, 10, view, Color.FromBytes(0, 255, 255));
        var q = Cell(TexturedPolygon);
        if (s_baked != null && ctx is RaylibDrawContext raylib)
            raylib.DrawTexturedPolygon(s_baked, s_diamond, s_diamondUv, Matrix3x2.CreateTranslation(q.X, q.Y) * view, Color.White, MaterialParams.Default);

        var t = TextBox;
        ctx.DrawText(Sample, new Vector2(t.X, t.Y), 36, view, Color.White);
        ctx.DrawGradientRect(new RectF(20, 910, 500, 20), view, Color.Black, Color.White);
        ctx.DrawLine(new Vector2(20, 945), new Vector2(520, 945), 6, view, Color.White);
    }
}
