using Game.Puzzle;
using Platform;

namespace LevelGen;

/// <summary>Turns a plan into the shipped data files (paths relative to the repository root).</summary>
public static class LevelSetGenerator
{
    public const string DataFolder = "src/Game/Data";
    public const string PlanPath = "tools/LevelGen/plan.json";

    public sealed record Output(AllLevel Levels, LevelOrder_SO Order, List<LevelStats> Stats, Dictionary<string, string> Files);

    public static Output Generate(LevelPlan plan)
    {
        var all = new AllLevel();
        var stats = new List<LevelStats>();
        for (int i = 0; i < plan.levels.Count; i++)
        {
            var r = plan.levels[i];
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

    public static string Table(IEnumerable<LevelStats> stats)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine(" id layers screws colours planks swing cover free tries feature");
        foreach (var s in stats)
            sb.AppendLine($"{s.Id,3} {s.Layers,6} {s.Screws,6} {s.Colors,7} {s.Planks,6} {s.SinglePinPlanks,5} {s.Coverage,5:0.00} {s.FreeAtStart,4} {s.Attempts,5} {s.Feature}");
        return sb.ToString();
    }
}
