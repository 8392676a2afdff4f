/*
 * Pins down the JSON text of the level records, so that level files keep their exact form. Known
 * records are compared with literal text, the shipped file must survive reading and writing
 * unchanged, and looser number spellings must still be readable. Level records go through
 * GameJson, while the picture table with its colours goes through PuzzleJson.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

namespace Tests.LevelData;

public sealed class LevelJsonTests
{
    public static TheoryData<object, string> Goldens() => new()
    {
        { new LevelInfo(), """{"groups":[],"colorCount":0,"screwCount":0,"firstShowLayerCount":0,"screwsList":[]}""" },
        {
            new AllLevel
            {
                // This initialiser adds to the list the record has already made and does not
                // assign a new one, so the record must create its list itself.
                levels =
                {
                    new LevelInfo
                    {
                        groups =
                        {
                            new PlankGroup(255, [
                                new PlankItemInfo(0, new Vector3(1.5f, -2, 0), new Vector3(0, 0, 45), 3,
                                    [new Vector3(-1.6f, 0, 0), new Vector3(0.5f, 0.25f, 0)], 0.9f),
                            ]),
                            new PlankGroup(2, []),
                        },
                        colorCount = 6, screwCount = 3, firstShowLayerCount = 1,
                    },
                },
            },
            """{"levels":[{"groups":[{"colorID":255,"plankItems":[{"layerID":0,"scale":0.9,"position":{"x":1.5,"y":-2,"z":0},"rotation":{"x":0,"y":0,"z":45},"imageID":3,"screwPositions":[{"x":-1.6,"y":0,"z":0},{"x":0.5,"y":0.25,"z":0}]}]},{"colorID":2,"plankItems":[]}],"colorCount":6,"screwCount":3,"firstShowLayerCount":1,"screwsList":[]}]}"""
        },
        {
            new AllPlank { plankBaseItems = { new PlankBaseInfoForJson(2, [new Vector3(1, -0.5f, 0)], 1f) } },
            """{"plankBaseItems":[{"scale":1,"imageID":2,"screwPositions":[{"x":1,"y":-0.5,"z":0}]}]}"""
        },
        {
            new ScrewInfo(new Vector3(0.1f, 2, 0), [new JointInfo(1, 2, 0.5f, -1)]),
            """{"position":{"x":0.1,"y":2,"z":0},"joints":[{"i":1,"j":2,"x":0.5,"y":-1}]}"""
        },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Records_write_every_field_in_order_compactly(object record, string expected) =>
        Assert.Equal(expected, GameJson.Serialize(record));

    [Fact]
    public void The_shipped_level_file_reads_back_to_the_same_text()
    {
        var text = File.ReadAllText(ShippedData.PathOf("levels.json"));
        var all = GameJson.Deserialize<AllLevel>(text)!;
        // Text is compared instead of objects, so a number written in another form, or a dropped
        // field, also shows up.
        Assert.Equal(text, GameJson.Serialize(all));
    }

    [Fact]
    public void Numbers_written_by_other_tools_read_alike()
    {
        // The spellings 1.0, 1e0 and -0.50 must read as plain values, and several fields are left
        // out on purpose.
        var p = GameJson.Deserialize<PlankItemInfo>("""{"layerID":2,"scale":1.0,"position":{"x":1e0,"y":-0.50,"z":0.0}}""")!;
        Assert.Equal(1f, p.scale);
        Assert.Equal(new Vector3(1, -0.5f, 0), p.position);
        Assert.Empty(p.screwPositions); // a missing list stays an empty one
    }

    [Fact]
    public void Colours_in_the_picture_table_are_hex_text()
    {
        // The first colour has no alpha and is written with FF; the second has alpha 128, which is
        // 80 in hex.
        var res = new ImageResoure_SO { colorList = [Color.FromHex("#F3C58E"), Color.FromBytes(255, 0, 0, 128)] };
        var json = PuzzleJson.Serialize(res);
        Assert.Contains("\"colorList\":[\"#F3C58EFF\",\"#FF000080\"]", json);
        Assert.Equal(res.colorList, PuzzleJson.Deserialize<ImageResoure_SO>(json)!.colorList);
    }
}
