using System.Numerics;

namespace Game.Puzzle;

/// <summary>Builds plank outlines: polygons with rounded outer corners, discs, arcs with round caps.</summary>
public static class Outline
{
    /// <summary>Arc segments per quarter turn: smooth enough to look round, few enough for the physics.</summary>
    public const int SegmentsPerQuarter = 4;

    /// <summary>
    /// The outline moved inwards by <paramref name="inset"/> with convex corners rounded to
    /// <paramref name="radius"/> - inset; concave corners stay sharp. inset 0 is the collider.
    /// </summary>
    public static Vector2[] RoundedPolygon(ReadOnlySpan<Vector2> baseCcw, float radius, float inset)
    {
        var p = inset > 0 ? MitreOffset(baseCcw, inset) : baseCcw.ToArray();
        return RoundCorners(p, MathF.Max(radius - inset, 0.005f));
    }

    /// <summary>Moves every edge of a counter-clockwise polygon inwards and meets the neighbours again.</summary>
    public static Vector2[] MitreOffset(ReadOnlySpan<Vector2> p, float d)
    {
        int n = p.Length;
        var r = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            var n1 = InwardNormal(a, b);
            var n2 = InwardNormal(b, c);
            var a1 = a + n1 * d;
            var b1 = b + n1 * d;
            var b2 = b + n2 * d;
            var c2 = c + n2 * d;
            r[i] = LineMeet(a1, b1, b2, c2) ?? b + (n1 + n2) * 0.5f * d;
        }
        return r;
    }

    private static Vector2 InwardNormal(Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        return new Vector2(-e.Y, e.X);
    }

    private static Vector2? LineMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var r = b - a;
        var s = d - c;
        float den = Polygon.Cross(r, s);
        if (MathF.Abs(den) < 1e-9f) return null;
        float t = Polygon.Cross(c - a, s) / den;
        return a + r * t;
    }

    /// <summary>Rounds every convex corner of a counter-clockwise polygon with the given radius.</summary>
    public static Vector2[] RoundCorners(ReadOnlySpan<Vector2> p, float radius)
    {
        int n = p.Length;
        var pts = new List<Vector2>(n * (SegmentsPerQuarter + 1));
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            var u = Vector2.Normalize(a - b);
            var v = Vector2.Normalize(c - b);
            if (Polygon.Cross(b - a, c - b) <= 1e-6f)
            {
                pts.Add(b);
                continue;
            }
            float theta = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f));
            float t = radius / MathF.Tan(theta * 0.5f);
            // Never eat more than half of either neighbouring edge.
            float limit = 0.5f * MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, c));
            float r = radius;
            if (t > limit + 1e-5f)
            {
                t = limit;
                r = t * MathF.Tan(theta * 0.5f);
            }
            var t1 = b + u * t;
            var t2 = b + v * t;
            var bis = Vector2.Normalize(u + v);
            var centre = b + bis * (r / MathF.Sin(theta * 0.5f));
            float a0 = MathF.Atan2(t1.Y - centre.Y, t1.X - centre.X);
            float a1 = MathF.Atan2(t2.Y - centre.Y, t2.X - centre.X);
            while (a1 < a0) a1 += MathF.Tau;
            int segs = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / (MathF.PI * 0.5f) * SegmentsPerQuarter - 1e-3f));
            for (int k = 0; k <= segs; k++)
            {
                float ang = a0 + (a1 - a0) * k / segs;
                pts.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
        }
        return Polygon.Clean(pts.ToArray());
    }

    public static Vector2[] Circle(Vector2 centre, float radius, int segments = 24)
    {
        var r = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float ang = MathF.Tau * i / segments;
            r[i] = centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius;
        }
        return r;
    }

    /// <summary>
    /// A band between two radii from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/> (counter-clockwise),
    /// with round caps of half the band's width when <paramref name="roundCaps"/>, flat ends otherwise.
    /// </summary>
    public static Vector2[] Band(float innerRadius, float outerRadius, float fromDeg, float toDeg, bool roundCaps, int arcStepsPerQuarter = 6)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        int segs = Math.Max(2, (int)MathF.Ceiling((a1 - a0) / (MathF.PI * 0.5f) * arcStepsPerQuarter - 1e-3f));
        float mid = (innerRadius + outerRadius) * 0.5f, half = (outerRadius - innerRadius) * 0.5f;
        var pts = new List<Vector2>();
        for (int k = 0; k <= segs; k++)
        {
            float ang = a0 + (a1 - a0) * k / segs;
            pts.Add(Dir(ang) * outerRadius);
        }
        if (roundCaps) AddCap(pts, Dir(a1) * mid, half, a1, SegmentsPerQuarter * 2);
        for (int k = segs; k >= 0; k--)
        {
            float ang = a0 + (a1 - a0) * k / segs;
            pts.Add(Dir(ang) * innerRadius);
        }
        if (roundCaps) AddCap(pts, Dir(a0) * mid, half, a0 + MathF.PI, SegmentsPerQuarter * 2);
        return Polygon.Clean(pts.ToArray());
    }

    // Half circle round the band's end, from the outer side to the inner side, skipping both end points.
    private static void AddCap(List<Vector2> pts, Vector2 centre, float r, float bandAngle, int segs)
    {
        for (int k = 1; k < segs; k++)
        {
            float ang = bandAngle + MathF.PI * k / segs;
            pts.Add(centre + Dir(ang) * r);
        }
    }

    private static Vector2 Dir(float ang) => new(MathF.Cos(ang), MathF.Sin(ang));

    public static Vector2[] Translate(Vector2[] p, Vector2 by)
    {
        var r = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) r[i] = p[i] + by;
        return r;
    }

    /// <summary>The stretches of a horizontal line that lie inside the outlines (even-odd), for grain strokes.</summary>
    public static List<(float x0, float x1)> ScanLine(IReadOnlyList<Vector2[]> outlines, float y)
    {
        var xs = new List<float>();
        foreach (var p in outlines)
        {
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var a = p[j];
                var b = p[i];
                if ((a.Y > y) == (b.Y > y)) continue;
                xs.Add(a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }
        }
        xs.Sort();
        var r = new List<(float, float)>();
        for (int i = 0; i + 1 < xs.Count; i += 2) r.Add((xs[i], xs[i + 1]));
        return r;
    }
}
