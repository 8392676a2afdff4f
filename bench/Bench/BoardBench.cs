using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The largest shipped level: its number in the order, found once.</summary>
internal static class LargestLevel
{
    public static int Number()
    {
        var a = Board.Data.Assets!;
        int best = 1, most = -1;
        for (int n = 1; n <= a.levelOrder.levelIDs.Count; n++)
        {
            int screws = a.levels.levels[a.levelOrder.levelIDs[n - 1]].screwCount;
            if (screws > most) { most = screws; best = n; }
        }
        return best;
    }

    public static BoardDriver NewDriver()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        return new BoardDriver { CheckColours = false, CheckDrawing = false };
    }
}

/// <summary>
/// One board frame (input, rules, scheduler, physics) on the largest shipped level: at its start, where every
/// plank rests asleep on its screws, and with every shown plank hanging from one pin and swinging (gravity turns
/// round every second and a half so they never come to rest).
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private const int SwingFrames = 90;
    private BoardDriver _driver = null!;
    private int _frame;

    [Params(false, true)]
    public bool Awake;

    [GlobalSetup]
    public void Setup()
    {
        _driver = LargestLevel.NewDriver();
        Rng.Use(1);
        _driver.Start(LargestLevel.Number());
        // Boxes slid in, fades done, first-use caches warm.
        _driver.Host.RunFor(2f);
        if (!Awake) return;
        // Every shown plank hangs from its first pin, as a plank does once its other screws are out.
        foreach (var layer in _driver.Board.planks)
            foreach (var plank in layer)
            {
                if (!plank.body.Simulated || plank.joints.Count == 0) continue;
                plank.body.Kind = BodyKind.Dynamic;
                for (int i = 0; i < plank.joints.Count; i++) plank.joints[i].Enabled = i == 0;
            }
        _driver.Host.RunFor(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _driver.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Awake && ++_frame % SwingFrames == 0)
        {
            var physics = _driver.Board.physics;
            physics.Gravity = -physics.Gravity;
            physics.WakeAll();
        }
        _driver.Host.Step(1f / 60f);
    }
}

/// <summary>Setting up the largest shipped level (pictures baked, shapes split) and the frame that finishes the old one's destroys.</summary>
[MemoryDiagnoser]
public class BoardInitLevelBench
{
    private BoardDriver _driver = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        _driver = LargestLevel.NewDriver();
        _level = LargestLevel.Number();
        _driver.Start(_level);
        _driver.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _driver.Dispose();

    [Benchmark]
    public void InitLevel()
    {
        _driver.Board.InitLevel(_level);
        _driver.Host.Step(1f / 60f);
    }
}

/// <summary>A whole level played headless by the greedy player, from its start to its end.</summary>
public class BoardWholeLevelBench
{
    private BoardDriver _driver = null!;
    private int _seed;

    /// <summary>Level numbers in the order; 72 is the largest shipped level (138 screws).</summary>
    [Params(20, 40, 72)]
    public int Level;

    [GlobalSetup]
    public void Setup() => _driver = LargestLevel.NewDriver();

    [GlobalCleanup]
    public void Cleanup() => _driver.Dispose();

    [Benchmark]
    public bool PlayLevel()
    {
        Rng.Use(BoardDriver.SeedFor(Level, _seed++ % 8));
        return _driver.PlayLevel(Level).Won;
    }
}
