using System.Numerics;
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
        WireSwitches();
        // Texts for the board and its HUD until the service start-up creates the language service.
        if (Vorn.LanguageManager.Instance == null) Vorn.LanguageManager.Create(host);
        Register(host);
        if (host is WindowHost window) window.Backdrop = BoardBackdrop.Draw;
        host.Scenes.Load(GameSceneName);
    }

    /// <summary>Both sound players read the puzzle store's switches at the moment of each call.</summary>
    public static void WireSwitches()
    {
        AudioSwitches.Sound = static () => DataManager.Instance.sound;
        AudioSwitches.Music = static () => DataManager.Instance.music;
        AudioSwitches.Vibrate = static () => DataManager.Instance.vibrate;
        AudioSwitches.MetaVibrate = static () => Vorn.DataManager.Instance.vibrate;
        Vorn.PuzzleLabel.source = static () => Vorn.DataManager.Instance.puzzleCount;
    }

    private static void BuildGameScene(Scene scene)
    {
        scene.Root.AddChild("TimeManager").AddComponent<TimeManager>();
        global::AudioManager.Build(scene.Root.AddChild("AudioManager"));
        var cam = scene.Root.AddChild("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 9.6f, Background = BoardBackdrop.Peach });
        Vorn.ViewManager.Build(scene.Root, Vorn.LayerResource_SO.Game());
        Board.BuildInto(scene);
    }
}

/// <summary>The board's backdrop: a calm vertical gradient from warm cream to soft peach, under everything.</summary>
internal static class BoardBackdrop
{
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE6);
    public static readonly Color Peach = Color.FromBytes(0xFF, 0xD8, 0xBC);

    public static void Draw(IDrawContext ctx) =>
        ctx.DrawGradientRect(new RectF(0, 0, ctx.ScreenWidth, ctx.ScreenHeight), Matrix3x2.Identity, Cream, Peach);
}
