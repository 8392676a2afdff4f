using System.Numerics;

namespace Platform;

/// <summary>
/// The look shared by the stand-in ad card, banner and sandbox store dialog: a top canvas above every game
/// canvas, a dimmed backdrop that takes all input, a rounded card with a title ribbon, pill buttons.
/// Sizes are at the 1080x1920 reference.
/// </summary>
internal static class StandInUi
{
    /// <summary>Above every canvas of the game, so nothing of it can be tapped while a stand-in shows.</summary>
    public const int TopSortingOrder = 30000;
    /// <summary>Sorting layers come before orders, so the stand-ins also take a layer above any the game uses.</summary>
    public const int TopSortingLayer = 1000;

    public static readonly Color Backdrop = new(0.05f, 0.05f, 0.1f, 0.78f);
    public static readonly Color CardBody = Color.FromBytes(0xFF, 0xFB, 0xF2);
    public static readonly Color CardRim = Color.FromBytes(0x8A, 0x5A, 0x3C);
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x33, 0x28);
    public static readonly Color Orange = Color.FromBytes(0xF0, 0x8A, 0x24);
    public static readonly Color Go = Color.FromBytes(0x4C, 0xC1, 0x4E);
    public static readonly Color Neutral = Color.FromBytes(0x3E, 0x8E, 0xE8);
    public static readonly Color Grey = Color.FromBytes(0x9A, 0x9A, 0x9A);
    public static readonly Color Warning = Color.FromBytes(0xD8, 0x3A, 0x3A);

    /// <summary>A root canvas in the persistent scene, so a scene change cannot take it away mid-show.</summary>
    public static Canvas TopCanvas(GameHost host, string name, int orderOffset = 0)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingLayer = TopSortingLayer, SortingOrder = TopSortingOrder + orderOffset });
        node.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });
        node.SetParent(host.Scenes.Persistent.Root, false);
        return canvas;
    }

    /// <summary>A full-screen dimmed image that catches every tap.</summary>
    public static ShapeGraphic FullScreenBlocker(Node parent)
    {
        var rt = parent.AddChild("Blocker").AddComponent<RectTransform>();
        rt.Stretch();
        return rt.Node.AddComponent(new ShapeGraphic { Color = Backdrop, RaycastTarget = true });
    }

    public static ShapeGraphic Card(Node parent, Vector2 size, Vector2 at = default)
    {
        var shadow = parent.AddUi<ShapeGraphic>("Shadow", size, at + new Vector2(0, -14));
        shadow.Color = new Color(0, 0, 0, 0.3f);
        shadow.Radius = 40;
        shadow.RaycastTarget = false;
        var card = parent.AddUi<ShapeGraphic>("Card", size, at);
        card.Color = CardBody;
        card.Radius = 40;
        card.OutlineColor = CardRim;
        card.OutlineWidth = 8;
        return card;
    }

    /// <summary>A title ribbon across the top of a card.</summary>
    public static Label Ribbon(Node card, float cardWidth, float cardHeight, string title, Color color)
    {
        var ribbon = card.AddUi<ShapeGraphic>("Ribbon", new Vector2(cardWidth + 40, 130), new Vector2(0, cardHeight / 2 - 10));
        ribbon.Color = color;
        ribbon.Radius = 30;
        ribbon.OutlineColor = Darker(color);
        ribbon.OutlineWidth = 6;
        ribbon.RaycastTarget = false;
        return Text(ribbon.Node, "Title", title, 72, new Vector2(cardWidth, 120), default, Color.White, outline: true);
    }

    public static Label Text(Node parent, string name, string text, float size, Vector2 box, Vector2 at, Color color, bool outline = false)
    {
        var label = parent.AddUi<Label>(name, box, at);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        if (outline)
        {
            label.OutlineColor = new Color(0.2f, 0.12f, 0.08f, 1f);
            label.OutlineWidth = 3;
        }
        return label;
    }

    /// <summary>A pill button with a darker bottom edge; the edge stays while the face shrinks on press.</summary>
    public static Button Pill(Node parent, string name, string text, Color color, Vector2 size, Vector2 at, Action onClick)
    {
        var edge = parent.AddUi<ShapeGraphic>(name + "Edge", size, at + new Vector2(0, -10));
        edge.Color = Darker(color);
        edge.Radius = size.Y / 2;
        edge.RaycastTarget = false;
        var face = parent.AddUi<ShapeGraphic>(name, size, at);
        face.Color = color;
        face.Radius = size.Y / 2;
        var shine = face.Node.AddUi<ShapeGraphic>("Shine", new Vector2(size.X - 60, size.Y * 0.3f), new Vector2(0, size.Y * 0.25f));
        shine.Color = new Color(1f, 1f, 1f, 0.25f);
        shine.Radius = size.Y * 0.15f;
        shine.RaycastTarget = false;
        Text(face.Node, "Text", text, 52, size, default, Color.White, outline: true);
        var button = face.Node.AddComponent<Button>();
        button.OnClick = onClick;
        return button;
    }

    public static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
