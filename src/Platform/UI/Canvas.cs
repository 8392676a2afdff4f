using System.Numerics;

namespace Platform;

public enum RenderMode
{
    /// <summary>Screen pixels; the canvas's world space is the screen with y up.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera so UI world positions are in world units (falls back to overlay without a camera).</summary>
    ScreenSpaceCamera,
    /// <summary>A rect in the world; the node's transform is left alone.</summary>
    WorldSpace,
}

internal enum UiEntryKind : byte { Graphic, Group, Mask }

internal struct UiEntry
{
    public Component Item;
    public UiEntryKind Kind;
    public int Parent; // enclosing group or mask entry, -1 at the top
    public int End;    // for scopes: index after the last entry inside
}

/// <summary>
/// Root of a UI tree: one entry of the draw queue (at its sorting layer and order) whose graphics draw in
/// hierarchy order. A nested canvas draws inline with its parent unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    private RenderMode _mode = RenderMode.ScreenSpaceOverlay;
    private bool _overrideSorting;
    private Matrix3x2 _view = Matrix3x2.Identity;
    private bool _overlay = true;
    private float _scaleFactor = 1f;
    private Camera? _camera;
    private float _planeDistance = 100f;

    internal Canvas? parentCanvas;
    internal UiEntry[] entries = new UiEntry[16];
    internal int entryCount;
    private int _buildScope = -1;
    private int[] _stackEnd = new int[8];
    private float[] _stackAlpha = new float[8];
    private bool[] _stackMask = new bool[8];

    public RenderMode RenderMode
    {
        get => _mode;
        set { if (_mode == value) return; _mode = value; DrawQueue.Touch(); Replace(); }
    }

    /// <summary>Camera for <see cref="RenderMode.ScreenSpaceCamera"/>; the main camera when null.</summary>
    public Camera? WorldCamera
    {
        get => _camera;
        set { _camera = value; Replace(); }
    }

    /// <summary>Distance in front of the camera (world z) of a camera-space canvas.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set { _planeDistance = value; Replace(); }
    }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with override sorting is its own queue entry at its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting == value) return; _overrideSorting = value; DrawQueue.Touch(); }
    }

    /// <summary>False keeps the canvas out of pointer raycasts.</summary>
    public bool ReceivesRaycasts { get; set; } = true;

    /// <summary>Canvas units to screen pixels: from the <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => RootCanvas._scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public bool IsRootCanvas => parentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas != null) c = c.parentCanvas;
            return c;
        }
    }

    public RectTransform RectTransform => Node.Rect ?? Node.AddComponent<RectTransform>();

    /// <summary>World space of this canvas's nodes to screen pixels.</summary>
    public Matrix3x2 View => RootCanvas._view;

    /// <summary>Depth used to sort the canvas against world renderers of the same order (overlays are nearest).</summary>
    internal float SortDepth => RootCanvas._overlay ? float.NegativeInfinity : Node.Position.Z;

    protected override void OnEnable()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
        parentCanvas = FindParentCanvas();
        if (GameHost.CurrentOrNull is { } host)
        {
            if (parentCanvas == null) UpdatePlacement(host);
            DrawQueue.Of(host).Invalidate();
        }
    }

    protected override void OnDisable() => DrawQueue.Touch();

    /// <summary>Lays out and places every canvas of the current host now (after moving or zooming the camera).</summary>
    public static void ForceUpdateCanvases()
    {
        if (GameHost.CurrentOrNull is { } host) DrawQueue.Of(host).Prepare();
    }

    // Placement changes show at once, so world positions read right after are current.
    private void Replace()
    {
        if (IsRootCanvas && Node != null && IsActiveAndEnabled && GameHost.CurrentOrNull is { } host) UpdatePlacement(host);
    }

    private Canvas? FindParentCanvas()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Sizes a root canvas to the screen and places its node in front of the camera (or on the screen).</summary>
    internal void UpdatePlacement(GameHost host)
    {
        int w = host.ScreenWidth, h = host.ScreenHeight;
        var scaler = Node.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.Enabled) _scaleFactor = scaler.ComputeScale(w, h);
        float s = _scaleFactor;

        Camera? cam = null;
        if (_mode != RenderMode.ScreenSpaceOverlay)
            cam = WorldCamera != null && WorldCamera.IsActiveAndEnabled ? WorldCamera : DrawViews.MainCamera(host);

        if (_mode == RenderMode.WorldSpace)
        {
            _view = DrawViews.World(host, cam);
            _overlay = false;
            return;
        }

        RectTransform.DriveRoot(new Vector2(w / s, h / s));
        Matrix3x2 desired;
        float z;
        if (cam != null)
        {
            float k = s * 2f * cam.OrthographicSize / h;
            var c = cam.Node.Position;
            desired = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(c.X, c.Y);
            z = c.Z + PlaneDistance;
            _view = DrawViews.World(host, cam);
            _overlay = false;
        }
        else
        {
            desired = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
            z = 0f;
            _view = DrawViews.Overlay(host);
            _overlay = true;
        }
        Place(desired, z);
    }

    // Sets the node's transform so its world matrix is the wanted one, whatever its parents are.
    private void Place(in Matrix3x2 desired, float z)
    {
        var n = Node;
        if (Near(n.WorldMatrix, desired) && MathF.Abs(n.Position.Z - z) < 1e-4f) return;
        var local = desired;
        float parentZ = 0f;
        if (n.Parent != null)
        {
            if (!Matrix3x2.Invert(n.Parent.WorldMatrix, out var inv)) return;
            local = desired * inv;
            parentZ = n.Parent.Position.Z;
        }
        float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        float rot = MathF.Atan2(local.M12, local.M11) * (180f / MathF.PI);
        float sy = sx == 0 ? 0 : (local.M11 * local.M22 - local.M12 * local.M21) / sx;
        n.LocalRotation = rot;
        n.LocalScale = new Vector3(sx, sy, 1f);
        n.LocalPosition = new Vector3(local.M31, local.M32, z - parentZ);
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        float e = 1e-5f * (1f + MathF.Abs(b.M11) + MathF.Abs(b.M31) + MathF.Abs(b.M32));
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    // ---- entries (built by the draw queue) -----------------------------------------------------

    internal void BeginEntries()
    {
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        _buildScope = -1;
    }

    internal void BeginInline(Canvas parent) => parentCanvas = parent;

    internal void EndEntries()
    {
        // The stacks follow the entries' room, not their count: a graphic shown later (a badge at the day
        // turn) then needs no new stacks.
        if (_stackEnd.Length < entries.Length)
        {
            int n = entries.Length;
            _stackEnd = new int[n];
            _stackAlpha = new float[n];
            _stackMask = new bool[n];
        }
    }

    private int AddEntry(Component item, UiEntryKind kind)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
        entries[entryCount] = new UiEntry { Item = item, Kind = kind, Parent = _buildScope, End = entryCount + 1 };
        return entryCount++;
    }

    internal void AddGraphic(Graphic g) => AddEntry(g, UiEntryKind.Graphic);

    internal int OpenScope(Component c, UiEntryKind kind)
    {
        int i = AddEntry(c, kind);
        _buildScope = i;
        return i;
    }

    internal void CloseScope(int index)
    {
        entries[index].End = entryCount;
        _buildScope = entries[index].Parent;
    }

    // ---- drawing and raycasts -----------------------------------------------------------------

    internal void Render(IDrawContext ctx)
    {
        InheritedGroups(out float alpha, out _);
        if (alpha <= 0f) return;
        var view = View;
        int sp = 0;
        for (int i = 0; i < entryCount; i++)
        {
            while (sp > 0 && _stackEnd[sp - 1] <= i) Pop(ctx, ref sp, ref alpha);
            ref var e = ref entries[i];
            if (!e.Item.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case UiEntryKind.Graphic:
                    ((Graphic)e.Item).Paint(ctx, view, alpha);
                    break;
                case UiEntryKind.Group:
                    float a = alpha * ((CanvasGroup)e.Item).Alpha;
                    if (a <= 0f) { i = e.End - 1; break; }
                    _stackEnd[sp] = e.End; _stackAlpha[sp] = alpha; _stackMask[sp] = false; sp++;
                    alpha = a;
                    break;
                case UiEntryKind.Mask:
                    ctx.PushScissor(((RectMask)e.Item).ScreenRect(view));
                    _stackEnd[sp] = e.End; _stackAlpha[sp] = alpha; _stackMask[sp] = true; sp++;
                    break;
            }
        }
        while (sp > 0) Pop(ctx, ref sp, ref alpha);
    }

    private void Pop(IDrawContext ctx, ref int sp, ref float alpha)
    {
        sp--;
        alpha = _stackAlpha[sp];
        if (_stackMask[sp]) ctx.PopScissor();
    }

    // Groups above the canvas node: a nested canvas inside a faded or see-through parent follows it.
    private void InheritedGroups(out float alpha, out bool blocksRaycasts)
    {
        alpha = 1f;
        blocksRaycasts = true;
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            alpha *= g.Alpha;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }

    /// <summary>The topmost raycast target of this canvas under a screen point.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        if (!ReceivesRaycasts || entryCount == 0) return null;
        InheritedGroups(out _, out bool blocks);
        if (!blocks) return null;
        var view = View;
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (e.Kind != UiEntryKind.Graphic) continue;
            var g = (Graphic)e.Item;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (!ScopesLetThrough(e.Parent, screen, view)) continue;
            if (g.ContainsScreenPoint(screen, view)) return g;
        }
        return null;
    }

    private bool ScopesLetThrough(int scope, Vector2 screen, in Matrix3x2 view)
    {
        bool groupsDone = false;
        for (; scope >= 0; scope = entries[scope].Parent)
        {
            ref var s = ref entries[scope];
            if (!s.Item.IsActiveAndEnabled) continue;
            if (s.Kind == UiEntryKind.Group)
            {
                if (groupsDone) continue;
                var g = (CanvasGroup)s.Item;
                if (!g.BlocksRaycasts) return false;
                groupsDone = g.IgnoreParentGroups;
            }
            else if (s.Kind == UiEntryKind.Mask && !((RectMask)s.Item).ScreenRect(view).Contains(screen)) return false;
        }
        return true;
    }
}
