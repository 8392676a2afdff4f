using System.Numerics;
using Platform;

/// <summary>
/// A tappable body in the HUD's look: a rounded shape in <see cref="Graphic.Color"/> standing on a darker bottom
/// edge, a soft shadow below and a glossy band across the top.
/// </summary>
public sealed class HudPill : Graphic
{
    public float Radius { get; set; } = 40f;
    public Color Edge { get; set; } = HudPalette.BlueEdge;
    /// <summary>How far the body stands above its bottom edge.</summary>
    public float EdgeDepth { get; set; } = 10f;
    public bool Gloss { get; set; } = true;
    public bool Shadow { get; set; } = true;

    protected override void OnPaint(in Painter p, RectF rect)
    {
        float r = MathF.Min(Radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (Shadow) p.RoundedRect(new RectF(rect.X + 4, rect.Y - 8, rect.Width - 8, rect.Height), r, HudPalette.Shadow);
        p.RoundedRect(rect, r, Edge * new Color(1, 1, 1, Color.A));
        var body = new RectF(rect.X, rect.Y + EdgeDepth, rect.Width, rect.Height - EdgeDepth);
        p.RoundedRect(body, r, Color);
        if (!Gloss) return;
        float inset = MathF.Max(8f, r * 0.3f);
        var band = new RectF(body.X + inset, body.YMax - inset - body.Height * 0.3f, body.Width - inset * 2, body.Height * 0.3f);
        p.RoundedRect(band, MathF.Min(r * 0.6f, band.Height * 0.5f), new Color(1f, 1f, 1f, 0.26f * Color.A));
    }
}

/// <summary>Builders for the HUD's pieces: pills, icons and outlined numbers.</summary>
internal static class HudUi
{
    public static HudPill Pill(Node parent, string name, Vector2 size, Vector2 at, Color body, Color edge, float radius)
    {
        var pill = parent.AddUi<HudPill>(name, size, at);
        pill.Color = body;
        pill.Edge = edge;
        pill.Radius = radius;
        return pill;
    }

    public static Image Icon(Node parent, string name, string picture, Vector2 size, Vector2 at = default)
    {
        var img = parent.AddUi<Image>(name, size, at);
        img.Sprite = HudSprites.Get(picture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Bold white text with a dark outline, as numbers and titles on coloured ground are drawn.</summary>
    public static Label Text(Node parent, string name, Vector2 size, Vector2 at, float fontSize, string text = "")
    {
        var label = parent.AddUi<Label>(name, size, at);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.OutlineColor = HudPalette.TextOutline;
        label.OutlineWidth = MathF.Max(2f, fontSize / 16f);
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button on the node dispatching <paramref name="tag"/> to the HUD.</summary>
    public static Button Tap(Node node, string? tag)
    {
        var b = node.AddComponent<Button>();
        b.Tag = tag;
        return b;
    }
}
