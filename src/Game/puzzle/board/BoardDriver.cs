using System.Diagnostics;
using Game.Puzzle;
using Platform;

/// <summary>How one simulated level went.</summary>
public readonly record struct LevelRun(bool Won, bool Lost, int Taps, float Seconds, double WallMilliseconds, string? Fault)
{
    public bool Finished => Won || Lost;
}

/// <summary>
/// Plays levels headless: a board on its own host, the greedy player tapping through the real input path, the
/// clock run until the board is idle between decisions, the colour accounting checked at every idle point.
/// The result screens are replaced by recorders while it lives.
/// </summary>
public sealed class BoardDriver : IDisposable
{
    public const string SceneName = "BoardDriver";

    public readonly HeadlessHost Host;
    public GameManager Board { get; }
    public bool WinScreenAsked { get; private set; }
    public LoseLayerType? LoseScreenAsked { get; private set; }
    /// <summary>Check the colour accounting at every idle point and after every tap (on by default).</summary>
    public bool CheckColours = true;
    /// <summary>Draw every frame into the host's checking context, so a drawing fault stops the run (on by default).</summary>
    public bool CheckDrawing { get => Host.CheckDrawing; set => Host.CheckDrawing = value; }
    /// <summary>Run before each decision, idle or not; true when it used the board (tests use props with it).</summary>
    public Func<GameManager, bool>? BeforeTap;

    /// <summary>The random seed a run of level <paramref name="level"/> uses on its <paramref name="attempt"/>-th try (from 0).</summary>
    public static int SeedFor(int level, int attempt) => level * 7919 + attempt;

    private readonly HostRegistry.OverrideScope<ILevelScreens> _screens;

    public BoardDriver(PuzzleDataLoad? data = null, int width = 1080, int height = 1920, float step = 1f / 60f)
    {
        Host = new HeadlessHost(width, height) { StepSeconds = step, CheckDrawing = true };
        GameManager? gm = null;
        var load = data ?? global::Board.Data;
        Host.Scenes.Register(SceneName, scene =>
        {
            scene.Root.AddChild("Main Camera").AddComponent(new Camera());
            gm = global::Board.BuildInto(scene, load);
        });
        Host.Scenes.Load(SceneName);
        Board = gm ?? throw new InvalidOperationException("The board could not be built: " + load.Error);
        _screens = Host.Registry.Override<ILevelScreens>(new RecordedScreens(this));
    }

    public void Dispose()
    {
        _screens.Dispose();
        Host.Dispose();
    }

    // The result screens only note that they were asked for.
    private sealed class RecordedScreens(BoardDriver driver) : LevelScreens
    {
        public override void ShowCompleteLayer() => driver.WinScreenAsked = true;
        public override void ShowLoseLayer(LoseLayerType type) => driver.LoseScreenAsked = type;
    }

    /// <summary>Starts level number <paramref name="level"/> as the home screen would.</summary>
    public void Start(int level)
    {
        WinScreenAsked = false;
        LoseScreenAsked = null;
        global::Board.Play(level);
        Host.Step();
    }

    /// <summary>Taps the screw's world point: pointer down on the next frame, up on the one after.</summary>
    public void Tap(ScrewItem screw)
    {
        Host.TapWorld(GreedyPlayer.TapPoint(screw));
        Host.Step();
        Host.Step();
    }

    /// <summary>Runs frames until the board is idle (or the level ends); false when it never got there.</summary>
    public bool RunUntilIdle(float timeout = 30f) => Host.RunUntil(() => Board.finish || !Board.IsBusy, timeout);

    /// <summary>Plays the level in play to its end with the greedy player.</summary>
    public LevelRun Play(float maxSeconds = 900f, bool waitForScreens = false)
    {
        var watch = Stopwatch.StartNew();
        double start = Host.Time.UnscaledTime;
        int taps = 0;
        string? fault = null;
        var refused = new HashSet<ScrewItem>();
        while (!Board.IsOver && Host.Time.UnscaledTime - start < maxSeconds)
        {
            if (CheckColours && fault == null && !Board.IsBusy) fault = BoardState.CheckColours(Board);
            if (BeforeTap != null && BeforeTap(Board))
            {
                if (CheckColours && fault == null) fault = BoardState.CheckColours(Board);
                continue;
            }
            var screw = GreedyPlayer.Choose(Board, refused);
            if (screw == null)
            {
                Host.Step();
                continue;
            }
            Tap(screw);
            taps++;
            if (GreedyPlayer.TapMoved(screw)) refused.Clear();
            else refused.Add(screw);
            if (CheckColours && fault == null) fault = BoardState.CheckColours(Board);
        }
        bool won = Board.IsWon, lost = Board.IsLost;
        if (waitForScreens) Host.RunUntil(() => WinScreenAsked || LoseScreenAsked != null, 10f);
        return new LevelRun(won, lost, taps, (float)(Host.Time.UnscaledTime - start), watch.Elapsed.TotalMilliseconds, fault);
    }

    /// <summary>Starts and plays one level.</summary>
    public LevelRun PlayLevel(int level, float maxSeconds = 900f, bool waitForScreens = false)
    {
        Start(level);
        return Play(maxSeconds, waitForScreens);
    }
}
