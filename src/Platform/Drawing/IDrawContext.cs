using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle (x, y is the minimum corner).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
}

/// <summary>A picture the backend can draw. Headless code only needs its size; the window host uploads the pixels.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend handle (0 until uploaded; always 0 headless).</summary>
    public uint Handle { get; internal set; }
    /// <summary>Finest mip levels the backend left out until a draw needs them (0: full detail).</summary>
    public int DetailLevel { get; internal set; }
    /// <summary>CPU pixels (RGBA8) when the texture was baked in code; null once released after upload.</summary>
    public byte[]? Pixels { get; internal set; }

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }
}

/// <summary>Blend/shader choice for a draw call.</summary>
public enum MaterialKind
{
    /// <summary>Texture times tint.</summary>
    Default,
    /// <summary>Luminance of texture times tint (locked or unavailable things).</summary>
    Grayscale,
    /// <summary>Plank look: texture red channel lerps between Color2 (background tint) and Color1 (tint); alpha from texture.</summary>
    TwoTint,
    /// <summary>Additive blending (glows, sparks).</summary>
    Additive,
}

/// <summary>Per-draw material values (a value type: no allocation per draw).</summary>
public readonly record struct MaterialParams(MaterialKind Kind, Color Color1, Color Color2, int StencilRef = 0)
{
    public static readonly MaterialParams Default = new(MaterialKind.Default, Color.White, Color.White);
}

/// <summary>
/// The draw backend. Every primitive takes a transform from its local space to screen pixels
/// (origin top-left, y down). The window host draws with it; headless hosts use <see cref="NullDrawContext"/>.
/// Rectangles, textures and text are given in a y-down local frame: (X, Y) is the corner seen top-left when the
/// transform does not mirror, and the texture's top-left pixel lands there. Transforms may mirror (flipped
/// sprites, negative scales), so a backend must not cull by winding.
/// </summary>
public interface IDrawContext
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void Clear(Color color);
    /// <summary>Draws <paramref name="src"/> of a texture into the local rectangle <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material);
    void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color);
    void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color);
    void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color);
    void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color);
    /// <summary>Convex or concave simple polygon, filled.</summary>
    void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color);
    /// <summary>Vertical gradient over a rectangle (top colour first, in screen terms).</summary>
    void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom);
    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color);
    Vector2 MeasureText(string text, float fontSize);
    /// <summary>Clips later draws to a screen-pixel rectangle, intersected with the current clip.</summary>
    void PushScissor(RectF screenRect);
    void PopScissor();

    /// <summary>
    /// Convex polygon filled with a texture; <paramref name="uvs"/> are texture pixels (origin top-left), one per point.
    /// Radial fills use it. The fallback fills the polygon with the tint.
    /// </summary>
    void DrawTexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, in Matrix3x2 toScreen,
        Color tint, in MaterialParams material) => DrawPolygon(points, toScreen, tint);
}

/// <summary>Draws nothing; measures text with a fixed advance so layout stays deterministic headless.</summary>
public sealed class NullDrawContext : IDrawContext
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public void Clear(Color color) { }
    public void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material) { }
    public void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color) { }
    public void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color) { }
    public void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color) { }
    public void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color) { }
    public void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color) { }
    public void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom) { }
    public void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color) { }
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public void PushScissor(RectF screenRect) { }
    public void PopScissor() { }
    public void DrawTexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, in Matrix3x2 toScreen,
        Color tint, in MaterialParams material) { }
}

/// <summary>
/// Bakes a picture drawn in code into a texture, once, at start. The window host renders it to a GPU texture;
/// the headless baker only records the size.
/// </summary>
public interface ITextureBaker
{
    Texture Bake(string name, int width, int height, Action<IDrawContext> draw);

    /// <summary>
    /// Frees a baked picture's memory (pictures made on demand and dropped from a cache). With
    /// <paramref name="redraw"/> the next draw that shows it bakes it again from that code; without, it draws nothing.
    /// </summary>
    void Release(Texture texture, Action<IDrawContext>? redraw = null) { }

    /// <summary>
    /// Draws of this picture are expected at about <paramref name="texelsPerPixel"/>: the detail they need is
    /// baked ahead, between frames when time allows, instead of in the frame that first draws it so.
    /// </summary>
    void PrepareDetail(Texture texture, float texelsPerPixel) { }
}

/// <summary>Headless baker: a texture of the right size with no pixels.</summary>
public sealed class NullTextureBaker : ITextureBaker
{
    public Texture Bake(string name, int width, int height, Action<IDrawContext> draw) => new(name, width, height);
}
