using System.Numerics;
using Platform;
using Tests.Hud;
using Vorn;

namespace Tests.Dialogs;

/// <summary>The dialogs' services, written to a shared log; videos wait until the test answers them.</summary>
internal sealed class RecordingDialogServices : IDialogServices
{
    public readonly List<string> Log;
    public bool AdReady = true;
    /// <summary>Whether a statistics line is taken (sent or queued).</summary>
    public bool LineTaken = true;
    public (Action ok, Action fail)? PendingVideo;

    public RecordingDialogServices(List<string> log) { Log = log; }

    public void PlaySound(string name) => Log.Add("sound:" + name);
    public void Vibrate() => Log.Add("vibrate");
    public void Toast(string text) => Log.Add("toast:" + text);
    public bool IsRewardedAdReady() => AdReady;
    public void ShowRewardedAd(Action success, Action failure) { Log.Add("video"); PendingVideo = (success, failure); }
    public void ShowBannerAd(bool show) => Log.Add(show ? "banner:on" : "banner:off");
    public bool LogToServer(string type, string message) { Log.Add($"stat:{type}:{message}"); return LineTaken; }
    public bool OpenUrl(string url) => UrlOpener.Current.Open(url);
    public void RateAndReview() => Log.Add("review");
}

/// <summary>
/// The program's game scene without the home on a headless 1080x1920 host (the HUD, when asked for, reading a fake
/// board), the texts, recording services and a recording browser. Every store starts empty.
/// </summary>
internal sealed class DialogStage : IDisposable
{
    private readonly GameStage _stage;
    public HeadlessHost Host => _stage.Host;
    public readonly List<string> Log = new();
    public readonly RecordingDialogServices Services;
    public readonly RecordingUrlOpener Urls = new();
    public readonly FakeBoard Board;
    public readonly ViewManager Manager;
    public readonly CaptureLogSink DebugLog = new();
    public UI? Hud;

    /// <param name="board">The board is there, as in the program; without it the camera keeps the scene's first size.</param>
    public DialogStage(bool withHud = false, int level = 12, bool board = true)
    {
        // Without the home, whose start chain would open its own dialogs over the one under test.
        _stage = new GameStage(new StageOptions
        {
            Without = Game.GameSceneParts.Home | Game.GameSceneParts.Story | (board ? Game.GameSceneParts.None : Game.GameSceneParts.Board),
        });
        Prefs.Use(new MemoryPrefsStore());
        Debug.SetSinks(DebugLog);
        Game.DataManager.Instance.level = level;
        Services = new RecordingDialogServices(Log);
        _ = Host.Registry.Override<IDialogServices>(Services);
        UrlOpener.Use(Urls);
        Board = new FakeBoard(Log);
        _stage.Load();
        if (withHud)
        {
            // The board's own HUD, reading the fake board.
            Hud = _stage.Gm.ui;
            Hud.board = Board;
        }
        Host.Step();
        Host.Step();
        Manager = _stage.Views;
        if (Hud != null)
        {
            Hud.Node.SetActive(true);
            Hud.FlashButtonProp();
        }
    }

    public Game.DataManager Data => Game.DataManager.Instance;

    /// <summary>Opens a layer as the game does and lets its open clip play out.</summary>
    public T Open<T>(bool save = false, Action<T>? open = null) where T : Component
    {
        T? layer = null;
        Assert.True(Manager.ShowLayer<T>(save, l => { layer = l; open?.Invoke(l); }));
        Host.RunFor(0.5f);
        return layer!;
    }

    public bool Showing<T>() => Manager.IsShowingLayer(typeof(T));

    public Node Find(Component layer, string path) => layer.Node.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Taps a UI node's centre through the real input path.</summary>
    public void Tap(Node node)
    {
        Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        Host.Step();
        Host.Step();
    }

    public void Tap(Component layer, string path) => Tap(Find(layer, path));

    /// <summary>Focuses a field by a tap and types over what it holds.</summary>
    public void Type(InputField field, string text)
    {
        Tap(field.Node);
        field.SelectAll();
        Host.PendingText = text;
        Host.Step();
    }

    public string Calls() => string.Join(" ", Log);

    /// <summary>Draws a frame: the shared coin counter, reading <paramref name="balance"/>, shows undimmed above the top dialog.</summary>
    public void AssertCoinCounterAboveVeil(string balance) => CoinCounterChecks.AboveVeil(Host, Manager, balance);

    public void Dispose()
    {
        UrlOpener.Use(null);
        _stage.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
        Prefs.Use(new MemoryPrefsStore());
    }
}

/// <summary>Where the shared coin counter is drawn.</summary>
internal static class CoinCounterChecks
{
    /// <summary>
    /// Draws a frame and checks that the shared coin counter (its balance reads <paramref name="balance"/>) is
    /// drawn after the topmost dialog's dimming veil, so it shows undimmed above the dialog.
    /// </summary>
    public static void AboveVeil(HeadlessHost host, ViewManager views, string balance)
    {
        var ctx = new RecordingDrawContext { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight };
        DrawPipeline.Render(host, ctx);
        int veil = ctx.Calls.FindLastIndex(c => c.Kind == "rect" && c.ScreenRect.Width >= host.ScreenWidth && c.ScreenRect.Height >= host.ScreenHeight
            && MathF.Abs(c.Color.R - UiPalette.Dim.R) < 0.01f && MathF.Abs(c.Color.B - UiPalette.Dim.B) < 0.01f);
        var counter = Tests.Home.DrawnBounds.Of(views.coinNode);
        // Another balance may read the same, even in the same place: the counter's is the last drawn in its pill.
        int text = ctx.Calls.FindLastIndex(c => c.Kind == "text" && c.Name == balance && counter.Contains(c.ScreenRect.Center));
        Assert.True(veil >= 0, "no dialog veil is drawn");
        Assert.True(text >= 0, "the coin counter is not drawn");
        Assert.True(text > veil, "the coin counter is drawn under the dialog's veil");
    }
}
