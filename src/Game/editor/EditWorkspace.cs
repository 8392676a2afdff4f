using System.Numerics;
using Game.Puzzle;

namespace Game.Editor;

/// <summary>One placed plank in level units (the board root's space), as the level file stores it.</summary>
public sealed class EditPlank
{
    public int imageID;
    public Vector3 position;
    public Vector3 rotation;
    public float scale = 1f;
    /// <summary>The plank's own copy: editing one plank never moves another's screws.</summary>
    public List<Vector3> screwPositions = new();

    public EditPlank Clone() => new()
    {
        imageID = imageID,
        position = position,
        rotation = rotation,
        scale = scale,
        screwPositions = new List<Vector3>(screwPositions),
    };

    public static EditPlank From(PlankItemInfo p) => new()
    {
        imageID = p.imageID,
        position = p.position,
        rotation = p.rotation,
        scale = p.scale,
        screwPositions = new List<Vector3>(p.screwPositions ?? new List<Vector3>()),
    };
}

/// <summary>One board layer: its colour (-1 not chosen, 255 automatic, else a plank colour) and its planks in placing order.</summary>
public sealed class EditLayer
{
    public int colorID = -1;
    public List<EditPlank> planks = new();

    public int ScrewCount
    {
        get
        {
            int n = 0;
            foreach (var p in planks) n += p.screwPositions.Count;
            return n;
        }
    }

    public EditLayer Clone()
    {
        var l = new EditLayer { colorID = colorID };
        foreach (var p in planks) l.planks.Add(p.Clone());
        return l;
    }
}

/// <summary>How a layer shows relative to the current one.</summary>
public enum LayerLook { Hidden, Gray, Normal }

/// <summary>
/// The editor's workspace as plain data: layers from the bottom, the current layer and the selection. Every change
/// goes through here so that undo, export and the checks all see the same state.
/// </summary>
public sealed class EditWorkspace
{
    public const float MinScale = 0.1f;

    public List<EditLayer> layers = new() { new EditLayer() };
    public int curLayer;

    /// <summary>Screws of every placed plank, always counted from the planks.</summary>
    public int ScrewCount
    {
        get
        {
            int n = 0;
            foreach (var l in layers) n += l.ScrewCount;
            return n;
        }
    }

    public EditLayer Current => layers[curLayer];

    public int PlankCount
    {
        get
        {
            int n = 0;
            foreach (var l in layers) n += l.planks.Count;
            return n;
        }
    }

    public bool Contains(EditPlank p) => LayerOf(p) >= 0;

    public int LayerOf(EditPlank p)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].planks.Contains(p)) return i;
        return -1;
    }

    // ---- layers -------------------------------------------------------------------------------

    /// <summary>Up a layer; from a top layer holding planks a new empty one is made, so one empty layer at most sits on top.</summary>
    public bool UpLayer()
    {
        bool top = curLayer == layers.Count - 1;
        if (top && Current.planks.Count == 0) return false;
        if (top) layers.Add(new EditLayer());
        curLayer++;
        return true;
    }

    /// <summary>Down a layer; an empty layer left behind is removed with its colour.</summary>
    public bool DownLayer()
    {
        if (curLayer == 0) return false;
        if (Current.planks.Count == 0) layers.RemoveAt(curLayer);
        curLayer--;
        return true;
    }

    /// <summary>An empty layer above the current one, which becomes current.</summary>
    public bool InserLayer()
    {
        if (curLayer == layers.Count - 1) return false;
        layers.Insert(curLayer + 1, new EditLayer());
        curLayer++;
        return true;
    }

    public void Clear()
    {
        layers = new List<EditLayer> { new() };
        curLayer = 0;
    }

    /// <summary>How layer <paramref name="layer"/> shows with <paramref name="current"/> current.</summary>
    public static LayerLook ViewOf(int layer, int current, int showLayerCount, int grayLayerCount)
    {
        int d = current - layer;
        if (d < 0 || d > showLayerCount + grayLayerCount) return LayerLook.Hidden;
        return d > showLayerCount ? LayerLook.Gray : LayerLook.Normal;
    }

    // ---- planks -------------------------------------------------------------------------------

    /// <summary>A plank of the template on the current layer, at <paramref name="at"/>; the template's screws are copied.</summary>
    public EditPlank Place(PlankBaseInfoForJson template, Vector3 at)
    {
        var p = new EditPlank
        {
            imageID = template.imageID,
            position = at,
            scale = MathF.Max(MinScale, template.scale),
            screwPositions = new List<Vector3>(template.screwPositions ?? new List<Vector3>()),
        };
        Current.planks.Add(p);
        return p;
    }

    public void AddToCurrent(EditPlank p) => Current.planks.Add(p);

    public bool Remove(EditPlank p)
    {
        foreach (var l in layers)
            if (l.planks.Remove(p)) return true;
        return false;
    }

    // ---- level records ----------------------------------------------------------------------

    /// <summary>Replaces the workspace with a copy of the level; the top layer becomes current.</summary>
    public void Load(LevelInfo level)
    {
        layers = new List<EditLayer>();
        foreach (var g in level.groups ?? new List<PlankGroup>())
        {
            var l = new EditLayer { colorID = g?.colorID ?? -1 };
            foreach (var p in g?.plankItems ?? new List<PlankItemInfo>())
                if (p != null) l.planks.Add(EditPlank.From(p));
            layers.Add(l);
        }
        if (layers.Count == 0) layers.Add(new EditLayer());
        curLayer = layers.Count - 1;
    }

    /// <summary>
    /// The workspace as a level record: layers without planks are skipped, each plank's layerID is its group's index,
    /// screw lists are copied. <paramref name="groupLayers"/> gets the workspace layer of each group.
    /// </summary>
    public LevelInfo Export(int colorCount, int firstShowLayerCount, List<int>? groupLayers = null)
    {
        groupLayers?.Clear();
        var level = new LevelInfo { colorCount = colorCount, firstShowLayerCount = firstShowLayerCount, screwCount = ScrewCount };
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (l.planks.Count == 0) continue;
            var g = new PlankGroup { colorID = l.colorID };
            int id = level.groups.Count;
            foreach (var p in l.planks)
                g.plankItems.Add(new PlankItemInfo(id, p.position, p.rotation, p.imageID, new List<Vector3>(p.screwPositions), p.scale));
            level.groups.Add(g);
            groupLayers?.Add(i);
        }
        return level;
    }

    /// <summary>A deep copy of a level record, so the editor never changes the game's loaded levels.</summary>
    public static LevelInfo CopyLevel(LevelInfo l)
    {
        var c = new LevelInfo { colorCount = l.colorCount, screwCount = l.screwCount, firstShowLayerCount = l.firstShowLayerCount };
        foreach (var g in l.groups)
        {
            var items = new List<PlankItemInfo>(g.plankItems.Count);
            foreach (var p in g.plankItems)
                items.Add(new PlankItemInfo(p.layerID, p.position, p.rotation, p.imageID, new List<Vector3>(p.screwPositions), p.scale));
            c.groups.Add(new PlankGroup(g.colorID, items));
        }
        return c;
    }

    // ---- undo snapshots ---------------------------------------------------------------------

    public EditWorkspace Clone()
    {
        var w = new EditWorkspace { layers = new List<EditLayer>(layers.Count), curLayer = curLayer };
        foreach (var l in layers) w.layers.Add(l.Clone());
        return w;
    }

    public void CopyFrom(EditWorkspace other)
    {
        var c = other.Clone();
        layers = c.layers;
        curLayer = Math.Clamp(c.curLayer, 0, layers.Count - 1);
    }
}

/// <summary>Undo and redo over whole workspace snapshots: one <see cref="Record"/> before each change.</summary>
public sealed class EditHistory
{
    public const int Limit = 200;
    private readonly List<EditWorkspace> _undo = new();
    private readonly List<EditWorkspace> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Keeps the state before a change; a new change drops what could be redone.</summary>
    public void Record(EditWorkspace before)
    {
        _undo.Add(before.Clone());
        if (_undo.Count > Limit) _undo.RemoveAt(0);
        _redo.Clear();
    }

    public bool Undo(EditWorkspace ws) => Swap(_undo, _redo, ws);

    public bool Redo(EditWorkspace ws) => Swap(_redo, _undo, ws);

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }

    private static bool Swap(List<EditWorkspace> from, List<EditWorkspace> to, EditWorkspace ws)
    {
        if (from.Count == 0) return false;
        to.Add(ws.Clone());
        var s = from[^1];
        from.RemoveAt(from.Count - 1);
        ws.CopyFrom(s);
        return true;
    }
}
