using System.Numerics;
using Game;
using Platform;

namespace Tests.Board;

/// <summary>A random source that answers from a script: ints for Next(min, max), doubles for NextDouble, then a default.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _ints;
    private readonly Queue<double> _doubles;
    private readonly Func<int, int, int> _fallbackInt;
    public int IntDraws;

    public ScriptedRandom(IEnumerable<int>? ints = null, IEnumerable<double>? doubles = null, Func<int, int, int>? fallbackInt = null)
    {
        _ints = new Queue<int>(ints ?? Array.Empty<int>());
        _doubles = new Queue<double>(doubles ?? Array.Empty<double>());
        _fallbackInt = fallbackInt ?? ((min, _) => min);
    }

    /// <summary>Always the top of the range, always accepting: shows which range each draw came from.</summary>
    public static ScriptedRandom Highest() => new(fallbackInt: (_, max) => max - 1, doubles: Enumerable.Repeat(0.9, 100000));

    public override int Next(int minValue, int maxValue)
    {
        IntDraws++;
        int v = _ints.Count > 0 ? _ints.Dequeue() : _fallbackInt(minValue, maxValue);
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"scripted {v} is outside [{minValue}, {maxValue})");
        return v;
    }

    public override double NextDouble() => _doubles.Count > 0 ? _doubles.Dequeue() : 0.9;
}

/// <summary>Small levels built in code: bars of a given number of screws per plank, on layers from the bottom.</summary>
internal static class TestLevels
{
    /// <summary>Each layer (bottom first) is a list of planks, each given by its screw count.</summary>
    public static LevelInfo Make(int firstShow, params int[][] layers)
    {
        var level = new LevelInfo { firstShowLayerCount = firstShow };
        int total = 0;
        for (int l = 0; l < layers.Length; l++)
        {
            var g = new PlankGroup(PlankGroup.AutomaticColor, new List<PlankItemInfo>());
            for (int p = 0; p < layers[l].Length; p++)
            {
                int n = layers[l][p];
                var pos = new List<Vector3>();
                for (int s = 0; s < n; s++) pos.Add(new Vector3(-1.5f + s * 1f, 0, 0));
                g.plankItems.Add(new PlankItemInfo(l, new Vector3(0, 2.4f - 1.2f * p, 0), Vector3.Zero, 3, pos, 1f));
                total += n;
            }
            level.groups.Add(g);
        }
        level.screwCount = total;
        return level;
    }

    /// <summary>A level from planks placed by hand: (layer, x, y, screw x offsets along a five-unit bar).</summary>
    public static LevelInfo Placed(int firstShow, params (int layer, float x, float y, float[] screws)[] planks)
    {
        var level = new LevelInfo { firstShowLayerCount = firstShow };
        int layers = planks.Max(p => p.layer) + 1;
        for (int l = 0; l < layers; l++) level.groups.Add(new PlankGroup(PlankGroup.AutomaticColor, new List<PlankItemInfo>()));
        foreach (var (layer, x, y, screws) in planks)
        {
            var pos = screws.Select(sx => new Vector3(sx, 0, 0)).ToList();
            level.groups[layer].plankItems.Add(new PlankItemInfo(layer, new Vector3(x, y, 0), Vector3.Zero, 3, pos, 1f));
            level.screwCount += screws.Length;
        }
        return level;
    }

    /// <summary>One plank of three screws per layer: every layer's bag shows the range it was drawn from.</summary>
    public static LevelInfo Stack(int layers, int firstShow, int screwCountField)
    {
        var spec = new int[layers][];
        for (int i = 0; i < layers; i++) spec[i] = new[] { 3 };
        var level = Make(firstShow, spec);
        level.screwCount = screwCountField;
        return level;
    }
}

/// <summary>
/// Runs with the log captured and a memory preference store; puts them back after. The game singletons are
/// the host's and end with it; tests without a host start from an empty unhosted registry.
/// </summary>
public abstract class BoardStateTestBase : IDisposable
{
    internal readonly CapturedLog Log = new(new DateTime(2024, 3, 5, 6, 7, 8));

    protected BoardStateTestBase()
    {
        Prefs.Use(new MemoryPrefsStore());
        HostRegistry.Unhosted.Clear();
        Rng.Use(1234);
    }

    public virtual void Dispose()
    {
        HostRegistry.Unhosted.Clear();
        Prefs.Use(new MemoryPrefsStore());
        Rng.Use(new Random());
        Log.Dispose();
    }
}

/// <summary>A board on a headless host with the shipped data: play shipped levels or small levels built in code.</summary>
public abstract class BoardTestBase : BoardStateTestBase
{
    internal readonly BoardDriver Driver;
    internal readonly List<(string type, string message)> Stats = new();

    protected BoardTestBase()
    {
        Driver = new BoardDriver();
        Spy.Stats(Driver.Host.Registry).Log = (t, m) => Stats.Add((t, m));
    }

    internal GameManager Gm => Driver.Board;
    internal HeadlessHost Host => Driver.Host;

    /// <summary>The board's own copy of the tuning, safe to change (the loaded asset is shared by every test).</summary>
    internal GameConfig_SO Config()
    {
        var c = Gm.gameConfig;
        if (!ReferenceEquals(c, global::Board.Data.Assets?.gameConfig)) return c;
        Gm.gameConfig = new GameConfig_SO
        {
            screwOfBoxPositions = (System.Numerics.Vector3[])c.screwOfBoxPositions.Clone(),
            minHoleCount = c.minHoleCount, maxHoleCount = c.maxHoleCount, PlankAlpha = c.PlankAlpha, screwSpeed = c.screwSpeed,
            boxNodePosYToTop = c.boxNodePosYToTop, holeNodePosYToTop = c.holeNodePosYToTop, plankShowDuration = c.plankShowDuration,
            boxScale = c.boxScale, boxDistance = c.boxDistance,
        };
        return Gm.gameConfig;
    }

    public override void Dispose()
    {
        Driver.Dispose();
        base.Dispose();
    }

    /// <summary>Builds a level made in code as the editor's preview does, then lets its boxes slide in.</summary>
    internal void Build(LevelInfo level, int seed = 7)
    {
        Rng.Use(seed);
        Gm.ShowGame();
        Gm.colorIndex.Clear();
        for (int i = 0; i < Gm.imageResoure.boxColorList.Length; i++) Gm.colorIndex.Add(i);
        Gm.InitByLevelInfo(level);
        Host.Step();
        Driver.RunUntilIdle();
    }

    internal IEnumerable<ScrewItem> ShownScrews() =>
        Gm.planks.SelectMany(l => l).Where(p => p.state == PlankState.show).SelectMany(p => p.screws);

    internal void AssertColoursAddUp() => Assert.Null(BoardState.CheckColours(Gm));

    /// <summary>Puts screws of given colours into the first holes, as if they had been tapped there.</summary>
    internal void FillHoles(params int[] colours) => FillHoles(Gm, colours);

    internal static void FillHoles(GameManager gm, params int[] colours)
    {
        for (int h = 0; h < colours.Length; h++)
        {
            var node = NodePoolManager.Instance.GetNode(gm.templateScrew)!;
            var s = node.GetComponent<ScrewItem>()!;
            node.SetParent(gm.holeNode, false);
            node.LocalPosition = gm.holePosArr[h];
            s.SetColor(colours[h]);
            gm.holeScrewArr[h] = s;
        }
    }
}
