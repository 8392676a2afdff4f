/*
 * Compares writing four values to a SQLite file one by one with writing them inside one
 * Prefs.Commit scope. Setup puts a store in a new temporary folder behind the static Prefs, and
 * both benchmarks write the same four keys through it.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A grant of four values on the real save file: four single commits against one commit scope.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private string _dir = "";
    private IPrefsStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "prefs-bench-" + Guid.NewGuid().ToString("N"));
        Debug.SetSinks();
        _store = SqlitePrefsStore.Open(Path.Combine(_dir, "prefs.db"));
        Prefs.Use(_store, disposeOld: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Prefs moves to a memory store first, so it no longer points at the database when the
        // folder goes.
        Prefs.Use(new MemoryPrefsStore());
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void FourSets()
    {
        // The number grows on each call, so no set repeats the value already stored.
        _n++;
        Prefs.SetInt("coin", _n);
        Prefs.SetInt("propHammer", _n);
        Prefs.SetInt("rewardProgress", _n);
        Prefs.SetInt("rewardTarget", _n);
    }

    [Benchmark]
    public void OneCommit()
    {
        _n++;
        using (Prefs.Commit())
        {
            Prefs.SetInt("coin", _n);
            Prefs.SetInt("propHammer", _n);
            Prefs.SetInt("rewardProgress", _n);
            Prefs.SetInt("rewardTarget", _n);
        }
    }
}
