using Game;
using Platform;
using Vorn;

namespace Tests;

/// <summary>
/// What a <see cref="GameStage"/> starts with. Left unset, each keeps what the test has set up itself; what the
/// stage sets it puts back when it ends.
/// </summary>
internal sealed record StageOptions
{
    public int Width { get; init; } = 1080;
    public int Height { get; init; } = 1920;
    public bool CheckDrawing { get; init; }

    /// <summary>The player's level, stored before the scene loads.</summary>
    public int? Level { get; init; }

    /// <summary>A held local clock from this moment; the test moves it through <see cref="GameStage.Time"/>.</summary>
    public DateTime? ClockAt { get; init; }

    /// <summary>The purchase manager runs, as the program's long-lived services have it.</summary>
    public bool Store { get; init; }

    /// <summary>The one-second tick the countdowns follow runs, as the program's long-lived services have it.</summary>
    public bool Tick { get; init; }

    /// <summary>Parts of the program's scene left out, for tests of the rest alone (none by default).</summary>
    public GameSceneParts Without { get; init; }

    /// <summary>This level plays when the scene starts instead of the home showing first; its end comes home.</summary>
    public int? Play { get; init; }
}

/// <summary>
/// The game scene as the program builds it (<see cref="GameEntry"/>'s: camera, home, chapter HUD and scene, the
/// layer manager with the game's layer table, the board and its HUD) on a headless host with the texts. The home
/// shows first unless <see cref="StageOptions.Play"/> asks for a level. The host exists from the constructor on, so a
/// test can swap what it needs on it before <see cref="Load"/> builds the scene.
/// </summary>
internal sealed class GameStage : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ManualTimeProvider? Time;

    private readonly StageOptions _options;
    private readonly TimeProvider? _oldClock;

    public GameStage(StageOptions? options = null)
    {
        var o = options ?? new StageOptions();
        if (o.ClockAt is { } at)
        {
            _oldClock = Clock.Provider;
            Clock.Use(Time = new ManualTimeProvider(at));
        }

        Host = new HeadlessHost(o.Width, o.Height) { CheckDrawing = o.CheckDrawing };
        if (o.Level is int level) Game.DataManager.Instance.level = level;
        _options = o;
    }

    /// <summary>A stage with its scene loaded.</summary>
    public static GameStage Start(StageOptions? options = null) => new GameStage(options).Load();

    /// <summary>Builds the game scene as the program does and makes it the active one.</summary>
    public GameStage Load()
    {
        // The long-lived services asked for, before the game scene as the program starts them.
        var services = Host.Scenes.Persistent.Root;
        if (_options.Tick) services.AddChild("TimeManager").AddComponent<TimeManager>();
        if (_options.Store) services.AddChild("MyIAPManager").AddComponent<MyIAPManager>();
        LoadScene(Host, _options.Play, _options.Without);
        Gm = GameManager.instance!;
        Views = ViewManager.Instance!;
        return this;
    }

    /// <summary>
    /// Loads the program's game scene on <paramref name="host"/>, with the texts; <paramref name="play"/> plays
    /// that level at once instead of the home showing first, as the program's start option does (without the
    /// home, once the board is there). <paramref name="without"/> names the parts left out.
    /// </summary>
    public static void LoadScene(HeadlessHost host, int? play = null, GameSceneParts without = GameSceneParts.None)
    {
        bool home = (without & GameSceneParts.Home) == 0;
        LanguageManager.Create(host);
        if (play is int asked && home) HomeLayer.PlayAtStart(host, asked);
        GameEntry.Register(host);
        if (without != GameSceneParts.None)
            host.Scenes.Register(GameEntry.GameSceneName, scene => GameEntry.BuildGameScene(scene, GameSceneParts.All & ~without));
        host.Scenes.Load(GameEntry.GameSceneName);
        if (play is int level && !home) global::Board.PlayWhenReady(host, level);
    }

    /// <summary>The board; null when it is left out.</summary>
    public GameManager Gm { get; private set; } = null!;
    public ViewManager Views { get; private set; } = null!;

    public HomeLayer Home => HomeLayer.Instance!;

    public T? Layer<T>() where T : Component => Views.mainCavasTop.Node.GetComponentInChildren<T>();

    public bool Showing<T>() => Views.IsShowingLayer(typeof(T));

    public void Dispose()
    {
        Host.Dispose();
        if (_oldClock != null) Clock.Use(_oldClock);
    }
}
