public sealed partial class GameManager
{
    /// <summary>Raised with the level number before a level is built, before anything of it is drawn at random.</summary>
    public event Action<int>? LevelStarting;
    /// <summary>Raised each time a move's result is in: a screw settled in a hole or a box, or a full box left.</summary>
    public event Action? ResultApplied;
    /// <summary>Raised once when the level is won (before the win screens).</summary>
    public event Action? Completed;
    /// <summary>Raised once when the level is lost (as the lose screen is asked for).</summary>
    public event Action? Failed;

    /// <summary>The level's standing, set by the win and lose tests and back to playing when a level is built.</summary>
    public BoardResult result { get; private set; }
    public bool IsWon => result == BoardResult.Won;
    public bool IsLost => result == BoardResult.Lost;
    public bool IsOver => result != BoardResult.Playing;

    private int _flights;

    /// <summary>
    /// Something is on its way: a screw in flight, a plank fading to its look, a box sliding in or leaving, or a prop
    /// effect with taps locked. A shaking screw is not.
    /// </summary>
    public bool IsBusy
    {
        get
        {
            if (_flights > 0 || !cantouch || boxAniCount > 0 || boxRow.IsMoving) return true;
            for (int l = 0; l < planks.Count; l++)
            {
                var layer = planks[l];
                for (int p = 0; p < layer.Count; p++)
                    if (layer[p].IsFading) return true;
            }
            return false;
        }
    }

    /// <summary>Screws count their flights here, from take-off to landing or to the flight's end.</summary>
    internal void FlightStarted() => _flights++;

    internal void FlightEnded() => _flights = Math.Max(0, _flights - 1);

    private void RaiseLevelStarting(int level) => LevelStarting?.Invoke(level);

    private void RaiseResultApplied() => ResultApplied?.Invoke();

    /// <summary>A paid continue after a loss: the level is live again and can be won or lost once more.</summary>
    public void ResumeAfterLoss()
    {
        if (!IsLost) return;
        finish = false;
        SetResult(BoardResult.Playing);
    }

    private void SetResult(BoardResult r)
    {
        if (result == r) return;
        result = r;
        if (r == BoardResult.Won) Completed?.Invoke();
        else if (r == BoardResult.Lost) Failed?.Invoke();
    }
}
