/*
 * Paints a sprite, or a flat colour when there is none, into the rect that OnPaint receives.
 * OnPaint first shrinks that rect if the aspect is to be kept, then picks one path by type: radial
 * pieces, a linear part, nine cells, or one stretched quad. ImageFill supplies the geometry of
 * both fills, while the slicing is worked out here. Destination rects run y up and texture rects y
 * down, so each path that cuts the picture vertically has to flip it. No geometry is kept between
 * paints.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// A UI picture: a sprite (or a plain colour without one) drawn simple, 9-sliced or filled (horizontal,
/// vertical or radial) inside its rect.
/// </summary>
public class Image : Graphic, IHasFill, IHasSpriteFrame
{
    private float _fill = 1f;
    private int _frame;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>See <see cref="Platform.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Sliced images draw their centre cell.</summary>
    public bool FillCenter { get; set; } = true;
    public Sprite[]? Frames { get; set; }

    public float FillAmount
    {
        get => _fill;
        // Out-of-range values are pulled in, so 1.7 is stored as 1 and -0.2 as 0.
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public int SpriteFrame
    {
        get => _frame;
        set
        {
            _frame = value;
            // The unsigned compare rejects negatives too, as -1 becomes a huge number. An index
            // without a frame is still stored, but the sprite shown stays as it was.
            if (Frames != null && (uint)value < (uint)Frames.Length) Sprite = Frames[value];
        }
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = Sprite.NativeSize;
    }

    protected override void OnPaint(in Painter p, RectF rect)
    {
        var sprite = Sprite;
        var color = Color;
        // Fitting comes before the fill, so the fill amount is a share of the fitted picture and
        // not of the whole rect.
        if (sprite != null && PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Rect.Size, RectTransform.Pivot);
        switch (Type)
        {
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                PaintRadial(p, rect, sprite, color);
                break;
            case ImageType.Filled:
                var src = sprite?.Rect ?? default;
                ImageFill.Linear(rect, src, FillMethod, FillOrigin, _fill, out var fd, out var fs);
                // A fill amount of 0 leaves no width or height, so nothing is drawn.
                if (fd.Width <= 0 || fd.Height <= 0) break;
                if (sprite == null) p.Rect(fd, color);
                else p.Texture(sprite.Texture, fs, fd, color, Material);
                break;
            // Without a sprite or any border there is nothing to slice, and the image falls
            // through to the plain quad below.
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                PaintSliced(p, rect, sprite, color);
                break;
            default:
                if (sprite == null) p.Rect(rect, color);
                else p.Texture(sprite.Texture, sprite.Rect, rect, color, Material);
                break;
        }
    }

    private void PaintRadial(in Painter p, RectF rect, Sprite? sprite, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxPieces * ImageFill.MaxPiecePoints];
        Span<int> counts = stackalloc int[ImageFill.MaxPieces];
        Span<Vector2> uvs = stackalloc Vector2[ImageFill.MaxPiecePoints];
        // Points are packed with no gaps, so each piece starts where the counts before it end. On
        // a square rect, half a fill gives two pieces of 4 points, starting at 0 and 4.
        int pieces = ImageFill.Radial360(rect, FillOrigin, FillClockwise, _fill, pts, counts);
        int at = 0;
        for (int i = 0; i < pieces; i++)
        {
            var piece = pts.Slice(at, counts[i]);
            at += counts[i];
            if (sprite == null) { p.Polygon(piece, color); continue; }
            // Mapped against the whole rect, not the piece, so a growing fill uncovers the picture
            // without moving or stretching it.
            for (int k = 0; k < piece.Length; k++) uvs[k] = ImageFill.Uv(piece[k], rect, sprite.Rect);
            p.TexturedPolygon(sprite.Texture, piece, uvs[..piece.Length], color, Material);
        }
    }

    // 9-slice: corners keep their size (shrunk when the rect is smaller than the borders), edges stretch.
    private void PaintSliced(in Painter p, RectF rect, Sprite sprite, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        // Only the drawn borders are scaled; the source cuts stay in texture pixels. At twice the
        // default pixels per unit, a 20 pixel border is drawn 10 wide.
        float unit = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;
        float l = b.X * unit, bo = b.Y * unit, r = b.Z * unit, t = b.W * unit;
        // Borders of 30 and 10 in a width of 20 are halved to 15 and 5, which leaves the middle
        // column empty. The second test avoids dividing by zero.
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.Height && bo + t > 0) { float k = rect.Height / (bo + t); bo *= k; t *= k; }
        var s = sprite.Rect;
        Span<float> dx = stackalloc float[] { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax };
        Span<float> sx = stackalloc float[] { s.X, s.X + b.X, s.XMax - b.Z, s.XMax };
        // Rows bottom to top; texture rows run top down.
        Span<float> sy = stackalloc float[] { s.YMax, s.YMax - b.Y, s.Y + b.W, s.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0) continue;
                var dest = new RectF(dx[col], dy[row], w, h);
                // The source cuts descend, so a cell's top is the next entry. With a texture rect
                // from 0 to 100 and a bottom border of 10, row 0 reads 90 to 100.
                var src = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                p.Texture(sprite.Texture, src, dest, color, Material);
            }
        }
    }

    /// <summary>The largest rect with the picture's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    public static RectF FitAspect(RectF rect, Vector2 pictureSize, Vector2 pivot)
    {
        if (pictureSize.X <= 0 || pictureSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = pictureSize.X / pictureSize.Y;
        float w = rect.Width, h = rect.Height;
        // A 50 by 100 picture in a 200 by 100 rect has aspect 0.5 against 2, so the width drops to
        // 50. A pivot X of 0.5 then shifts it right by 75.
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }
}
