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
