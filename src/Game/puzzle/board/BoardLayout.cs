using Game.Puzzle;

/// <summary>Screen and level rules of the board that do not depend on a running scene.</summary>
public static class BoardLayout
{
    /// <summary>Where the board root sits in the world.</summary>
    public const float BoardRootY = PuzzleMetrics.BoardRootY;

    /// <summary>
    /// The camera rules: canvas match, design width and orthographic size for a screen. The size fits the design
    /// width; where that would bring the HUD's bands over the board area (shapes wider than 3:4, which the desktop
    /// host pillarboxes away), it grows until the area lies between them.
    /// </summary>
    public static (float match, int designWidth, float orthographicSize) CameraFor(int width, int height)
    {
        float r = height / (float)Math.Max(1, width);
        float match = r < 16f / 9f ? 1f : 0f;
        int w = r < 16f / 9f ? 1080 : r < 1.787037f ? 800 : 750;
        return (match, w, MathF.Max(r * w * 0.5f / 100f, SizeClearOfHud(r, match)));
    }

    /// <summary>
    /// The least orthographic size (camera at y 0) that keeps the board area <see cref="PuzzleMetrics.HudClearance"/>
    /// under the hole row and above the prop row. The HUD's reference pixels are world units in proportion to the
    /// size, so each band is a fixed share of the visible height.
    /// </summary>
    public static float SizeClearOfHud(float heightOverWidth, float match)
    {
        // Reference pixels across the screen's height: 1920 when the canvas matches the height, else by the width.
        float refHeight = match >= 1f ? UI.Reference.Y : UI.Reference.X * heightOverWidth;
        float top = 1f - 2f * UI.HoleRowFromTop / refHeight;
        float bottom = 1f - 2f * UI.PropRowTop / refHeight;
        if (top <= 0f || bottom <= 0f) return 0f; // no size fits; keep the design width
        var area = PuzzleMetrics.BoardArea;
        float above = BoardRootY + area.YMax + PuzzleMetrics.HoleRowHalfHeight + PuzzleMetrics.HudClearance;
        float below = -(BoardRootY + area.Y) + PuzzleMetrics.HudClearance;
        return MathF.Max(above / top, below / bottom);
    }

    /// <summary>Uniform scale of the background picture (960 pixels of it cover the height at size 1).</summary>
    public static float BackgroundScale(float orthographicSize) => orthographicSize * 100f / 960f;

    /// <summary>
    /// Position (from 1) in the level order that level number <paramref name="level"/> plays: the order itself, then
    /// its entries 20 and up in a cycle.
    /// </summary>
    public static int MapLevel(int level, int orderLength)
    {
        int c = orderLength;
        if (level <= c) return level;
        return 20 + (level - c - 1) % (c - 19);
    }
}
