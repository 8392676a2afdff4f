using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Registers the game's scenes, starts the long-lived services in one fixed order and opens the start scene,
/// which hands over to the game scene after its loading bar.
/// </summary>
public static class GameEntry
{
    public const string GameSceneName = LoginScene.GameSceneName;

    public static void Register(GameHost host)
    {
        GameParts.Install();
        GameParts.Register(host.Registry);
        host.Scenes.Register(LoginScene.SceneName, LoginScene.Build);
        host.Scenes.Register(GameSceneName, BuildGameScene);
    }

    public static void Start(GameHost host)
    {
        WireSwitches(host);
        // Labels keep their template text until the board controller is there to show them.
        Common.I18N.waitUntil = static () => GameManager.instance != null;
        Register(host);
        if (host is WindowHost window) window.Backdrop = BoardBackdrop.Draw;
        StartServices(host);
        Vorn.StoryContent.Apply(Vorn.Global.storyContentSource, Path.Combine(DataPaths.DataFolder, "content"));
        if (global::Global.developerMode) DeveloperKeys.Install(host);
        host.Scenes.Load(LoginScene.SceneName);
    }

    /// <summary>
    /// Loads and checks every shipped data and config file the game reads. Null when all pass, otherwise the first
    /// fault, naming the file and the entry: the game must not start half-way on broken data.
    /// </summary>
    public static string? CheckShippedData()
    {
        GameParts.Install();
        var puzzle = Board.Data;
        if (!puzzle.Ok) return puzzle.Error;
        Vorn.ConfigError? error;
        if (!Vorn.ConfigFiles.TryLoadLanguage(out _, out error)
            || !Vorn.ConfigFiles.TryLoadSkinConfig(out _, out error)
            || !Vorn.ConfigFiles.TryLoadGoldenRewardConfig(out _, out error)
            || !Vorn.ConfigFiles.TryLoadEndlessTreasure(out _, out error)
            || !Vorn.ConfigFiles.TryLoadTreasurePass(out _, out error)
            || !Vorn.ConfigFiles.TryLoadStoryConfig(out var story, out error)
            || !Vorn.ConfigFiles.TryLoadNames(out _, out error))
            return error?.ToString() ?? "a config file could not be read";
        return ShippedChapterFault(story);
    }

    /// <summary>
    /// The first shipped chapter room that cannot draw its story group, or null. Checked at start, as a broken one
    /// would otherwise only show as an empty room when its chapter opens.
    /// </summary>
    private static string? ShippedChapterFault(Vorn.StoryConfig story)
    {
        for (int group = 0; group < Vorn.ConfigFiles.StoryGroupCount; group++)
        {
            var file = $"Content/{Vorn.ChapterDescriptors.Key(group)}.json";
            var text = Resources.LoadText(Path.ChangeExtension(file, null));
            if (text == null) return $"{file}: missing or unreadable";
            if (!GameJson.TryDeserialize<Vorn.ChapterDescriptor>(text, out var room, out var parse) || room == null)
                return $"{file}: not a chapter room: {parse}";
            if (Vorn.ChapterDescriptors.Check(room, group, story.arr[group]) is { } fault) return $"{file}: {fault}";
        }
        return null;
    }

    /// <summary>The statistics server's origin (https); empty keeps every line in the unsent queue.</summary>
    public static string StatisticsServer = "";

    /// <summary>
    /// The long-lived services, in the persistent scene so they outlive the start scene. They are created in
    /// this order and so wake and start in it (each publishes its instance when created or on the first frame,
    /// a second before the game scene can activate): the statistics upload first, as the meta save store sends
    /// its first line through it; the tick; analytics and ads; the puzzle sounds; the texts; the store; its review prompt.
    /// </summary>
    public static void StartServices(GameHost host)
    {
        var root = host.Scenes.Persistent.Root;
        root.AddChild("LogManager").AddComponent(new LogManager { serverOrigin = StatisticsServer });
        root.AddChild("TimeManager").AddComponent<TimeManager>();
        root.AddChild("CommonSdkManager").AddComponent<CommonSdkManager>();
        global::AudioManager.Build(root.AddChild("AudioManager"));
        Vorn.LanguageManager.Create(host);
        root.AddChild("MyIAPManager").AddComponent<Vorn.MyIAPManager>();
        root.AddChild("AppRating").AddComponent<AppRating>();
    }

    /// <summary>The desktop stand-ins of the outside services, with the sandbox store's listings.</summary>
    public static ServiceSet DesktopServices(ServiceMode mode) => Platform.DesktopServices.Create(mode, StoreListings.Table);

    /// <summary>Both sound players read the save stores' switches at the moment of each call.</summary>
    public static void WireSwitches(GameHost host)
    {
        host.Registry.Set<IAudioSwitches>(StoreSwitches.Instance);
    }

    private sealed class StoreSwitches : IAudioSwitches
    {
        public static readonly StoreSwitches Instance = new();

        public bool Sound => DataManager.Instance.sound;
        public bool Music => DataManager.Instance.music;
        public bool Vibrate => DataManager.Instance.vibrate;
        public bool MetaVibrate => Vorn.DataManager.Instance.vibrate;
    }

    private static void BuildGameScene(Scene scene) => BuildGameScene(scene, GameSceneParts.All);

    /// <summary>The game scene with <paramref name="parts"/>; tests leave some out to test the rest alone.</summary>
    internal static void BuildGameScene(Scene scene, GameSceneParts parts)
    {
        var cam = scene.Root.AddChild("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 9.6f, Background = BoardBackdrop.Peach });
        if ((parts & GameSceneParts.Home) != 0) Vorn.HomeLayer.Register(GameHost.Current);
        if ((parts & GameSceneParts.Story) != 0)
        {
            Vorn.StoryUI.Register(GameHost.Current);
            Vorn.StoryMainLayer.Register(GameHost.Current);
        }
        Vorn.ViewManager.Build(scene.Root, Vorn.LayerResource_SO.Game());
        if ((parts & GameSceneParts.Board) != 0) Board.BuildInto(scene);
    }
}

/// <summary>The parts of the game scene besides its camera and layer manager.</summary>
[Flags]
internal enum GameSceneParts
{
    None = 0,
    Home = 1,
    /// <summary>The story's HUD and chapter scene.</summary>
    Story = 2,
    /// <summary>The board and its HUD.</summary>
    Board = 4,
    All = Home | Story | Board,
}

/// <summary>The board's backdrop: a calm vertical gradient from warm cream to soft peach, under everything.</summary>
internal static class BoardBackdrop
{
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE6);
    public static readonly Color Peach = Color.FromBytes(0xFF, 0xD8, 0xBC);

    public static void Draw(IDrawContext ctx) =>
        ctx.DrawGradientRect(new RectF(0, 0, ctx.ScreenWidth, ctx.ScreenHeight), Matrix3x2.Identity, Cream, Peach);
}
