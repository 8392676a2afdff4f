namespace Platform;

/// <summary>
/// Procedural UI panel filling its rect: a rounded rectangle (or a vertical gradient) with an optional outline.
/// Override <see cref="OnPaint"/> for other live shapes.
/// </summary>
public class ShapeGraphic : Graphic
{
    public float Radius { get; set; }
    /// <summary>When set, the body is a vertical gradient from <see cref="Graphic.Color"/> (top) to this (bottom).</summary>
    public Color? GradientBottom { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public float OutlineWidth { get; set; }

    protected override void OnPaint(in Painter p, RectF rect)
    {
        if (GradientBottom is { } bottom) p.Gradient(rect, Color, bottom);
        else p.RoundedRect(rect, Radius, Color);
        if (OutlineWidth > 0 && OutlineColor.A > 0) p.RectOutline(rect, Radius, OutlineWidth, OutlineColor);
    }
}
