using System.Numerics;

namespace Platform;

/// <summary>
/// A UI element drawn by its canvas in hierarchy order inside its rect. Subclasses that override
/// OnEnable/OnDisable call the base.
/// </summary>
public abstract class Graphic : Component, IHasColor, IHasAlpha
{
    public virtual Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether pointer raycasts stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public MaterialParams Material { get; set; } = MaterialParams.Default;

    public RectTransform RectTransform => Node.Rect ?? Node.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this node.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    protected override void OnEnable()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
        DrawQueue.Touch();
    }

    protected override void OnDisable() => DrawQueue.Touch();

    internal void Paint(IDrawContext ctx, in Matrix3x2 view, float alpha)
    {
        var rt = Node.Rect;
        if (rt == null) return;
        var p = new Painter(ctx, Node.WorldMatrix * view, new Color(1f, 1f, 1f, alpha));
        OnPaint(p, rt.Rect);
    }

    /// <summary>Draws into the rect (local, y up). The painter's tint carries the groups' alpha.</summary>
    protected abstract void OnPaint(in Painter p, RectF rect);

    /// <summary>Hit test in screen pixels; override for shapes other than the rect.</summary>
    public virtual bool ContainsScreenPoint(Vector2 screen, in Matrix3x2 view)
    {
        var rt = Node.Rect;
        if (rt == null || !Matrix3x2.Invert(Node.WorldMatrix * view, out var inv)) return false;
        return rt.Rect.Contains(Vector2.Transform(screen, inv));
    }
}
