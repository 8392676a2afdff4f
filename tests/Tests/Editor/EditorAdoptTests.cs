/*
 * Checks the way back from a hand-edited levels file into the level generator's plan. Each test
 * loads the shipped plan and levels, changes the levels in memory, writes them to a temporary file
 * and calls LevelSetGenerator.Adopt, which changes the plan and returns null, or returns an error
 * text. The tests then regenerate from the plan, load the refused file with LevelQuality, or ask
 * which stored levels no order slot plays.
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
        // A trip through JSON makes a separate copy, so the appended level shares no object with
        // level 3.
        edited.levels.Add(GameJson.Deserialize<LevelInfo>(GameJson.Serialize(edited.levels[3]))!);
        var file = _dir.File("levels.json");
        File.WriteAllText(file, GameJson.Serialize(edited));

        Assert.Null(LevelSetGenerator.Adopt(plan, file));
        // The plan is written and read back first, which proves that its JSON form alone holds
        // enough to rebuild the edited file.
        var again = PuzzleJson.Deserialize<LevelPlan>(PuzzleJson.Serialize(plan, indented: true))!;
        var output = LevelSetGenerator.Generate(again);

        Assert.Equal(GameJson.Serialize(edited), output.Files[$"{LevelSetGenerator.DataFolder}/levels.json"]);
        // Only the changed level 5 and the appended last one are stored by hand; the others must
        // still come from their generator rows.
        Assert.Equal(new[] { 5, edited.levels.Count - 1 }, again.levels.Where(r => r.kind == "hand").Select(r => r.id));
    }

    [Theory]
    [InlineData("screw count")]
    [InlineData("tutorial")]
    public void A_file_with_a_level_the_board_refuses_is_neither_adopted_nor_played(string fault)
    {
        var root = ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.PlanPath)))!;
        var edited = GameJson.Deserialize<AllLevel>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.DataFolder, "levels.json")))!;
        // The tutorial fault needs the level that is played first, so its index comes from the
        // order; the screw count fault works on an ordinary level.
        int bad = fault == "screw count" ? 2 : plan.order[0];
        if (fault == "screw count") edited.levels[bad].screwCount += 1;
        else edited.levels[bad].firstShowLayerCount = 1; // the tutorial needs two layers shown
        var file = _dir.File("levels.json");
        File.WriteAllText(file, GameJson.Serialize(edited));

        Assert.Contains($"level {bad}:", LevelSetGenerator.Adopt(plan, file));
        var error = new StringWriter();
        Assert.Null(LevelQuality.Program.Load(file, error, out int exit));
        Assert.Equal(1, exit);
        Assert.Contains($"level {bad}:", error.ToString());
    }

    [Fact]
    public void Adopting_a_level_appended_in_the_editor_names_it_as_played_by_no_game_level()
    {
        var root = ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.PlanPath)))!;
        var edited = GameJson.Deserialize<AllLevel>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.DataFolder, "levels.json")))!;
        // Without a note at the start, the later one can only come from the appended level.
        Assert.Null(LevelSetGenerator.UnplayedNote(plan));
        edited.levels.Add(GameJson.Deserialize<LevelInfo>(GameJson.Serialize(edited.levels[3]))!);
        var file = _dir.File("levels.json");
        File.WriteAllText(file, GameJson.Serialize(edited));

        Assert.Null(LevelSetGenerator.Adopt(plan, file));

        Assert.Equal(new[] { edited.levels.Count - 1 }, LevelSetGenerator.Unplayed(plan));
        Assert.Contains($"stored level {edited.levels.Count - 1} is in no order slot", LevelSetGenerator.UnplayedNote(plan));
    }
}
