/*
 * Implements IDrawContext by storing calls in a list instead of painting, so a test can run
 * drawing code and then inspect the result. Calls stay in the order they were made, and
 * coordinates are kept as the caller passed them, without applying toScreen. Scissor calls leave
 * no record and clip nothing.
 */
using System.Numerics;
using Platform;

namespace Tests.LevelData;

/// <summary>Keeps every draw call, so a test can see what a picture drew and where.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// The meaning of Points depends on Kind: opposite corners for rectangles and textures, centre
    /// then radii for circles and rings, both ends for a line, vertices for a polygon. Check Kind
    /// before treating an entry as a position.
    /// </summary>
    public readonly record struct Call(string Kind, Vector2[] Points, Color Color, string? Texture = null);

    public readonly List<Call> Calls = new();
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    public void Clear(Color color) => Calls.Add(new("clear", [], color));
    public void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material) =>
        Calls.Add(new("texture", [new(dest.X, dest.Y), new(dest.XMax, dest.YMax)], tint, texture.Name));
    public void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color) => Calls.Add(new("rect", [new(rect.X, rect.Y), new(rect.XMax, rect.YMax)], color));
    public void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color) =>
        Calls.Add(new("roundedRect", [new(rect.X, rect.Y), new(rect.XMax, rect.YMax)], color));
    public void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color) =>
        Calls.Add(new("rectOutline", [new(rect.X, rect.Y), new(rect.XMax, rect.YMax)], color));
    /// <summary>
    /// The radius is stored twice so the layout matches a ring's inner and outer pair.
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color) => Calls.Add(new("circle", [center, new(radius, radius)], color));
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color) =>
        Calls.Add(new("ring", [center, new(innerRadius, outerRadius)], color));
    /// <summary>
    /// A span cannot be kept in a list, so the vertices have to be copied here.
    /// </summary>
    public void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color) => Calls.Add(new("polygon", points.ToArray(), color));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color) => Calls.Add(new("line", [a, b], color));
    public void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom) =>
        Calls.Add(new("gradient", [new(rect.X, rect.Y), new(rect.XMax, rect.YMax)], top));
    public void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color) => Calls.Add(new("text", [position], color));
    /// <summary>
    /// Estimates the width from the character count, without a font: four characters at size 40
    /// measure 88 by 40.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public void PushScissor(RectF screenRect) { }
    public void PopScissor() { }

    /// <summary>Every point any call drew at (centres, corners, vertices).</summary>
    public IEnumerable<Vector2> AllPoints() => Calls.Where(c => c.Kind != "clear").SelectMany(c => c.Kind is "circle" or "ring" ? c.Points.Take(1) : c.Points);
}
