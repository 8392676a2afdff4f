using System.Numerics;

namespace Platform;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>Geometry of filled images: the visible part of the rect and of the picture.</summary>
public static class ImageFill
{
    /// <summary>Most points one radial piece can have (centre, two edge points, up to two corners).</summary>
    public const int MaxPiecePoints = 5;
    public const int MaxPieces = 4;

    /// <summary>
    /// Horizontal or vertical fill: the filled part of <paramref name="dest"/> (y up) and the matching part of
    /// <paramref name="src"/> (texture pixels, y down).
    /// </summary>
    public static void Linear(RectF dest, RectF src, FillMethod method, int origin, float amount, out RectF fillDest, out RectF fillSrc)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = dest.Width * f, sw = src.Width * f;
            fillDest = origin == FillOrigin.Right ? new RectF(dest.XMax - w, dest.Y, w, dest.Height) : new RectF(dest.X, dest.Y, w, dest.Height);
            fillSrc = origin == FillOrigin.Right ? new RectF(src.XMax - sw, src.Y, sw, src.Height) : new RectF(src.X, src.Y, sw, src.Height);
        }
        else
        {
            float h = dest.Height * f, sh = src.Height * f;
            // The picture's bottom rows are its last rows in texture space.
            fillDest = origin == FillOrigin.Top ? new RectF(dest.X, dest.YMax - h, dest.Width, h) : new RectF(dest.X, dest.Y, dest.Width, h);
            fillSrc = origin == FillOrigin.Top ? new RectF(src.X, src.Y, src.Width, sh) : new RectF(src.X, src.YMax - sh, src.Width, sh);
        }
    }

    /// <summary>
    /// Radial fill around the rect's centre as up to <see cref="MaxPieces"/> convex pieces; writes their points
    /// (y up) one piece after another into <paramref name="points"/> and each piece's point count into
    /// <paramref name="counts"/>. Returns the number of pieces.
    /// </summary>
    public static int Radial360(RectF dest, int origin, bool clockwise, float amount, Span<Vector2> points, Span<int> counts)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f || dest.Width <= 0 || dest.Height <= 0) return 0;
        float start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = 360f * f;
        var c = dest.Center;
        float hw = dest.Width * 0.5f, hh = dest.Height * 0.5f;
        float corner = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        Span<float> corners = stackalloc float[] { corner, 180f - corner, 180f + corner, 360f - corner };

        int pieces = 0, w = 0;
        float done = 0f;
        while (done < sweep - 1e-4f && pieces < MaxPieces)
        {
            float part = MathF.Min(90f, sweep - done);
            float a0 = start + dir * done;
            int first = w;
            points[w++] = c;
            points[w++] = Edge(c, hw, hh, a0);
            // Corners strictly inside this piece, in sweep order (at most two).
            float r0 = float.MaxValue, r1 = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                float rel = Wrap360(dir * (corners[k] - a0));
                if (rel <= 1e-4f || rel >= part - 1e-4f) continue;
                if (rel < r0) { r1 = r0; r0 = rel; } else if (rel < r1) r1 = rel;
            }
            if (r0 != float.MaxValue) points[w++] = Edge(c, hw, hh, a0 + dir * r0);
            if (r1 != float.MaxValue) points[w++] = Edge(c, hw, hh, a0 + dir * r1);
            points[w++] = Edge(c, hw, hh, a0 + dir * part);
            counts[pieces++] = w - first;
            done += part;
        }
        return pieces;
    }

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    // Where a ray from the centre at an angle (degrees, y up) leaves the rect.
    private static Vector2 Edge(Vector2 c, float hw, float hh, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>Texture pixel of a point of <paramref name="dest"/> (y up) when <paramref name="src"/> fills it.</summary>
    public static Vector2 Uv(Vector2 p, RectF dest, RectF src) => new(
        src.X + (p.X - dest.X) / dest.Width * src.Width,
        src.Y + (dest.YMax - p.Y) / dest.Height * src.Height);
}
