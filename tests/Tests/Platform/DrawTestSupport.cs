using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>One recorded backend call, with what is needed to check where it lands on screen.</summary>
internal sealed record DrawCall(string Kind, string Name, RectF Src, RectF Dest, Matrix3x2 ToScreen, Color Color, MaterialParams Material, Vector2[]? Points = null)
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

/// <summary>A backend that records what it is asked to draw.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public readonly List<DrawCall> Calls = new();
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Names of the drawn textures and texts, in order (scissors as "push"/"pop").</summary>
    public List<string> Names => Calls.Where(c => c.Kind is "tex" or "text" or "push" or "pop" or "poly")
        .Select(c => c.Kind is "push" or "pop" ? c.Kind : c.Name).ToList();

    public IEnumerable<DrawCall> Of(string kind) => Calls.Where(c => c.Kind == kind);

    private void Add(string kind, string name, RectF src, RectF dest, in Matrix3x2 m, Color c, MaterialParams mat = default, Vector2[]? pts = null) =>
        Calls.Add(new DrawCall(kind, name, src, dest, m, c, mat, pts));

    public void Clear(Color color) => Calls.Clear();
    public void DrawTexture(Texture texture, RectF src, RectF dest, in Matrix3x2 toScreen, Color tint, in MaterialParams material) =>
        Add("tex", texture.Name, src, dest, toScreen, tint, material);
    public void DrawRect(RectF rect, in Matrix3x2 toScreen, Color color) => Add("rect", "", default, rect, toScreen, color);
    public void DrawRoundedRect(RectF rect, float radius, in Matrix3x2 toScreen, Color color) => Add("rrect", "", default, rect, toScreen, color);
    public void DrawRectOutline(RectF rect, float radius, float thickness, in Matrix3x2 toScreen, Color color) => Add("outline", "", default, rect, toScreen, color);
    public void DrawCircle(Vector2 center, float radius, in Matrix3x2 toScreen, Color color) =>
        Add("circle", "", default, RectF.FromCenter(center, new Vector2(radius * 2)), toScreen, color);
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, in Matrix3x2 toScreen, Color color) =>
        Add("ring", "", default, default, toScreen, color);
    public void DrawPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color) => Add("poly", "", default, default, toScreen, color, default, points.ToArray());
    public void DrawLine(Vector2 a, Vector2 b, float thickness, in Matrix3x2 toScreen, Color color) => Add("line", "", default, default, toScreen, color);
    public void DrawGradientRect(RectF rect, in Matrix3x2 toScreen, Color top, Color bottom) => Add("gradient", "", default, rect, toScreen, top);
    public void DrawText(string text, Vector2 position, float fontSize, in Matrix3x2 toScreen, Color color) =>
        Add("text", text, default, new RectF(position.X, position.Y, MeasureText(text, fontSize).X, fontSize), toScreen, color);
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    public void PushScissor(RectF screenRect) => Add("push", "", default, screenRect, Matrix3x2.Identity, Color.White);
    public void PopScissor() => Add("pop", "", default, default, Matrix3x2.Identity, Color.White);
    public void DrawTexturedPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, in Matrix3x2 toScreen, Color tint, in MaterialParams material) =>
        Add("tpoly", texture.Name, default, default, toScreen, tint, material, points.ToArray());
}

/// <summary>Small builders for draw and UI tests on a headless host.</summary>
internal static class DrawFixture
{
    public static Scene NewScene(HeadlessHost host)
    {
        host.Scenes.Register("S", _ => { });
        return host.Scenes.Load("S");
    }

    /// <summary>A camera at the origin showing 100 pixels per unit on a 1080x1920 screen.</summary>
    public static Camera AddCamera(Node root)
    {
        var cam = root.AddChild("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        return cam;
    }

    public static Sprite Sprite(string name, int w = 100, int h = 100) => new(new Texture(name, w, h));

    public static SpriteRenderer AddSprite(Node parent, string name, int order = 0, Vector2 at = default)
    {
        var n = parent.AddChild(name);
        n.LocalPosition2 = at;
        var r = n.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite(name);
        r.SortingOrder = order;
        return r;
    }

    public static Canvas AddCanvas(Node parent, string name, int order = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var n = parent.AddChild(name);
        var c = n.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = order;
        n.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>An image at a canvas-unit rectangle given from the canvas's lower-left corner.</summary>
    public static Image AddImage(Node parent, string name, RectF rect)
    {
        var n = parent.AddChild(name);
        var rt = n.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(rect.X, rect.Y), rect.Size);
        var img = n.AddComponent<Image>();
        img.Sprite = Sprite(name);
        return img;
    }

    public static List<string> Render(HeadlessHost host, RecordingDrawContext? ctx = null)
    {
        ctx ??= new RecordingDrawContext();
        DrawPipeline.Render(host, ctx);
        return ctx.Names;
    }
}
