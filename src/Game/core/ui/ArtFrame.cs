using System.Numerics;
using Platform;

namespace Game.Puzzle;

/// <summary>Where a picture's local origin lands in pixels, and how many pixels one unit takes. Local y points up.</summary>
public readonly record struct ArtFrame(Vector2 OriginPx, float PixelsPerUnit)
{
    public Vector2 ToPx(Vector2 p) => new(OriginPx.X + p.X * PixelsPerUnit, OriginPx.Y - p.Y * PixelsPerUnit);
    public float Len(float units) => units * PixelsPerUnit;
}

/// <summary>
/// One picture drawn in code. Its local origin (the sprite pivot) sits at <see cref="Pivot"/>, given as a share
/// of the width from the left and of the height from the top; local units map to <see cref="PixelsPerUnit"/> pixels.
/// </summary>
public sealed class PictureSpec
{
    private readonly DrawArt _draw;

    public delegate void DrawArt(IDrawContext ctx, in ArtFrame frame);

    public string Name { get; }
    public Vector2 SizeUnits { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    public int WidthPx => (int)MathF.Ceiling(SizeUnits.X * PixelsPerUnit);
    public int HeightPx => (int)MathF.Ceiling(SizeUnits.Y * PixelsPerUnit);
    /// <summary>The frame that puts the pivot at its pixel inside the texture.</summary>
    public ArtFrame Frame => new(new Vector2(Pivot.X * WidthPx, Pivot.Y * HeightPx), PixelsPerUnit);

    public PictureSpec(string name, Vector2 sizeUnits, float pixelsPerUnit, Vector2 pivot, DrawArt draw)
    {
        Name = name;
        SizeUnits = sizeUnits;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        _draw = draw;
    }

    public void Draw(IDrawContext ctx) => _draw(ctx, Frame);

    public void Draw(IDrawContext ctx, in ArtFrame frame) => _draw(ctx, frame);
}
