using System.Numerics;

namespace Platform;

/// <summary>
/// Draws into a node's local space, y up (world and UI alike), with a tint that multiplies every colour.
/// Rectangles, textures and text are turned into the backend's y-down frame here so callers never flip by hand.
/// Angles of rings are in the y-up frame: counter-clockwise from +x.
/// </summary>
public readonly struct Painter
{
    private static readonly Matrix3x2 s_flipY = Matrix3x2.CreateScale(1f, -1f);

    public readonly IDrawContext Context;
    /// <summary>Local (y up) to screen pixels.</summary>
    public readonly Matrix3x2 ToScreen;
    /// <summary>Local y-down frame (y negated) to screen pixels; what rectangle calls are given.</summary>
    public readonly Matrix3x2 ToScreenDown;
    public readonly Color Tint;

    public Painter(IDrawContext context, in Matrix3x2 toScreen, Color tint)
    {
        Context = context;
        ToScreen = toScreen;
        ToScreenDown = s_flipY * toScreen;
        Tint = tint;
    }

    public Painter WithTint(Color tint) => new(Context, ToScreen, tint);

    /// <summary>A y-up local rectangle as the same area in the y-down frame.</summary>
    public static RectF Down(RectF r) => new(r.X, -r.YMax, r.Width, r.Height);

    public void Rect(RectF rect, Color color) => Context.DrawRect(Down(rect), ToScreenDown, color * Tint);

    public void RoundedRect(RectF rect, float radius, Color color)
    {
        if (radius <= 0) Context.DrawRect(Down(rect), ToScreenDown, color * Tint);
        else Context.DrawRoundedRect(Down(rect), radius, ToScreenDown, color * Tint);
    }

    public void RectOutline(RectF rect, float radius, float thickness, Color color) =>
        Context.DrawRectOutline(Down(rect), radius, thickness, ToScreenDown, color * Tint);

    /// <summary>Vertical gradient: <paramref name="top"/> at the rectangle's upper edge as seen.</summary>
    public void Gradient(RectF rect, Color top, Color bottom) =>
        Context.DrawGradientRect(Down(rect), ToScreenDown, top * Tint, bottom * Tint);

    public void Circle(Vector2 center, float radius, Color color) => Context.DrawCircle(center, radius, ToScreen, color * Tint);

    public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color) =>
        Context.DrawRing(center, inner, outer, startDeg, endDeg, ToScreen, color * Tint);

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Context.DrawLine(a, b, thickness, ToScreen, color * Tint);

    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Context.DrawPolygon(points, ToScreen, color * Tint);

    /// <summary>Closed outline through the points.</summary>
    public void PolygonOutline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        var c = color * Tint;
        for (int i = 0; i < points.Length; i++)
            Context.DrawLine(points[i], points[(i + 1) % points.Length], thickness, ToScreen, c);
    }

    /// <summary>Draws <paramref name="src"/> (texture pixels) into the y-up local rectangle <paramref name="dest"/>.</summary>
    public void Texture(Texture texture, RectF src, RectF dest, Color color, in MaterialParams material) =>
        Context.DrawTexture(texture, src, Down(dest), ToScreenDown, color * Tint, material);

    public void TexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color, in MaterialParams material) =>
        Context.DrawTexturedPolygon(texture, points, uvs, ToScreen, color * Tint, material);

    /// <summary>Text with its top-left corner at <paramref name="topLeft"/> (y-up local point).</summary>
    public void Text(string text, Vector2 topLeft, float fontSize, Color color) =>
        Context.DrawText(text, new Vector2(topLeft.X, -topLeft.Y), fontSize, ToScreenDown, color * Tint);
}
