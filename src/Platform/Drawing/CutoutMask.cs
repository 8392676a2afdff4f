using System.Numerics;

namespace Platform;

/// <summary>
/// A dimming veil over a local area (y up, node units) with an optional rounded hole that stays clear, so one
/// target shows undimmed while the rest of the screen is shaded. The hole can follow a node. Sort it like any
/// renderer; what must show above the veil (a lifted row, a lifted canvas) takes a higher order.
/// </summary>
public sealed class CutoutMask : Renderer, IHasColor, IHasAlpha
{
    private const int ArcSegments = 8;
    private readonly Vector2[] _corner = new Vector2[ArcSegments + 2];

    public Color Color { get; set; } = new(0f, 0f, 0f, 0.7f);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The covered area, local units; the default covers any board view around the node.</summary>
    public RectF Area { get; set; } = new(-50f, -50f, 100f, 100f);
    /// <summary>Centre of the hole, local units (ignored while <see cref="HoleTarget"/> is set).</summary>
    public Vector2 HoleCenter { get; set; }
    /// <summary>Size of the hole; zero draws the veil whole.</summary>
    public Vector2 HoleSize { get; set; }
    /// <summary>Corner radius of the hole; half the smaller side makes a circle or a capsule.</summary>
    public float HoleRadius { get; set; }
    /// <summary>A node the hole is centred on, wherever it moves.</summary>
    public Node? HoleTarget { get; set; }

    /// <summary>Centres a round hole of <paramref name="radius"/> on <paramref name="target"/>.</summary>
    public void CircleAround(Node target, float radius)
    {
        HoleTarget = target;
        HoleSize = new Vector2(radius * 2f);
        HoleRadius = radius;
    }

    /// <summary>The hole's rectangle in local units, or null without a hole.</summary>
    public RectF? Hole
    {
        get
        {
            if (HoleSize.X <= 0 || HoleSize.Y <= 0) return null;
            var c = HoleTarget != null && !HoleTarget.IsDestroyed ? Node.InverseTransformPoint(HoleTarget.Position2) : HoleCenter;
            return RectF.FromCenter(c, HoleSize);
        }
    }

    protected internal override void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen)
    {
        if (Color.A <= 0) return;
        var p = new Painter(ctx, Node.WorldMatrix * worldToScreen, Color.White);
        var a = Area;
        if (Hole is not { } h)
        {
            p.Rect(a, Color);
            return;
        }
        // Bands around the hole's box, then the box's corners outside the rounded hole.
        Band(p, a.X, a.Y, a.XMax, h.Y);
        Band(p, a.X, h.YMax, a.XMax, a.YMax);
        Band(p, a.X, MathF.Max(a.Y, h.Y), h.X, MathF.Min(a.YMax, h.YMax));
        Band(p, h.XMax, MathF.Max(a.Y, h.Y), a.XMax, MathF.Min(a.YMax, h.YMax));
        float r = Math.Clamp(HoleRadius, 0f, MathF.Min(h.Width, h.Height) * 0.5f);
        if (r <= 0) return;
        Corner(p, new Vector2(h.X, h.YMax), new Vector2(h.X + r, h.YMax - r), r, 90f);
        Corner(p, new Vector2(h.X, h.Y), new Vector2(h.X + r, h.Y + r), r, 180f);
        Corner(p, new Vector2(h.XMax, h.Y), new Vector2(h.XMax - r, h.Y + r), r, 270f);
        Corner(p, new Vector2(h.XMax, h.YMax), new Vector2(h.XMax - r, h.YMax - r), r, 0f);
    }

    private void Band(in Painter p, float x0, float y0, float x1, float y1)
    {
        if (x1 > x0 && y1 > y0) p.Rect(new RectF(x0, y0, x1 - x0, y1 - y0), Color);
    }

    // The piece between a box corner and the quarter arc that rounds it, from startDeg over 90 degrees.
    private void Corner(in Painter p, Vector2 corner, Vector2 centre, float r, float startDeg)
    {
        if (!Area.Contains(corner)) return;
        _corner[0] = corner;
        for (int i = 0; i <= ArcSegments; i++)
        {
            float ang = (startDeg + 90f * i / ArcSegments) * (MathF.PI / 180f);
            _corner[i + 1] = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        p.Polygon(_corner, Color);
    }
}
