using System.Numerics;

namespace Platform;

/// <summary>
/// A vertical scroll view: its node is the viewport (clipped by a <see cref="RectMask"/>), <see cref="Content"/>
/// hangs from its top edge and moves up as the list scrolls. Drag with inertia, mouse wheel over the viewport,
/// and a normalised position (1 top, 0 bottom) that can be set or tweened. A drag that starts on a row's button
/// takes the press away from it, so scrolling never clicks.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;
    private RectTransform? _content;
    private float _viewHeight;
    private float _offset;
    private float _velocity;
    private bool _dragging, _movedThisFrame;
    private Tween _tween;
    private Func<float> _getNormalized = null!;
    private Action<float> _setNormalized = null!;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;
    /// <summary>Share of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>While true, drags, the wheel and coasting are ignored; code may still set the position.</summary>
    public bool Locked
    {
        get => _locked;
        set
        {
            _locked = value;
            if (value) { _velocity = 0f; _dragging = false; }
        }
    }
    private bool _locked;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public event Action<float>? ValueChanged;

    public RectTransform Content { get { Build(); return _content!; } }
    public RectTransform Viewport { get { Build(); return _viewport!; } }
    /// <summary>Canvas units the content is scrolled down from its top.</summary>
    public float Offset => _offset;
    public float Velocity => _velocity;
    public bool IsDragging => _dragging;

    /// <summary>How far the content can scroll: its height less the viewport's, never below zero.</summary>
    public float MaxOffset => MathF.Max(0f, Content.Rect.Height - Viewport.Rect.Height);

    public float ContentHeight
    {
        get => Content.SizeDelta.Y;
        set
        {
            Content.SizeDelta = new Vector2(0f, MathF.Max(0f, value));
            SetOffset(_offset);
        }
    }

    /// <summary>1 shows the top of the content, 0 the bottom; a content shorter than the viewport reads 1.</summary>
    public float NormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max <= 0f ? 1f : 1f - _offset / max;
        }
        set
        {
            _velocity = 0f;
            SetOffset((1f - Math.Clamp(value, 0f, 1f)) * MaxOffset);
        }
    }

    /// <summary>Raised when the viewport's height changes (a layout or a template attached), so rows can refill it.</summary>
    internal event Action? Resized;

    protected override void Awake() => Build();

    // Built on first use too: templates are made detached, where Awake waits until they are attached.
    private void Build()
    {
        if (_content != null) return;
        _viewport = Node.Rect ?? Node.AddComponent<RectTransform>();
        if (Node.GetComponent<RectMask>() == null) Node.AddComponent<RectMask>();
        // Empty parts of the viewport still take the drag.
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent<HitArea>();
        _content = Node.AddChild("Content").AddComponent<RectTransform>();
        _content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        _getNormalized = () => NormalizedPosition;
        _setNormalized = v => SetOffset((1f - Math.Clamp(v, 0f, 1f)) * MaxOffset);
    }

    /// <summary>Tweens to a normalised position on the scheduler; a drag or a new call stops it.</summary>
    public Tween ScrollTo(float normalized, float duration)
    {
        _tween.Kill();
        _velocity = 0f;
        _tween = Tween.To(_getNormalized, _setNormalized, Math.Clamp(normalized, 0f, 1f), duration).SetTarget(this);
        return _tween;
    }

    /// <summary>Scrolls so that the content band [top, top + height] (canvas units from the top) is fully shown.</summary>
    public void ShowBand(float top, float height)
    {
        float view = Viewport.Rect.Height;
        if (top < _offset) SetOffset(top);
        else if (top + height > _offset + view) SetOffset(top + height - view);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_locked) return;
        _tween.Kill();
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (_locked || !_dragging) return;
        float dy = LocalDeltaY(e.Position, e.Delta);
        SetOffset(_offset + dy);
        float dt = GameHost.Current.Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Lerp(_velocity, dy / dt, MathF.Min(1f, dt * 10f));
        _movedThisFrame = true;
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected internal override void Update()
    {
        var host = GameHost.Current;
        float dt = host.Time.UnscaledDeltaTime;
        float viewHeight = Viewport.Rect.Height;
        if (viewHeight != _viewHeight)
        {
            _viewHeight = viewHeight;
            SetOffset(_offset);
            Resized?.Invoke();
        }
        if (_dragging)
        {
            // A finger held still while dragging loses its speed, so lifting it does not fling.
            if (!_movedThisFrame) _velocity = Lerp(_velocity, 0f, MathF.Min(1f, dt * 10f));
            _movedThisFrame = false;
            return;
        }
        if (_locked) return;
        var input = host.Input;
        if (input.WheelDelta != 0f && _viewport!.ContainsScreenPoint(input.PointerPosition))
        {
            _tween.Kill();
            _velocity = 0f;
            SetOffset(_offset - input.WheelDelta * WheelStep);
        }
        else if (input.PointerPressedThisFrame && _velocity != 0f && _viewport!.ContainsScreenPoint(input.PointerPosition))
        {
            _velocity = 0f; // a touch catches the coasting list
        }
        if (_velocity != 0f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            float before = _offset;
            SetOffset(_offset + _velocity * dt);
            if (_offset == before) _velocity = 0f; // came to an end of the content
        }
        else if (_offset > MaxOffset)
        {
            SetOffset(_offset); // the content or viewport shrank
        }
    }

    protected override void OnDestroy() => _tween.Kill();

    private void SetOffset(float offset)
    {
        offset = Math.Clamp(offset, 0f, MaxOffset);
        var content = Content;
        if (offset == _offset && content.AnchoredPosition.Y == offset) return;
        _offset = offset;
        content.AnchoredPosition = new Vector2(0f, offset);
        ValueChanged?.Invoke(NormalizedPosition);
    }

    // A screen movement in the viewport's canvas units, y up: dragging up scrolls the content up.
    private float LocalDeltaY(Vector2 screen, Vector2 screenDelta)
    {
        if (!Viewport.ScreenToLocal(screen, out var now) || !Viewport.ScreenToLocal(screen - screenDelta, out var before))
            return 0f;
        return now.Y - before.Y;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Takes raycasts over the viewport and draws nothing.</summary>
    private sealed class HitArea : Graphic
    {
        protected override void OnPaint(in Painter p, RectF rect) { }
    }
}
