using System.Numerics;
using Platform;

namespace Tests.Board;

/// <summary>The program's game scene on a headless 1080x1920 host, a level asked at the start as the program's start option asks it.</summary>
public abstract class GameSceneTestBase : BoardStateTestBase
{
    internal readonly HeadlessHost _host = new(1080, 1920);

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    internal GameManager Start(int level)
    {
        GameStage.LoadScene(_host, play: level);
        Assert.True(_host.RunUntil(() => GameManager.instance is { } g && g.planks.Count > 0, 5f));
        _host.RunFor(1f);
        return GameManager.instance!;
    }

    /// <summary>Taps a UI node's centre through the real input path.</summary>
    internal void Tap(Node node)
    {
        _host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        _host.Step();
        _host.Step();
    }
}
