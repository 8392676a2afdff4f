using System.Numerics;

namespace Platform;

/// <summary>World-to-screen transforms shared by world renderers, canvases and raycasts.</summary>
public static class DrawViews
{
    /// <summary>
    /// World units (y up) to screen pixels (y down) through an orthographic camera; the identity without one,
    /// matching <see cref="GameHost.WorldToScreen"/>.
    /// </summary>
    public static Matrix3x2 World(GameHost host, Camera? camera)
    {
        if (camera == null || camera.OrthographicSize <= 0) return Matrix3x2.Identity;
        float w = host.ScreenWidth, h = host.ScreenHeight;
        float k = h / (2f * camera.OrthographicSize);
        var c = camera.Node.Position2;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
    }

    /// <summary>Screen pixels with y up (where overlay canvases live) to screen pixels with y down.</summary>
    public static Matrix3x2 Overlay(GameHost host) =>
        Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, host.ScreenHeight);

    /// <summary>The host's enabled main camera.</summary>
    public static Camera? MainCamera(GameHost host)
    {
        var m = host.mainCamera;
        return m != null && m.IsActiveAndEnabled ? m : null;
    }

    /// <summary>Screen-space bounding box of a local rectangle (y up) under a transform.</summary>
    public static RectF ScreenBounds(RectF local, in Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), toScreen);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(local.X, local.YMax), toScreen);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
