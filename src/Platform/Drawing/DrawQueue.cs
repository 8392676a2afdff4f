/*
 * Keeps a cached, sorted tree of everything to draw and answers both drawing and pointer queries
 * from it. Prepare walks the scenes' nodes into nested lists when a version or the scene count has
 * changed, then places the canvases and re-reads the sort keys. Draw runs through those lists
 * forwards as they stand, so Prepare must come first in a frame; Raycast and Snapshot call it
 * themselves. World renderers and sorting groups become list entries, while UI graphics are handed
 * to the canvas that owns them, which draws and hit-tests them itself.
 */
using System.Numerics;

namespace Platform;

internal enum DrawItemKind : byte { Renderer, Group, Canvas }

internal struct DrawItem
{
    public Component Target;
    public DrawItemKind Kind;
    public int Layer;
    public int Order;
    public float Depth;
    /// <summary>
    /// Visit number from the last rebuild. It is unique across the queue, so entries with equal
    /// layer, order and depth still have a fixed order.
    /// </summary>
    public int Hierarchy;
}

/// <summary>Sortable entries of one level of the queue (the root, or the inside of a sorting group).</summary>
internal sealed class DrawList
{
    public DrawItem[] Items = new DrawItem[8];
    public int Count;

    public void Clear()
    {
        // Nulls the used slots so that the reused array does not keep removed components alive.
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    public void Add(Component target, DrawItemKind kind, int hierarchy)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new DrawItem { Target = target, Kind = kind, Hierarchy = hierarchy };
    }

    /// <summary>Reads every entry's sort key again and restores the order (insertion sort: nearly always sorted).</summary>
    public void Refresh()
    {
        // Each group's own list is sorted on its own, so a group moves among its neighbours as one
        // block and its contents never mix with entries outside it.
        var items = Items;
        for (int i = 0; i < Count; i++)
        {
            // Taken by ref so that the new keys land in the array and not in a copy of the struct.
            ref var it = ref items[i];
            switch (it.Kind)
            {
                case DrawItemKind.Renderer:
                    var r = (Renderer)it.Target;
                    it.Layer = r.SortingLayer;
                    it.Order = r.SortingOrder;
                    it.Depth = r.Node.Position.Z;
                    break;
                case DrawItemKind.Group:
                    var g = (SortingGroup)it.Target;
                    it.Layer = g.SortingLayer;
                    it.Order = g.SortingOrder;
                    it.Depth = g.Node.Position.Z;
                    g.Items.Refresh();
                    break;
                case DrawItemKind.Canvas:
                    var c = (Canvas)it.Target;
                    it.Layer = c.SortingLayer;
                    it.Order = c.SortingOrder;
                    it.Depth = c.SortDepth;
                    break;
            }
        }
        // Entries already in place cost one comparison. With keys 1, 3, 2 the last step lifts out
        // 2, shifts 3 one slot right and puts 2 between them.
        for (int i = 1; i < Count; i++)
        {
            if (Compare(items[i - 1], items[i]) <= 0) continue;
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>
    /// A negative result draws a first, underneath b. Layer decides before order and order before
    /// depth, where the larger Z goes first: at equal layer and order, Z 2 is drawn before Z 1,
    /// which ends up on top.
    /// </summary>
    private static int Compare(in DrawItem a, in DrawItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
        return a.Hierarchy.CompareTo(b.Hierarchy);
    }
}

/// <summary>
/// The host's one draw queue: world renderers, sorting groups and canvases of every loaded scene. The traversal
/// is cached and rebuilt only when the hierarchy or a drawable's enabled state changes; sort keys are re-read
/// each frame so order and depth changes cost no rebuild.
/// </summary>
internal sealed class DrawQueue
{
    public readonly GameHost Host;
    public readonly EventSystem Events;
    private readonly DrawList _root = new();
    private readonly List<Canvas> _canvases = new();
    private int _version;
    /// <summary>
    /// The built values start at -1 while _version starts at 0, so the first Prepare always
    /// rebuilds.
    /// </summary>
    private int _builtVersion = -1;
    private int _builtHierarchy = -1;
    private int _builtScenes = -1;
    private int _hierarchyCounter;

    private DrawQueue(GameHost host)
    {
        Host = host;
        Events = new EventSystem(host, this);
    }

    /// <summary>
    /// Creates the queue on first use and stores it in the host's registry, so later calls for that
    /// host find the same one.
    /// </summary>
    public static DrawQueue Of(GameHost host) => host.Registry.Find<DrawQueue>() ?? host.Registry.Set(new DrawQueue(host));

    /// <summary>Marks the current host's queue for a rebuild (a drawable was enabled or disabled).</summary>
    public static void Touch()
    {
        var h = GameHost.CurrentOrNull;
        if (h != null) Of(h)._version++;
    }

    public void Invalidate() => _version++;

    /// <summary>Brings the traversal, the canvases' placement and the order up to date.</summary>
    public void Prepare()
    {
        int scenes = Host.Scenes.Loaded.Count;
        if (_builtVersion != _version || _builtHierarchy != Host.HierarchyVersion || _builtScenes != scenes)
        {
            // Recorded before the rebuild, so a version bump made while it runs still differs at
            // the next Prepare and causes another rebuild.
            _builtVersion = _version;
            _builtHierarchy = Host.HierarchyVersion;
            _builtScenes = scenes;
            Rebuild();
        }
        // Placement runs ahead of the sort, so the SortDepth that Refresh reads is the one that
        // holds after this frame's placement.
        PlaceCanvases();
        _root.Refresh();
    }

    /// <summary>Follows the screen and the camera with every root canvas (cheap when nothing moved).</summary>
    public void PlaceCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // The list also holds nested canvases that override sorting; only root canvases are
            // placed here.
            if (c.IsRootCanvas && c.IsActiveAndEnabled) c.UpdatePlacement(Host);
        }
    }

    private void Rebuild()
    {
        _root.Clear();
        _canvases.Clear();
        _hierarchyCounter = 0;
        var loaded = Host.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) Visit(loaded[i].Root, _root, null);
        // Visited last and so numbered highest: on equal sort keys, persistent content draws over
        // that of the loaded scenes.
        Visit(Host.Scenes.Persistent.Root, _root, null);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].EndEntries();
    }

    /// <summary>
    /// Here list receives world entries and canvas receives UI graphics, null outside any canvas.
    /// Nodes are numbered parent first, then children in order, so on ties a child draws over its
    /// parent. An inactive node cuts off its whole subtree.
    /// </summary>
    private void Visit(Node node, DrawList list, Canvas? canvas)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        // A first pass finds the group and canvas, so that their effect on this node's other
        // components does not depend on component order. The first enabled one of each kind wins.
        SortingGroup? group = null;
        Canvas? ownCanvas = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is SortingGroup sg) group ??= sg;
            else if (c is Canvas cv) ownCanvas ??= cv;
        }

        if (group != null)
        {
            // The group is entered in the outer list before list is switched, so this node's own
            // renderers and canvas, and all its descendants, land inside the group.
            list.Add(group, DrawItemKind.Group, _hierarchyCounter++);
            group.Items.Clear();
            list = group.Items;
        }

        var uiCanvas = canvas;
        if (ownCanvas != null)
        {
            ownCanvas.parentCanvas = canvas;
            // An outermost or overriding canvas gets its own entry and is sorted against world
            // items in the current list. Any other nested canvas leaves uiCanvas unchanged, so its
            // graphics go to the enclosing canvas.
            if (canvas == null || ownCanvas.OverrideSorting)
            {
                list.Add(ownCanvas, DrawItemKind.Canvas, _hierarchyCounter++);
                _canvases.Add(ownCanvas);
                ownCanvas.BeginEntries();
                uiCanvas = ownCanvas;
            }
            else ownCanvas.BeginInline(canvas);
        }

        // -1 means no scope was opened, which the closing checks below rely on.
        int groupScope = -1, maskScope = -1;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Renderer r:
                    list.Add(r, DrawItemKind.Renderer, _hierarchyCounter++);
                    break;
                case CanvasGroup g when uiCanvas != null && groupScope < 0:
                    groupScope = uiCanvas.OpenScope(g, UiEntryKind.Group);
                    break;
                case Graphic gr when uiCanvas != null:
                    uiCanvas.AddGraphic(gr);
                    break;
                case RectMask m when uiCanvas != null:
                    mask ??= m;
                    break;
            }
        }
        // Opened only after the component loop, so the mask's scope holds the children's graphics
        // but not those on the mask's own node.
        if (mask != null) maskScope = uiCanvas!.OpenScope(mask, UiEntryKind.Mask);

        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), list, uiCanvas);

        // Scopes close in the reverse order of opening, since the mask's scope lies within the
        // group's.
        if (maskScope >= 0) uiCanvas!.CloseScope(maskScope);
        if (groupScope >= 0) uiCanvas!.CloseScope(groupScope);
    }

    public void Draw(IDrawContext ctx)
    {
        var world = DrawViews.World(Host, DrawViews.MainCamera(Host));
        DrawEntries(_root, ctx, world);
    }

    private static void DrawEntries(DrawList list, IDrawContext ctx, in Matrix3x2 world)
    {
        var items = list.Items;
        var checking = ctx as RecordingDrawContext; // names what drew a faulty call
        for (int i = 0; i < list.Count; i++)
        {
            var t = items[i].Target;
            // The lists date from the last Prepare, so anything switched off since then is skipped
            // here.
            if (!t.IsActiveAndEnabled) continue;
            if (checking != null) checking.Drawing = t;
            switch (items[i].Kind)
            {
                case DrawItemKind.Renderer:
                    ((Renderer)t).Draw(ctx, world);
                    break;
                case DrawItemKind.Group:
                    var g = (SortingGroup)t;
                    // The clip rectangle is in the group's local space and is taken to the screen
                    // through its node's matrix. The scissor must be popped after the contents, or
                    // it would also cut later entries.
                    if (g.Clip is { } clip)
                    {
                        ctx.PushScissor(DrawViews.ScreenBounds(clip, g.Node.WorldMatrix * world));
                        DrawEntries(g.Items, ctx, world);
                        ctx.PopScissor();
                    }
                    else DrawEntries(g.Items, ctx, world);
                    break;
                case DrawItemKind.Canvas:
                    ((Canvas)t).Render(ctx);
                    break;
            }
        }
    }

    /// <summary>The topmost raycast target under a screen point, in reverse draw order.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Prepare();
        return Raycast(_root, screen);
    }

    /// <summary>
    /// Walks backwards because the last entry drawn is on top, and goes into groups the same way.
    /// World renderers yield null, so they neither take a hit nor block one behind them.
    /// </summary>
    private static Graphic? Raycast(DrawList list, Vector2 screen)
    {
        var items = list.Items;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = items[i].Target;
            if (!t.IsActiveAndEnabled) continue;
            Graphic? hit = items[i].Kind switch
            {
                DrawItemKind.Group => Raycast(((SortingGroup)t).Items, screen),
                DrawItemKind.Canvas => ((Canvas)t).Raycast(screen),
                _ => null,
            };
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Draw order as a flat list of targets (tests and tools; allocates).</summary>
    public List<Component> Snapshot()
    {
        Prepare();
        var result = new List<Component>();
        Flatten(_root, result);
        return result;
    }

    /// <summary>
    /// A group comes just before its contents, while a canvas is a single entry whose graphics are
    /// not listed.
    /// </summary>
    private static void Flatten(DrawList list, List<Component> result)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list.Items[i].Target;
            result.Add(t);
            if (t is SortingGroup g) Flatten(g.Items, result);
        }
    }
}
