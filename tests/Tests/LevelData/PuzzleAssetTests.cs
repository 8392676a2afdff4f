/*
 * Checks two lookups on hand-made puzzle data: the outline paths a PlankCollider returns for a
 * plank index, and the colour ids PlankColors.LayerColorIds gives to a level's layers. The objects
 * are built in memory by each test, so the shipped files play no part here.
 */
using System.Numerics;
using Game.Puzzle;

namespace Tests.LevelData;

public sealed class PuzzleAssetTests
{
    private static Vector2Arr Square(float s) => new([new(0, 0), new(s, 0), new(s, s), new(0, s)]);

    [Fact]
    public void GetPaths_returns_the_first_pair_with_the_index_and_null_when_none_has_it()
    {
        var first = new List<Vector2Arr> { Square(1) };
        var second = new List<Vector2Arr> { Square(2), Square(3) };
        // Index 5 appears twice, so the reference check below passes only if the earlier pair
        // wins; a merged or copied list would fail.
        var c = new PlankCollider([new PlankColliderPair(4, [Square(9)]), new PlankColliderPair(5, first), new PlankColliderPair(5, second)]);
        Assert.Same(first, c.GetPaths(5));
        Assert.Null(c.GetPaths(6));
    }

    [Theory]
    // Fixed layers keep their colour and do not advance the rotation; automatic ones take 0, 1, 2, ... modulo the list.
    [InlineData(new[] { 255, 3, 255, 255, 7, 255 }, 4, new[] { 0, 3, 1, 2, 7, 3 })]
    [InlineData(new[] { 255, 255, 255 }, 2, new[] { 0, 1, 0 })]
    [InlineData(new[] { 1, 1 }, 5, new[] { 1, 1 })]
    public void Automatic_layers_take_the_next_colour_of_a_rotation_that_skips_fixed_layers(int[] ids, int listLength, int[] expected)
    {
        var level = new LevelInfo();
        foreach (var id in ids) level.groups.Add(new PlankGroup(id, []));
        Assert.Equal(expected, PlankColors.LayerColorIds(level, listLength));
    }

    [Fact]
    public void The_rotation_restarts_with_every_level()
    {
        var level = new LevelInfo { groups = { new PlankGroup(255, []), new PlankGroup(255, []) } };
        // A counter kept between calls would make the second result start at 2 instead of 0.
        Assert.Equal(PlankColors.LayerColorIds(level, 10), PlankColors.LayerColorIds(level, 10));
        Assert.Equal(new[] { 0, 1 }, PlankColors.LayerColorIds(level, 10));
    }
}
