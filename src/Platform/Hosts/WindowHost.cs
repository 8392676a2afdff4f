using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>How the desktop window starts.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Screw Puzzle";
    /// <summary>Stop after this many frames (0: run until the window is closed).</summary>
    public int FrameLimit { get; init; }
    /// <summary>Save the last of the <see cref="FrameLimit"/> frames to this PNG.</summary>
    public string? ScreenshotPath { get; init; }
    public bool VSync { get; init; }
}

/// <summary>
/// The desktop host: a resizable portrait window on Raylib. Screen coordinates are framebuffer pixels
/// (high-DPI aware), the mouse is the first touch, and the loop runs until the close button or
/// <see cref="RequestExit"/>.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const int MaxReportedFaultFrames = 5;
    /// <summary>A frame's time, its own work included, up to which waiting pictures are baked after it.</summary>
    private const int BakeBudgetMs = 12;

    private readonly WindowHostOptions _options;
    private readonly RaylibGraphics _gfx;
    private readonly RaylibDrawContext _screen;
    private readonly KeyboardKey[] _keys = KeyMap.Raylib;
    private bool _exitRequested;
    private bool _inFrame;
    private bool _drewThisFrame;
    private int _appliedFps = -1;
    private int _faultFrames;
    private bool _frameFaulted;
    private string? _pendingScreenshot;
    private bool _disposed;
    private PlayArea _area;

    /// <summary>Bakes procedural art into textures (needs the open window; made with it).</summary>
    public RaylibTextureBaker Baker { get; }
    public override ITextureBaker TextureBaker => Baker;
    public override IClipboard Clipboard { get; } = new RaylibClipboard();
    /// <summary>The screen's draw context (also measures text with the real font).</summary>
    public RaylibDrawContext DrawContext => _screen;
    /// <summary>Drawn right after the frame is cleared, under everything the draw pipeline draws.</summary>
    public Action<IDrawContext>? Backdrop
    {
        get => _screen.AfterClear;
        set => _screen.AfterClear = value;
    }

    /// <summary>The window and the play area in it (the game's screen); bars fill the rest of a window wider than 3:4 or taller than 9:21.</summary>
    public PlayArea Window => _area;

    /// <summary>The play area is the whole window, at any shape (the level editor is landscape); off: the portrait fit.</summary>
    public bool WholeWindow { get; set; }

    /// <summary>False when the requested screenshot could not be written.</summary>
    public bool ScreenshotSucceeded { get; private set; } = true;
    public int FramesRun { get; private set; }
    /// <summary>Raised after each frame is presented (measurement).</summary>
    public event Action? FramePresented;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when there is no display.</summary>
    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ?? new WindowHostOptions();
        if (!HasDisplay)
        {
            base.Dispose();
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset).");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady())
        {
            base.Dispose();
            throw new InvalidOperationException("The window could not be opened (no display?).");
        }
        if (_options.FrameLimit == 0) FitToMonitor(); // scripted runs keep the exact size asked for
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game; only the close button quits
        ApplyFrameRate();
        _gfx = new RaylibGraphics();
        _screen = new RaylibDrawContext(_gfx, renderTexture: false);
        Baker = new RaylibTextureBaker(_gfx, () => _inFrame ? _screen : null);
        UpdateScreenSize();
    }

    /// <summary>
    /// False on Linux without an X11 or Wayland display: Raylib would crash in InitWindow there instead of failing.
    /// </summary>
    public static bool HasDisplay =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Keeps a window larger than the monitor, across or down, on screen at the same shape, centred on it.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (nw, nh) = WindowFit.Fit(w, h, mw, mh);
        if (nw == w && nh == h) return;
        Raylib.SetWindowSize(nw, nh);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - nw) / 2, (int)at.Y + Math.Max(0, (mh - nh) / 2));
    }

    private void ApplyFrameRate()
    {
        int fps = Time.TargetFrameRate;
        if (fps == _appliedFps) return;
        Raylib.SetTargetFPS(Math.Max(0, fps));
        _appliedFps = fps;
    }

    private void UpdateScreenSize()
    {
        _area = WholeWindow ? PlayArea.Whole(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : PlayArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ScreenWidth = _area.Width;
        ScreenHeight = _area.Height;
    }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>Saves the next drawn frame to a PNG (before it is presented).</summary>
    public void SaveScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>Runs frames until the window is closed, <see cref="RequestExit"/> is called or the frame limit is reached.</summary>
    public void Run()
    {
        while (!_exitRequested && !Raylib.WindowShouldClose())
        {
            if (_options.FrameLimit > 0 && FramesRun == _options.FrameLimit - 1 && _options.ScreenshotPath != null)
                SaveScreenshot(_options.ScreenshotPath);
            ApplyFrameRate();
            UpdateScreenSize();
            _drewThisFrame = false;
            _frameFaulted = false;
            long began = Stopwatch.GetTimestamp();
            try { RunFrame(Raylib.GetFrameTime()); }
            catch (Exception e) { ReportFrameFault(e); }
            if (!_drewThisFrame) PresentBlank();
            // What is left of the frame's time bakes pictures asked for but not drawn yet.
            int bakes = Baker.Bakes;
            try { Baker.BakeAhead(began + BakeBudgetMs * Stopwatch.Frequency / 1000); }
            catch (Exception e) { ReportFrameFault(e); }
            CollectWhenQuiet(Baker.Bakes != bakes || Baker.Waiting > 0);
            if (!_frameFaulted) _faultFrames = 0;
            FramesRun++;
            FramePresented?.Invoke();
            if (_options.FrameLimit > 0 && FramesRun >= _options.FrameLimit) break;
        }
        if (_pendingScreenshot != null)
        {
            // The run ended before the frame that was to be saved.
            ScreenshotSucceeded = false;
            Debug.LogError($"Screenshot {_pendingScreenshot} was not taken: the window closed first.");
            _pendingScreenshot = null;
        }
    }

    private QuietCollector _collector;

    /// <summary>
    /// Collects the managed heap and hands its free memory back once a screen has opened and settled. Frames at
    /// rest allocate nothing, so the collector's own budget may not come round for the whole run: what a start or
    /// an opened screen left behind would stay committed, and resident, until then.
    /// </summary>
    private void CollectWhenQuiet(bool busy)
    {
        if (_collector.Frame(busy, GC.GetTotalAllocatedBytes()))
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void ReportFrameFault(Exception e)
    {
        _frameFaulted = true;
        _faultFrames++;
        if (_faultFrames <= MaxReportedFaultFrames) ReportException(e, "frame");
        else if (_faultFrames == MaxReportedFaultFrames + 1)
            Debug.LogError("Frames keep failing; further reports are held back until a frame runs cleanly.");
    }

    /// <summary>A frame that failed before drawing still presents, so the window keeps answering events.</summary>
    private void PresentBlank()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }

    protected override void PollInput()
    {
        var mouse = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // Raylib reports the mouse in window units; the game works in framebuffer pixels of its play area.
        if (sw > 0 && sh > 0 && (sw != _area.WindowWidth || sh != _area.WindowHeight))
            mouse = new Vector2(mouse.X * _area.WindowWidth / sw, mouse.Y * _area.WindowHeight / sh);
        Input.SetPointer(_area.FromWindow(mouse), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));

        var keys = _keys;
        for (int i = 1; i < keys.Length; i++) Input.SetKey((Key)i, Raylib.IsKeyDown(keys[i]));

        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) Input.AddTyped((char)cp);
            else if (cp <= 0x10FFFF)
            {
                cp -= 0x10000;
                Input.AddTyped((char)(0xD800 + (cp >> 10)));
                Input.AddTyped((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
        Input.SetWheel(Raylib.GetMouseWheelMove());
    }

    protected override void Draw()
    {
        _drewThisFrame = true;
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity(); // draw in framebuffer pixels, not Raylib's DPI-scaled units
        _inFrame = true;
        if (_area.Pillarboxed) DrawBars();
        _screen.Begin(_area);
        try
        {
            DrawPipeline.Render(this, _screen);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportFrameFault(e);
        }
        finally
        {
            _screen.End();
            _inFrame = false;
            if (_pendingScreenshot != null)
            {
                ScreenshotSucceeded = Screenshot.Save(_pendingScreenshot);
                _pendingScreenshot = null;
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>The bars beside the play area: the camera's background with the backdrop over the whole window.</summary>
    private void DrawBars()
    {
        _screen.Begin(PlayArea.Whole(_area.WindowWidth, _area.WindowHeight));
        try { _screen.Clear(Camera.Main?.Background ?? Color.Black); }
        finally { _screen.End(); }
    }

    /// <summary>Unloads textures, fonts and shaders, then closes the window.</summary>
    public override void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _gfx.Dispose();
            Raylib.CloseWindow();
        }
        base.Dispose();
    }
}
