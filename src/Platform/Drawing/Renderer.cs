using System.Numerics;

namespace Platform;

/// <summary>
/// A world renderer: drawn in the draw queue by sorting layer, then sorting order, then depth (larger z is
/// farther and draws first), then hierarchy order. Subclasses that override OnEnable/OnDisable call the base.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    protected override void OnEnable() => DrawQueue.Touch();
    protected override void OnDisable() => DrawQueue.Touch();

    /// <summary>Draws with <paramref name="worldToScreen"/> (world units, y up, to screen pixels).</summary>
    protected internal abstract void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen);
}
