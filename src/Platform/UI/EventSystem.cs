using System.Numerics;

namespace Platform;

/// <summary>
/// Routes the pointer to UI handlers, once per frame right after input is polled: down, up, click, begin-drag,
/// drag and end-drag. The target is the topmost raycast target under the pointer (reverse draw order); a handler
/// is looked for on the hit node and then up its parents. A click needs the release over the same click
/// handler that was pressed. One per host, created with the host's draw queue.
/// </summary>
public sealed class EventSystem
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private readonly GameHost _host;
    private readonly DrawQueue _queue;
    private readonly PointerEventData _data = new();
    private readonly List<Button> _animating = new();
    private Node? _downNode, _clickNode, _dragNode;
    private bool _pressed, _dragging;
    private Vector2 _last;

    /// <summary>Distance in screen pixels the pointer travels before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>False stops all pointer routing (the current press is dropped).</summary>
    public bool Enabled { get; set; } = true;

    internal EventSystem(GameHost host, DrawQueue queue)
    {
        _host = host;
        _queue = queue;
        host.AfterInput += OnAfterInput;
    }

    /// <summary>The current host's event system.</summary>
    public static EventSystem? Current => GameHost.CurrentOrNull is { } h ? DrawQueue.Of(h).Events : null;

    /// <summary>True when a UI raycast target is under the screen point (the board ignores such taps).</summary>
    public static bool IsPointerOverUI(Vector2 screen) => Current?.Raycast(screen) != null;

    /// <summary>True when a UI raycast target is under the pointer now.</summary>
    public static bool IsPointerOverUI()
    {
        var h = GameHost.CurrentOrNull;
        return h != null && IsPointerOverUI(h.Input.PointerPosition);
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen) => _queue.Raycast(screen);

    /// <summary>The node holding the current press, if any.</summary>
    public Node? PressedNode => _pressed ? _downNode ?? _clickNode : null;
    public bool IsDragging => _dragging;

    internal void AddAnimation(Button b) => _animating.Add(b);

    private void OnAfterInput()
    {
        TickAnimations(_host.Time.UnscaledDeltaTime);
        // Last frame's camera moves show in UI world positions before any Update reads them.
        _queue.PlaceCanvases();
        if (!Enabled) { Reset(); return; }
        var input = _host.Input;
        var pos = input.PointerPosition;
        switch (input.Phase)
        {
            case PointerPhase.Began:
                Down(pos);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (_pressed) Move(pos);
                break;
            case PointerPhase.Ended:
                if (_pressed) { Move(pos); Up(pos); }
                break;
        }
    }

    private void TickAnimations(float dt)
    {
        for (int i = _animating.Count - 1; i >= 0; i--)
        {
            if (_animating[i].Tick(dt)) continue;
            _animating.RemoveAt(i);
        }
    }

    private void Down(Vector2 pos)
    {
        var hit = _queue.Raycast(pos);
        var node = hit?.Node;
        _pressed = true;
        _dragging = false;
        _last = pos;
        _downNode = FindHandler<IPointerDownHandler>(node);
        _clickNode = FindHandler<IPointerClickHandler>(node);
        _dragNode = FindHandler<IDragHandler>(node) ?? FindHandler<IBeginDragHandler>(node);
        _data.Position = pos;
        _data.PressPosition = pos;
        _data.Delta = Vector2.Zero;
        _data.Hit = hit;
        _data.Dragging = false;
        _data.EligibleForClick = _clickNode != null;
        _data.PointerPress = _downNode ?? _clickNode;
        _data.PointerDrag = _dragNode;
        if (_downNode != null) Deliver(_downNode, Kind.Down);
    }

    private void Move(Vector2 pos)
    {
        var delta = pos - _last;
        _data.Position = pos;
        _data.Delta = delta;
        if (!_dragging && _dragNode != null && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            // A drag taken by another node (a scrolling list) cancels the press below it.
            if (_clickNode != _dragNode)
            {
                _clickNode = null;
                _data.EligibleForClick = false;
            }
            if (_downNode != null && _downNode != _dragNode)
            {
                Deliver(_downNode, Kind.Up);
                _downNode = null;
            }
            Deliver(_dragNode, Kind.BeginDrag);
        }
        if (_dragging && _dragNode != null && delta != Vector2.Zero) Deliver(_dragNode, Kind.Drag);
        _last = pos;
    }

    private void Up(Vector2 pos)
    {
        var hit = _queue.Raycast(pos);
        _data.Position = pos;
        _data.Hit = hit;
        if (_downNode != null) Deliver(_downNode, Kind.Up);
        if (_clickNode != null && FindHandler<IPointerClickHandler>(hit?.Node) == _clickNode) Deliver(_clickNode, Kind.Click);
        if (_dragging && _dragNode != null)
        {
            _data.Dragging = false;
            Deliver(_dragNode, Kind.EndDrag);
        }
        Reset();
    }

    private void Reset()
    {
        _pressed = _dragging = false;
        _downNode = _clickNode = _dragNode = null;
        _data.PointerPress = _data.PointerDrag = null;
        _data.Hit = null;
    }

    private static Node? FindHandler<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    private void Deliver(Node node, Kind kind)
    {
        if (node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(_data); break;
                    case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(_data); break;
                    case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(_data); break;
                    case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_data); break;
                    case Kind.Drag: (c as IDragHandler)?.OnDrag(_data); break;
                    case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(_data); break;
                }
            }
            catch (Exception e) when (!_host.RethrowExceptions)
            {
                _host.ReportException(e, c);
            }
        }
    }
}
