using Platform;

namespace Bench;

/// <summary>The game scene the screen benches run on: camera, home, layer manager, board and the one-second tick.</summary>
internal static class BenchScene
{
    /// <summary>Loads the scene on the save in use; <paramref name="register"/> adds templates before the layers are built.</summary>
    public static Vorn.ViewManager Load(HeadlessHost host, Action<HeadlessHost>? register = null)
    {
        host.Scenes.Register("Game", scene =>
        {
            Vorn.LanguageManager.Create(host);
            scene.Root.AddChild("Main Camera").AddComponent(new Camera { OrthographicSize = 9.6f });
            Vorn.HomeLayer.Register(host);
            register?.Invoke(host);
            Vorn.ViewManager.Build(scene.Root, Vorn.LayerResource_SO.Game());
            Board.BuildInto(scene);
            // The one-second tick the countdowns follow, as the game scene has it.
            scene.Root.AddChild("TimeManager").AddComponent<TimeManager>();
        });
        host.Scenes.Load("Game");
        return Vorn.ViewManager.Instance!;
    }
}
