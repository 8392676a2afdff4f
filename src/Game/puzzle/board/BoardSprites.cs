using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Puzzle;
using Platform;

/// <summary>The board's pictures as sprites, baked once per host (sizes only on the headless host).</summary>
public sealed class BoardSprites
{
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

    /// <summary>Asks for the detail the board draws its pictures at, <paramref name="pixelsPerUnit"/> screen pixels a unit at most.</summary>
    public void PrepareDetail(ITextureBaker baker, float pixelsPerUnit)
    {
        foreach (var sprite in _sprites.Values) baker.PrepareDetail(sprite.Texture, sprite.PixelsPerUnit / pixelsPerUnit);
    }

    public static BoardSprites For(GameHost host) => host.Registry.Find<BoardSprites>() ?? host.Registry.Set(new BoardSprites(host.TextureBaker));

    /// <summary>The named picture, or null (logged) when there is none.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        Debug.LogWarning($"No board picture '{name}'.");
        return null;
    }

    public bool Has(string name) => _sprites.ContainsKey(name);
}

/// <summary>
/// The outlines of each plank shape: as drawn, for the cover and tap tests, and simplified into a few convex
/// pieces for the physics (a body with many small pieces costs far more to step and feels no different).
/// </summary>
public static class PlankPieces
{
    /// <summary>How far a simplified physics outline may stray from the drawn one, in plank units.</summary>
    public const float PhysicsTolerance = 0.05f;
    private const float MaxConvexTolerance = 0.12f;

    private static readonly ConditionalWeakTable<PlankCollider, Dictionary<int, Vector2[][]>> s_pieces = new();
    private static readonly ConditionalWeakTable<PlankCollider, Dictionary<int, Vector2[][]>> s_outlines = new();

    /// <summary>The drawn outlines with this plank index (imageID + 1), counter-clockwise; empty (logged) when there are none.</summary>
    public static Vector2[][] Outlines(PlankCollider collider, int plankIndex)
    {
        var byIndex = s_outlines.GetOrCreateValue(collider);
        if (byIndex.TryGetValue(plankIndex, out var outlines)) return outlines;
        var paths = collider.GetPaths(plankIndex);
        var list = new List<Vector2[]>();
        if (paths == null) Debug.LogError($"No collider outline for plank index {plankIndex}.");
        else
            foreach (var path in paths)
                if (path.arr.Length >= 3) list.Add(Polygon.EnsureCcw(path.arr));
        outlines = list.ToArray();
        byIndex[plankIndex] = outlines;
        return outlines;
    }

    /// <summary>Convex pieces of the simplified outlines, at most eight points each.</summary>
    public static Vector2[][] Get(PlankCollider collider, int plankIndex)
    {
        var byIndex = s_pieces.GetOrCreateValue(collider);
        if (byIndex.TryGetValue(plankIndex, out var pieces)) return pieces;
        var list = new List<Vector2[]>();
        foreach (var outline in Outlines(collider, plankIndex))
        {
            var simple = Simplify(outline, PhysicsTolerance);
            // A convex outline fits one piece when a little more rounding is let go.
            for (float tol = PhysicsTolerance * 1.5f; simple.Length > 8 && Polygon.IsConvex(outline) && tol <= MaxConvexTolerance; tol *= 1.5f)
                simple = Simplify(outline, tol);
            if (simple.Length < 3 || !Polygon.IsSimple(simple)) simple = outline;
            list.AddRange(Polygon.Decompose(simple, 8));
        }
        pieces = list.ToArray();
        byIndex[plankIndex] = pieces;
        return pieces;
    }

    /// <summary>Closed Douglas-Peucker: keeps the points that matter by more than <paramref name="tolerance"/>.</summary>
    public static Vector2[] Simplify(Vector2[] p, float tolerance)
    {
        int n = p.Length;
        if (n <= 4) return p;
        // Split the ring at its two most distant points, then simplify each half.
        int a = 0, b = 0;
        float best = -1;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p[0], p[i]);
            if (d > best) { best = d; b = i; }
        }
        best = -1;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p[b], p[i]);
            if (d > best) { best = d; a = i; }
        }
        if (a > b) (a, b) = (b, a);
        var keep = new bool[n];
        keep[a] = keep[b] = true;
        Mark(p, a, b, tolerance, keep);
        Mark(p, b, a + n, tolerance, keep);
        var r = new List<Vector2>();
        for (int i = 0; i < n; i++) if (keep[i]) r.Add(p[i]);
        return r.ToArray();
    }

    private static void Mark(Vector2[] p, int from, int to, float tol, bool[] keep)
    {
        int n = p.Length;
        if (to - from < 2) return;
        var a = p[from % n];
        var b = p[to % n];
        int at = -1;
        float worst = tol;
        for (int i = from + 1; i < to; i++)
        {
            float d = Polygon.DistanceToSegment(p[i % n], a, b);
            if (d > worst) { worst = d; at = i; }
        }
        if (at < 0) return;
        keep[at % n] = true;
        Mark(p, from, at, tol, keep);
        Mark(p, at, to, tol, keep);
    }
}
