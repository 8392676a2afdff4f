using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Plays the screens as a player would, through the real input path: it presses the pointer for one frame and
/// releases it the next, right after the host polls input, so the UI event system sees a finger. In order:
/// the stand-in ad (waits for its close mark, then taps it), the topmost showing layer (its registered
/// <see cref="AutoplayHint"/>, else its close button), else a registered screen under the layer manager.
/// <see cref="IsHandlingScreen"/> tells the board's autoplay to hold off while one of these is up.
/// </summary>
public sealed class ScreenAutoplay : IDisposable
{
    private readonly GameHost _host;
    private readonly Action _onInput;
    private readonly Stack<Node> _walk = new();
    private Vector2 _at;
    private bool _pressed;
    private float _cooldown;
    private object? _target;
    private float _targetFor;
    private Node? _closeOf;
    private Button? _close;
    private Node? _warnedOf;

    /// <summary>Seconds between taps.</summary>
    public float TapInterval = 0.3f;
    /// <summary>Seconds a target must stay the one to tap (open clips run first).</summary>
    public float SettleSeconds = 0.5f;
    /// <summary>False pauses it (the board's autoplay then runs alone).</summary>
    public bool Enabled = true;

    /// <summary>True while an ad, a layer or a registered screen is up: the board's autoplay waits.</summary>
    public bool IsHandlingScreen { get; private set; }
    public int Taps { get; private set; }
    /// <summary>Runs after each press with what was tapped ("ad", the layer or screen name), for logs and tests.</summary>
    public Action<string>? Tapped;

    public ScreenAutoplay(GameHost host)
    {
        _host = host;
        _onInput = OnInput;
        host.InputPolled += _onInput;
    }

    public void Dispose() => _host.InputPolled -= _onInput;

    private void OnInput()
    {
        var input = _host.Input;
        if (_pressed)
        {
            // Whatever the host polled, the pointer comes up where it went down.
            input.SetPointer(_at, true);
            input.SetPointer(_at, false);
            _pressed = false;
            _cooldown = TapInterval;
            return;
        }
        IsHandlingScreen = false;
        if (!Enabled) return;
        float dt = _host.Time.UnscaledDeltaTime;
        _cooldown -= dt;

        string what;
        Button? button = null;
        Vector2 point;
        object? target;
        if (StandInAd.IsShowing(_host))
        {
            IsHandlingScreen = true;
            if (!StandInAd.TryGetCloseMark(_host, out point)) { Settle(null, dt); return; }
            what = "ad";
            target = _host; // the mark only shows once, so any one stands for it
        }
        else if (!FindTarget(out what, out button, out point, out target))
        {
            Settle(null, dt);
            return;
        }

        if (!Settle(target, dt) || _cooldown > 0f) return;
        if (button != null)
        {
            if (!button.IsInteractable() || !Hits(button, point)) return;
        }
        Press(input, point);
        Tapped?.Invoke(what);
    }

    // The tap of the topmost layer, or of a registered screen when no layer shows.
    private bool FindTarget(out string what, out Button? button, out Vector2 point, out object? target)
    {
        what = "";
        button = null;
        point = default;
        target = null;
        var vm = ViewManager.Instance;
        if (vm == null || vm.IsDestroyed) return false;
        // A save notice sits above every screen: it is read first.
        if (vm.saveNotice is { } notice && notice.panel.ActiveInHierarchy)
        {
            IsHandlingScreen = true;
            what = nameof(SaveNotice);
            button = notice.okButton;
            point = Centre(button);
            target = button;
            return true;
        }
        var layer = vm.TopShowingLayer();
        if (layer != null)
        {
            IsHandlingScreen = true;
            what = layer.Name;
            if (layer.GetComponent<DialogBase>() is { IsClosing: true }) return false;
            var hint = layer.GetComponentInChildren<AutoplayHint>();
            if (hint != null) return Next(hint, out button, out point, out target);
            button = CloseButton(layer);
            if (button == null)
            {
                if (_warnedOf != layer) Debug.LogWarning($"ScreenAutoplay: layer '{layer.Name}' has no tap registered and no close button.");
                _warnedOf = layer;
                return false;
            }
            point = Centre(button);
            target = button;
            return true;
        }
        var screen = TopHint(vm.Node);
        if (screen == null) return false;
        what = screen.Node.Name;
        bool found = Next(screen, out button, out point, out target);
        IsHandlingScreen = found;
        return found;
    }

    private static bool Next(AutoplayHint hint, out Button? button, out Vector2 point, out object? target)
    {
        target = hint;
        if (!hint.TryNext(out button, out point)) return false;
        if (button != null)
        {
            point = Centre(button);
            target = button;
        }
        return true;
    }

    // True once the same target has stood for the settle time; a new target starts the wait again.
    private bool Settle(object? target, float dt)
    {
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            _targetFor = 0f;
            return false;
        }
        _targetFor += dt;
        return target != null && _targetFor >= SettleSeconds;
    }

    private void Press(InputState input, Vector2 at)
    {
        _at = at;
        input.SetPointer(at, false);
        input.SetPointer(at, true);
        _pressed = true;
        _target = null;
        Taps++;
    }

    private static Vector2 Centre(Button button)
    {
        var rt = button.Node.Rect;
        return rt == null ? default : rt.LocalToScreenPoint(rt.Rect.Center);
    }

    // Only a tap that would land on the button: nothing covers it and its open clip has brought it in place.
    private static bool Hits(Button button, Vector2 point)
    {
        var hit = EventSystem.Current?.Raycast(point);
        for (var n = hit?.Node; n != null; n = n.Parent)
            if (n == button.Node) return true;
        return false;
    }

    // A button tagged or named "close", or whose named handler is a close; found once per layer.
    private Button? CloseButton(Node layer)
    {
        if (_closeOf == layer && _close is { IsDestroyed: false }) return _close;
        _closeOf = layer;
        _close = null;
        _walk.Clear();
        _walk.Push(layer);
        while (_walk.Count > 0)
        {
            var n = _walk.Pop();
            if (!n.ActiveSelf) continue;
            var b = n.GetComponent<Button>();
            if (b != null && IsClose(b)) { _close = b; break; }
            for (int i = n.ChildCount - 1; i >= 0; i--) _walk.Push(n.GetChild(i));
        }
        _walk.Clear();
        return _close;
    }

    private static bool IsClose(Button b) =>
        Says(b.Tag) || Says(b.Node.Name) || Says(b.OnClick?.Method.Name);

    private static bool Says(string? s) => s != null && s.Contains("close", StringComparison.OrdinalIgnoreCase);

    // The last active hint in draw order under the layer manager (the home screen and the like).
    private AutoplayHint? TopHint(Node root)
    {
        AutoplayHint? top = null;
        _walk.Clear();
        _walk.Push(root);
        while (_walk.Count > 0)
        {
            var n = _walk.Pop();
            if (!n.ActiveSelf) continue;
            if (n.GetComponent<AutoplayHint>() is { IsActiveAndEnabled: true } h) top = h;
            for (int i = n.ChildCount - 1; i >= 0; i--) _walk.Push(n.GetChild(i));
        }
        return top;
    }
}
