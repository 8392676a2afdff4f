using System.Numerics;

namespace Platform;

/// <summary>One recorded backend call, with what is needed to check where it lands on screen.</summary>
public sealed record DrawCall(string Kind, string Name, RectF Src, RectF Dest, Matrix3x2 ToScreen, Color Color, MaterialParams Material, Vector2[]? Points = null)
{
    /// <summary>Screen position of a point of the call's local (y-down) frame.</summary>
    public Vector2 Screen(float x, float y) => Vector2.Transform(new Vector2(x, y), ToScreen);

    /// <summary>Screen bounds of the destination rectangle.</summary>
    public RectF ScreenRect
    {
        get
        {
            var a = Screen(Dest.X, Dest.Y);
            var b = Screen(Dest.XMax, Dest.YMax);
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }
}

/// <summary>
/// A backend that checks every call and, when asked, records it. A fault is a value no backend can draw: NaN
/// or infinity in a transform, colour, rectangle, point or size, a texture that is missing or has no pixels
/// to show, a scissor popped that was never pushed or left open at the end of the frame. The headless host
/// draws into one to make drawing faults fail a run; tests also read the recorded calls.
/// </summary>
public sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>Faults kept at most; later ones are only counted.</summary>
    public const int MaxFaults = 100;

    public readonly List<DrawCall> Calls = new();
    /// <summary>Keep every call of the frame in <see cref="Calls"/> (off: check only, allocating nothing).</summary>
    public bool KeepCalls = true;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>What was wrong, oldest first, each naming the frame and what was drawing.</summary>
    public readonly List<string> Faults = new();
    /// <summary>Faults found, kept or not.</summary>
    public int FaultCount { get; private set; }
    /// <summary>Draw calls since the last <see cref="Clear"/>.</summary>
    public int CallCount { get; private set; }
    /// <summary>The frame named in faults (the host sets it).</summary>
    public int Frame;
    /// <summary>The renderer or canvas drawing now (the draw queue sets it), named in faults.</summary>
    public Component? Drawing;

    private int _scissors;

    /// <summary>Names of the drawn textures and texts, in order (scissors as "push"/"pop").</summary>
    public List<string> Names => Calls.Where(c => c.Kind is "tex" or "text" or "push" or "pop" or "poly")
        .Select(c => c.Kind is "push" or "pop" ? c.Kind : c.Name).ToList();

    public IEnumerable<DrawCall> Of(string kind) => Calls.Where(c => c.Kind == kind);

    /// <summary>Every local point a call drew at: vertices, line ends, rectangle corners, circle and ring centres.</summary>
    public IEnumerable<Vector2> LocalPoints() => Calls.Where(c => c.Kind is not ("push" or "pop")).SelectMany(c =>
        c.Points ?? (c.Kind is "circle" or "ring" ? [c.Dest.Center] : [new Vector2(c.Dest.X, c.Dest.Y), new Vector2(c.Dest.XMax, c.Dest.YMax)]));

    /// <summary>Starts a frame: forgets its calls (faults stay).</summary>
    public void Clear(Color color)
    {
        Calls.Clear();
        CallCount = 0;
        _scissors = 0;
        Drawing = null;
        if (!Finite(color)) Fault("clear", $"colour {color}");
    }

    /// <summary>Ends a frame: a scissor still open is a fault.</summary>
    public void EndFrame()
    {
        Drawing = null;
        if (_scissors > 0) Fault("frame end", $"{_scissors} scissor(s) left open");
        _scissors = 0;
    }

    public void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material)
    {
        CheckTexture("tex", texture);
        Check("tex", src, "source");
        Check("tex", dest, "rectangle");
        Check("tex", toScreen, tint, material);
        Add("tex", texture?.Name ?? "", src, dest, toScreen, tint, material);
    }

    public void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color) => Rect("rect", rect, 0f, 0f, toScreen, color);

    public void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color) => Rect("rrect", rect, radius, 0f, toScreen, color);

    public void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color) =>
        Rect("outline", rect, radius, thickness, toScreen, color);

    private void Rect(string kind, RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color)
    {
        Check(kind, rect, "rectangle");
        if (!Finite(radius) || !Finite(thickness)) Fault(kind, $"radius {radius}, thickness {thickness}");
        Check(kind, toScreen, color);
        Add(kind, "", default, rect, toScreen, color);
    }

    public void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color)
    {
        Check("circle", center, "centre");
        Check("circle", radius, "radius");
        Check("circle", toScreen, color);
        if (KeepCalls) Add("circle", "", default, RectF.FromCenter(center, new Vector2(radius * 2)), toScreen, color);
        else CallCount++;
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color)
    {
        Check("ring", center, "centre");
        Check("ring", innerRadius, "inner radius");
        Check("ring", outerRadius, "outer radius");
        Check("ring", startDeg, "start angle");
        Check("ring", endDeg, "end angle");
        Check("ring", toScreen, color);
        Add("ring", "", default, RectF.FromCenter(center, new Vector2(outerRadius * 2)), toScreen, color);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color)
    {
        Check("poly", points);
        Check("poly", toScreen, color);
        if (KeepCalls) Add("poly", "", default, default, toScreen, color, default, points.ToArray());
        else CallCount++;
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color)
    {
        Check("line", a, "start");
        Check("line", b, "end");
        Check("line", thickness, "thickness");
        Check("line", toScreen, color);
        if (KeepCalls) Add("line", "", default, default, toScreen, color, default, [a, b]);
        else CallCount++;
    }

    public void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom)
    {
        Check("gradient", rect, "rectangle");
        Check("gradient", toScreen, top);
        if (!Finite(bottom)) Fault("gradient", $"colour {bottom}");
        Add("gradient", "", default, rect, toScreen, top);
    }

    public void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color)
    {
        if (text == null) Fault("text", "no text");
        Check("text", position, "position");
        Check("text", fontSize, "font size");
        Check("text", toScreen, color);
        if (KeepCalls) Add("text", text ?? "", default, new RectF(position.X, position.Y, MeasureText(text ?? "", fontSize).X, fontSize), toScreen, color);
        else CallCount++;
    }

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushScissor(RectF screenRect)
    {
        _scissors++;
        Check("push", screenRect, "scissor");
        Add("push", "", default, screenRect, Matrix3x2.Identity, Color.White);
    }

    public void PopScissor()
    {
        if (_scissors == 0) Fault("pop", "no scissor to pop");
        else _scissors--;
        Add("pop", "", default, default, Matrix3x2.Identity, Color.White);
    }

    public void DrawTexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, in Matrix3x2 toScreen, Color tint, in MaterialParams material)
    {
        CheckTexture("tpoly", texture);
        Check("tpoly", points);
        Check("tpoly", uvs);
        Check("tpoly", toScreen, tint, material);
        if (KeepCalls) Add("tpoly", texture?.Name ?? "", default, default, toScreen, tint, material, points.ToArray());
        else CallCount++;
    }

    private void Add(string kind, string name, RectF src, RectF dest, in Matrix3x2 m, Color c, MaterialParams mat = default, Vector2[]? pts = null)
    {
        CallCount++;
        if (KeepCalls) Calls.Add(new DrawCall(kind, name, src, dest, m, c, mat, pts));
    }

    // ---- checks (no allocation unless something is wrong) ----

    private static bool Finite(float v) => float.IsFinite(v);
    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    private static bool Finite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);
    private static bool Finite(RectF r) => float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);
    private static bool Finite(in Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    private void Check(string kind, in Matrix3x2 toScreen, Color color)
    {
        if (!Finite(toScreen)) Fault(kind, $"transform {toScreen}");
        if (!Finite(color)) Fault(kind, $"colour {color}");
    }

    private void Check(string kind, in Matrix3x2 toScreen, Color tint, in MaterialParams material)
    {
        Check(kind, toScreen, tint);
        if (!Finite(material.Color1) || !Finite(material.Color2)) Fault(kind, $"material colours {material.Color1} {material.Color2}");
    }

    private void Check(string kind, RectF rect, string what)
    {
        if (!Finite(rect)) Fault(kind, $"{what} {rect}");
    }

    private void Check(string kind, float value, string what)
    {
        if (!Finite(value)) Fault(kind, $"{what} {value}");
    }

    private void Check(string kind, Vector2 point, string what)
    {
        if (!Finite(point)) Fault(kind, $"{what} {point}");
    }

    private void Check(string kind, ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            if (Finite(points[i])) continue;
            Fault(kind, $"point {i} of {points.Length} is {points[i]}");
            return;
        }
    }

    private void CheckTexture(string kind, Texture? texture)
    {
        if (texture == null) Fault(kind, "a picture with no texture");
        else if (texture.Width <= 0 || texture.Height <= 0) Fault(kind, $"texture '{texture.Name}' is {texture.Width}x{texture.Height}");
    }

    /// <summary>" by (component) on '(node path)'" for what draws now, or empty (allocates).</summary>
    public string DrawingName => Drawing is { } d ? $" by {d.GetType().Name} on '{(d.Node is { } n ? n.GetPath() : "?")}'" : "";

    private void Fault(string kind, string what)
    {
        FaultCount++;
        if (Faults.Count >= MaxFaults) return;
        Faults.Add($"frame {Frame}: {kind}{DrawingName}: {what}");
    }
}
