using System.Numerics;
using Platform;

/// <summary>
/// Lets the greedy player play level after level through the real input path: it presses the pointer on the
/// chosen screw for one frame, right after the host polls input, as a finger would. Counts finished levels.
/// </summary>
public sealed class BoardAutoplay : IDisposable
{
    private readonly GameHost _host;
    private readonly Action _afterInput;
    private Vector2 _pressAt;
    private int _phase; // 0 waiting, 1 pressed this frame, 2 release this frame
    private bool _wasFinished;
    private float _cooldown;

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

    public BoardAutoplay(GameHost host)
    {
        _host = host;
        _afterInput = AfterInput;
        host.AfterInput += _afterInput;
    }

    public void Dispose() => _host.AfterInput -= _afterInput;

    private void AfterInput()
    {
        var input = _host.Input;
        if (_phase == 1)
        {
            input.SetPointer(_pressAt, false);
            _phase = 0;
            return;
        }
        var gm = GameManager.instance;
        if (gm == null || IsDone || !gm.Node.ActiveInHierarchy) return;
        TrackResult(gm);
        if (gm.finish) return;
        // An unlocked prop's dialog waits for its collect tap.
        if (Vorn.ViewManager.Instance?.mainCavasTop.Node.Find(nameof(UnLockPropLayer))?.GetComponent<UnLockPropLayer>() is { } unlock) unlock.OnTouchCollect();
        _cooldown -= _host.Time.UnscaledDeltaTime;
        if (_cooldown > 0) return;
        var screw = GreedyPlayer.Choose(gm);
        if (screw == null) return;
        if (BoardState.CheckColours(gm) is { } fault && Faults.Count < 20) Faults.Add(fault);
        var cam = Camera.Main ?? gm.gameCamera;
        _pressAt = cam.WorldToScreen(GreedyPlayer.TapPoint(screw));
        input.SetPointer(_pressAt, false);
        input.SetPointer(_pressAt, true);
        _phase = 1;
        Taps++;
        _cooldown = TapInterval;
    }

    private void TrackResult(GameManager gm)
    {
        if (gm.finish && !_wasFinished)
        {
            LevelsFinished++;
            // A win has already stored the next level; the lose test leaves the progress bar short of full.
            if (gm.leftBoxColors.Count == 0 && gm.killScrewCount >= gm.totalScrewCount) Wins++;
            else Losses++;
            if (LevelLimit > 0 && LevelsFinished >= LevelLimit && !IsDone)
            {
                IsDone = true;
                Done?.Invoke();
            }
        }
        _wasFinished = gm.finish;
    }
}
