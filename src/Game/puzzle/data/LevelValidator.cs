using System.Numerics;

namespace Game.Puzzle;

/// <summary>One refused value: the file, the level index (-1 when the fault is not in a level) and the field.</summary>
public sealed record LevelDataError(string File, int LevelIndex, string Field, string Message)
{
    /// <summary>
    /// With LevelIndex -1 the level part is left out; index 0 is a real level and is printed.
    /// </summary>
    public override string ToString() =>
        LevelIndex >= 0 ? $"{File}: level {LevelIndex}: {Field}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>
/// Checks the puzzle data against what the board relies on, before anything is built: index ranges, screw totals,
/// palette lengths, outlines, and the board geometry (screws inside their plank with a margin, screws of one layer
/// apart, planks inside the board area). Used at load, by the tests over the shipped levels, and by the editor.
/// </summary>
public sealed class LevelValidator
{
    /// <summary>
    /// Slack in board units for the rounding that scaling and rotation bring, so that a screw or
    /// plank placed exactly on a limit still passes.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly ImageResoure_SO? _pictures;
    private readonly PlankCollider? _colliders;
    /// <summary>
    /// Keyed by plankIndex, which is imageID + 1. A null value records that the plank has no usable
    /// outline, so a failed lookup is not repeated either.
    /// </summary>
    private readonly Dictionary<int, OutlineSet?> _outlineCache = new();

    /// <param name="pictures">For colour and picture indices (skipped when null).</param>
    /// <param name="colliders">For outline lookups and the geometry checks (skipped when null).</param>
    public LevelValidator(ImageResoure_SO? pictures, PlankCollider? colliders)
    {
        _pictures = pictures;
        _colliders = colliders;
    }

    public static List<LevelDataError> ValidateConfig(GameConfig_SO c, string file)
    {
        var e = new List<LevelDataError>();
        void Bad(string field, string msg) => e.Add(new LevelDataError(file, -1, field, msg));
        if (c.screwOfBoxPositions == null || c.screwOfBoxPositions.Length < 3)
            Bad("screwOfBoxPositions", $"needs at least 3 slots, has {c.screwOfBoxPositions?.Length ?? 0}");
        if (c.minHoleCount < 1) Bad("minHoleCount", $"must be at least 1, is {c.minHoleCount}");
        if (c.maxHoleCount < c.minHoleCount) Bad("maxHoleCount", $"must be at least minHoleCount ({c.minHoleCount}), is {c.maxHoleCount}");
        // Written as a negated comparison so that NaN is refused too: NaN > 0 is false, whereas a
        // test for <= 0 would let it through. The checks below follow the same pattern.
        if (!(c.screwSpeed > 0)) Bad("screwSpeed", $"must be above 0, is {c.screwSpeed}");
        if (!(c.PlankAlpha > 0 && c.PlankAlpha <= 1)) Bad("PlankAlpha", $"must be in (0, 1], is {c.PlankAlpha}");
        if (!(c.plankShowDuration >= 0)) Bad("plankShowDuration", $"must not be negative, is {c.plankShowDuration}");
        if (!(c.boxScale > 0)) Bad("boxScale", $"must be above 0, is {c.boxScale}");
        if (!(c.boxDistance > 0)) Bad("boxDistance", $"must be above 0, is {c.boxDistance}");
        return e;
    }

    /// <param name="largestColorCount">The most screw colours any level uses (10 from 100 screws).</param>
    /// <param name="pictureExists">Whether a picture name is known (null skips the name check).</param>
    public static List<LevelDataError> ValidatePictures(ImageResoure_SO p, string file, int largestColorCount, Func<string, bool>? pictureExists)
    {
        var e = new List<LevelDataError>();
        void Bad(string field, string msg) => e.Add(new LevelDataError(file, -1, field, msg));
        // A missing or short list gives one error and its entries are not looked at. Otherwise
        // each entry is checked, including those beyond the required minimum.
        void Names(string field, string[]? names, int atLeast)
        {
            if (names == null || names.Length < atLeast)
            {
                Bad(field, $"needs at least {atLeast} entries, has {names?.Length ?? 0}");
                return;
            }
            for (int i = 0; i < names.Length; i++)
                if (string.IsNullOrEmpty(names[i]) || (pictureExists != null && !pictureExists(names[i])))
                    Bad($"{field}[{i}]", $"names no known picture (\"{names[i]}\")");
        }

        if (p.plankSprites == null || p.plankSprites.Length == 0) Bad("plankSprites", "is empty");
        else
            for (int i = 0; i < p.plankSprites.Length; i++)
            {
                // A null entry and an entry without a name end up in the same error.
                var name = p.plankSprites[i]?.colliderSprites;
                if (string.IsNullOrEmpty(name) || (pictureExists != null && !pictureExists(name)))
                    Bad($"plankSprites[{i}].colliderSprites", $"names no known picture (\"{name}\")");
            }
        // The cover and screw lists must reach at least as far as the box colours. If boxColorList
        // itself is missing the minimum drops to 0, and these lists then fail only when missing or
        // when they name an unknown picture.
        int boxes = p.boxColorList?.Length ?? 0;
        Names("boxColorList", p.boxColorList, largestColorCount);
        Names("boxCoverColorList", p.boxCoverColorList, boxes);
        Names("screwSprites", p.screwSprites, boxes);
        Names("screwLegSprites", p.screwLegSprites, boxes);
        Names("screwMidSprites", p.screwMidSprites, boxes);
        if (p.colorList == null || p.colorList.Length == 0) Bad("colorList", "is empty");
        if (string.IsNullOrEmpty(p.plankMaterial)) Bad("plankMaterial", "is empty");
        // The tower view indexes these by position: three tiles, the top and box chests, locked and unlocked labels.
        Names("towerBgSprites", p.towerBgSprites, 3);
        Names("towerRewardSprites", p.towerRewardSprites, 2);
        Names("towerLevelBgSprites", p.towerLevelBgSprites, 2);
        Names("cloudSprites", p.cloudSprites, 1);
        return e;
    }

    public static List<LevelDataError> ValidateColliders(PlankCollider c, string file)
    {
        var e = new List<LevelDataError>();
        if (c.plankColliders == null)
        {
            // Without the list there is nothing to walk, so this is the only error returned.
            e.Add(new LevelDataError(file, -1, "plankColliders", "is missing"));
            return e;
        }
        for (int i = 0; i < c.plankColliders.Count; i++)
        {
            var pair = c.plankColliders[i];
            string f = $"plankColliders[{i}]";
            if (pair?.paths == null || pair.paths.Count == 0)
            {
                e.Add(new LevelDataError(file, -1, f + ".paths", "has no outline"));
                continue;
            }
            for (int k = 0; k < pair.paths.Count; k++)
            {
                var arr = pair.paths[k]?.arr;
                // IsSimple also refuses outlines that touch themselves or have almost no area. It
                // accepts both windings, so direction is not checked here.
                if (arr == null || !Polygon.IsSimple(arr))
                    e.Add(new LevelDataError(file, -1, $"{f}.paths[{k}]", "is not a closed simple outline of at least 3 points"));
            }
        }
        return e;
    }

    public static List<LevelDataError> ValidateOrder(LevelOrder_SO o, int levelCount, string file)
    {
        var e = new List<LevelDataError>();
        if (o.levelIDs == null || o.levelIDs.Count < PuzzleMetrics.MinOrderLength)
        {
            e.Add(new LevelDataError(file, -1, "levelIDs",
                $"needs at least {PuzzleMetrics.MinOrderLength} entries (levels past the list cycle from entry 20), has {o.levelIDs?.Count ?? 0}"));
            // A list that is merely too short is still checked entry by entry; only a missing one
            // ends here.
            if (o.levelIDs == null) return e;
        }
        // Indices count from 0, so with 5 stored levels 4 is the last valid entry and 5 is
        // refused. Repeated entries are accepted.
        for (int i = 0; i < o.levelIDs.Count; i++)
            if (o.levelIDs[i] < 0 || o.levelIDs[i] >= levelCount)
                e.Add(new LevelDataError(file, -1, $"levelIDs[{i}]", $"{o.levelIDs[i]} is not a stored level (0 to {levelCount - 1})"));
        return e;
    }

    /// <summary>Every fault of one level; empty when the board can build it.</summary>
    public List<LevelDataError> ValidateLevel(LevelInfo? level, int index, string file)
    {
        var e = new List<LevelDataError>();
        void Bad(string field, string msg) => e.Add(new LevelDataError(file, index, field, msg));
        if (level == null)
        {
            Bad("level", "is null");
            return e;
        }
        if (level.groups == null || level.groups.Count == 0)
        {
            Bad("groups", "has no layers");
            return e;
        }
        if (level.screwsList == null) Bad("screwsList", "is missing");
        if (level.groups.Count > PuzzleMetrics.MaxBoardLayers)
            Bad("groups", $"has {level.groups.Count} layers; the physics filters at most {PuzzleMetrics.MaxBoardLayers}");
        // More than the layers is fine: the board then shows every layer at start.
        if (level.firstShowLayerCount < 1)
            Bad("firstShowLayerCount", $"must be at least 1, is {level.firstShowLayerCount}");

        int screws = 0;
        int colours = _pictures?.colorList?.Length ?? 0;
        var layerScrews = new List<(Vector2 at, string field)>();
        for (int g = 0; g < level.groups.Count; g++)
        {
            var group = level.groups[g];
            string gf = $"groups[{g}]";
            if (group?.plankItems == null)
            {
                Bad(gf + ".plankItems", "is missing");
                continue;
            }
            if (_pictures != null && group.colorID != PlankGroup.AutomaticColor && (group.colorID < 0 || group.colorID >= colours))
                Bad(gf + ".colorID", $"{group.colorID} is neither 255 (automatic) nor a plank colour (0 to {colours - 1})");
            layerScrews.Clear();
            for (int k = 0; k < group.plankItems.Count; k++)
            {
                var plank = group.plankItems[k];
                string pf = $"{gf}.plankItems[{k}]";
                if (plank == null)
                {
                    Bad(pf, "is null");
                    continue;
                }
                if (plank.screwPositions == null)
                {
                    Bad(pf + ".screwPositions", "is missing");
                    continue;
                }
                screws += plank.screwPositions.Count;
                if (plank.layerID != g) Bad(pf + ".layerID", $"is {plank.layerID} but the plank lies in layer {g}");
                if (!(plank.scale > 0) || float.IsInfinity(plank.scale)) Bad(pf + ".scale", $"must be above 0, is {plank.scale}");
                if (!Finite(plank.position)) Bad(pf + ".position", "is not a finite vector");
                if (!Finite(plank.rotation)) Bad(pf + ".rotation", "is not a finite vector");
                CheckPlank(plank, pf, Bad, layerScrews);
            }
            CloseScrews(layerScrews, Bad);
        }
        if (level.screwCount != screws) Bad("screwCount", $"is {level.screwCount} but the planks hold {screws} screws");
        if (level.screwCount <= 0 || level.screwCount % 3 != 0) Bad("screwCount", $"must be a positive multiple of 3, is {level.screwCount}");
        return e;
    }

    /// <summary>
    /// Each early return skips what depends on the failed step. A plank that leaves before the
    /// screw loop adds nothing to layerScrews, so without collider data the spacing check has no
    /// screws to compare.
    /// </summary>
    private void CheckPlank(PlankItemInfo plank, string pf, Action<string, string> bad, List<(Vector2, string)> layerScrews)
    {
        if (_pictures != null && (plank.imageID < 0 || plank.imageID >= (_pictures.plankSprites?.Length ?? 0)))
        {
            bad(pf + ".imageID", $"{plank.imageID} has no picture in plankSprites (0 to {(_pictures.plankSprites?.Length ?? 0) - 1})");
            return;
        }
        if (_colliders == null) return;
        // Pictures are numbered from 0 and collider outlines from 1, so imageID 0 looks up
        // plankIndex 1.
        var outline = Outlines(plank.imageID + 1);
        if (outline == null)
        {
            bad(pf + ".imageID", $"{plank.imageID} has no collider outline (plankIndex {plank.imageID + 1})");
            return;
        }
        // ValidateLevel has already reported these values; the test is repeated only to keep them
        // out of the placement arithmetic.
        if (!(plank.scale > 0) || !Finite(plank.position) || !Finite(plank.rotation)) return;

        var pos = new Vector2(plank.position.X, plank.position.Y);
        var area = PuzzleMetrics.BoardArea;
        // Gathered in a flag so that a plank gives a single error however many of its points stick
        // out.
        bool outside = false;
        foreach (var o in outline.Outlines)
        foreach (var v in o)
        {
            // Testing the corners is enough: the area is a rectangle, so an edge between two
            // points inside it stays inside.
            var w = Polygon.Place(v, pos, plank.rotation.Z, plank.scale);
            if (w.X < area.X - Tolerance || w.X > area.XMax + Tolerance || w.Y < area.Y - Tolerance || w.Y > area.YMax + Tolerance)
                outside = true;
        }
        if (outside)
            bad(pf + ".position", $"the plank reaches outside the board area (x {area.X} to {area.XMax}, y {area.Y} to {area.YMax})");

        for (int s = 0; s < plank.screwPositions.Count; s++)
        {
            var local = new Vector2(plank.screwPositions[s].X, plank.screwPositions[s].Y);
            string sf = $"{pf}.screwPositions[{s}]";
            if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
            {
                bad(sf, "is not a finite vector");
                // A screw without a usable position is kept out of layerScrews as well.
                continue;
            }
            if (!outline.Contains(local)) bad(sf, "lies outside its plank");
            else
            {
                // Measured in local space, then scaled to board units; rotation and position do
                // not change a distance. A local margin of 0.4 on a plank of scale 0.5 counts as
                // 0.2.
                float margin = outline.DistanceToEdge(local) * plank.scale;
                if (margin < PuzzleMetrics.ScrewEdgeMargin - Tolerance)
                    bad(sf, $"is {margin:0.00} from its plank's edge; needs {PuzzleMetrics.ScrewEdgeMargin}");
            }
            // Screws that failed the checks above are added too, so their spacing is still
            // reported.
            layerScrews.Add((Polygon.Place(local, pos, plank.rotation.Z, plank.scale), sf));
        }
    }

    private readonly Dictionary<(int, int), List<int>> _cells = new();

    /// <summary>
    /// Names each screw that lies too near an earlier one of its layer, once, with the first such screw: a pile of
    /// screws on one spot gives a line per screw, not per pair. A grid of the spacing keeps it linear.
    /// </summary>
    private void CloseScrews(List<(Vector2 at, string field)> screws, Action<string, string> bad)
    {
        float need = PuzzleMetrics.MinScrewSpacing - Tolerance;
        foreach (var list in _cells.Values) list.Clear();
        for (int b = 0; b < screws.Count; b++)
        {
            var at = screws[b].at;
            int cx = (int)MathF.Floor(at.X / need), cy = (int)MathF.Floor(at.Y / need);
            int near = -1;
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (!_cells.TryGetValue((cx + dx, cy + dy), out var cell)) continue;
                foreach (int a in cell)
                {
                    if (near >= 0 && a > near) break; // each cell lists its screws in order
                    if (Vector2.Distance(screws[a].at, at) < need) { near = a; break; }
                }
            }
            if (near >= 0)
                bad(screws[b].field, $"is {Vector2.Distance(screws[near].at, at):0.00} from {screws[near].field}; screws of one layer need {PuzzleMetrics.MinScrewSpacing} between them");
            if (!_cells.TryGetValue((cx, cy), out var own)) _cells[(cx, cy)] = own = new List<int>();
            own.Add(b);
        }
    }

    private OutlineSet? Outlines(int plankIndex)
    {
        // A cached null also counts as found. On a miss set starts as null and stays so unless the
        // paths below are usable.
        if (_outlineCache.TryGetValue(plankIndex, out var set)) return set;
        var paths = _colliders!.GetPaths(plankIndex);
        // One path that is missing or has fewer than three points rejects the whole plank, rather
        // than checking screws against part of its shape.
        if (paths != null && paths.Count > 0 && paths.TrueForAll(p => p?.arr != null && p.arr.Length >= 3))
            set = new OutlineSet(paths.ConvertAll(p => p.arr));
        _outlineCache[plankIndex] = set;
        return set;
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Screws per layer, from the bottom, that the fixed level-1 colour tables deal.</summary>
    public static readonly int[] FirstLevelLayerScrews = { 3, 4, 2, 2, 5, 2 };

    /// <summary>
    /// The level played first (the order's first entry) gets fixed colour tables and the tutorial: six layers
    /// holding 3, 4, 2, 2, 5 and 2 screws, at least two shown at start, the top layer's plank 0 with two screws
    /// and layer 4's plank 0 with one (the tutorial's three targets).
    /// </summary>
    public static List<LevelDataError> ValidateFirstLevel(LevelInfo level, int index, string file)
    {
        var e = new List<LevelDataError>();
        void Bad(string field, string msg) => e.Add(new LevelDataError(file, index, field, msg));
        var groups = level.groups;
        bool fits = groups != null && groups.Count == FirstLevelLayerScrews.Length;
        // The loop condition includes fits, so counting stops at the first layer that differs.
        for (int g = 0; fits && g < groups!.Count; g++)
        {
            int n = 0;
            // Missing planks and lists count as zero screws instead of throwing.
            foreach (var p in groups[g]?.plankItems ?? new List<PlankItemInfo>()) n += p?.screwPositions?.Count ?? 0;
            fits = n == FirstLevelLayerScrews[g];
        }
        if (!fits)
        {
            Bad("groups", "the first level needs six layers holding 3, 4, 2, 2, 5 and 2 screws from the bottom (its colour tables are fixed)");
            // The checks below index layers 4 and 5 directly and rely on the six layers confirmed
            // here.
            return e;
        }
        if (level.firstShowLayerCount < 2) Bad("firstShowLayerCount", "the first level shows at least two layers at start");
        // The top layer is known to hold exactly 2 screws by now, so this asks that plank 0
        // carries both of them.
        if (groups![5].plankItems.Count == 0 || groups[5].plankItems[0].screwPositions.Count < 2)
            Bad("groups[5].plankItems[0]", "the tutorial's first two targets need two screws on the top layer's plank 0");
        // Layer 4 holds 5 screws, which may be spread over several planks; only plank 0 must have
        // at least one.
        if (groups[4].plankItems.Count == 0 || groups[4].plankItems[0].screwPositions.Count < 1)
            Bad("groups[4].plankItems[0]", "the tutorial's third target needs a screw on layer 4's plank 0");
        return e;
    }

    /// <summary>The most colours any of these levels uses.</summary>
    public static int LargestColorCount(IEnumerable<LevelInfo?> levels)
    {
        // Null levels are passed over, since ValidateLevel reports them. Without any level the
        // result is 0, which as ValidatePictures' largestColorCount would ask for no minimum
        // number of box colours.
        int k = 0;
        foreach (var l in levels)
            if (l != null) k = Math.Max(k, PuzzleMetrics.ColorCountForScrews(l.screwCount));
        return k;
    }
}
