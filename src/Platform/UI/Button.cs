using System.Numerics;

namespace Platform;

/// <summary>
/// A tappable UI element. A click runs <see cref="OnClick"/> and dispatches <see cref="Tag"/> to the nearest
/// <see cref="IButtonHandler"/> on this node or above. While pressed it shrinks a little and springs back on release.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PressSeconds = 0.05f;
    private const float ReleaseSeconds = 0.1f;

    private Node? _scaled;
    private Vector3 _rest;
    private bool _hasRest;
    private Vector3 _from, _to;
    private float _t, _duration;
    internal bool animating;

    public bool Interactable { get; set; } = true;
    /// <summary>Dispatched to <see cref="IButtonHandler.OnTouchButton"/> on click; null dispatches nothing.</summary>
    public string? Tag { get; set; }
    /// <summary>A named handler set in code, run on click before the tag is dispatched.</summary>
    public Action? OnClick { get; set; }
    /// <summary>Scale while pressed, relative to the rest scale; 1 turns the feedback off.</summary>
    public float PressScale { get; set; } = 0.92f;
    /// <summary>The node that shrinks (this node when null).</summary>
    public Node? PressTarget { get; set; }

    /// <summary>True when the button and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var target = PressTarget ?? Node;
        if (!_hasRest || _scaled != target)
        {
            _scaled = target;
            _rest = target.LocalScale;
            _hasRest = true;
        }
        Animate(_rest * PressScale, PressSeconds);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (_hasRest) Animate(_rest, ReleaseSeconds);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Click();
    }

    /// <summary>Runs the click as a tap would (no interactable test).</summary>
    public void Click()
    {
        OnClick?.Invoke();
        if (Tag == null) return;
        var handler = FindHandler();
        if (handler != null) handler.OnTouchButton(Tag);
        else Debug.LogWarning($"Button '{Node.Name}' with tag '{Tag}' has no button handler above it.");
    }

    private IButtonHandler? FindHandler()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IButtonHandler h && comps[i] != this && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    private void Animate(Vector3 to, float seconds)
    {
        if (_scaled == null || PressScale == 1f) return;
        _from = _scaled.LocalScale;
        _to = to;
        _t = 0;
        _duration = seconds;
        if (!animating && GameHost.CurrentOrNull is { } host)
        {
            animating = true;
            DrawQueue.Of(host).Events.AddAnimation(this);
        }
    }

    /// <summary>Advances the press feedback; false once it has finished.</summary>
    internal bool Tick(float dt)
    {
        if (_scaled == null || _scaled.IsDestroyed) { animating = false; return false; }
        _t += dt;
        float k = _duration <= 0 ? 1f : Math.Min(1f, _t / _duration);
        float e = 1f - (1f - k) * (1f - k); // out-quad
        _scaled.LocalScale = Vector3.Lerp(_from, _to, e);
        if (k < 1f) return true;
        animating = false;
        if (_to == _rest) _hasRest = false;
        return false;
    }

    protected override void OnDisable()
    {
        if (_hasRest && _scaled != null && !_scaled.IsDestroyed) _scaled.LocalScale = _rest;
        _hasRest = false;
        _to = _from = _rest;
        _t = _duration;
    }
}
