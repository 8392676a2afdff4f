/*
 * Checks that a levels file changed by hand can be taken back into the generator's plan. Both
 * tests read the plan and the levels file from the repository, edit the levels in memory, write
 * them to a temporary folder and call Adopt, which returns null on success and otherwise an error
 * text.
 */
using Game.Puzzle;
using LevelGen;
using Platform;
using Tests.LevelData;
using Tests.Platform;

namespace Tests.Editor;

[Collection("GlobalState")]
public sealed class EditorAdoptTests : TempFolderTestBase
{
    [Fact]
    public void An_edited_levels_file_adopted_into_the_plan_regenerates_exactly_and_keeps_unchanged_levels_generated()
    {
        var root = ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.PlanPath)))!;
        var edited = GameJson.Deserialize<AllLevel>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.DataFolder, "levels.json")))!;
        edited.levels[5].groups[0].colorID = 0;
        // The copy goes through JSON, so it shares no objects with level 3.
        edited.levels.Add(GameJson.Deserialize<LevelInfo>(GameJson.Serialize(edited.levels[3]))!);
        var file = _dir.File("levels.json");
        File.WriteAllText(file, GameJson.Serialize(edited));

        Assert.Null(LevelSetGenerator.Adopt(plan, file));
        // The plan is written and read back first, so whatever Adopt changed has to survive in the
        // plan's own file format.
        var again = PuzzleJson.Deserialize<LevelPlan>(PuzzleJson.Serialize(plan, indented: true))!;
        var output = LevelSetGenerator.Generate(again);

        Assert.Equal(GameJson.Serialize(edited), output.Files[$"{LevelSetGenerator.DataFolder}/levels.json"]);
        // Only the recoloured level and the appended one become "hand" entries; the rest stay
        // generated.
        Assert.Equal(new[] { 5, edited.levels.Count - 1 }, again.levels.Where(r => r.kind == "hand").Select(r => r.id));
    }

    [Fact]
    public void A_file_with_a_level_the_board_refuses_is_not_adopted()
    {
        var root = ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.PlanPath)))!;
        var edited = GameJson.Deserialize<AllLevel>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.DataFolder, "levels.json")))!;
        // The stated count no longer matches the screws in the level.
        edited.levels[2].screwCount += 1;
        var file = _dir.File("levels.json");
        File.WriteAllText(file, GameJson.Serialize(edited));

        Assert.Contains("level 2", LevelSetGenerator.Adopt(plan, file));
    }
}
