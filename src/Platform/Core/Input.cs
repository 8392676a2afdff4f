using System.Numerics;

namespace Platform;

public enum PointerPhase { None, Began, Moved, Stationary, Ended }

/// <summary>Keys the game reads (developer keys, editor controls, text editing).</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Minus, Equal,
}

/// <summary>
/// The frame's input: one pointer (the mouse, or an injected tap) as the first touch, keys, typed text
/// and the wheel. Hosts fill it at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Equal + 1];
    private readonly bool[] _pressed = new bool[(int)Key.Equal + 1];
    private readonly bool[] _released = new bool[(int)Key.Equal + 1];
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public PointerPhase Phase { get; private set; }
    public float WheelDelta { get; private set; }
    public bool PointerPressedThisFrame => Phase == PointerPhase.Began;
    public bool PointerReleasedThisFrame => Phase == PointerPhase.Ended;
    public int TouchCount => PointerDown || Phase == PointerPhase.Ended ? 1 : 0;
    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.Length == 0 ? string.Empty : _typed.ToString();

    public bool GetKey(Key k) => _down[(int)k];
    public bool GetKeyDown(Key k) => _pressed[(int)k];
    public bool GetKeyUp(Key k) => _released[(int)k];
    public bool GetMouseButtonDown(int button) => button == 0 && Phase == PointerPhase.Began;
    public bool GetMouseButtonUp(int button) => button == 0 && Phase == PointerPhase.Ended;
    public bool GetMouseButton(int button) => button == 0 && PointerDown;

    /// <summary>Host side: set the pointer for this frame.</summary>
    public void SetPointer(Vector2 position, bool down) => SetPointer(position, down, false, false);

    /// <summary>
    /// Host side, with the button's edges of this frame. A press and a release both within the frame (a touchpad
    /// click) begin a touch now, held for this frame; the next frame's button-up ends it.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        if (pressed && released && !down && !PointerDown) down = true;
        var was = PointerDown;
        PointerPosition = position;
        PointerDown = down;
        Phase = (was, down) switch
        {
            (false, true) => PointerPhase.Began,
            (true, false) => PointerPhase.Ended,
            (true, true) => PointerPhase.Moved,
            _ => PointerPhase.None,
        };
    }

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_down[i]) _pressed[i] = true;
        if (!down && _down[i]) _released[i] = true;
        _down[i] = down;
    }

    public void AddTyped(char c) => _typed.Append(c);
    public void SetWheel(float delta) => WheelDelta = delta;

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        if (_typed.Length > 0) _typed.Clear();
        WheelDelta = 0;
        if (Phase == PointerPhase.Began || Phase == PointerPhase.Moved) Phase = PointerDown ? PointerPhase.Stationary : PointerPhase.None;
        else if (Phase == PointerPhase.Ended) Phase = PointerPhase.None;
    }
}
