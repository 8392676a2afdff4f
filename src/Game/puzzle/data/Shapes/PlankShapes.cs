using System.Numerics;

namespace Game.Puzzle;

/// <summary>
/// One plank shape. Its picture, its collider outlines, its convex physics pieces and its screw pins all come
/// from one outline function, so they never disagree. Local units are world units at scale 1; the outline's
/// bounding box is centred on the plank's origin.
/// </summary>
public sealed class PlankShape
{
    private readonly Func<float, Vector2[][]> _drawOutlines;

    public int ImageId { get; }
    public string Name { get; }
    /// <summary>Name of the baked picture ("plank_" + name).</summary>
    public string PictureName => "plank_" + Name;
    /// <summary>Closed outlines, counter-clockwise; a shape may have several (the ring has two halves).</summary>
    public IReadOnlyList<Vector2[]> Outlines { get; }
    /// <summary>Convex pieces of every outline, at most 8 points each.</summary>
    public IReadOnlyList<Vector2[]> ConvexPieces { get; }
    /// <summary>Pin points in order of preference; a plank uses a subset.</summary>
    public IReadOnlyList<Vector2> ScrewTemplate { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Size => Max - Min;

    internal PlankShape(int imageId, string name, Func<float, Vector2[][]> outlinesAt, Func<float, Vector2[][]>? drawOutlinesAt,
        Vector2[] template)
    {
        ImageId = imageId;
        Name = name;
        var raw = outlinesAt(0);
        var (min, max) = Polygon.Bounds(raw);
        var centre = (min + max) * 0.5f;
        Outlines = Array.ConvertAll(raw, o => Polygon.EnsureCcw(Outline.Translate(o, -centre)));
        Min = min - centre;
        Max = max - centre;
        var draw = drawOutlinesAt ?? outlinesAt;
        _drawOutlines = inset => Array.ConvertAll(draw(inset), o => Polygon.EnsureCcw(Outline.Translate(o, -centre)));
        var pieces = new List<Vector2[]>();
        foreach (var o in Outlines) pieces.AddRange(Polygon.Decompose(o));
        ConvexPieces = pieces;
        OutlineSet = new OutlineSet(Outlines);
        ScrewTemplate = Array.ConvertAll(template, p => p - centre);
    }

    /// <summary>The outlines moved inwards by <paramref name="inset"/>, for the picture's bevel layers.</summary>
    public Vector2[][] DrawOutlines(float inset) => _drawOutlines(inset);

    /// <summary>The outlines as one set, for containment and edge distance.</summary>
    public OutlineSet OutlineSet { get; }
}

/// <summary>The catalogue of plank shapes; index = imageID, outline pair index = imageID + 1.</summary>
public static class PlankShapes
{
    /// <summary>Width of bars and arms.</summary>
    public const float BarWidth = 0.8f;

    private static readonly Lazy<PlankShape[]> s_all = new(Build);

    public static IReadOnlyList<PlankShape> All => s_all.Value;

    public static PlankShape? ByName(string name)
    {
        foreach (var s in All)
            if (s.Name == name) return s;
        return null;
    }

    public static PlankShape? ById(int imageId) => imageId >= 0 && imageId < All.Count ? All[imageId] : null;

    /// <summary>The collider asset: one pair per shape with plankIndex = imageID + 1, rounded to 1/1000.</summary>
    public static PlankCollider BuildColliders()
    {
        var pairs = new List<PlankColliderPair>();
        foreach (var s in All)
        {
            var paths = new List<Vector2Arr>();
            foreach (var o in s.Outlines) paths.Add(new Vector2Arr(Array.ConvertAll(o, Round3)));
            pairs.Add(new PlankColliderPair(s.ImageId + 1, paths));
        }
        return new PlankCollider(pairs);
    }

    private static Vector2 Round3(Vector2 v) => new(Round3(v.X), Round3(v.Y));

    private static float Round3(float v)
    {
        float r = MathF.Round(v, 3);
        return r == 0 ? 0 : r; // no "-0" in the file
    }

    private static PlankShape[] Build()
    {
        const float w = BarWidth, r = w / 2;
        var list = new List<PlankShape>();

        void Rounded(string name, float radius, Vector2[] basePolygon, params Vector2[] pins) =>
            list.Add(new PlankShape(list.Count, name, d => new[] { Outline.RoundedPolygon(basePolygon, radius, d) }, null, pins));

        void Bar(string name, float length, params float[] pinX) =>
            Rounded(name, r, Rect(length, w), Array.ConvertAll(pinX, x => new Vector2(x, 0)));

        Bar("bar2", 2f, -0.6f, 0.6f);
        Bar("bar3", 3f, -1.1f, 1.1f, 0f);
        Bar("bar4", 4f, -1.6f, 1.6f, -0.55f, 0.55f);
        Bar("bar5", 5f, -2.1f, 2.1f, -0.7f, 0.7f);
        Rounded("square", 0.3f, Rect(1.6f, 1.6f), V(-0.45f, 0.45f), V(0.45f, -0.45f), V(0.45f, 0.45f), V(-0.45f, -0.45f));
        Rounded("plate", 0.3f, Rect(2.8f, 1.6f), V(-1f, 0.42f), V(1f, -0.42f), V(1f, 0.42f), V(-1f, -0.42f));
        // Big curves are drawn with twice the collider's points (every collider point is one of them): smooth
        // to the eye, few pieces for the physics.
        list.Add(new PlankShape(list.Count, "disc", d => new[] { Outline.Circle(Vector2.Zero, 1f - d) },
            d => new[] { Outline.Circle(Vector2.Zero, 1f - d, 48) },
            new[] { V(-0.5f, 0), V(0.5f, 0), V(0, 0.5f), V(0, -0.5f) }));
        Rounded("hexagon", 0.15f, Regular(6, 1.05f, 0), V(0, 0.55f), V(-0.48f, -0.28f), V(0.48f, -0.28f), V(0, 0));

        var tri = Regular(3, 1.386f, 90);
        var incentre = (tri[0] + tri[1] + tri[2]) / 3f;
        Rounded("triangle", 0.25f, tri, Toward(incentre, tri[1], 0.45f), Toward(incentre, tri[2], 0.45f),
            Toward(incentre, tri[0], 0.45f), incentre);

        Rounded("L", r, new[] { V(0, 0), V(2f, 0), V(2f, w), V(w, w), V(w, 2.4f), V(0, 2.4f) },
            V(0.4f, 2f), V(1.6f, 0.4f), V(0.4f, 0.4f));
        Rounded("T", r, new[] { V(1f, 0), V(1f + w, 0), V(1f + w, 1.6f), V(2.8f, 1.6f), V(2.8f, 2.4f), V(0, 2.4f), V(0, 1.6f), V(1f, 1.6f) },
            V(0.4f, 2f), V(2.4f, 2f), V(1.4f, 0.4f), V(1.4f, 2f));
        const float c = 1.3f, h = w / 2;
        Rounded("cross", r, new[]
            {
                V(-h, -c), V(h, -c), V(h, -h), V(c, -h), V(c, h), V(h, h), V(h, c), V(-h, c), V(-h, h), V(-c, h), V(-c, -h), V(-h, -h),
            },
            V(-0.9f, 0), V(0.9f, 0), V(0, 0.9f), V(0, -0.9f), V(0, 0));
        Rounded("U", r, new[] { V(0, 0), V(2.4f, 0), V(2.4f, 2f), V(1.6f, 2f), V(1.6f, w), V(w, w), V(w, 2f), V(0, 2f) },
            V(0.4f, 1.6f), V(2f, 1.6f), V(0.4f, 0.4f), V(2f, 0.4f));
        Rounded("Z", 0.3f, new[] { V(w, 0), V(2.4f, 0), V(2.4f, w), V(1.6f, w), V(1.6f, 1.6f), V(0, 1.6f), V(0, w), V(w, w) },
            V(0.4f, 1.2f), V(2f, 0.4f), V(1.2f, 0.8f));

        const float arcMid = 1.1f, band = 0.7f;
        list.Add(new PlankShape(list.Count, "arc",
            d => new[] { Outline.Band(arcMid - band / 2 + d, arcMid + band / 2 - d, -30f, 210f, true) },
            d => new[] { Outline.Band(arcMid - band / 2 + d, arcMid + band / 2 - d, -30f, 210f, true, 12) },
            new[] { Polar(arcMid, -30f), Polar(arcMid, 210f), Polar(arcMid, 90f) }));

        const float ringMid = 1f;
        list.Add(new PlankShape(list.Count, "ring",
            d => new[]
            {
                Outline.Band(ringMid - band / 2 + d, ringMid + band / 2 - d, 0f, 180f, false),
                Outline.Band(ringMid - band / 2 + d, ringMid + band / 2 - d, 180f, 360f, false),
            },
            // The picture's halves overlap by one arc step so no seam shows; their points fall on the collider's.
            d => new[]
            {
                Outline.Band(ringMid - band / 2 + d, ringMid + band / 2 - d, -15f, 195f, false, 12),
                Outline.Band(ringMid - band / 2 + d, ringMid + band / 2 - d, 165f, 375f, false, 12),
            },
            new[] { Polar(ringMid, 45f), Polar(ringMid, 225f), Polar(ringMid, 135f), Polar(ringMid, 315f) }));

        return list.ToArray();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Vector2 Polar(float radius, float deg) =>
        new(radius * MathF.Cos(deg * MathF.PI / 180f), radius * MathF.Sin(deg * MathF.PI / 180f));

    private static Vector2 Toward(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    private static Vector2[] Rect(float width, float height) =>
        new[] { V(-width / 2, -height / 2), V(width / 2, -height / 2), V(width / 2, height / 2), V(-width / 2, height / 2) };

    private static Vector2[] Regular(int sides, float radius, float startDeg)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++) p[i] = Polar(radius, startDeg + 360f * i / sides);
        return p;
    }
}
