/*
 * Maps between screen pixels and world units around the node's position, using one scale for both
 * axes taken from the screen height. Enabling a camera stores it in the current host, where Main
 * looks it up.
 */
using System.Numerics;

namespace Platform;

/// <summary>Orthographic 2D camera; world y points up, screen y points down (pixels, origin top-left).</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible world height.</summary>
    public float OrthographicSize = 5f;
    public Color Background = new(0.98f, 0.94f, 0.88f, 1f);

    /// <summary>The enabled camera (the last one enabled wins).</summary>
    public static Camera? Main
    {
        get
        {
            var m = GameHost.CurrentOrNull?.mainCamera;
            return m != null && m.IsActiveAndEnabled ? m : null;
        }
    }

    protected override void OnEnable() { if (GameHost.CurrentOrNull is { } h) h.mainCamera = this; }
    /// <summary>
    /// Clears the slot only if this camera still holds it, so disabling an older camera leaves a
    /// newer one in place.
    /// </summary>
    protected override void OnDisable() { if (GameHost.CurrentOrNull is { } h && h.mainCamera == this) h.mainCamera = null; }

    private static (float w, float h) ScreenSize()
    {
        var h = GameHost.CurrentOrNull;
        // Without a host a 1080 by 1920 portrait screen is assumed, so the conversions still work.
        return h == null ? (1080, 1920) : (h.ScreenWidth, h.ScreenHeight);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / ScreenSize().h;
    public float Aspect { get { var (w, h) = ScreenSize(); return w / h; } }
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>
    /// With size 5 on a 1080 by 1920 screen, the top centre pixel (540, 0) maps to 5 units above
    /// the camera.
    /// </summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var (w, h) = ScreenSize();
        float k = 2f * OrthographicSize / h;
        var c = Node.Position2;
        return new Vector2(c.X + (screen.X - w * 0.5f) * k, c.Y - (screen.Y - h * 0.5f) * k);
    }

    /// <summary>
    /// Inverse of ScreenToWorld; the same setup gives 192 pixels per unit.
    /// </summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var (w, h) = ScreenSize();
        float k = h / (2f * OrthographicSize);
        var c = Node.Position2;
        return new Vector2(w * 0.5f + (world.X - c.X) * k, h * 0.5f - (world.Y - c.Y) * k);
    }
}
