/*
 * Feeds LevelValidator small hand-made data and checks which field each error names. Good builds a
 * valid level, a test spoils one thing in it, and Check runs the validator on it as level 7 of
 * levels.json. Where a change alters the number of screws, screwCount is usually adjusted with it,
 * so the count rule does not add an error of its own. The later tests call the static checks for
 * tuning values, pictures, level order and outlines directly.
 */
using System.Numerics;
using Game.Puzzle;

namespace Tests.LevelData;

public sealed class LevelValidatorTests
{
    private const string File = "levels.json";
    /// <summary>
    /// Shared by the tests of this class, so a test that needs spoiled pictures or outlines makes
    /// its own object instead of changing these.
    /// </summary>
    private static readonly ImageResoure_SO Pictures = PuzzlePictures.BuildImageResource();
    private static readonly PlankCollider Colliders = PlankShapes.BuildColliders();
    private static readonly int Bar3 = PlankShapes.ByName("bar3")!.ImageId;

    /// <summary>
    /// Pin positions are local to the plank and lie along its x axis. With no pinX the bar gets
    /// three, at -1.1, 0 and 1.1.
    /// </summary>
    private static PlankItemInfo Bar(int layer, float x, float y, float rot = 0, float scale = 1, params float[] pinX) =>
        new(layer, new Vector3(x, y, 0), new Vector3(0, 0, rot), Bar3,
            (pinX.Length == 0 ? [-1.1f, 0f, 1.1f] : pinX).Select(p => new Vector3(p, 0, 0)).ToList(), scale);

    /// <summary>Two layers, three screws each, all in bounds.</summary>
    private static LevelInfo Good() => new()
    {
        groups = { new PlankGroup(255, [Bar(0, 0, -1)]), new PlankGroup(2, [Bar(1, 0, 1, 90)]) },
        colorCount = 6, screwCount = 6, firstShowLayerCount = 1,
    };

    private static List<LevelDataError> Check(LevelInfo level) => new LevelValidator(Pictures, Colliders).ValidateLevel(level, 7, File);

    [Fact]
    public void A_sound_level_passes()
    {
        Assert.Empty(Check(Good()));
    }

    [Fact]
    public void Screws_piled_on_one_spot_are_each_named_once_with_the_first_screw_they_crowd()
    {
        // The pile replaces layer 0's three screws: 300 here plus 3 on layer 1 make 303, which
        // matches screwCount and divides by 3.
        var level = Good();
        var pile = level.groups[0].plankItems[0].screwPositions;
        pile.Clear();
        for (int i = 0; i < 300; i++) pile.Add(Vector3.Zero);
        level.screwCount = 303;

        var close = Check(level).Where(e => e.Message.Contains("screws of one layer")).ToList();

        // One error for each screw after the first, 300 - 1 = 299. Reporting each close pair would
        // give 300 * 299 / 2 = 44850.
        Assert.Equal(299, close.Count);
        Assert.All(close, e => Assert.Contains("from groups[0].plankItems[0].screwPositions[0];", e.Message));
    }

    [Fact]
    public void More_layers_shown_at_start_than_the_level_has_pass_as_the_board_shows_them_all()
    {
        var level = Good();
        level.firstShowLayerCount = 3;
        Assert.Empty(Check(level));
    }

    [Theory]
    [InlineData("count-mismatch", "screwCount", "planks hold 6")]
    [InlineData("not-multiple-of-3", "screwCount", "multiple of 3")]
    [InlineData("first-show-0", "firstShowLayerCount", "at least 1")]
    [InlineData("colour-out-of-range", "groups[1].colorID", "neither 255")]
    [InlineData("image-out-of-range", "groups[0].plankItems[0].imageID", "no picture")]
    [InlineData("screw-outside", "groups[0].plankItems[0].screwPositions[2]", "outside its plank")]
    [InlineData("screw-near-edge", "groups[0].plankItems[0].screwPositions[0]", "from its plank's edge")]
    [InlineData("screws-too-close", "groups[0].plankItems[1].screwPositions[0]", "screws of one layer need 0.6")]
    [InlineData("plank-outside-area", "groups[1].plankItems[0].position", "outside the board area")]
    [InlineData("wrong-layer-id", "groups[1].plankItems[0].layerID", "lies in layer 1")]
    [InlineData("bad-scale", "groups[0].plankItems[0].scale", "above 0")]
    [InlineData("no-layers", "groups", "no layers")]
    [InlineData("too-many-layers", "groups", "at most 30")]
    [InlineData("null-plank-list", "groups[0].plankItems", "is missing")]
    public void Each_fault_is_refused_naming_the_file_level_and_field(string fault, string field, string fragment)
    {
        var level = Good();
        var g0 = level.groups[0].plankItems;
        switch (fault)
        {
            // 9 still divides by 3, so only the comparison with the 6 screws on the planks can
            // fail.
            case "count-mismatch": level.screwCount = 9; break;
            case "not-multiple-of-3":
                // One pin fewer leaves 2 + 3 = 5 screws, and screwCount says 5 as well, so the
                // totals agree and only the divisibility is wrong.
                g0[0].screwPositions.RemoveAt(2);
                level.screwCount = 5;
                break;
            case "first-show-0": level.firstShowLayerCount = 0; break;
            // The length is the first index past the end, the smallest value out of range; the
            // image case below uses the same edge.
            case "colour-out-of-range": level.groups[1].colorID = Pictures.colorList.Length; break;
            case "image-out-of-range": g0[0].imageID = Pictures.plankSprites.Length; break;
            case "screw-outside": g0[0].screwPositions[2] = new Vector3(1.7f, 0, 0); break;
            // Keeps the default x of -1.1 and moves only y, so the pin is still on the plank but
            // too near its long side.
            case "screw-near-edge": g0[0].screwPositions[0] = new Vector3(-1.1f, 0.25f, 0); break;
            case "screws-too-close":
                // A second plank on layer 0 whose first screw sits 0.5 below the first plank's middle screw.
                g0.Add(Bar(0, 0.3f, -1.5f, 0, 1, -0.3f, 0.8f, -1.1f));
                level.screwCount = 9;
                break;
            case "plank-outside-area": level.groups[1].plankItems[0].position = new Vector3(0, 2.5f, 0); break;
            case "wrong-layer-id": level.groups[1].plankItems[0].layerID = 0; break;
            case "bad-scale": g0[0].scale = 0; break;
            case "no-layers": level.groups.Clear(); break;
            // Stops at 31 layers, one above the limit of 30. The added layers hold no planks, so
            // the screw total stays 6.
            case "too-many-layers":
                while (level.groups.Count < 31) level.groups.Add(new PlankGroup(255, []));
                break;
            case "null-plank-list":
                level.groups[0].plankItems = null!;
                // Only the three screws of layer 1 can still be counted.
                level.screwCount = 3;
                break;
        }
        var errors = Check(level);
        // Other errors may come along, but the first one on this field has to carry the fragment.
        var hit = errors.FirstOrDefault(e => e.Field == field);
        Assert.True(hit != null, $"no error on {field}; got: {string.Join(" | ", errors)}");
        Assert.Contains(fragment, hit!.Message);
        Assert.StartsWith($"{File}: level 7: {field}: ", hit.ToString());
    }

    [Fact]
    public void A_plank_whose_outline_is_missing_is_refused()
    {
        // Outlines are numbered one above the image ids, so the bar's own outline is the one at
        // Bar3 + 1.
        var colliders = new PlankCollider(Colliders.plankColliders.Where(p => p.plankIndex != Bar3 + 1).ToList());
        var errors = new LevelValidator(Pictures, colliders).ValidateLevel(Good(), 0, File);
        Assert.Contains(errors, e => e.Field == "groups[0].plankItems[0].imageID" && e.Message.Contains("no collider outline"));
    }

    [Fact]
    public void Close_screws_on_different_layers_are_fine()
    {
        var level = Good();
        level.groups[1].plankItems[0] = Bar(1, 0.3f, -1f); // right above layer 0's screws, 0.3 apart
        Assert.Empty(Check(level));
    }

    [Fact]
    public void Tuning_bounds_are_checked()
    {
        var c = new GameConfig_SO
        {
            screwOfBoxPositions = [Vector3.Zero, Vector3.One], minHoleCount = 0, maxHoleCount = -1, PlankAlpha = 0.9f,
            screwSpeed = 0, plankShowDuration = 0.3f, boxScale = 1, boxDistance = 1.75f,
        };
        var fields = LevelValidator.ValidateConfig(c, "gameConfig.json").Select(e => e.Field).ToArray();
        // Compares the whole list in order, so it also proves that PlankAlpha, plankShowDuration,
        // boxScale and boxDistance are accepted as set.
        Assert.Equal(new[] { "screwOfBoxPositions", "minHoleCount", "maxHoleCount", "screwSpeed" }, fields);
    }

    [Fact]
    public void Picture_table_lengths_and_names_are_checked()
    {
        // Built afresh because the lines below overwrite its tables, which the shared Pictures
        // must not suffer.
        var p = PuzzlePictures.BuildImageResource();
        p.boxColorList = p.boxColorList.Take(8).ToArray();
        p.screwLegSprites = p.screwLegSprites.Take(7).ToArray();
        p.screwSprites[2] = "nope";
        p.colorList = [];
        p.towerBgSprites = p.towerBgSprites.Take(2).ToArray();
        p.cloudSprites = [];
        var errors = LevelValidator.ValidatePictures(p, "pictures.json", 10, PuzzlePictures.Has);
        var fields = errors.Select(e => e.Field).ToHashSet();
        Assert.Contains("boxColorList", fields);
        Assert.Contains("screwLegSprites", fields);
        Assert.Contains("screwSprites[2]", fields);
        Assert.Contains("colorList", fields);
        Assert.Contains("towerBgSprites", fields);
        Assert.Contains("cloudSprites", fields);
        // These two tables were left alone, so an error on them would be a false alarm.
        Assert.DoesNotContain("towerRewardSprites", fields);
        Assert.DoesNotContain("screwMidSprites", fields);
    }

    [Fact]
    public void The_order_needs_twenty_entries_that_all_name_stored_levels()
    {
        // The ids 0 to 18 all exist among 19 levels, which leaves the length as the only fault.
        var nineteen = new LevelOrder_SO { levelIDs = Enumerable.Range(0, 19).ToList() };
        Assert.Contains(LevelValidator.ValidateOrder(nineteen, 19, "levelOrder.json"), e => e.Field == "levelIDs");
        var twenty = new LevelOrder_SO { levelIDs = Enumerable.Range(0, 20).ToList() };
        // With 5 stored levels the ids 0 to 4 are valid, so the entry at index 5, holding id 5, is
        // the first one refused.
        Assert.Equal("levelIDs[5]", LevelValidator.ValidateOrder(twenty, 5, "levelOrder.json")[0].Field);
        Assert.Empty(LevelValidator.ValidateOrder(twenty, 20, "levelOrder.json"));
    }

    [Fact]
    public void A_self_crossing_outline_is_refused()
    {
        // The edges (0,0)-(1,1) and (1,0)-(0,1) cross at (0.5, 0.5), giving a bow tie.
        var bow = new Vector2Arr([new(0, 0), new(1, 1), new(1, 0), new(0, 1)]);
        var errors = LevelValidator.ValidateColliders(new PlankCollider([new PlankColliderPair(1, [bow])]), "plankColliders.json");
        Assert.Equal("plankColliders[0].paths[0]", Assert.Single(errors).Field);
    }
}
