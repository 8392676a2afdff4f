using Game.Puzzle;
using Platform;

namespace LevelGen;

/// <summary>Turns a plan into the shipped data files (paths relative to the repository root).</summary>
public static class LevelSetGenerator
{
    public const string DataFolder = "src/Game/Data";
    public const string PlanPath = "tools/LevelGen/plan.json";

    /// <summary>
    /// Files maps a path relative to the repository root to the full text of that file.
    /// </summary>
    public sealed record Output(AllLevel Levels, LevelOrder_SO Order, List<LevelStats> Stats, Dictionary<string, string> Files);

    public static Output Generate(LevelPlan plan)
    {
        var all = new AllLevel();
        var stats = new List<LevelStats>();
        for (int i = 0; i < plan.levels.Count; i++)
        {
            var r = plan.levels[i];
            // The order refers to levels by their position in the list, so an id that strayed from
            // its index would make the order pick another level.
            if (r.id != i) throw new InvalidOperationException($"plan entry {i} has id {r.id}; ids must run 0, 1, 2, ...");
            all.levels.Add(LevelBuilder.Build(r, out var s));
            stats.Add(s);
        }
        var order = new LevelOrder_SO { levelIDs = new List<int>(plan.order) };
        var files = new Dictionary<string, string>
        {
            // The editor's form, so a level exported from the editor can be pasted in.
            [$"{DataFolder}/levels.json"] = GameJson.Serialize(all),
            [$"{DataFolder}/levelOrder.json"] = PuzzleJson.Serialize(order, indented: true) + "\n",
            [$"{DataFolder}/plankColliders.json"] = PuzzleJson.Serialize(LevelBuilder.Colliders),
            [$"{DataFolder}/pictures.json"] = PuzzleJson.Serialize(PuzzlePictures.BuildImageResource(), indented: true) + "\n",
        };
        return new Output(all, order, stats, files);
    }

    /// <summary>
    /// Takes an editor levels file into the plan: every level that differs from what the plan makes becomes a
    /// hand-made recipe holding it; levels past the plan are appended. Null when adopted, else why not.
    /// </summary>
    public static string? Adopt(LevelPlan plan, string file)
    {
        AllLevel? all;
        try { all = PuzzleJson.Deserialize<AllLevel>(File.ReadAllText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return $"{file}: cannot be adopted: {e.Message}";
        }
        if (all?.levels == null) return $"{file}: holds no \"levels\"";
        if (all.levels.Count < plan.levels.Count)
            return $"{file}: has {all.levels.Count} levels, the plan {plan.levels.Count}; deleted levels are not adopted (the order names them)";
        var validator = new LevelValidator(PuzzlePictures.BuildImageResource(), LevelBuilder.Colliders);
        var errs = PuzzleData.CheckLevels(all.levels, plan.order.Count > 0 ? plan.order[0] : -1, validator, file);
        if (errs.Count > 0) return string.Join(Environment.NewLine, errs);
        var made = Generate(plan).Levels.levels;
        for (int i = 0; i < all.levels.Count; i++)
        {
            var level = all.levels[i];
            if (i < made.Count && GameJson.Serialize(made[i]) == GameJson.Serialize(level)) continue;
            var recipe = new LevelRecipe
            {
                id = i, kind = "hand", level = level, layers = level.groups.Count, screws = level.screwCount,
                firstShow = level.firstShowLayerCount,
            };
            if (i < plan.levels.Count) plan.levels[i] = recipe;
            else plan.levels.Add(recipe);
        }
        return null;
    }

    /// <summary>The stored levels that no entry of the play order names, so no game level plays them.</summary>
    public static List<int> Unplayed(LevelPlan plan)
    {
        var r = new List<int>();
        for (int i = 0; i < plan.levels.Count; i++)
            if (!plan.order.Contains(i)) r.Add(i);
        return r;
    }

    /// <summary>What to tell the designer after an adopt when some stored levels are in no order slot; null when all play.</summary>
    public static string? UnplayedNote(LevelPlan plan) => Unplayed(plan) is { Count: > 0 } ids
        ? $"stored level{(ids.Count == 1 ? "" : "s")} {string.Join(", ", ids)} {(ids.Count == 1 ? "is" : "are")} in no order slot, so no game level plays {(ids.Count == 1 ? "it" : "them")}: "
          + $"put {(ids.Count == 1 ? "its id" : "their ids")} into \"order\" in {PlanPath} (the order has {plan.order.Count} slots) and run LevelGen again"
        : null;

    /// <summary>
    /// Column widths match the header words; "swing" shows SinglePinPlanks and "tries" shows
    /// Attempts.
    /// </summary>
    public static string Table(IEnumerable<LevelStats> stats)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(" id layers screws colours planks swing cover free tries feature");
        foreach (var s in stats)
            sb.AppendLine($"{s.Id,3} {s.Layers,6} {s.Screws,6} {s.Colors,7} {s.Planks,6} {s.SinglePinPlanks,5} {s.Coverage,5:0.00} {s.FreeAtStart,4} {s.Attempts,5} {s.Feature}");
        return sb.ToString();
    }
}
