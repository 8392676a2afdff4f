using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Puzzle;
using Platform;

/// <summary>The board's pictures as sprites, baked once per host (sizes only on the headless host).</summary>
public sealed class BoardSprites
{
    private static readonly ConditionalWeakTable<GameHost, BoardSprites> s_byHost = new();
    private readonly Dictionary<string, Sprite> _sprites = new();

    private BoardSprites(ITextureBaker baker)
    {
        foreach (var (name, texture) in PuzzlePictures.BakeAll(baker))
        {
            var spec = PuzzlePictures.Find(name)!;
            // The picture's pivot counts its height from the top; a sprite's from the bottom.
            var pivot = new Vector2(spec.Pivot.X, 1f - spec.Pivot.Y);
            _sprites[name] = new Sprite(texture, pivot: pivot, pixelsPerUnit: spec.PixelsPerUnit, name: name);
        }
    }

    public static BoardSprites For(GameHost host)
    {
        if (s_byHost.TryGetValue(host, out var s)) return s;
        s = new BoardSprites(host.TextureBaker);
        s_byHost.AddOrUpdate(host, s);
        return s;
    }

    /// <summary>The named picture, or null (logged) when there is none.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        Debug.LogWarning($"No board picture '{name}'.");
        return null;
    }

    public bool Has(string name) => _sprites.ContainsKey(name);
}

/// <summary>Convex pieces of each plank outline, split once per collider asset and shape.</summary>
public static class PlankPieces
{
    private static readonly ConditionalWeakTable<PlankCollider, Dictionary<int, Vector2[][]>> s_cache = new();

    /// <summary>The pieces of the outlines with this plank index (imageID + 1); empty (logged) when there are none.</summary>
    public static Vector2[][] Get(PlankCollider collider, int plankIndex)
    {
        var byIndex = s_cache.GetOrCreateValue(collider);
        if (byIndex.TryGetValue(plankIndex, out var pieces)) return pieces;
        var paths = collider.GetPaths(plankIndex);
        var list = new List<Vector2[]>();
        if (paths == null) Debug.LogError($"No collider outline for plank index {plankIndex}.");
        else
            foreach (var path in paths)
            {
                if (path.arr.Length >= 3) list.AddRange(Polygon.Decompose(path.arr, 8));
            }
        pieces = list.ToArray();
        byIndex[plankIndex] = pieces;
        return pieces;
    }
}
