using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The chapter scene behind the home: an idle frame drawn (puppets, blinking hint, the whole room), showing a
/// chapter from its descriptor, and baking one chapter picture.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StorySceneBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.StoryMainLayer _main = null!;
    private readonly NullDrawContext _ctx = new();
    private Vorn.ChapterDescriptor _room = null!;

    /// <summary>A one-puppet room, a before-and-after room and a pair's room.</summary>
    [Params(24, 1, 5)]
    public int Group;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _host = new HeadlessHost(1080, 1920);
        _host.Scenes.Register("S", scene =>
        {
            var canvas = scene.Root.AddChild("mainCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            Vorn.StoryMainLayer.Build().SetParent(canvas, false);
        });
        _host.Scenes.Load("S");
        _host.Step(Frame);
        _main = Vorn.StoryMainLayer.Instance!;
        _main.ShowStory(Group);
        _host.Step(Frame);
        if (_main.curStoryLayer == null) throw new InvalidOperationException("the chapter scene did not show");
        _main.curStoryLayer.itemArr[0].SetCurrent();
        _room = Vorn.ChapterDescriptors.Load(Group, Vorn.DataManager.Instance.storyConfig.arr[Group])!;
        // Past a whole idle loop, so its first events are behind.
        for (int i = 0; i < 300; i++) IdleFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame()
    {
        _host.Step(Frame);
        DrawPipeline.Render(_host, _ctx);
    }

    /// <summary>Building the scene from its descriptor and putting it into the saved state, as a chapter change does.</summary>
    [Benchmark]
    public int BuildScene()
    {
        var node = Vorn.StoryTemplate.Build(_room);
        node.SetParent(_main.parentNode, false);
        var layer = node.GetComponent<Vorn.StoryLayer>()!;
        layer.Init(Group);
        int n = layer.itemArr.Length;
        Node.Destroy(node);
        _host.Step(Frame);
        return n;
    }

    /// <summary>Drawing one chapter picture (the baker's own cost comes on top in the window).</summary>
    [Benchmark]
    public void DrawPicture() => Vorn.StoryPictures.DrawChapter(_ctx, _room, after: true, Vorn.StoryPictures.Width, Vorn.StoryPictures.Height);
}
