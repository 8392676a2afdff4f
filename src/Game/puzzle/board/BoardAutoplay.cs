using System.Numerics;
using Platform;

/// <summary>
/// Lets the greedy player play level after level through the real input path: it presses the pointer on the
/// chosen screw for one frame, right after the host polls input, as a finger would. Counts finished levels.
/// Each level it sees start is seeded from its number, so a level that goes wrong can be replayed with the driver.
/// A screw whose tap moved nothing is skipped until some other tap moves one; a run where nothing moves for
/// <see cref="StallSeconds"/> stops with a fault naming the level and its seed.
/// </summary>
public sealed class BoardAutoplay : IDisposable
{
    private readonly GameHost _host;
    private readonly Action _afterInput;
    private Vector2 _pressAt;
    private int _phase; // 0 waiting, 1 pressed this frame, 2 release this frame
    private bool _wasOver;
    private float _cooldown;
    private ScrewItem? _tapped;
    private readonly HashSet<ScrewItem> _refused = new();
    private double _lastProgress;
    private GameManager? _watched;
    private readonly Action<int> _onLevelStarting;
    private readonly Dictionary<int, int> _attempts = new();
    private int _level;
    private int? _seed;

    /// <summary>The windowless run draws and checks one frame in this many: every frame would cost more than the play.</summary>
    public const int HeadlessDrawCheckInterval = 20;

    /// <summary>Simulated seconds with no screw moved and no level started before the run gives up.</summary>
    public const float StallSeconds = 120f;

    /// <summary>Stop after this many finished levels (0: never).</summary>
    public int LevelLimit;
    /// <summary>Seconds between taps, so a watcher can follow (0: as fast as the board allows).</summary>
    public float TapInterval;
    public int LevelsFinished { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Taps { get; private set; }
    /// <summary>Colour-accounting failures seen before taps (should stay empty).</summary>
    public readonly List<string> Faults = new();
    /// <summary>Runs once when <see cref="LevelLimit"/> levels have finished.</summary>
    public Action? Done;
    public bool IsDone { get; private set; }

    /// <summary>Plays the screens and ads over the board; the board waits while one is up.</summary>
    public readonly Vorn.ScreenAutoplay Screens;

    public BoardAutoplay(GameHost host)
    {
        _host = host;
        Screens = new Vorn.ScreenAutoplay(host);
        _afterInput = AfterInput;
        _onLevelStarting = OnLevelStarting;
        host.AfterInput += _afterInput;
        _lastProgress = host.Time.UnscaledTime;
    }

    public void Dispose()
    {
        _host.AfterInput -= _afterInput;
        Screens.Dispose();
        if (_watched != null) _watched.LevelStarting -= _onLevelStarting;
    }

    private void Watch(GameManager gm)
    {
        if (_watched == gm) return;
        if (_watched != null) _watched.LevelStarting -= _onLevelStarting;
        _watched = gm;
        gm.LevelStarting += _onLevelStarting;
    }

    private void OnLevelStarting(int level)
    {
        int attempt = _attempts.GetValueOrDefault(level);
        _attempts[level] = attempt + 1;
        _level = level;
        _seed = BoardDriver.SeedFor(level, attempt);
        Rng.Use(_seed.Value);
        _refused.Clear();
        _lastProgress = _host.Time.UnscaledTime;
    }

    private void AfterInput()
    {
        var input = _host.Input;
        if (_phase == 1)
        {
            input.SetPointer(_pressAt, false);
            _phase = 0;
            NoteTap();
            return;
        }
        if (IsDone) return;
        // Checked before the board is there too: a windowless run of N levels has no other end.
        if (_host.Time.UnscaledTime - _lastProgress > StallSeconds)
        {
            int level = _level > 0 ? _level : Game.DataManager.Instance.level;
            Stop($"level {level} (seed {(_seed is int s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "not set")}): " +
                 $"no screw moved for {StallSeconds:0} s ({_refused.Count} screws refused their taps); autoplay stopped");
            return;
        }
        var gm = GameManager.instance;
        if (gm == null) return;
        Watch(gm);
        if (!gm.Node.ActiveInHierarchy) return;
        TrackResult(gm);
        if (gm.finish || Screens.IsHandlingScreen) return;
        _cooldown -= _host.Time.UnscaledDeltaTime;
        if (_cooldown > 0) return;
        var screw = GreedyPlayer.Choose(gm, _refused);
        if (screw == null) return;
        if (BoardState.CheckColours(gm) is { } fault && Faults.Count < 20) Faults.Add(fault);
        var cam = Camera.Main ?? gm.gameCamera;
        _pressAt = cam.WorldToScreen(GreedyPlayer.TapPoint(screw));
        input.SetPointer(_pressAt, false);
        input.SetPointer(_pressAt, true);
        _phase = 1;
        _tapped = screw;
        Taps++;
        _cooldown = TapInterval;
    }

    // The board took the press on the frame it was made: a screw that is still on its plank refused the tap.
    private void NoteTap()
    {
        if (_tapped == null) return;
        if (GreedyPlayer.TapMoved(_tapped))
        {
            _refused.Clear();
            _lastProgress = _host.Time.UnscaledTime;
        }
        else _refused.Add(_tapped);
        _tapped = null;
    }

    private void Stop(string fault)
    {
        Debug.LogError("Autoplay: " + fault);
        Faults.Add(fault);
        IsDone = true;
        Done?.Invoke();
    }

    private void TrackResult(GameManager gm)
    {
        if (gm.IsOver && !_wasOver)
        {
            LevelsFinished++;
            if (gm.IsWon) Wins++;
            else Losses++;
            _lastProgress = _host.Time.UnscaledTime;
            if (LevelLimit > 0 && LevelsFinished >= LevelLimit && !IsDone)
            {
                IsDone = true;
                Done?.Invoke();
            }
        }
        _wasOver = gm.IsOver;
    }
}
