using System.Numerics;

namespace Platform;

/// <summary>Draws a sprite at its node: tint, flips, an optional size override and per-renderer material values.</summary>
public class SpriteRenderer : Renderer, IHasColor, IHasAlpha, IHasSpriteFrame
{
    private int _frame;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Size in world units; null draws the sprite at its own size.</summary>
    public Vector2? Size { get; set; }
    public MaterialParams Material { get; set; } = MaterialParams.Default;
    /// <summary>Pictures that <see cref="SpriteFrame"/> picks from (clip tracks drive it).</summary>
    public Sprite[]? Frames { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public int SpriteFrame
    {
        get => _frame;
        set
        {
            _frame = value;
            if (Frames != null && (uint)value < (uint)Frames.Length) Sprite = Frames[value];
        }
    }

    /// <summary>The plank look: the texture's red channel blends <paramref name="background"/> into <paramref name="tint"/>.</summary>
    public void SetTwoTint(Color tint, Color background) =>
        Material = Material with { Kind = MaterialKind.TwoTint, Color1 = tint, Color2 = background };

    public int StencilRef
    {
        get => Material.StencilRef;
        set => Material = Material with { StencilRef = value };
    }

    /// <summary>The drawn rectangle in local units, y up, pivot at the origin.</summary>
    public RectF LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var b = Sprite.LocalBounds;
            if (Size is not { } s) return b;
            return new RectF(-Sprite.Pivot.X * s.X, -Sprite.Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    protected internal override void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var m = Node.WorldMatrix * worldToScreen;
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * m;
        var p = new Painter(ctx, m, Color.White);
        p.Texture(sprite.Texture, sprite.Rect, LocalBounds, Color, Material);
    }
}
