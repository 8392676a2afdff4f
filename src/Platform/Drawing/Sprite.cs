using System.Numerics;

namespace Platform;

/// <summary>
/// A region of a texture drawn as one picture: the region in texture pixels (origin top-left), a pivot in 0..1
/// of the region (y up, (0.5, 0.5) is the centre), pixels per world unit and an optional 9-slice border.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Source region in texture pixels, y down from the top-left of the texture.</summary>
    public RectF Rect { get; }
    /// <summary>Pivot as a fraction of the region, y up.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit,
        Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Size on a canvas (UI units are reference pixels at 100 pixels per unit).</summary>
    public Vector2 NativeSize => Rect.Size * (DefaultPixelsPerUnit / PixelsPerUnit);

    /// <summary>The picture's rectangle in its own world units, y up, with the pivot at the origin.</summary>
    public RectF LocalBounds
    {
        get
        {
            var s = WorldSize;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override string ToString() => $"Sprite({Name})";
}
