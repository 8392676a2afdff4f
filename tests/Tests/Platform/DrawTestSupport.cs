using System.Numerics;
using Platform;

namespace Tests.Platform;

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
