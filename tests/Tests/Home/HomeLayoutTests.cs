/*
 * Measures where the home's widgets are drawn on screen and checks that the lives display is not
 * covered at two screen heights, with and without the golden widget. DrawnBounds turns the
 * graphics under a node into one screen box, so nodes on different canvases can be compared. The
 * test sets global life and golden values before it builds the stage, lets the layout settle, then
 * compares the lives box with every active neighbour; Dispose restores the globals.
 */
using System.Numerics;
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Home;

/// <summary>Where a screen's pieces are drawn, for layout checks.</summary>
internal static class DrawnBounds
{
    /// <summary>The screen box of everything drawn under <paramref name="node"/> (active graphics only), whatever its canvas.</summary>
    public static RectF Of(Node node)
    {
        // The box starts inside out, so the first corner sets all four sides. If nothing is drawn
        // it stays that way, and the check of x0 against x1 below fails with the node's name.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var graphics = new List<Graphic>();
        node.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            if (!g.Node.ActiveInHierarchy || g.Node.Rect is not { } rt) continue;
            var r = rt.Rect;
            // All four corners are projected, since a rotated or mirrored node can have its screen
            // extremes at any of them.
            foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y) })
            {
                var p = rt.LocalToScreenPoint(corner);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        Assert.True(x0 <= x1, node.Name + " draws nothing");
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only share an edge do not overlap: 0 to 10 and 10 to 20
    /// fail on 10 &lt; 10.
    /// </summary>
    public static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>True when <paramref name="inner"/> lies within <paramref name="outer"/>.</summary>
    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.001f && inner.XMax <= outer.XMax + 0.001f && inner.Y >= outer.Y - 0.001f && inner.YMax <= outer.YMax + 0.001f;
}

/// <summary>The home's widgets at the screen shapes a player may have: nothing hides behind anything else.</summary>
[Collection("GlobalState")]
public sealed class HomeLayoutTests : BoardStateTestBase
{
    /// <summary>
    /// Captured before the test changes these statics; Dispose writes both back after the stage is
    /// gone.
    /// </summary>
    private readonly (int lives, int golden) _old = (Vorn.Global.totalLife, Vorn.Global.goldenActiveStartLevel);
    private HomeStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        (Vorn.Global.totalLife, Vorn.Global.goldenActiveStartLevel) = _old;
        base.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(1080, 2340, true)]
    public void The_lives_heart_and_timer_stand_clear_of_the_columns_and_the_golden_widget(int width, int height, bool golden)
    {
        Vorn.Global.totalLife = 8;
        // At level 12 a start level of 1 shows the golden widget and -1 keeps it off; the test
        // asserts this before comparing boxes.
        Vorn.Global.goldenActiveStartLevel = golden ? 1 : -1;
        var s = _stage = new HomeStage(12, width: width, height: height).Entered();
        s.Host.RunFor(0.5f);
        // Brings the layout up to date, so the boxes are not measured from stale rectangles.
        Canvas.ForceUpdateCanvases();

        var lives = DrawnBounds.Of(s.Home.lifeNode!.body);
        var blockers = new List<Node>();
        // Takes the direct children of both columns, inactive ones too; the loop at the end skips
        // those that are off.
        for (int i = 0; i < s.Home.leftBg.Node.ChildCount; i++) blockers.Add(s.Home.leftBg.Node.GetChild(i));
        for (int i = 0; i < s.Home.rightBg.Node.ChildCount; i++) blockers.Add(s.Home.rightBg.Node.GetChild(i));
        blockers.Add(s.Home.goldenNode!.Node);
        blockers.Add(s.Home.coinNode.Node.Parent!);

        // Without an active child in the left column the overlap loop could pass with little to
        // compare.
        Assert.Contains(blockers, b => b.ActiveInHierarchy && b.Parent == s.Home.leftBg.Node);
        Assert.Equal(golden, s.Home.goldenNode.Node.ActiveInHierarchy);
        // An active blocker that draws nothing fails as well, because DrawnBounds.Of asserts that
        // it found a graphic.
        foreach (var b in blockers)
            if (b.ActiveInHierarchy) Assert.False(DrawnBounds.Overlap(lives, DrawnBounds.Of(b)), $"the lives {lives} hide behind {b.Name} {DrawnBounds.Of(b)}");
    }
}
