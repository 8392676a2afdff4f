using System.Numerics;

namespace Platform;

/// <summary>The screen's safe area (pixels, origin bottom-left as the layouts expect); the whole window on desktop.</summary>
public static class SafeArea
{
    public static RectF Get()
    {
        var host = GameHost.CurrentOrNull;
        return host == null ? new RectF(0, 0, 1080, 1920) : new RectF(0, 0, host.ScreenWidth, host.ScreenHeight);
    }

    /// <summary>Fits a rect's anchors to the safe area (offsets cleared so the rect is exactly the area).</summary>
    public static void Fit(RectTransform rect)
    {
        var host = GameHost.CurrentOrNull;
        int w = host?.ScreenWidth ?? 1080, h = host?.ScreenHeight ?? 1920;
        Fit(rect, Get(), w, h);
    }

    public static void Fit(RectTransform rect, RectF safe, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        rect.AnchorMin = new Vector2(safe.X / screenWidth, safe.Y / screenHeight);
        rect.AnchorMax = new Vector2(safe.XMax / screenWidth, safe.YMax / screenHeight);
    }
}

/// <summary>
/// Where the game's portrait screen lies in a window: the whole window, or, when the window is wider (or taller)
/// than the shapes the game lays out, a centred part of it with bars beside (or above and below) it. Window and
/// play points are in the same pixels, origin top-left.
/// </summary>
public readonly record struct PlayArea(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    /// <summary>The widest shape played, width over height (3:4); a wider window is pillarboxed.</summary>
    public const float WidestAspect = 3f / 4f;
    /// <summary>The tallest shape played (9:21); a taller window is letterboxed.</summary>
    public const float TallestAspect = 9f / 21f;

    /// <param name="widestAspect">0 or less: any width.</param>
    /// <param name="tallestAspect">0 or less: any height.</param>
    public static PlayArea Fit(int windowWidth, int windowHeight, float widestAspect = WidestAspect, float tallestAspect = TallestAspect)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int w = widestAspect > 0 ? Math.Clamp((int)MathF.Round(wh * widestAspect), 1, ww) : ww;
        int h = tallestAspect > 0 ? Math.Clamp((int)MathF.Round(w / tallestAspect), 1, wh) : wh;
        return new PlayArea(ww, wh, (ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>The whole window, as a host without bars plays.</summary>
    public static PlayArea Whole(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, 0, 0);

    public bool Pillarboxed => Width < WindowWidth || Height < WindowHeight;

    /// <summary>A window point as a point of the play area (outside it when it lies on a bar).</summary>
    public Vector2 FromWindow(Vector2 window) => new(window.X - X, window.Y - Y);

    public Vector2 ToWindow(Vector2 play) => new(play.X + X, play.Y + Y);

    public bool Contains(Vector2 play) => play.X >= 0 && play.Y >= 0 && play.X < Width && play.Y < Height;
}
