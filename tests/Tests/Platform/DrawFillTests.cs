using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class DrawFillTests
{
    private static readonly RectF Dest = new(0, 0, 200, 100);
    private static readonly RectF Src = new(10, 20, 40, 80);

    public static TheoryData<FillMethod, int, RectF, RectF> LinearCases => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, new RectF(0, 0, 50, 100), new RectF(10, 20, 10, 80) },
        { FillMethod.Horizontal, FillOrigin.Right, new RectF(150, 0, 50, 100), new RectF(40, 20, 10, 80) },
        // Bottom-up fills show the picture's last texture rows.
        { FillMethod.Vertical, FillOrigin.Bottom, new RectF(0, 0, 200, 25), new RectF(10, 80, 40, 20) },
        { FillMethod.Vertical, FillOrigin.Top, new RectF(0, 75, 200, 25), new RectF(10, 20, 40, 20) },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void Linear_fill_cuts_the_rect_and_the_picture_alike(FillMethod method, int origin, RectF dest, RectF src)
    {
        ImageFill.Linear(Dest, Src, method, origin, 0.25f, out var d, out var s);
        Assert.Equal(dest, d);
        Assert.Equal(src, s);
    }

    [Theory]
    [InlineData(FillOrigin.RadialBottom, true, 0.1f)]
    [InlineData(FillOrigin.RadialRight, false, 0.25f)]
    [InlineData(FillOrigin.RadialTop, true, 0.6f)]
    [InlineData(FillOrigin.RadialLeft, false, 0.9f)]
    [InlineData(FillOrigin.RadialTop, true, 1f)]
    public void Radial_fill_covers_its_share_of_the_rect_in_convex_pieces(int origin, bool clockwise, float amount)
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxPieces * ImageFill.MaxPiecePoints];
        Span<int> counts = stackalloc int[ImageFill.MaxPieces];
        int pieces = ImageFill.Radial360(Dest, origin, clockwise, amount, pts, counts);

        float area = 0;
        int at = 0;
        for (int i = 0; i < pieces; i++)
        {
            var piece = pts.Slice(at, counts[i]);
            at += counts[i];
            Assert.Equal(Dest.Center, piece[0]);
            area += SignedArea(piece) * (clockwise ? -1 : 1);
        }
        // On a non-square rect the swept share is not the fill amount, so compare with a sampled reference.
        Assert.InRange(area - SweptArea(origin, clockwise, amount), -10f, 10f);

        var start = pts[1];
        var expected = origin switch
        {
            FillOrigin.RadialBottom => new Vector2(100, 0),
            FillOrigin.RadialRight => new Vector2(200, 50),
            FillOrigin.RadialTop => new Vector2(100, 100),
            _ => new Vector2(0, 50),
        };
        Assert.Equal(expected.X, start.X, 3);
        Assert.Equal(expected.Y, start.Y, 3);
    }

    [Fact]
    public void A_radial_image_draws_textured_pieces_and_nothing_at_zero()
    {
        using var host = new HeadlessHost(1080, 1920);
        var scene = NewScene(host);
        var canvas = AddCanvas(scene.Root, "c");
        var img = AddImage(canvas.Node, "timer", new RectF(0, 0, 200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        var ctx = new RecordingDrawContext();

        DrawPipeline.Render(host, ctx);
        Assert.Equal(2, ctx.Of("tpoly").Count());

        img.FillAmount = 0;
        DrawPipeline.Render(host, ctx);
        Assert.Empty(ctx.Calls);
    }

    [Fact]
    public void Sliced_image_keeps_corners_and_stretches_the_middle()
    {
        using var host = new HeadlessHost(1080, 1920);
        var scene = NewScene(host);
        var canvas = AddCanvas(scene.Root, "c");
        var img = AddImage(canvas.Node, "panel", new RectF(0, 0, 300, 200));
        img.Sprite = new Sprite(new Texture("panel", 100, 100), border: new Vector4(20, 20, 20, 20));
        img.Type = ImageType.Sliced;
        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(host, ctx);

        var cells = ctx.Of("tex").ToList();
        Assert.Equal(9, cells.Count);
        // Bottom-left corner: the texture's bottom-left 20x20 pixels at the rect's bottom-left, unscaled.
        var first = cells[0];
        Assert.Equal(new RectF(0, 80, 20, 20), first.Src);
        Assert.Equal(new RectF(0, 1900, 20, 20), first.ScreenRect);
        Assert.Equal(new RectF(20, 1740, 260, 160), cells[4].ScreenRect);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rect()
    {
        var fit = Image.FitAspect(new RectF(0, 0, 300, 100), new Vector2(50, 50), new Vector2(0.5f, 0.5f));
        Assert.Equal(new RectF(100, 0, 100, 100), fit);
    }

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    // Reference: count grid cells of the rect whose angle from the centre falls inside the sweep.
    private static float SweptArea(int origin, bool clockwise, float amount)
    {
        float start = origin switch { FillOrigin.RadialRight => 0, FillOrigin.RadialTop => 90, FillOrigin.RadialLeft => 180, _ => 270 };
        float sweep = 360 * amount, area = 0, step = 0.5f;
        var c = Dest.Center;
        for (float x = step / 2; x < Dest.Width; x += step)
        for (float y = step / 2; y < Dest.Height; y += step)
        {
            float ang = MathF.Atan2(y - c.Y, x - c.X) * 180 / MathF.PI;
            float rel = (clockwise ? start - ang : ang - start) % 360;
            if (rel < 0) rel += 360;
            if (rel <= sweep) area += step * step;
        }
        return area;
    }
}
