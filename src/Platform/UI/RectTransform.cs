using System.Numerics;

namespace Platform;

/// <summary>
/// UI rectangle: anchors, pivot, anchored position and size delta relative to the parent rect (y up, in canvas
/// units). The node's local position follows: it is the pivot's place in the parent's space. When the parent's
/// rect changes the anchored position is kept; setting the node's local position moves the anchored position.
/// </summary>
public sealed class RectTransform : Component, IRectTweenTarget
{
    // Bumped whenever any rect's inputs change, so rects that are up to date skip re-validation (a cache stamp,
    // not state: every rect compares against it and nothing else reads it).
    private static int s_epoch = 1;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _ref;            // anchor reference point of the pivot in the parent's space, as last laid out
    private RectF _rect = new(-50f, -50f, 100f, 100f);
    private int _version;            // bumped when _rect changes
    private RectTransform? _seenParent;
    private int _seenParentVersion;
    private bool _reparented;
    private bool _keepWorldOnReparent;
    private int _stamp;

    public RectTransform() { s_epoch++; }

    // ---- inputs ------------------------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) Change(ref _anchorMin, value); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) Change(ref _anchorMax, value); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) Change(ref _pivot, value); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) Change(ref _sizeDelta, value); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Validate(); return Node.LocalPosition2 - _ref; }
        set { Validate(); SetLocal(value + _ref); }
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Validate();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Relayout(anchoredPosition);
    }

    /// <summary>Stretches to the parent with the given insets (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        Validate();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = offsetMax - offsetMin;
        Relayout(offsetMin + _sizeDelta * _pivot);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            Relayout(value + _sizeDelta * _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            Relayout(min + _sizeDelta * _pivot);
        }
    }

    /// <summary>Sets the rect's size, keeping the anchors (size delta absorbs the anchored share).</summary>
    public void SetSize(Vector2 size)
    {
        Validate();
        var parent = ParentRect();
        var ps = parent?._rect.Size ?? Vector2.Zero;
        SizeDelta = size - ps * (_anchorMax - _anchorMin);
    }

    // ---- outputs -----------------------------------------------------------------------------

    /// <summary>The rect in local space (y up), relative to the pivot.</summary>
    public RectF Rect
    {
        get { Validate(); return _rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>World positions of the corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Local (y up) to screen pixels through the canvas this rect is drawn in.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvas = Node.GetComponentInParent<Canvas>();
            var view = canvas?.View ?? Matrix3x2.Identity;
            return Node.WorldMatrix * view;
        }
    }

    /// <summary>Converts a screen point to this rect's local space; false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    // ---- layout -----------------------------------------------------------------------------

    /// <summary>The node moved to another parent; its anchored position is kept unless the world placement was.</summary>
    internal void MarkDirty() => MarkDirty(false);

    internal void MarkDirty(bool keepWorld)
    {
        _reparented = true;
        _keepWorldOnReparent = keepWorld;
        s_epoch++;
        Validate();
    }

    /// <summary>Canvas side: a root canvas sizes its own rect and places its node itself.</summary>
    internal void DriveRoot(Vector2 size)
    {
        var half = new Vector2(0.5f, 0.5f);
        if (_anchorMin == half && _anchorMax == half && _pivot == half && _sizeDelta == size && _seenParent == null && !_reparented) return;
        _anchorMin = half;
        _anchorMax = half;
        _pivot = half;
        _sizeDelta = size;
        s_epoch++;
        _seenParent = null;
        _seenParentVersion = 0;
        _reparented = false;
        Recompute(null);
        _stamp = s_epoch;
    }

    private RectTransform? ParentRect() => Node?.Parent?.Rect;

    private void Change(ref Vector2 field, Vector2 value)
    {
        var ap = AnchoredPosition;
        field = value;
        Relayout(ap);
    }

    private void Relayout(Vector2 anchoredPosition)
    {
        s_epoch++;
        if (Node == null) { Recompute(null); return; }
        var parent = ParentRect();
        parent?.Validate();
        _seenParent = parent;
        _seenParentVersion = parent?._version ?? 0;
        _reparented = false;
        Recompute(parent);
        SetLocal(anchoredPosition + _ref);
        _stamp = s_epoch;
    }

    private void Validate()
    {
        if (_stamp == s_epoch || Node == null) return;
        _stamp = s_epoch;
        var parent = ParentRect();
        parent?.Validate();
        int pv = parent?._version ?? 0;
        if (!_reparented && parent == _seenParent && pv == _seenParentVersion) return;
        bool keepAnchored = !(_reparented && _keepWorldOnReparent);
        var ap = Node.LocalPosition2 - _ref;
        _seenParent = parent;
        _seenParentVersion = pv;
        _reparented = false;
        Recompute(parent);
        if (keepAnchored) SetLocal(ap + _ref);
    }

    private void Recompute(RectTransform? parent)
    {
        var pr = parent?._rect ?? default;
        var ps = pr.Size;
        var size = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        _ref = new Vector2(pr.X, pr.Y) + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect) return;
        _rect = rect;
        _version++;
        // Children follow at once so world positions read right after a change are current.
        if (Node == null) return;
        for (int i = 0; i < Node.ChildCount; i++) Node.GetChild(i).Rect?.Validate();
    }

    private void SetLocal(Vector2 local)
    {
        if (Node == null || Node.LocalPosition2 == local) return;
        Node.LocalPosition2 = local;
    }
}
