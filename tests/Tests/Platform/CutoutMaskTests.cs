/*
 * Checks the veil with a hole by rendering a scene into a recording context and reading the
 * recorded draw calls instead of pixels. One test counts how many recorded shapes cover sampled
 * points, and the other turns the calls into a list of names to compare draw order. xUnit makes a
 * new instance for each test case, so the host, scene and camera built in the constructor are not
 * shared between cases.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class CutoutMaskTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Scene _scene;

    public CutoutMaskTests()
    {
        _scene = NewScene(_host);
        AddCamera(_scene.Root);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns how many recorded shapes lie over a screen point: 0 in the hole, 1 on the veil, 2
    /// where pieces overlap. Polygon points are first moved to screen space, the space the
    /// rectangles are already compared in.
    /// </summary>
    private static int Coverings(RecordingDrawContext ctx, Vector2 screen)
    {
        int n = 0;
        foreach (var c in ctx.Calls)
        {
            if (c.Kind == "rect" && c.ScreenRect.Contains(screen)) n++;
            if (c.Kind == "poly" && Inside(c.Points!.Select(q => Vector2.Transform(q, c.ToScreen)).ToArray(), screen)) n++;
        }
        return n;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // Counts the edges crossed to the right of the point; an odd count means inside. j trails
        // i and starts at the last vertex, so the closing edge is included. Horizontal edges fail
        // the first condition, which keeps the division from being by zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Theory]
    [InlineData(1f, 1f)]     // a circle
    [InlineData(2f, 0.3f)]   // a rounded box
    [InlineData(1.5f, 0f)]   // a square box
    public void The_veil_covers_its_area_once_except_the_hole_around_the_target(float half, float radius)
    {
        var target = _scene.Root.AddChild("screw");
        // Off centre, so a hole that ignored its target would be noticed.
        target.LocalPosition2 = new Vector2(1, 2);
        var mask = _scene.Root.AddChild("mask").AddComponent(new CutoutMask { Area = new RectF(-5, -5, 10, 10) });
        mask.HoleTarget = target;
        mask.HoleSize = new Vector2(half * 2, half * 2);
        mask.HoleRadius = radius;
        var ctx = new RecordingDrawContext();
        Render(_host, ctx);

        // Off the band edges, which two bands share.
        for (float x = -4.93f; x < 5f; x += 0.2f)
            for (float y = -4.93f; y < 5f; y += 0.2f)
            {
                // Distance outside the rounded hole (negative inside).
                var d = Vector2.Abs(new Vector2(x, y) - target.Position2) - new Vector2(half - radius);
                // For half 2 and radius 0.3, a point 2.5 to the right of the target has d = (0.8,
                // -1.7), which gives 0.8 + 0 - 0.3 = 0.5 outside.
                float outside = Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
                // Points close to the hole's edge are left out, since straight-sided shapes can
                // only approximate a curve.
                if (MathF.Abs(outside) < 0.05f) continue;
                var screen = _host.WorldToScreen(new Vector2(x, y));
                // Requiring exactly 1 catches overlapping pieces as well as gaps.
                Assert.True(Coverings(ctx, screen) == (outside > 0 ? 1 : 0), $"({x:0.0}, {y:0.0}) outside by {outside:0.00}");
            }

        // Only the target moves, so the mask has to read its position again on the next render.
        // The 0 expected at the new place also requires that the first frame's calls are no longer
        // in the context.
        target.LocalPosition2 = new Vector2(-3, -3);
        Render(_host, ctx);
        Assert.Equal(1, Coverings(ctx, _host.WorldToScreen(new Vector2(1, 2))));
        Assert.Equal(0, Coverings(ctx, _host.WorldToScreen(new Vector2(-3, -3))));
    }

    // Draw order as names: textures by name, the veil's pieces as one "mask".
    private List<string> Order()
    {
        var ctx = new RecordingDrawContext();
        Render(_host, ctx);
        var names = new List<string>();
        foreach (var c in ctx.Calls)
        {
            var name = c.Kind is "rect" or "poly" ? "mask" : c.Name;
            // Neighbouring repeats are merged and empty names dropped. A veil split by another
            // drawing would still show up as two "mask" entries.
            if (name.Length > 0 && (names.Count == 0 || names[^1] != name)) names.Add(name);
        }
        return names;
    }

    [Fact]
    public void Lifted_rows_and_canvases_draw_above_the_veil_by_their_orders()
    {
        var main = AddCanvas(_scene.Root, "main", 0, RenderMode.ScreenSpaceCamera);
        AddImage(main.Node, "hud", new RectF(0, 0, 100, 100));
        // OverrideSorting gives the nested canvas an order of its own, which the last step uses to
        // lift it without its parent.
        var addBox = main.Node.AddChild("addBoxCanvas").AddComponent(new Canvas { OverrideSorting = true });
        addBox.RectTransform.Stretch();
        AddImage(addBox.Node, "addBox", new RectF(0, 0, 100, 100));
        // The screw stays at order 0 throughout, so it is the fixed point the other orders are
        // read against.
        AddSprite(_scene.Root, "screw", order: 0);
        var holes = _scene.Root.AddChild("holeNode").AddComponent<SortingGroup>();
        AddSprite(holes.Node, "hole", order: 0);
        var mask = _scene.Root.AddChild("mask").AddComponent(new CutoutMask { HoleSize = new Vector2(1, 1) });
        var guide = AddCanvas(_scene.Root, "guide", 0, RenderMode.ScreenSpaceCamera);
        AddImage(guide.Node, "hand", new RectF(0, 0, 100, 100));

        // Screws lifted: the veil sits under the board and over the dimmed canvases and holes.
        main.SortingOrder = addBox.SortingOrder = holes.SortingOrder = -3;
        // The orders are now -3 for the dimmed items, -2 for the veil, 0 for the screw and 3 for
        // the guide.
        mask.SortingOrder = -2;
        guide.SortingOrder = 3;
        Assert.Equal(new[] { "hud", "addBox", "hole", "mask", "screw", "hand" }, Order());

        // Holes lifted: the veil covers the board, the hole row draws above it.
        mask.SortingOrder = 1;
        // The hole row at 2 is above the veil at 1 but still below the guide at 3.
        holes.SortingOrder = 2;
        Assert.Equal(new[] { "hud", "addBox", "screw", "mask", "hole", "hand" }, Order());

        // The add-box canvas alone lifted above the veil, its parent canvas left under it.
        addBox.SortingOrder = 4;
        // At 4 the add-box passes even the guide at 3, while its parent canvas stays at -3 and
        // draws first.
        Assert.Equal(new[] { "hud", "screw", "mask", "hole", "hand", "addBox" }, Order());
    }
}
