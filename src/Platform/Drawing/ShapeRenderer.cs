/*
 * Keeps a list of shape records and replays it on each Draw call in the order the shapes were
 * added, so later shapes cover earlier ones. The Add methods only append a record and return the
 * renderer, which lets calls be chained. Nothing reaches the drawing context until Draw builds a
 * Painter from the node's transform and tint and hands it to OnPaint. An override of OnPaint
 * paints through that same Painter.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Procedural art drawn live in local world units (y up): rounded rectangles, circles, polygons with outlines,
/// gradients and lines. Add shapes once; override <see cref="OnPaint"/> for art computed per frame.
/// </summary>
public class ShapeRenderer : Renderer, IHasColor, IHasAlpha
{
    private enum Kind : byte { RoundedRect, Circle, Polygon, Gradient, Line }

    /// <summary>
    /// One record serves all kinds, so a field's meaning depends on Kind: A is a circle's centre
    /// but a line's start, and a gradient keeps its bottom colour in Outline. A new kind needs a
    /// case in OnPaint too, because the switch skips unknown kinds silently.
    /// </summary>
    private struct Shape
    {
        public Kind Kind;
        public RectF Rect;
        public Vector2 A, B;
        public float Radius, Width;
        public Color Fill, Outline;
        public Vector2[]? Points;
    }

    private readonly List<Shape> _shapes = new();

    /// <summary>Multiplies every shape's colours.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public int ShapeCount => _shapes.Count;

    public ShapeRenderer AddRoundedRect(RectF rect, float radius, Color fill, Color outline = default, float outlineWidth = 0)
    {
        _shapes.Add(new Shape { Kind = Kind.RoundedRect, Rect = rect, Radius = radius, Fill = fill, Outline = outline, Width = outlineWidth });
        return this;
    }

    public ShapeRenderer AddCircle(Vector2 center, float radius, Color fill, Color outline = default, float outlineWidth = 0)
    {
        _shapes.Add(new Shape { Kind = Kind.Circle, A = center, Radius = radius, Fill = fill, Outline = outline, Width = outlineWidth });
        return this;
    }

    /// <summary>A simple polygon (points are copied).</summary>
    public ShapeRenderer AddPolygon(ReadOnlySpan<Vector2> points, Color fill, Color outline = default, float outlineWidth = 0)
    {
        _shapes.Add(new Shape { Kind = Kind.Polygon, Points = points.ToArray(), Fill = fill, Outline = outline, Width = outlineWidth });
        return this;
    }

    /// <summary>Vertical gradient, <paramref name="top"/> at the upper edge.</summary>
    public ShapeRenderer AddGradient(RectF rect, Color top, Color bottom)
    {
        _shapes.Add(new Shape { Kind = Kind.Gradient, Rect = rect, Fill = top, Outline = bottom });
        return this;
    }

    public ShapeRenderer AddLine(Vector2 a, Vector2 b, float width, Color color)
    {
        _shapes.Add(new Shape { Kind = Kind.Line, A = a, B = b, Width = width, Fill = color });
        return this;
    }

    public void ClearShapes() => _shapes.Clear();

    protected internal override void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen)
    {
        // Matrices apply left to right: local points go through the node's matrix first, then to
        // screen pixels. Swapping the factors would misplace the art.
        var p = new Painter(ctx, Node.WorldMatrix * worldToScreen, Color);
        OnPaint(p);
    }

    /// <summary>Draws the added shapes; override to add live art (call the base to keep them).</summary>
    protected virtual void OnPaint(in Painter p)
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            // An outline needs both a positive width and a visible colour. Gradients and lines
            // reuse these fields for other data, so their cases ignore this flag.
            bool outline = s.Width > 0 && s.Outline.A > 0;
            switch (s.Kind)
            {
                case Kind.RoundedRect:
                    p.RoundedRect(s.Rect, s.Radius, s.Fill);
                    if (outline) p.RectOutline(s.Rect, s.Radius, s.Width, s.Outline);
                    break;
                case Kind.Circle:
                    p.Circle(s.A, s.Radius, s.Fill);
                    // The band grows inward from the edge: radius 10 and width 2 give a ring from
                    // 8 to 10.
                    if (outline) p.Ring(s.A, s.Radius - s.Width, s.Radius, 0, 360, s.Outline);
                    break;
                case Kind.Polygon:
                    p.Polygon(s.Points!, s.Fill);
                    if (outline) p.PolygonOutline(s.Points!, s.Width, s.Outline);
                    break;
                case Kind.Gradient:
                    p.Gradient(s.Rect, s.Fill, s.Outline);
                    break;
                case Kind.Line:
                    p.Line(s.A, s.B, s.Width, s.Fill);
                    break;
            }
        }
    }
}
