/*
 * Measures whether the tower and streak screens still fit when the window changes shape. Shape
 * builds the stage and resizes it, the test shows a layer and lets it settle, and SpanX turns
 * rectangles into left and right world edges to compare. Only horizontal extents are checked.
 */
using System.Numerics;
using Platform;

namespace Tests.Events;

/// <summary>The tower and the streak at the window shapes a player may give them (9:16, 9:19.5, 3:4).</summary>
[Collection("GlobalState")]
public sealed class WeekdayWindowShapeTests : WeekdayScreenTestBase
{
    public WeekdayWindowShapeTests()
    {
        Vorn.Global.climbTowerStartLevel = 2;
        Vorn.Global.winSteakStartLevel = 2;
    }

    public static readonly TheoryData<int, int> Shapes = new() { { 1080, 1920 }, { 1080, 2340 }, { 1440, 1920 } };

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their X values bound an upright rectangle; Min
    /// and Max keep the order right even when it is mirrored.
    /// </summary>
    private static (float Min, float Max) SpanX(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Max(c[0].X, c[2].X));
    }

    private void Shape(int w, int h)
    {
        // The stage has to exist before it can be resized, and the short run lets the layout
        // follow the new size.
        Stage();
        Host.SetScreenSize(w, h);
        Host.RunFor(0.1f);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void The_girl_stands_on_the_tower_whatever_the_width(int w, int h)
    {
        Shape(w, h);
        Climb(3);
        ClimbTowerLayer.Show();
        Host.RunFor(2f);
        var layer = Layer<ClimbTowerLayer>();
        // World corners are read straight after this, so pending layout must be applied first.
        Canvas.ForceUpdateCanvases();

        var wall = SpanX(layer.Node.FindDeep("wall")!.Rect!);
        var girl = SpanX(layer.girlRect);
        Assert.InRange(girl.Min, wall.Min, wall.Max);
        Assert.InRange(girl.Max, wall.Min, wall.Max);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void The_streak_water_reaches_both_sides_of_the_window(int w, int h)
    {
        Shape(w, h);
        Streak.winningStreakStatu = WinningStreakStatu.signed;
        Vorn.ViewManager.Instance!.ShowLayer<WinningStreakLayer>();
        Host.RunFor(1f);
        var layer = Layer<WinningStreakLayer>();
        Canvas.ForceUpdateCanvases();

        var screen = SpanX(layer.Node.Rect!);
        // Starting from the opposite extremes lets the first rectangle found set both edges. If
        // neither node exists they stay that way and the assertion fails.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var name in new[] { "water", "waterSides" })
        {
            if (layer.Node.FindDeep(name)?.Rect is not { } rt) continue;
            var s = SpanX(rt);
            min = MathF.Min(min, s.Min);
            max = MathF.Max(max, s.Max);
        }
        // One unit of slack on each side absorbs rounding in the layout.
        Assert.True(min <= screen.Min + 1f && max >= screen.Max - 1f, $"water {min}..{max}, screen {screen.Min}..{screen.Max}");
    }
}
