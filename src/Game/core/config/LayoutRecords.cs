/*
 * Defines plain serializable records for map points and tile layouts, and loads a numbered layout
 * from the built-in resources. OriginMapData nests lists of points, while LevelLayout nests layers
 * of tiles. CreateLevelLayoutFromFile builds the resource name from the id, loads the text and
 * deserializes it into those records.
 */
using System.Numerics;
using Platform;

namespace Vorn;

// Kept for the stored map and layout formats; nothing reads them yet.

[Serializable]
public sealed class MyVecInt3
{
    public int x, y, z;
    public MyVecInt3() { }
    public MyVecInt3(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
}

[Serializable]
public sealed class VecArr { public List<MyVecInt3> arr = new(); }

[Serializable]
public sealed class OriginMapData
{
    public List<VecArr> normalArr = new();
    public List<VecArr> specialArr = new();
}

[Serializable]
public sealed class LayoutTile { public Vector2 index; }

[Serializable]
public sealed class LayoutLayer
{
    public LayoutTile[] tiles = Array.Empty<LayoutTile>();
    public Vector2 gridSize;
}

[Serializable]
public sealed class LevelLayout
{
    public LayoutLayer[] layers = Array.Empty<LayoutLayer>();
    public float difficulty;
    public string fileName = "";
    public Vector2 gridSize;

    /// <summary>The built-in layout "Config/zmap/layout{id}", or null when there is none or it does not parse.</summary>
    public static LevelLayout? CreateLevelLayoutFromFile(int id)
    {
        var path = "Config/zmap/layout" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A layout that does not exist returns null before any load is tried and without a log
        // entry here; only a parse fault is logged below.
        if (Resources.Locate(path) == null) return null;
        var text = Resources.LoadText(path);
        if (text == null) return null;
        if (GameJson.TryDeserialize<LevelLayout>(text, out var layout, out var error)) return layout;
        Debug.LogError($"{path}: {error}");
        return null;
    }
}
