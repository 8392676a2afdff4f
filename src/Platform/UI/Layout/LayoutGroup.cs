namespace Platform;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct Padding(float left, float right, float top, float bottom) : IEquatable<Padding>
{
    public float Left = left;
    public float Right = right;
    public float Top = top;
    public float Bottom = bottom;

    public readonly bool Equals(Padding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>
/// Places the active child rects of its node. A layout runs in two passes, horizontal then vertical, each first
/// computing the group's own size wishes and then placing the children. It runs when the group is enabled and
/// then in LateUpdate only when something it reads has changed (children added, moved, switched on or off, or
/// the inputs of the group), so a settled layout costs a few comparisons a frame and allocates nothing.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding padding;

    /// <summary>The active children with a rect, in sibling order (valid during the passes).</summary>
    protected readonly List<RectTransform> rectChildren = new();

    private bool _dirty = true;
    private int _seenHierarchy = -1;
    private readonly List<RectTransform> _seenChildren = new(); // who was laid out, apart from what subclasses may touch
    private Padding _seenPadding;

    public float MinWidth { get; protected set; }
    public float PreferredWidth { get; protected set; }
    public float FlexibleWidth { get; protected set; }
    public float MinHeight { get; protected set; }
    public float PreferredHeight { get; protected set; }
    public float FlexibleHeight { get; protected set; }

    public RectTransform RectTransform => Node.Rect ?? Node.AddComponent<RectTransform>();

    /// <summary>Asks for a layout at the end of this frame.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        rectChildren.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed && child.Rect != null) rectChildren.Add(child.Rect);
        }
        CalculateLayoutInputHorizontal();
        SetLayoutHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutVertical();
        _dirty = false;
        _seenHierarchy = GameHost.CurrentOrNull?.HierarchyVersion ?? -1;
        _seenChildren.Clear();
        _seenChildren.AddRange(rectChildren);
        _seenPadding = padding;
        SnapshotInputs();
    }

    protected override void OnEnable() => Rebuild();

    protected internal override void LateUpdate()
    {
        var host = GameHost.CurrentOrNull;
        if (_dirty || (host != null && host.HierarchyVersion != _seenHierarchy) || !padding.Equals(_seenPadding)
            || InputsChanged() || ActiveChildrenChanged())
            Rebuild();
    }

    // Which children are on, not just how many: one switched off and another on in the same frame counts.
    private bool ActiveChildrenChanged()
    {
        int n = 0;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect == null) continue;
            if (n >= _seenChildren.Count || !ReferenceEquals(_seenChildren[n], child.Rect)) return true;
            n++;
        }
        return n != _seenChildren.Count;
    }

    /// <summary>True when an input of the subclass changed since <see cref="SnapshotInputs"/>.</summary>
    protected virtual bool InputsChanged() => false;

    /// <summary>Remembers the subclass's inputs after a layout.</summary>
    protected virtual void SnapshotInputs() { }

    /// <summary>Horizontal pass, first half: the group's width wishes.</summary>
    protected abstract void CalculateLayoutInputHorizontal();

    /// <summary>Horizontal pass, second half: children along x.</summary>
    protected abstract void SetLayoutHorizontal();

    /// <summary>Vertical pass, first half: the group's height wishes.</summary>
    protected abstract void CalculateLayoutInputVertical();

    /// <summary>Vertical pass, second half: children along y.</summary>
    protected abstract void SetLayoutVertical();
}
