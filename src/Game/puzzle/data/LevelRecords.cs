using System.Numerics;

// The stored form of the puzzle. Plain records: public fields in their file order, no behaviour,
// lists never null when created empty. "levels.json" is an AllLevel, "planks.json" an AllPlank.

/// <summary>One level: its board layers from the bottom (index 0) to the top.</summary>
public sealed class LevelInfo
{
    public List<PlankGroup> groups = new();
    /// <summary>What the designer typed in the editor; the game picks its colour count from screwCount.</summary>
    public int colorCount;
    public int screwCount;
    public int firstShowLayerCount;
    /// <summary>Always empty; still written to the file.</summary>
    public List<ScrewInfo> screwsList = new();
}

/// <summary>One board layer.</summary>
public sealed class PlankGroup
{
    /// <summary>Value of <see cref="colorID"/> that takes the next colour of the per-level rotation.</summary>
    public const int AutomaticColor = 255;

    /// <summary>Index into ImageResoure_SO.colorList, or 255 for automatic.</summary>
    public int colorID;
    public List<PlankItemInfo> plankItems = new();

    public PlankGroup() { }

    public PlankGroup(int colorID, List<PlankItemInfo> plankItems)
    {
        this.colorID = colorID;
        this.plankItems = plankItems;
    }
}

/// <summary>One placed plank.</summary>
public sealed class PlankItemInfo
{
    public int layerID;
    public float scale;
    public Vector3 position;
    public Vector3 rotation;
    public int imageID;
    /// <summary>Screw positions in the plank's local space; also the pin anchors.</summary>
    public List<Vector3> screwPositions = new();

    public PlankItemInfo() { }

    public PlankItemInfo(int layerID, Vector3 position, Vector3 rotation, int imageID, List<Vector3> screwPositions, float scale)
    {
        this.layerID = layerID;
        this.position = position;
        this.rotation = rotation;
        this.imageID = imageID;
        this.screwPositions = screwPositions;
        this.scale = scale;
    }
}

/// <summary>One plank template of the editor.</summary>
public sealed class PlankBaseInfoForJson
{
    public float scale;
    public int imageID;
    public List<Vector3> screwPositions = new();

    public PlankBaseInfoForJson() { }

    public PlankBaseInfoForJson(int imageID, List<Vector3> screwPositions, float scale)
    {
        this.imageID = imageID;
        this.screwPositions = screwPositions;
        this.scale = scale;
    }
}

/// <summary>The content of "planks.json".</summary>
public sealed class AllPlank
{
    public List<PlankBaseInfoForJson> plankBaseItems = new();
}

/// <summary>The content of "levels.json" and of the shipped level file.</summary>
public sealed class AllLevel
{
    public List<LevelInfo> levels = new();
}

public sealed class ScrewInfo
{
    public Vector3 position;
    public List<JointInfo> joints = new();

    public ScrewInfo() { }

    public ScrewInfo(Vector3 position, List<JointInfo> joints)
    {
        this.position = position;
        this.joints = joints;
    }
}

public sealed class JointInfo
{
    public int i;
    public int j;
    public float x;
    public float y;

    public JointInfo() { }

    public JointInfo(int i, int j, float x, float y)
    {
        this.i = i;
        this.j = j;
        this.x = x;
        this.y = y;
    }
}
