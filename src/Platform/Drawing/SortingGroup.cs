namespace Platform;

/// <summary>
/// Draws its whole subtree as one entry of the draw queue at its own sorting layer and order; inside, the
/// subtree's renderers and canvases sort among themselves. An optional clip scissors the group to a local rectangle.
/// </summary>
public sealed class SortingGroup : Component
{
    internal readonly DrawList Items = new();

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Local rectangle (y up, in the node's units) the group is clipped to; null draws unclipped.</summary>
    public RectF? Clip { get; set; }

    protected override void OnEnable() => DrawQueue.Touch();
    protected override void OnDisable() => DrawQueue.Touch();
}
