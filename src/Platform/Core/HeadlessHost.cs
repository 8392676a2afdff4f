using System.Numerics;

namespace Platform;

/// <summary>
/// A host that never opens a window: time moves only when a test steps it, and taps and keys are injected.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly Queue<(Vector2 pos, bool? down, bool click)> _pointerScript = new(); // null: keep the button as it is then
    private readonly Queue<(Key key, bool down)> _keyScript = new();
    private Vector2 _pointer;
    private bool _pointerDown;
    private float _wheel;

    /// <summary>Step used by <see cref="RunFor"/> and <see cref="RunUntil"/>.</summary>
    public float StepSeconds = 1f / 60f;

    public HeadlessHost(int width = 1080, int height = 1920, bool rethrow = true)
    {
        SetScreenSize(width, height);
        RethrowExceptions = rethrow;
    }

    public void SetScreenSize(int width, int height) { ScreenWidth = width; ScreenHeight = height; Window = PlayArea.Whole(width, height); }

    /// <summary>The window the play area lies in; the screen is the play area.</summary>
    public PlayArea Window { get; private set; }

    /// <summary>Sizes the window as the desktop host does: a window wider than 3:4 or taller than 9:21 gets bars.</summary>
    public void SetWindowSize(int width, int height)
    {
        Window = PlayArea.Fit(width, height);
        ScreenWidth = Window.Width;
        ScreenHeight = Window.Height;
    }

    /// <summary>Queues a tap at a window point, mapped into the play area as the desktop host maps the mouse.</summary>
    public void TapWindow(Vector2 window) => Tap(Window.FromWindow(window));

    /// <summary>
    /// Draws every frame into <see cref="Drawing"/>, which checks each call (off: headless frames draw nothing).
    /// A drawing fault (an exception, NaN in a transform or colour, a picture with no texture) is thrown when the
    /// host rethrows, else reported as a caught exception.
    /// </summary>
    public bool CheckDrawing
    {
        get => Drawing != null;
        set => Drawing = value ? Drawing ?? new RecordingDrawContext { KeepCalls = false } : null;
    }

    /// <summary>The checking context while <see cref="CheckDrawing"/> is on: its faults and the last frame's call count.</summary>
    public RecordingDrawContext? Drawing { get; private set; }

    /// <summary>
    /// Draws and checks one frame in this many (1: every frame). Drawing is most of a headless frame's cost, and a
    /// fault that stays (a NaN position, a lost texture, a renderer that throws) shows in the next sampled frame.
    /// </summary>
    public int DrawCheckInterval
    {
        get => _drawCheckInterval;
        set => _drawCheckInterval = Math.Max(1, value);
    }

    private int _drawCheckInterval = 1;

    protected override void Draw()
    {
        var ctx = Drawing;
        if (ctx == null || Time.FrameCount % _drawCheckInterval != 0) return;
        ctx.ScreenWidth = ScreenWidth;
        ctx.ScreenHeight = ScreenHeight;
        ctx.Frame = Time.FrameCount;
        int before = ctx.FaultCount;
        try
        {
            DrawPipeline.Render(this, ctx);
            ctx.EndFrame();
        }
        catch (Exception e)
        {
            ReportException(e, "drawing" + ctx.DrawingName);
            return;
        }
        // Reported while the faults are still being kept, so a fault that repeats every frame is not logged forever.
        if (ctx.FaultCount == before || before >= RecordingDrawContext.MaxFaults) return;
        ReportException(new InvalidOperationException($"Drawing fault ({ctx.FaultCount - before} this frame), {ctx.Faults[before]}"), "drawing");
    }

    public void Step(float dt) => RunFrame(dt);

    public void Step() => RunFrame(StepSeconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Time.UnscaledTime + seconds - 1e-6;
        while (Time.UnscaledTime < end) RunFrame(Math.Min(StepSeconds, (float)(end - Time.UnscaledTime) + 1e-6f));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the timeout (seconds).</summary>
    public bool RunUntil(Func<bool> condition, float timeout = 30f)
    {
        double end = Time.UnscaledTime + timeout;
        while (!condition())
        {
            if (Time.UnscaledTime >= end) return false;
            RunFrame(StepSeconds);
        }
        return true;
    }

    /// <summary>Queues a tap at a screen point: pointer down on the next frame, up on the one after.</summary>
    public void Tap(Vector2 screen)
    {
        _pointerScript.Enqueue((screen, true, false));
        _pointerScript.Enqueue((screen, false, false));
    }

    /// <summary>Queues a press and a release that both fall within the next frame, as a touchpad click does.</summary>
    public void Click(Vector2 screen) => _pointerScript.Enqueue((screen, false, true));

    public void TapWorld(Vector2 world) => Tap(WorldToScreen(world));

    public void PointerDown(Vector2 screen) => _pointerScript.Enqueue((screen, true, false));
    public void PointerUp(Vector2 screen) => _pointerScript.Enqueue((screen, false, false));
    public void PointerMove(Vector2 screen) => _pointerScript.Enqueue((screen, null, false));

    /// <summary>Queues a key press: down on the next frame, up on the one after.</summary>
    public void PressKey(Key key)
    {
        _keyScript.Enqueue((key, true));
        _keyScript.Enqueue((key, false));
    }

    /// <summary>Queues a key going down (held until <see cref="ReleaseKey"/>): Shift or Ctrl around other keys.</summary>
    public void HoldKey(Key key) => _keyScript.Enqueue((key, true));
    public void ReleaseKey(Key key) => _keyScript.Enqueue((key, false));

    /// <summary>Turns the mouse wheel on the next frame, in notches (positive rolls away: scrolls up).</summary>
    public void Wheel(float notches) => _wheel += notches;

    public string PendingText = string.Empty;

    public bool HasPendingInput => _pointerScript.Count > 0 || _keyScript.Count > 0;

    protected override void PollInput()
    {
        bool click = false;
        if (_pointerScript.TryDequeue(out var p))
        {
            _pointer = p.pos;
            _pointerDown = p.down ?? _pointerDown;
            click = p.click;
        }
        Input.SetPointer(_pointer, _pointerDown, click, click);
        if (_keyScript.TryDequeue(out var k)) Input.SetKey(k.key, k.down);
        Input.SetWheel(_wheel);
        _wheel = 0f;
        if (PendingText.Length > 0)
        {
            foreach (var c in PendingText) Input.AddTyped(c);
            PendingText = string.Empty;
        }
    }
}
