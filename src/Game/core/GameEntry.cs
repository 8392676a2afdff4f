using Platform;

namespace Game;

/// <summary>Registers the game's scenes and templates on a host and loads the first scene.</summary>
public static class GameEntry
{
    public const string GameSceneName = "GameScene";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(GameSceneName, BuildGameScene);
    }

    public static void Start(GameHost host)
    {
        Register(host);
        host.Scenes.Load(GameSceneName);
    }

    private static void BuildGameScene(Scene scene)
    {
        var cam = scene.Root.AddChild("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 9.6f });
    }
}
