using System.Numerics;
using Platform;

namespace Vorn;

public enum PillColor { Green, Blue, Orange, Grey }

/// <summary>
/// The shared look of screens and dialogs, drawn in code: a dimmed dialog root with a rounded panel, a title
/// ribbon, body text and pill buttons (green go, blue neutral, orange buy, grey unavailable). Sizes are canvas
/// units at the 1080x1920 reference; positions are from the parent's centre, y up.
/// </summary>
public static class DialogKit
{
    public const float PanelRadius = 40f;
    public const float TitleSize = 72f;
    public const float BodySize = 48f;
    public const float SmallSize = 36f;
    private const float PillEdge = 10f;

    /// <summary>
    /// A dialog layer's root: full screen, a canvas group (faded by the clips), the dim backdrop "Mask" that
    /// catches taps, the "Panel" the clips scale, the layer component, <see cref="DialogBase"/> and a clip player
    /// with the default clips. Returns the layer component; add content under <paramref name="panel"/>.
    /// </summary>
    public static T Dialog<T>(Vector2 panelSize, out Node panel) where T : Component, new()
    {
        var root = new Node(typeof(T).Name);
        root.AddComponent<RectTransform>().Stretch();
        // First on the root, so the clips' alpha track drives the group and not a picture.
        root.AddComponent<CanvasGroup>();
        var layer = root.AddComponent<T>();
        root.AddComponent<DialogBase>();
        DialogClips.AddDefaults(root.AddComponent<ClipPlayer>());

        var mask = root.AddChild("Mask").AddComponent<RectTransform>();
        mask.Stretch();
        mask.Node.AddComponent(new Image { Color = UiPalette.Dim });

        panel = Panel(root, DialogClips.PanelPath, panelSize);
        return layer;
    }

    /// <summary>A rounded panel with a soft shadow and a darker rim; its content goes under the returned node.</summary>
    public static Node Panel(Node parent, string name, Vector2 size, Vector2 pos = default)
    {
        var panel = parent.AddRectChild(name, size, pos).Node;
        Shape(panel, "Shadow", size, PanelRadius, UiPalette.Shadow, new Vector2(0f, -16f));
        var body = panel.AddUi<ShapeGraphic>("Body", size);
        body.Radius = PanelRadius;
        body.Color = UiPalette.PanelBody;
        body.OutlineColor = UiPalette.PanelRim;
        body.OutlineWidth = 6f;
        return panel;
    }

    /// <summary>The title ribbon across the top edge of a panel.</summary>
    public static RichLabel Ribbon(Node panel, string title)
    {
        float width = (panel.Rect?.Size.X ?? 800f) * 0.78f;
        var ribbon = panel.AddRectChild("Title", new Vector2(width, 132f));
        ribbon.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(width, 132f));
        Shape(ribbon.Node, "Edge", new Vector2(width, 132f), 32f, UiPalette.RibbonEdge, new Vector2(0f, -6f));
        Shape(ribbon.Node, "Face", new Vector2(width, 120f), 32f, UiPalette.Ribbon, new Vector2(0f, 2f));
        var label = ribbon.Node.AddUi<RichLabel>("Label", new Vector2(width - 40f, 110f), new Vector2(0f, 4f));
        label.FontSize = TitleSize;
        label.Text = title;
        return label;
    }

    /// <summary>Dark body text for a light panel, fillable by the text components.</summary>
    public static Label Text(Node parent, string text, Vector2 size, Vector2 pos, float fontSize = BodySize)
    {
        var label = parent.AddUi<Label>("Text", size, pos);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = UiPalette.TextDark;
        label.RaycastTarget = false;
        label.Node.AddComponent<LabelText>();
        return label;
    }

    /// <summary>
    /// A pill button: a darker bottom edge that catches the tap and the face "Content" (gloss and label) that
    /// shrinks while pressed. <paramref name="tag"/> goes to the screen's OnTouchButton.
    /// </summary>
    public static Button Pill(Node parent, string name, PillColor color, string text, Vector2 size, Vector2 pos, string? tag = null)
    {
        var edge = parent.AddUi<ShapeGraphic>(name, size, pos);
        edge.Radius = size.Y / 2f;
        var button = edge.Node.AddComponent<Button>();
        button.Tag = tag;
        button.PressScale = 1f; // the face shrinks instead
        edge.Node.AddComponent<Button_Common>();

        var faceSize = new Vector2(size.X, size.Y - PillEdge);
        var face = edge.Node.AddUi<ShapeGraphic>("Content", faceSize, new Vector2(0f, PillEdge / 2f));
        face.Radius = faceSize.Y / 2f;
        face.RaycastTarget = false;
        var gloss = Shape(face.Node, "Gloss", new Vector2(faceSize.X - 36f, faceSize.Y * 0.38f), faceSize.Y * 0.19f, UiPalette.Gloss, new Vector2(0f, faceSize.Y * 0.22f));
        var label = face.Node.AddUi<RichLabel>("Label", faceSize - new Vector2(40f, 10f));
        label.FontSize = BodySize;
        label.Text = text;
        SetPillColor(button, color);
        return button;
    }

    /// <summary>Recolours a pill (grey when it is unavailable).</summary>
    public static void SetPillColor(Button pill, PillColor color)
    {
        var (faceColor, edgeColor) = color switch
        {
            PillColor.Green => (UiPalette.Green, UiPalette.GreenEdge),
            PillColor.Blue => (UiPalette.Blue, UiPalette.BlueEdge),
            PillColor.Orange => (UiPalette.Orange, UiPalette.OrangeEdge),
            _ => (UiPalette.Grey, UiPalette.GreyEdge),
        };
        if (pill.GetComponent<ShapeGraphic>() is { } edge) edge.Color = edgeColor;
        if (pill.Node.Find("Content")?.GetComponent<ShapeGraphic>() is { } face) face.Color = faceColor;
    }

    /// <summary>A coin: the game's coin picture, or without a host a gold disc with an embossed rim and a shine.</summary>
    public static Node CoinIcon(Node parent, string name, float size, Vector2 pos)
    {
        // One coin everywhere: the counters show the same coin the rewards and the board's bar do.
        if (IconResource_SO.Current?.IconReward_Coin is { } coin)
        {
            var img = parent.AddUi<Image>(name, new Vector2(size), pos);
            img.Sprite = coin;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return img.Node;
        }
        var rim = Shape(parent, name, new Vector2(size), size / 2f, UiPalette.GoldRim, pos);
        var disc = rim.Node.AddUi<ShapeGraphic>("Disc", new Vector2(size * 0.8f), new Vector2(0f, size * 0.03f));
        disc.Radius = size * 0.4f;
        disc.Color = UiPalette.Gold;
        disc.OutlineColor = UiPalette.GoldShine;
        disc.OutlineWidth = size * 0.05f;
        disc.RaycastTarget = false;
        Shape(rim.Node, "Mark", new Vector2(size * 0.16f, size * 0.42f), size * 0.08f, UiPalette.GoldRim, new Vector2(0f, size * 0.03f));
        return rim.Node;
    }

    /// <summary>A rounded shape that lets taps through (the parts of a picture).</summary>
    public static ShapeGraphic Shape(Node parent, string name, Vector2 size, float radius, Color color, Vector2 pos = default)
    {
        var shape = parent.AddUi<ShapeGraphic>(name, size, pos);
        shape.Radius = radius;
        shape.Color = color;
        shape.RaycastTarget = false;
        return shape;
    }

    /// <summary>Fills a label from the text table once texts may be shown.</summary>
    public static void Localise(Component label, string code) => label.Node.AddComponent(new I18N { code = code });
}
