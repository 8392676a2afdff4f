using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The editor on a landscape host over a temp data folder (shared set-up of the editor benchmarks).</summary>
public abstract class EditorBenchBase
{
    protected const float Frame = 1f / 60f;
    protected HeadlessHost _host = null!;
    protected string _folder = null!;

    /// <summary>Opens the editor; <paramref name="levels"/> is written as its levels file first when given.</summary>
    protected Edit Open(AllLevel? levels = null)
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _folder = Path.Combine(Path.GetTempPath(), "editor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataPaths.Use(_folder);
        string? path = null;
        if (levels != null) File.WriteAllText(path = Path.Combine(_folder, "levels.json"), GameJson.Serialize(levels));
        _host = new HeadlessHost(1600, 900);
        _host.Scenes.Register("Editor", s => Edit.BuildInto(s, path, null));
        _host.Scenes.Load("Editor");
        return Edit.Instance ?? throw new InvalidOperationException("the editor did not open");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}

/// <summary>The level editor on a landscape host with a shipped level loaded: an idle frame, and opening the editor.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EditorBench : EditorBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        Open().LoadLevel(20);
        for (int i = 0; i < 200; i++) _host.Step(Frame);
    }

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>A fresh editor scene: files read back, templates, panels and the work area built, one frame drawn.</summary>
    [Benchmark]
    public Edit? OpenEditor()
    {
        _host.Scenes.Load("Editor");
        _host.Step(Frame);
        return Edit.Instance;
    }
}

/// <summary>A frame that re-runs the checks and redraws a level whose one plank holds 5000 screws on one spot.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EditorPiledScrewsBench : EditorBenchBase
{
    private Edit _edit = null!;

    [GlobalSetup]
    public void Setup()
    {
        var all = GameJson.Deserialize<AllLevel>(Resources.LoadText("Data/levels")!)!;
        var pile = all.levels[3].groups[0].plankItems[0].screwPositions;
        all.levels[3].screwCount += 5000 - pile.Count;
        pile.Clear();
        for (int i = 0; i < 5000; i++) pile.Add(System.Numerics.Vector3.Zero);
        _edit = Open(all);
        _edit.LoadLevel(3);
        _host.Step(Frame);
    }

    [Benchmark]
    public void FrameAfterAChange()
    {
        _edit.MarkView();
        _host.Step(Frame);
    }
}
