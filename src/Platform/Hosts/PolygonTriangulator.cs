using System.Numerics;

namespace Platform;

/// <summary>Ear clipping for simple polygons (convex or concave), either winding, into caller-owned buffers.</summary>
internal static class PolygonTriangulator
{
    /// <summary>
    /// Writes three point indices per triangle into <paramref name="triangles"/> (room for 3 * (n - 2)) using
    /// <paramref name="work"/> (room for n) as scratch; returns the number of triangles.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, Span<int> triangles, Span<int> work)
    {
        int n = points.Length;
        if (n < 3) return 0;
        float area2 = 0;
        for (int i = 0; i < n; i++) area2 += Cross(points[i], points[(i + 1) % n]);
        if (MathF.Abs(area2) < 1e-12f) return 0;
        float sign = area2 > 0 ? 1f : -1f;
        // Collinear corners count as straight relative to the polygon's size.
        float eps = MathF.Abs(area2) * 1e-7f;

        for (int i = 0; i < n; i++) work[i] = i;
        int count = n, t = 0, at = 0, misses = 0;
        while (count > 3)
        {
            if (misses > count)
            {
                // Self-touching or numerically awkward rest: close it as a fan rather than drop it.
                for (int k = 1; k + 1 < count; k++) t = Emit(triangles, t, work[0], work[k], work[k + 1]);
                return t / 3;
            }
            int ip = (at + count - 1) % count, inx = (at + 1) % count;
            int a = work[ip], b = work[at], c = work[inx];
            float turn = Cross(points[b] - points[a], points[c] - points[b]) * sign;
            bool remove;
            if (turn <= eps) remove = MathF.Abs(turn) <= eps; // a straight corner goes without a triangle
            else if (AnyInside(points, work[..count], a, b, c, sign)) remove = false;
            else
            {
                t = Emit(triangles, t, a, b, c);
                remove = true;
            }
            if (remove)
            {
                work.Slice(at + 1, count - at - 1).CopyTo(work.Slice(at));
                count--;
                if (at >= count) at = 0;
                misses = 0;
            }
            else
            {
                at = (at + 1) % count;
                misses++;
            }
        }
        if (MathF.Abs(Cross(points[work[1]] - points[work[0]], points[work[2]] - points[work[1]])) > eps)
            t = Emit(triangles, t, work[0], work[1], work[2]);
        return t / 3;
    }

    private static int Emit(Span<int> tris, int t, int a, int b, int c)
    {
        tris[t] = a;
        tris[t + 1] = b;
        tris[t + 2] = c;
        return t + 3;
    }

    private static bool AnyInside(ReadOnlySpan<Vector2> p, ReadOnlySpan<int> ring, int a, int b, int c, float sign)
    {
        Vector2 pa = p[a], pb = p[b], pc = p[c];
        for (int i = 0; i < ring.Length; i++)
        {
            int k = ring[i];
            if (k == a || k == b || k == c) continue;
            var q = p[k];
            if (q == pa || q == pb || q == pc) continue;
            if (Cross(pb - pa, q - pa) * sign >= 0 && Cross(pc - pb, q - pb) * sign >= 0 && Cross(pa - pc, q - pc) * sign >= 0)
                return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
