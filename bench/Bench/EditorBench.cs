using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The level editor on a landscape host with a shipped level loaded: an idle frame, and opening the editor.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EditorBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _folder = Path.Combine(Path.GetTempPath(), "editor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataPaths.Use(_folder);
        _host = new HeadlessHost(1600, 900);
        _host.Scenes.Register("Editor", s => Edit.BuildInto(s, null, null));
        _host.Scenes.Load("Editor");
        var edit = Edit.Instance ?? throw new InvalidOperationException("the editor did not open");
        edit.LoadLevel(20);
        for (int i = 0; i < 200; i++) _host.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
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
