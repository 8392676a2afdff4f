/*
 * Runs PuzzleData.Load against a reader function that turns an asset name into text, so a test can
 * swap or drop one file while the rest come from the shipped data. Two kinds of failure are told
 * apart: a broken file or a short order list stops the load with Ok false, while a bad level
 * leaves Ok true and only that level unplayable. Edited inputs are serialised in memory and
 * nothing is written to disk.
 */
using Game.Puzzle;
using Platform;

namespace Tests.LevelData;

public sealed class PuzzleDataLoadTests
{
    /// <summary>
    /// The sequence matters: one test compares this list with the names in the order Load asks for
    /// them.
    /// </summary>
    private static readonly string[] Assets =
        [PuzzleData.ConfigFile, PuzzleData.PicturesFile, PuzzleData.LevelsFile, PuzzleData.OrderFile, PuzzleData.CollidersFile];

    /// <summary>The shipped files with one of them replaced (null = missing).</summary>
    private static Func<string, string?> ShippedWith(string asset, string? text) => a => a == asset ? text : ShippedData.Read(a);

    [Fact]
    public void The_shipped_data_loads_and_every_shipped_level_passes_the_validator()
    {
        var load = PuzzleData.Load(ShippedData.Read);
        Assert.True(load.Ok, load.Error);
        // A load can succeed and still carry problems, so the list is checked apart from Ok.
        Assert.True(load.Problems.Count == 0, string.Join("\n", load.Problems));
        var levels = load.Assets!.levels.levels;
        for (int i = 0; i < levels.Count; i++) Assert.True(load.IsLevelPlayable(i));
        // An index one past the end must answer false and not throw.
        Assert.False(load.IsLevelPlayable(levels.Count));
    }

    /// <summary>
    /// The expected texts are prefixes, so the tail of a message may change freely. The path names
    /// the place where reading stopped: text cut off just after the opening bracket of plankItems
    /// is reported at plankItems[0], though no item had begun.
    /// </summary>
    [Theory]
    [InlineData(PuzzleData.LevelsFile, null, "Data/levels.json: file: is missing")]
    [InlineData(PuzzleData.ConfigFile, "", "Data/gameConfig.json: file: is empty")]
    [InlineData(PuzzleData.OrderFile, "null", "Data/levelOrder.json: file: holds null")]
    [InlineData(PuzzleData.LevelsFile, """{"levels":[{"groups":[{"colorID":255,"plankItems":[""", "Data/levels.json: $.levels[0].groups[0].plankItems[0]: is truncated")]
    [InlineData(PuzzleData.LevelsFile, """{"levels":[{"groups":[{"colorID":25""", "Data/levels.json: $.levels[0].groups[0].colorID: is truncated")]
    [InlineData(PuzzleData.LevelsFile, """{"levels":[}]}""", "Data/levels.json: $.levels[0]: is malformed")]
    [InlineData(PuzzleData.CollidersFile, """{"plankColliders":[{"plankIndex":"one"}]}""", "Data/plankColliders.json: $.plankColliders[0].plankIndex: is malformed")]
    [InlineData(PuzzleData.PicturesFile, """{"colorList":["pink"]}""", "Data/pictures.json: $.colorList[0]: is malformed")]
    [InlineData(PuzzleData.LevelsFile, """{"levels":null}""", "Data/levels.json: levels: is missing")]
    public void A_missing_or_broken_file_gives_one_error_naming_it(string asset, string? text, string expected)
    {
        var load = PuzzleData.Load(ShippedWith(asset, text));
        Assert.False(load.Ok);
        Assert.Null(load.Assets);
        Assert.StartsWith(expected, load.Error);
    }

    [Fact]
    public void Every_file_is_read_by_its_fixed_name()
    {
        var asked = new List<string>();
        // The names are compared as a sequence, so a file read twice fails as well as one read out
        // of turn.
        PuzzleData.Load(a => { asked.Add(a); return ShippedData.Read(a); });
        Assert.Equal(Assets, asked);
    }

    [Fact]
    public void A_bad_level_is_refused_alone_with_its_index_and_field()
    {
        var all = GameJson.Deserialize<AllLevel>(ShippedData.Read(PuzzleData.LevelsFile)!)!;
        // One more than the stored count makes level 3 disagree with its own planks while the JSON
        // stays well formed.
        all.levels[3].screwCount += 1;
        var load = PuzzleData.Load(ShippedWith(PuzzleData.LevelsFile, GameJson.Serialize(all)));
        Assert.True(load.Ok, load.Error);
        Assert.False(load.IsLevelPlayable(3));
        Assert.True(load.IsLevelPlayable(2));
        Assert.Contains(load.LevelProblems(3), p => p.ToString().StartsWith("Data/levels.json: level 3: screwCount:"));
    }

    [Fact]
    public void The_first_level_must_fit_the_tutorial_tables()
    {
        var all = GameJson.Deserialize<AllLevel>(ShippedData.Read(PuzzleData.LevelsFile)!)!;
        // Thirty entries clear the minimum of twenty, so the load gets as far as the level checks.
        var order = new LevelOrder_SO { levelIDs = Enumerable.Range(1, 30).ToList() }; // level 1 plays stored level 1
        var load = PuzzleData.Load(a => a == PuzzleData.OrderFile ? PuzzleJson.Serialize(order) : ShippedData.Read(a));
        Assert.True(load.Ok, load.Error);
        // The argument is the stored index, not the place in the order.
        Assert.False(load.IsLevelPlayable(1));
        Assert.Contains(load.LevelProblems(1), p => p.Field == "groups" && p.Message.Contains("3, 4, 2, 2, 5 and 2"));
        Assert.True(load.IsLevelPlayable(0));
    }

    [Fact]
    public void An_order_list_shorter_than_twenty_stops_the_load()
    {
        // Nineteen is one below the limit.
        var order = new LevelOrder_SO { levelIDs = Enumerable.Range(0, 19).ToList() };
        var load = PuzzleData.Load(ShippedWith(PuzzleData.OrderFile, PuzzleJson.Serialize(order)));
        Assert.False(load.Ok);
        Assert.StartsWith("Data/levelOrder.json: levelIDs: needs at least 20 entries", load.Error);
    }
}
