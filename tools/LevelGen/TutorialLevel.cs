using System.Numerics;
using Game.Puzzle;

namespace LevelGen;

/// <summary>
/// The first level, laid out by hand for the tutorial and the fixed level-1 colour tables: six layers holding
/// 3, 4, 2, 2, 5 and 2 screws from the bottom. The top plank (layer 5, plank 0) carries the first two targets;
/// layer 4's plank 0 carries the third, above the top plank so nothing covers it once the top plank falls.
/// </summary>
public static class TutorialLevel
{
    public static LevelInfo Build()
    {
        var level = new LevelInfo { colorCount = 6, screwCount = 18, firstShowLayerCount = 2 };
        Layer(level, Plank("bar5", 0, -2.7f, 0, 1f, new(-2.1f, 0), new(2.1f, 0), new(0.7f, 0)));
        Layer(level,
            Plank("bar3", -2.4f, -0.6f, 90, 1f, new(-1.1f, 0), new(1.1f, 0)),
            Plank("bar3", 2.4f, -0.6f, 90, 1f, new(-1.1f, 0), new(1.1f, 0)));
        Layer(level, Plank("bar4", -0.6f, -0.3f, 30, 1f, new(-1.6f, 0), new(1.6f, 0)));
        Layer(level, Plank("bar4", 0.6f, -0.3f, -30, 1f, new(-1.6f, 0), new(1.6f, 0)));
        Layer(level,
            Plank("bar4", 0, 1.5f, 0, 1f, new(-1.6f, 0), new(1.6f, 0)),
            Plank("bar3", 3.0f, -1.3f, 90, 0.95f, new(-1.1f, 0), new(0, 0), new(1.1f, 0)));
        Layer(level, Plank("bar4", 0, -1.5f, 0, 1f, new(-1.6f, 0), new(1.6f, 0)));
        return level;
    }

    private static void Layer(LevelInfo level, params PlankItemInfo[] planks)
    {
        var group = new PlankGroup { colorID = PlankGroup.AutomaticColor };
        foreach (var p in planks)
        {
            p.layerID = level.groups.Count;
            group.plankItems.Add(p);
        }
        level.groups.Add(group);
    }

    private static PlankItemInfo Plank(string shape, float x, float y, float rot, float scale, params Vector2[] pins) =>
        new(0, new Vector3(x, y, 0), new Vector3(0, 0, rot), PlankShapes.ByName(shape)!.ImageId,
            pins.Select(p => new Vector3(p.X, p.Y, 0)).ToList(), scale);
}
