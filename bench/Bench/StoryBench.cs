using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The story screens in the game scene as the program builds it, on the first chapter: the chapter HUD over its
/// room and the chapter list, each idle and opened.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StoryBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.StoryUI _hud = null!;
    private Vorn.ViewManager _views = null!;

    /// <summary>The chapter HUD over its room, or the chapter list over the home.</summary>
    [Params("hud", "list")]
    public string Screen = "hud";

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        Game.DataManager.Instance.level = 2;
        var story = Vorn.DataManager.Instance.storyConfig;
        story.ShowBegin();
        story.FinishOne(1);
        _host = new HeadlessHost(1080, 1920);
        _views = BenchScene.Load(_host, story: true);
        for (int i = 0; i < 60; i++) _host.Step(Frame);
        _hud = Vorn.StoryUI.Instance!;
        // Opened once so the pools and the chapter pictures are warm.
        OpenList();
        CloseList();
        if (Screen == "list")
        {
            if (!OpenList()) throw new InvalidOperationException("the list did not open");
            for (int i = 0; i < 60; i++) _host.Step(Frame);
            return;
        }
        Vorn.HomeLayer.Instance!.Node.SetActive(false);
        if (OpenHud() == 0) throw new InvalidOperationException("the HUD did not open");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The screen standing: the HUD with its hints blinking and the character idling, or the list.</summary>
    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>
    /// Closed and opened again: the HUD's ShowUI with its 0.3 s slide and buttons (30 frames), or the list's thirty
    /// cards built, scrolled to the chapter and one frame drawn.
    /// </summary>
    [Benchmark]
    public int OpenScreen()
    {
        if (Screen == "list")
        {
            CloseList();
            return OpenList() ? 1 : 0;
        }
        _hud.RemoveButtons();
        _hud.Node.SetActive(false);
        for (int i = 0; i < 20; i++) _host.Step(Frame);
        return OpenHud();
    }

    private int OpenHud()
    {
        _hud.ShowUI();
        for (int i = 0; i < 30; i++) _host.Step(Frame);
        return _hud.buttonfix.Count;
    }

    private bool OpenList()
    {
        bool open = Vorn.LayerChain.Open<Vorn.StoryManager>(null, static l => l.Show());
        _host.Step(Frame);
        return open;
    }

    private void CloseList()
    {
        _views.CloseLayer(typeof(Vorn.StoryManager));
        _host.Step(Frame);
    }
}
