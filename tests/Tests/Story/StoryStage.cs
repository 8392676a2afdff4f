using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests.Story;

/// <summary>The game scene as the program builds it (home, chapter HUD, chapter scene, board) on a headless 1080x1920 host.</summary>
internal sealed class StoryStage : IDisposable
{
    private readonly HomeStage _home;

    public StoryStage(int? level = null, int? stars = null, Action? before = null, int width = 1080, int height = 1920)
    {
        if (stars is int s) Vorn.DataManager.Instance.puzzleCount = s;
        before?.Invoke();
        _home = new HomeStage(level, story: true, width, height);
    }

    public HeadlessHost Host => _home.Host;
    public List<string> Log => _home.Log;
    public HomeLayer Home => _home.Home;
    public GameManager Gm => _home.Gm;
    public ViewManager Views => _home.Views;

    public StoryUI Hud => StoryUI.Instance!;
    public StoryMainLayer Scene => StoryMainLayer.Instance!;
    public static Vorn.DataManager Data => Vorn.DataManager.Instance;
    public StoryGroup Group => Data.storyConfig.Current()!;

    public bool Showing<T>() where T : Component => Views.IsShowingLayer(typeof(T));

    public T Layer<T>() where T : Component => Views.mainCavasTop.Node.GetComponentInChildren<T>()!;

    /// <summary>Runs until the HUD stands still with its buttons (or <paramref name="seconds"/> pass).</summary>
    public bool Settle(float seconds = 10f) =>
        Host.RunUntil(() => Hud.Node.ActiveSelf && !Hud.playingAction && Hud.uiRect.SizeDelta == System.Numerics.Vector2.Zero
            && Views.TopShowingLayer() == null && Hud.buttonfix.Count > 0 && Hud.buttonfix.TrueForAll(b => b.Node.LocalScale.X >= 1f), seconds);

    /// <summary>Taps the fix button of step <paramref name="id"/> as a finger would.</summary>
    public void TapFix(int id) => Tap((Hud.FindButton(id) ?? throw new InvalidOperationException($"no fix button {id}")).button.Node);

    /// <summary>A finger on the middle of <paramref name="node"/>: down one frame, up the next.</summary>
    public void Tap(Node node)
    {
        var rt = node.Rect!;
        Host.Tap(rt.LocalToScreenPoint(rt.Rect.Center));
        Host.Step();
        Host.Step();
    }

    public void Dispose() => _home.Dispose();
}

/// <summary>A bare scene holding only the chapter scene host under a main canvas, as the program places it.</summary>
internal static class ChapterSceneHost
{
    public static void Load(HeadlessHost host)
    {
        host.Scenes.Register("S", scene =>
        {
            var canvas = scene.Root.AddChild("mainCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            StoryMainLayer.Build().SetParent(canvas, false);
        });
        host.Scenes.Load("S");
        host.Step();
    }
}
