using System.Numerics;

namespace Platform;

/// <summary>One pointer's event data, reused across events (read it inside the handler).</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The graphic the pointer is over (raycast at this event).</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>The node that took the pointer down.</summary>
    public Node? PointerPress { get; internal set; }
    public Node? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A screen that dispatches its buttons by tag.</summary>
public interface IButtonHandler { void OnTouchButton(string tag); }
