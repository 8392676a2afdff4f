using System.Collections;
using System.Numerics;
using Platform;

/// <summary>
/// A screw: head, collar and thread under one clip player. It owns its look and its flights; where it may go is
/// the board's rule. While <see cref="moving"/> is set (a flight or a shake) the board ignores taps on it.
/// </summary>
public sealed class ScrewItem : Component
{
    /// <summary>Shortest flight, so a screw already at its target still plays its arrival.</summary>
    public const float MinFlightSeconds = 0.06f;
    /// <summary>Flying screws draw above the board and the rows.</summary>
    public const int FlyingSortingLayer = SortingLayers.Flying;

    /// <summary>Colour id of the level's palette; -1 until the plank is shown.</summary>
    public int colorIndex = -1;
    public PlankItem? parentPlank;
    public ImageResoure_SO imageResoure = null!;
    public SpriteRenderer head = null!, leg = null!, mid = null!;
    public ClipPlayer ani = null!;
    public bool moving;
    /// <summary>The board the screw plays on, given at <see cref="Init(PlankItem)"/>: palette, tuning, level timers.</summary>
    public GameManager? board;

    private Routine? _flight;
    private Tween _move;
    private Tween _showHead, _showMid;
    private GameManager? _countedBy;
    private int _restingLayer;

    public void Init(PlankItem plank)
    {
        ani.Stop();
        parentPlank = plank;
        board = plank.board;
        moving = false;
        LogStep("SetColor");
    }

    /// <summary>A screw that starts off the planks (straight into a box).</summary>
    public void Init(GameManager board)
    {
        ani.Stop();
        parentPlank = null;
        this.board = board;
        moving = false;
    }

    public void SetColor(int colorId)
    {
        ani.Stop();
        int a = board != null && (uint)colorId < (uint)board.colorIndex.Count ? board.colorIndex[colorId] : colorId;
        colorIndex = colorId;
        LogStep("SetColor");
        var sprites = board?.sprites;
        if (sprites == null || (uint)a >= (uint)imageResoure.screwSprites.Length) return;
        head.Sprite = sprites.Get(imageResoure.screwSprites[a]);
        leg.Sprite = sprites.Get(imageResoure.screwLegSprites[a]);
        mid.Sprite = sprites.Get(imageResoure.screwMidSprites[a]);
    }

    /// <summary>Head and collar fade in from transparent white.</summary>
    public void PlayShowAni()
    {
        LogStep("PlayShowAni");
        float d = board?.gameConfig.plankShowDuration ?? 0.3f;
        head.Color = Color.White.WithAlpha(0);
        mid.Color = Color.White.WithAlpha(0);
        _showHead = Join(head.FadeColorTo(1f, d).SetTarget(this));
        _showMid = Join(mid.FadeColorTo(1f, d).SetTarget(this));
    }

    /// <summary>
    /// Flies to a local position of the current parent (the caller re-parents first, keeping the world position).
    /// A new flight replaces the one running, whose callback is then dropped.
    /// </summary>
    public void MoveScrew(Vector3 target, Action? cb, float delay)
    {
        LogStep("MoveScrew");
        // The flight ends the show fade with the screw's own tweens: a screw tapped mid-fade arrives opaque.
        bool fading = _showHead.IsActive || _showMid.IsActive;
        StopFlight();
        if (fading)
        {
            head.Alpha = 1f;
            mid.Alpha = 1f;
        }
        moving = true;
        var here = Node.LocalPosition;
        float speed = board?.gameConfig.screwSpeed ?? 16f;
        float t = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(here.X, here.Y)) / Math.Max(speed, 0.001f);
        t = Math.Max(t, MinFlightSeconds);
        if (!IsActiveAndEnabled)
        {
            // A screw that cannot run a routine lands at once.
            Node.LocalPosition = target;
            moving = false;
            cb?.Invoke();
            return;
        }
        _flight = StartCoroutine(Fly(target, t, delay, cb));
        board?.levelTimers.Add(_flight);
        CountFlight(true);
    }

    // The board counts flights for its busy state; each flight is counted once, however it ends.
    private void CountFlight(bool flying)
    {
        if (flying == (_countedBy != null)) return;
        if (flying)
        {
            _countedBy = board;
            _countedBy?.FlightStarted();
        }
        else
        {
            _countedBy!.FlightEnded();
            _countedBy = null;
        }
    }

    private IEnumerator Fly(Vector3 target, float t, float delay, Action? cb)
    {
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        LogStep("PlayOutAni");
        moving = true;
        SetSortingLayer(FlyingSortingLayer);
        ani.Play("screwOut");
        while (ani.IsPlaying("screwOut")) yield return null;
        LogStep("PlayflyAni");
        Node.ScaleTo(1f, t).SetTarget(this);
        ani.Play("screwfly", 1f / t);
        _move = Node.MoveLocalTo(new Vector3(target.X, target.Y, Node.LocalPosition.Z), t).SetEase(Ease.OutSine).SetTarget(this);
        yield return _move;
        Node.LocalPosition = target;
        LogStep("PlayInAni");
        ani.Play("screwIn");
        AudioManager.Instance?.PlaySound("in");
        while (ani.IsPlaying("screwIn")) yield return null;
        SetSortingLayer(_restingLayer);
        _flight = null;
        moving = false;
        CountFlight(false);
        cb?.Invoke();
    }

    /// <summary>The shake of a covered screw; the screw counts as moving until it ends.</summary>
    public void PlayCantOutAni(Action? cb)
    {
        LogStep(" PlayCantOutAni");
        if (_flight != null || !IsActiveAndEnabled) return;
        _flight = StartCoroutine(CantOut(cb));
        board?.levelTimers.Add(_flight);
    }

    private IEnumerator CantOut(Action? cb)
    {
        moving = true;
        ani.Play("screwCantOut");
        while (ani.IsPlaying("screwCantOut")) yield return null;
        _flight = null;
        cb?.Invoke();
        moving = false;
    }

    /// <summary>The sorting layer the screw draws on when it is not flying (the board's or the rows').</summary>
    public void SetRestingLayer(int layer)
    {
        _restingLayer = layer;
        if (_flight == null) SetSortingLayer(layer);
    }

    private void SetSortingLayer(int layer)
    {
        head.SortingLayer = layer;
        mid.SortingLayer = layer;
        leg.SortingLayer = layer;
    }

    private void StopFlight()
    {
        if (_flight != null) StopCoroutine(_flight);
        _flight = null;
        CountFlight(false);
        if (_move.IsActive) _move.Kill();
        Tween.Kill(this);
        SetSortingLayer(_restingLayer);
    }

    private Tween Join(Tween t) => board?.levelTimers.Add(t) ?? t;

    protected override void OnDisable()
    {
        // A flight cut short (level cleared, screw destroyed) leaves nothing half done behind.
        _flight = null;
        moving = false;
        CountFlight(false);
    }

    private void LogStep(string step)
    {
        if (GameManager.verboseScrewLog) Debug.Log(step + colorIndex);
    }
}
