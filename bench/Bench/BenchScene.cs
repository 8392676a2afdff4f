using Platform;

namespace Bench;

/// <summary>The game scene the screen benches run on: the program's game scene and the one-second tick.</summary>
internal static class BenchScene
{
    /// <summary>Loads the scene on the save in use; the story's HUD and chapter scene only where <paramref name="story"/> asks.</summary>
    public static Vorn.ViewManager Load(HeadlessHost host, bool story = false)
    {
        Vorn.LanguageManager.Create(host);
        // The one-second tick the countdowns follow, with the long-lived services as the program has it.
        host.Scenes.Persistent.Root.AddChild("TimeManager").AddComponent<TimeManager>();
        host.Scenes.Register(Game.GameEntry.GameSceneName, scene => Game.GameEntry.BuildGameScene(scene, story ? Game.GameSceneParts.All : Game.GameSceneParts.All & ~Game.GameSceneParts.Story));
        host.Scenes.Load(Game.GameEntry.GameSceneName);
        return Vorn.ViewManager.Instance!;
    }
}
