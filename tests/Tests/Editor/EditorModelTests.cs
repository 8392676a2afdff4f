/*
 * Exercises the level editor's model by calling it directly: stepping between layers, export and
 * reload, undo, the checks run on a level, and the placing of templates in a paged grid. Tests
 * start from an EditWorkspace, change it through its methods or its public lists, then compare the
 * state. Whole levels are compared as the JSON text of Export. The checks tests also read the
 * shared board data, which must be loaded before they run.
 */
using System.Numerics;
using Game.Editor;
using Game.Puzzle;
using Platform;

namespace Tests.Editor;

public sealed class EditorModelTests
{
    /// <summary>
    /// Screws sit 0.7 apart along x, so Template(3) has them at 0, 0.7 and 1.4. Each call builds
    /// its own list.
    /// </summary>
    private static PlankBaseInfoForJson Template(int screws) =>
        new(0, Enumerable.Range(0, screws).Select(i => new Vector3(i * 0.7f, 0, 0)).ToList(), 1f);

    // Layers holding planks ("x") or empty ("."), current layer, step, expected layers and current layer after.
    [Theory]
    [InlineData(".", 0, "up", ".", 0)]
    [InlineData("x", 0, "up", "x.", 1)]
    [InlineData("x.x", 0, "up", "x.x", 1)]
    [InlineData("x.x", 1, "down", "xx", 0)]
    [InlineData("x", 0, "down", "x", 0)]
    [InlineData("xx", 0, "insert", "x.x", 1)]
    [InlineData("xx", 1, "insert", "xx", 1)]
    public void Layer_steps(string layers, int current, string step, string after, int currentAfter)
    {
        // An 'x' becomes a layer with one plank, a '.' one with an empty list. In "x.x", stepping
        // down from index 1 drops the empty layer and leaves "xx".
        var ws = new EditWorkspace { layers = layers.Select(c => new EditLayer { colorID = 0, planks = c == 'x' ? new() { new EditPlank() } : new() }).ToList(), curLayer = current };

        _ = step switch { "up" => ws.UpLayer(), "down" => ws.DownLayer(), _ => ws.InserLayer() };

        Assert.Equal(after, string.Concat(ws.layers.Select(l => l.planks.Count > 0 ? 'x' : '.')));
        Assert.Equal(currentAfter, ws.curLayer);
    }

    [Theory]
    [InlineData(5, "HHGGNNHH")]
    [InlineData(0, "NHHHHHHH")]
    [InlineData(2, "GNNHHHHH")]
    public void The_layer_view_by_distance_shows_one_below_in_colour_and_two_grey(int current, string looks)
    {
        // The first letter of the view's name stands for it. With current 5, layers 5 and 4 give
        // N, 3 and 2 give G, and the rest H; at current 0 the layers below simply do not exist.
        var got = string.Concat(Enumerable.Range(0, 8).Select(i => EditWorkspace.ViewOf(i, current, 1, 2).ToString()[0]));
        Assert.Equal(looks, got);
    }

    [Fact]
    public void Export_skips_empty_layers_numbers_the_groups_and_loads_back_at_the_same_place()
    {
        var ws = new EditWorkspace();
        ws.Current.colorID = 3;
        var a = ws.Place(Template(2), new Vector3(2.5f, -1.2f, 0));
        ws.UpLayer();
        ws.Current.colorID = 1;
        ws.InserLayer(); // no-op on top
        ws.UpLayer();    // the empty top stays single
        ws.layers.Add(new EditLayer { colorID = 255 });
        // Index 2 is the layer of colour 255 only because the two steps before added nothing; an
        // extra layer from either would push it to index 3.
        ws.curLayer = 2;
        ws.Place(Template(1), new Vector3(0, 0, 0));

        var level = ws.Export(6, 2);

        Assert.Equal(new[] { 3, 255 }, level.groups.Select(g => g.colorID));
        // Ids count exported groups, so the plank from layer 2 gets id 1 once the empty layer 1 is
        // skipped.
        Assert.Equal(new[] { 0, 1 }, level.groups.Select(g => g.plankItems[0].layerID));
        Assert.Equal(new Vector3(2.5f, -1.2f, 0), level.groups[0].plankItems[0].position);
        Assert.Equal(3, level.screwCount);
        Assert.NotSame(a.screwPositions, level.groups[0].plankItems[0].screwPositions);
        var back = new EditWorkspace();
        back.Load(level);
        Assert.Equal(GameJson.Serialize(level), GameJson.Serialize(back.Export(6, 2)));
    }

    [Fact]
    public void Placed_planks_copy_their_templates_screws_and_the_count_follows_the_planks()
    {
        var t = Template(3);
        var ws = new EditWorkspace();
        var p = ws.Place(t, Vector3.Zero);
        p.screwPositions.RemoveAt(0);

        Assert.Equal(3, t.screwPositions.Count);
        Assert.Equal(2, ws.ScrewCount);
        ws.Remove(p);
        Assert.Equal(0, ws.ScrewCount);
    }

    [Fact]
    public void Undo_and_redo_walk_back_to_identical_exports()
    {
        var ws = new EditWorkspace();
        var h = new EditHistory();
        var exports = new List<string> { GameJson.Serialize(ws.Export(6, 1)) };
        void Do(Action change)
        {
            // The state is recorded before the change, so four calls leave four undo steps for
            // five exports, and a fifth Undo returns false. The record must not share planks with
            // the workspace, since a later change moves one in place.
            h.Record(ws);
            change();
            exports.Add(GameJson.Serialize(ws.Export(6, 1)));
        }
        Do(() => ws.Current.colorID = 2);
        Do(() => ws.Place(Template(3), new Vector3(1, 1, 0)));
        Do(() => ws.layers[0].planks[0].position += new Vector3(0.5f, 0, 0));
        // Three edits inside one Do share one record, so a single Undo must take them all back.
        Do(() => { ws.UpLayer(); ws.Current.colorID = 4; ws.Place(Template(3), Vector3.Zero); });

        for (int i = exports.Count - 2; i >= 0; i--)
        {
            Assert.True(h.Undo(ws));
            Assert.Equal(exports[i], GameJson.Serialize(ws.Export(6, 1)));
        }
        Assert.False(h.Undo(ws));
        for (int i = 1; i < exports.Count; i++)
        {
            Assert.True(h.Redo(ws));
            Assert.Equal(exports[i], GameJson.Serialize(ws.Export(6, 1)));
        }
    }

    public static TheoryData<string, string, string, string?> CheckCases => new()
    {
        // layer colours, colour count, first shown, expected first problem (null: none)
        { "0", "6", "1", null },
        { "-", "6", "1", EditChecks.ChooseColours },
        { "0", "six", "1", EditChecks.BadColorCount },
        { "0", "6", "", EditChecks.BadFirstShow },
        { "0", "6", "0", "firstShowLayerCount" },
    };

    [Theory]
    [MemberData(nameof(CheckCases))]
    public void The_checks(string colour, string colours, string firstShow, string? first)
    {
        var data = global::Board.Data.Assets!;
        var ws = new EditWorkspace();
        ws.Current.colorID = colour == "-" ? -1 : 0;
        // Three screws on a known shape at the origin make a level that passes, so each failing
        // case fails only through its own input.
        ws.Place(new PlankBaseInfoForJson(PlankShapes.ByName("bar5")!.ImageId, new() { new(-2.1f, 0, 0), new(0, 0, 0), new(2.1f, 0, 0) }, 1f), Vector3.Zero);

        var problems = EditChecks.Run(ws, colours, firstShow, new LevelValidator(data.imageResoure, data.plankCollider));

        // Only the first problem is compared, so the order in which the checks report matters
        // here.
        if (first == null) Assert.Empty(problems);
        else Assert.Contains(first, problems[0].Text);
    }

    [Fact]
    public void The_game_checks_point_at_the_offending_plank_and_the_screw_count_at_threes()
    {
        var data = global::Board.Data.Assets!;
        var ws = new EditWorkspace();
        ws.Current.colorID = 0;
        ws.Place(Template(2), new Vector3(9, 0, 0)); // off the board, two screws
        ws.Current.colorID = 0;

        var problems = EditChecks.Run(ws, "6", "1", new LevelValidator(data.imageResoure, data.plankCollider));

        Assert.Contains(problems, p => p.Text.StartsWith(EditChecks.NotThrees));
        // This brings the screws to 2 + 1 = 3, a whole three. The plank at x = 9 was placed first,
        // so it is still plank 0 of layer 0.
        ws.Place(Template(1), new Vector3(-1, 0, 0));
        problems = EditChecks.Run(ws, "6", "1", new LevelValidator(data.imageResoure, data.plankCollider));
        Assert.Contains(problems, p => p.Layer == 0 && p.Plank == 0 && p.Text.Contains("board area"));
    }
}

public sealed class EditorGridTests
{
    /// <summary>
    /// Index 17 is the last cell of page 0: 17 / 3 gives row 5, remainder 2 the column. Index 18
    /// starts page 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 0, 0, 2)]
    [InlineData(3, 0, 1, 0)]
    [InlineData(4, 0, 1, 1)]
    [InlineData(17, 0, 5, 2)]
    [InlineData(18, 1, 0, 0)]
    public void Templates_fill_rows_of_three_and_pages_of_eighteen(int index, int page, int row, int column) =>
        Assert.Equal((page, row, column), Edit.TemplateCell(index));
}
