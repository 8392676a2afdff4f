using System.Numerics;
using Platform;

// The five data assets the board reads, filled from the shipped files under Data/ (see PuzzleData).
// Pictures are baked in code at start; these assets refer to them by name (see Game.Puzzle.PuzzlePictures).

/// <summary>Puzzle tuning.</summary>
public sealed class GameConfig_SO
{
    /// <summary>The three screw slots inside a box, in the box's space.</summary>
    public Vector3[] screwOfBoxPositions = Array.Empty<Vector3>();
    public int minHoleCount;
    public int maxHoleCount;
    public float PlankAlpha;
    public float screwSpeed;
    public float boxNodePosYToTop;
    public float holeNodePosYToTop;
    public float plankShowDuration;
    public float boxScale;
    public float boxDistance;
}

/// <summary>Picture names and colours. A palette index runs over boxColorList.</summary>
public sealed class ImageResoure_SO
{
    public PlankImageInfo[] plankSprites = Array.Empty<PlankImageInfo>();
    public string[] screwSprites = Array.Empty<string>();
    public string[] screwLegSprites = Array.Empty<string>();
    public string[] screwMidSprites = Array.Empty<string>();
    public Color[] colorList = Array.Empty<Color>();
    public string[] boxColorList = Array.Empty<string>();
    public string[] boxCoverColorList = Array.Empty<string>();
    /// <summary>Name of the plank material (the two-tint plank look).</summary>
    public string plankMaterial = "";
    public string[] towerBgSprites = Array.Empty<string>();
    public string[] towerRewardSprites = Array.Empty<string>();
    public string[] towerLevelBgSprites = Array.Empty<string>();
    public string[] cloudSprites = Array.Empty<string>();
}

/// <summary>The picture of one plank shape, used for its body and its shadow.</summary>
public sealed class PlankImageInfo
{
    public string colliderSprites = "";

    public PlankImageInfo() { }
    public PlankImageInfo(string colliderSprites) => this.colliderSprites = colliderSprites;
}

/// <summary>The shipped levels; index = stored level id.</summary>
public sealed class Levels_SO
{
    public List<LevelInfo> levels = new();
}

/// <summary>Level number n (after mapping) plays levels[levelIDs[n - 1]].</summary>
public sealed class LevelOrder_SO
{
    public List<int> levelIDs = new();
}

/// <summary>Collider outlines of the plank shapes.</summary>
public sealed class PlankCollider
{
    public List<PlankColliderPair> plankColliders = new();

    public PlankCollider() { }
    public PlankCollider(List<PlankColliderPair> plankColliders) => this.plankColliders = plankColliders;

    /// <summary>The outlines of the first pair with this plankIndex (imageID + 1), or null when none has it.</summary>
    public List<Vector2Arr>? GetPaths(int index)
    {
        foreach (var pair in plankColliders)
            if (pair.plankIndex == index) return pair.paths;
        return null;
    }
}

public sealed class PlankColliderPair
{
    public int plankIndex;
    public List<Vector2Arr> paths = new();

    public PlankColliderPair() { }

    public PlankColliderPair(int plankIndex, List<Vector2Arr> paths)
    {
        this.plankIndex = plankIndex;
        this.paths = paths;
    }
}

/// <summary>One closed outline in the plank's local space.</summary>
public sealed class Vector2Arr
{
    public Vector2[] arr = Array.Empty<Vector2>();

    public Vector2Arr() { }
    public Vector2Arr(Vector2[] arr) => this.arr = arr;
}

namespace Game.Puzzle
{
    /// <summary>The five puzzle assets, loaded and checked.</summary>
    public sealed class PuzzleAssets
    {
        public GameConfig_SO gameConfig = new();
        public ImageResoure_SO imageResoure = new();
        public Levels_SO levels = new();
        public LevelOrder_SO levelOrder = new();
        public PlankCollider plankCollider = new();
    }
}
