/*
 * Works on closed point loops in float coordinates; the last point joins the first and is not
 * repeated. Most loops let j trail i by one, so an edge runs from p[j] to p[i] and the first step
 * takes the closing edge. Decompose is the longest path: it orients and cleans the outline, then
 * either cuts a convex one into fans or clips ears with Triangulate and glues the triangles back
 * with TryMerge. Orientation has to come first, since the ear and convexity tests read a positive
 * Cross as a left turn. No state is kept between calls.
 */
using System.Numerics;

namespace Game.Puzzle;

/// <summary>Small 2D polygon toolkit for plank outlines: area, containment, distances, convex pieces.</summary>
public static class Polygon
{
    /// <summary>
    /// Compared with different quantities: a length in OnSegment, a cross product in the ear tests,
    /// a squared length in DistanceToSegment and AxisGap. In the last case 1e-6 means that edges
    /// shorter than 0.001 count as points.
    /// </summary>
    private const float Eps = 1e-6f;

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b: positive when b points to the left
    /// of a, zero when they are parallel. (1,0) and (0,1) give 1.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Positive for counter-clockwise outlines.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float s = 0;
        // Shoelace sum. The unit square (0,0) (1,0) (1,1) (0,1) adds 0 + 0 + 1 + 1 = 2, halved to
        // 1; an empty span gives 0.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) s += Cross(p[j], p[i]);
        return s * 0.5f;
    }

    /// <summary>
    /// Never changes its argument, but hands the same array back when no reversal is needed, so the
    /// result can alias the input. Zero area counts as counter-clockwise.
    /// </summary>
    public static Vector2[] EnsureCcw(Vector2[] p)
    {
        if (SignedArea(p) >= 0) return p;
        var r = (Vector2[])p.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>Even-odd containment.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> p, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // Counts the edges crossed by a ray going right from q. The strict test on both ends
            // gives a vertex at exactly q's height to one side only, so a ray through it isn't
            // counted twice, and it rules out horizontal edges, whose division would be by zero.
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) &&
                q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }

    public static float DistanceToSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects q on the line and clamps to the segment, so a point beyond an end measures to
        // that end. A segment too short to divide by is treated as the point a.
        float t = len2 < Eps ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
        return Vector2.Distance(q, a + ab * t);
    }

    public static float DistanceToEdges(ReadOnlySpan<Vector2> p, Vector2 q)
    {
        // Stays at float.MaxValue for an empty outline, which callers then see as infinitely far
        // away.
        float best = float.MaxValue;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) best = MathF.Min(best, DistanceToSegment(q, p[j], p[i]));
        return best;
    }

    /// <summary>Convex and counter-clockwise (collinear points allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> p, float tolerance = 1e-5f)
    {
        if (p.Length < 3) return false;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[(i + p.Length - 1) % p.Length];
            var b = p[i];
            var c = p[(i + 1) % p.Length];
            // The tolerance applies to the cross product, which grows with both edge lengths, so
            // it is not a fixed angle.
            if (Cross(b - a, c - b) < -tolerance) return false;
        }
        // Points that all lie on one line pass the turn test above; the area test turns them away.
        return SignedArea(p) > 0;
    }

    /// <summary>At least three points, no zero-length edge and no two edges crossing.</summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        if (n < 3 || MathF.Abs(SignedArea(p)) < Eps) return false;
        for (int i = 0; i < n; i++)
        {
            if (Vector2.DistanceSquared(p[i], p[(i + 1) % n]) < Eps * Eps) return false;
            for (int j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a vertex and would always be reported as touching. Edge
                // 0 and edge n - 1 are neighbours too, through the closing point.
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                if (SegmentsIntersect(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        // A proper crossing: each segment's ends lie clearly on opposite sides of the other
        // segment.
        if (((d1 > Eps && d2 < -Eps) || (d1 < -Eps && d2 > Eps)) &&
            ((d3 > Eps && d4 < -Eps) || (d3 < -Eps && d4 > Eps)))
            return true;
        // Touching ends and collinear overlap also count, so IsSimple refuses an outline that
        // merely touches itself.
        return (MathF.Abs(d1) <= Eps && OnSegment(a, b, c)) || (MathF.Abs(d2) <= Eps && OnSegment(a, b, d)) ||
               (MathF.Abs(d3) <= Eps && OnSegment(c, d, a)) || (MathF.Abs(d4) <= Eps && OnSegment(c, d, b));
    }

    /// <summary>
    /// Only a bounding-box test, so it is meaningful only after the caller has found q to be on the
    /// line through a and b.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 q) =>
        q.X >= MathF.Min(a.X, b.X) - Eps && q.X <= MathF.Max(a.X, b.X) + Eps &&
        q.Y >= MathF.Min(a.Y, b.Y) - Eps && q.Y <= MathF.Max(a.Y, b.Y) + Eps;

    /// <summary>Drops repeated and collinear points (a zero-area step adds nothing to a collider).</summary>
    public static Vector2[] Clean(ReadOnlySpan<Vector2> p, float tolerance = 1e-5f)
    {
        var pts = new List<Vector2>(p.Length);
        foreach (var v in p)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], v) > tolerance * tolerance) pts.Add(v);
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= tolerance * tolerance) pts.RemoveAt(pts.Count - 1);
        bool changed = true;
        // Removing one corner can leave its neighbours in line, so passes repeat until one changes
        // nothing. It stops at three points, so a flat outline can come back as three collinear
        // points, and repeated points can leave fewer than three.
        while (changed && pts.Count > 3)
        {
            changed = false;
            for (int i = 0; i < pts.Count && pts.Count > 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                // The cross product equals b's height over the line a-c times the length of a-c.
                // With a-c 2 long the limit is 2e-5, a height of 1e-5; the floor of 1e-3 keeps the
                // limit from vanishing when a and c nearly coincide.
                if (MathF.Abs(Cross(b - a, c - b)) <= tolerance * MathF.Max(1e-3f, Vector2.Distance(a, c)))
                {
                    pts.RemoveAt(i);
                    changed = true;
                    // The next point has moved into this slot and must be tested as well.
                    i--;
                }
            }
        }
        return pts.ToArray();
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon; triangles as index triples.</summary>
    public static List<int[]> Triangulate(ReadOnlySpan<Vector2> p)
    {
        var tris = new List<int[]>();
        var idx = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        while (idx.Count > 3)
        {
            int bestAt = -1;
            float bestScore = float.MinValue;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = p[ia];
                var b = p[ib];
                var c = p[ic];
                // A reflex or flat corner cannot be an ear.
                if (Cross(b - a, c - b) <= Eps) continue;
                bool empty = true;
                foreach (int o in idx)
                {
                    if (o == ia || o == ib || o == ic) continue;
                    // A point at the same place as a corner lies on the triangle's border, which
                    // InTriangle counts as inside; it must not block the ear.
                    if (p[o] == a || p[o] == b || p[o] == c) continue;
                    if (InTriangle(p[o], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                // Prefer fat ears: they merge into fewer convex pieces.
                float score = MinAngleCos(a, b, c);
                if (score > bestScore) { bestScore = score; bestAt = k; }
            }
            if (bestAt < 0)
            {
                // Degenerate leftovers (numerical slivers): clip the flattest corner so the loop always ends.
                float flattest = float.MaxValue;
                for (int k = 0; k < idx.Count; k++)
                {
                    var a = p[idx[(k + idx.Count - 1) % idx.Count]];
                    var b = p[idx[k]];
                    var c = p[idx[(k + 1) % idx.Count]];
                    float cr = MathF.Abs(Cross(b - a, c - b));
                    if (cr < flattest) { flattest = cr; bestAt = k; }
                }
                // No triangle is recorded for this corner, but the index count still falls by one.
                idx.RemoveAt(bestAt);
                continue;
            }
            // Previous, tip, next keeps the triangle counter-clockwise. Clipping corner 0 of a
            // quad 0 to 3 gives 3, 0, 1 and leaves 1, 2, 3 for the last triangle.
            tris.Add(new[] { idx[(bestAt + idx.Count - 1) % idx.Count], idx[bestAt], idx[(bestAt + 1) % idx.Count] });
            idx.RemoveAt(bestAt);
        }
        if (idx.Count == 3 && Cross(p[idx[1]] - p[idx[0]], p[idx[2]] - p[idx[1]]) > Eps)
            tris.Add(new[] { idx[0], idx[1], idx[2] });
        return tris;
    }

    // Negative of the largest corner cosine: bigger means the smallest angle is larger.
    private static float MinAngleCos(Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cos(Vector2 o, Vector2 u, Vector2 v) => Vector2.Dot(Vector2.Normalize(u - o), Vector2.Normalize(v - o));
        // The smallest angle has the largest cosine. An equilateral triangle scores -0.5 and beats
        // a right isosceles one at about -0.71.
        return -MathF.Max(Cos(a, b, c), MathF.Max(Cos(b, c, a), Cos(c, a, b)));
    }

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= -Eps && Cross(c - b, q - b) >= -Eps && Cross(a - c, q - c) >= -Eps;

    /// <summary>
    /// Splits a simple outline into convex counter-clockwise pieces of at most <paramref name="maxVertices"/> points
    /// (the physics takes at most 8 per polygon): ear clipping, then merging neighbours while the result stays convex.
    /// </summary>
    public static List<Vector2[]> Decompose(ReadOnlySpan<Vector2> outline, int maxVertices = 8)
    {
        // maxVertices must be at least 3, because the fan loop below advances by maxVertices - 2.
        var p = Clean(EnsureCcw(outline.ToArray()));
        var result = new List<Vector2[]>();
        if (p.Length < 3) return result;
        if (IsConvex(p))
        {
            // A convex outline only needs cutting into fans of at most maxVertices points.
            if (p.Length <= maxVertices)
            {
                result.Add(p);
                return result;
            }
            // Every fan starts at point 0 and shares its last point with the next. Ten points with
            // a limit of 8 give 0, 1 to 7 and then 0, 7, 8, 9.
            for (int start = 1; start < p.Length - 1; start += maxVertices - 2)
            {
                int end = Math.Min(start + maxVertices - 2, p.Length - 1);
                var piece = new Vector2[end - start + 2];
                piece[0] = p[0];
                for (int k = start; k <= end; k++) piece[k - start + 1] = p[k];
                result.Add(piece);
            }
            return result;
        }
        // Pieces hold indices into p, so shared edges are found by comparing integers rather than
        // coordinates.
        var pieces = new List<List<int>>();
        foreach (var t in Triangulate(p)) pieces.Add(new List<int>(t));
        // Hertel-Mehlhorn, best merge first: the pair giving the largest convex piece goes together.
        while (true)
        {
            int bestA = -1, bestB = -1;
            List<int>? best = null;
            for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
            {
                var m = TryMerge(pieces[a], pieces[b], p, maxVertices);
                if (m != null && (best == null || m.Count > best.Count)) { best = m; bestA = a; bestB = b; }
            }
            if (best == null) break;
            pieces[bestA] = best;
            // bestB is always above bestA, so this removal does not shift the piece just stored.
            pieces.RemoveAt(bestB);
        }
        foreach (var piece in pieces)
        {
            var pts = new Vector2[piece.Count];
            for (int i = 0; i < pts.Length; i++) pts[i] = p[piece[i]];
            result.Add(pts);
        }
        return result;
    }

    /// <summary>
    /// Two counter-clockwise neighbours walk their shared edge in opposite directions, so u v in pa
    /// must appear as v u in pb. Only the first such edge is tried; null means no shared edge, too
    /// many points or a result that is not convex.
    /// </summary>
    private static List<int>? TryMerge(List<int> pa, List<int> pb, Vector2[] p, int maxVertices)
    {
        for (int i = 0; i < pa.Count; i++)
        {
            int u = pa[i], v = pa[(i + 1) % pa.Count];
            int j = pb.IndexOf(v);
            if (j < 0 || pb[(j + 1) % pb.Count] != u) continue;
            // pa runs ... u v ...; pb runs ... v u ...: walk pa from v round to u, then pb's other points.
            var m = new List<int>(pa.Count + pb.Count - 2);
            // With pa 3, 0, 1 and pb 1, 2, 3 the shared edge is 1-3: pa gives 3, 0, 1 and pb adds
            // 2.
            for (int k = 0; k < pa.Count; k++) m.Add(pa[(i + 1 + k) % pa.Count]);
            for (int k = 2; k < pb.Count; k++) m.Add(pb[(j + k) % pb.Count]);
            m = DropCollinear(m, p);
            if (m.Count > maxVertices) return null;
            var pts = new Vector2[m.Count];
            for (int k = 0; k < pts.Length; k++) pts[k] = p[m[k]];
            return IsConvex(pts) ? m : null;
        }
        return null;
    }

    /// <summary>
    /// Edits m in place and keeps at least three points. It runs before the vertex limit is
    /// checked, so points on a straight side don't use up the limit.
    /// </summary>
    private static List<int> DropCollinear(List<int> m, Vector2[] p)
    {
        for (int k = 0; k < m.Count && m.Count > 3; k++)
        {
            var a = p[m[(k + m.Count - 1) % m.Count]];
            var b = p[m[k]];
            var c = p[m[(k + 1) % m.Count]];
            if (MathF.Abs(Cross(b - a, c - b)) <= 1e-5f) { m.RemoveAt(k); k--; }
        }
        return m;
    }

    /// <summary>Local point after the plank's uniform scale, rotation about z (degrees) and position.</summary>
    public static Vector2 Place(Vector2 local, Vector2 position, float rotationDeg, float scale)
    {
        float r = rotationDeg * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var q = local * scale;
        // Local (1,0) at scale 2, turned 90 degrees and placed at (5,5), lands on (5,7).
        return new Vector2(position.X + q.X * c - q.Y * s, position.Y + q.X * s + q.Y * c);
    }

    public static Vector2[] Place(ReadOnlySpan<Vector2> local, Vector2 position, float rotationDeg, float scale)
    {
        var r = new Vector2[local.Length];
        for (int i = 0; i < r.Length; i++) r[i] = Place(local[i], position, rotationDeg, scale);
        return r;
    }

    /// <summary>
    /// Largest gap between two convex polygons along their edge normals (positive when apart, negative when they
    /// overlap; a lower bound of their true distance).
    /// </summary>
    public static float Separation(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Both polygons must supply axes, as the separating edge may belong to either. Unit
        // squares 3 apart in x and 4 in y give 4, while their true distance is 5.
        float best = float.MinValue;
        best = MathF.Max(best, AxisGap(a, b));
        best = MathF.Max(best, AxisGap(b, a));
        return best;
    }

    private static float AxisGap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float best = float.MinValue;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            var e = a[i] - a[j];
            if (e.LengthSquared() < Eps) continue;
            // Points outwards only for a counter-clockwise polygon, so a's winding matters.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float maxA = float.MinValue, minB = float.MaxValue;
            foreach (var v in a) maxA = MathF.Max(maxA, Vector2.Dot(v, n));
            foreach (var v in b) minB = MathF.Min(minB, Vector2.Dot(v, n));
            best = MathF.Max(best, minB - maxA);
        }
        return best;
    }

    /// <summary>Whether a circle touches a convex polygon (centre inside, or within radius of an edge).</summary>
    public static bool CircleTouches(ReadOnlySpan<Vector2> convex, Vector2 centre, float radius) =>
        Contains(convex, centre) || DistanceToEdges(convex, centre) < radius;

    /// <summary>
    /// With no points at all min stays above max, so callers must expect an inverted box.
    /// </summary>
    public static (Vector2 min, Vector2 max) Bounds(IEnumerable<Vector2[]> paths)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var path in paths)
        foreach (var v in path)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return (min, max);
    }
}
