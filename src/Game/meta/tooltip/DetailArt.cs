using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Vorn;

/// <summary>The tooltip's pointer: a rounded triangle in the bubble's colours, tip up or down.</summary>
internal static class DetailArt
{
    public static readonly Vector2 ArrowSize = new(0.7f, 0.4f);

    public static void ArrowUp(IDrawContext ctx, in ArtFrame f) => Arrow(new ArtPen(ctx, f), 1f);

    public static void ArrowDown(IDrawContext ctx, in ArtFrame f) => Arrow(new ArtPen(ctx, f), -1f);

    private static void Arrow(ArtPen p, float dir)
    {
        // Rim first, body inset, so the pointer reads as part of the bubble's outline.
        p.Fill(UiPalette.PanelRim, new Vector2(-0.34f, -0.19f * dir), new Vector2(0.34f, -0.19f * dir), new Vector2(0f, 0.19f * dir));
        p.Fill(UiPalette.PanelBody, new Vector2(-0.26f, -0.2f * dir), new Vector2(0.26f, -0.2f * dir), new Vector2(0f, 0.12f * dir));
    }
}
