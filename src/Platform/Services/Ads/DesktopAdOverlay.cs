using System.Numerics;

namespace Platform;

/// <summary>
/// The stand-in full-screen ad: a card marked "ADVERTISEMENT" over a dimmed screen that takes every tap.
/// An interstitial counts down and then shows its close button; a rewarded video fills a progress bar, pays
/// the reward and then shows the close button. In auto mode the card closes itself.
/// </summary>
internal sealed class DesktopAdOverlay : Component
{
    public const float InterstitialCountSeconds = 3f;
    public const float RewardedSeconds = 5f;
    public const float AutoCloseSeconds = 0.5f;

    private static readonly string[] s_closeIn = { "", "Close in 1", "Close in 2", "Close in 3" };
    private static readonly string[] s_rewardIn = { "", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s" };

    private FullscreenAdChannel _channel = null!;
    private bool _rewarded;
    private bool _auto;
    private float _elapsed;
    private bool _closable;
    private float _closableAt;
    private Label _status = null!;
    private Image? _bar;
    private Node _close = null!;

    /// <summary>True while a card is on screen (tests).</summary>
    public bool IsOpen => !IsDestroyed;

    public static DesktopAdOverlay Open(GameHost host, FullscreenAdChannel channel, bool rewarded, bool auto)
    {
        var canvas = StandInUi.TopCanvas(host, "DesktopAdOverlay");
        var overlay = canvas.Node.AddComponent(new DesktopAdOverlay { _channel = channel, _rewarded = rewarded, _auto = auto });
        overlay.Build(canvas.Node);
        channel.Display();
        return overlay;
    }

    private void Build(Node root)
    {
        StandInUi.FullScreenBlocker(root);
        var size = new Vector2(900, 1240);
        var card = StandInUi.Card(root, size).Node;
        StandInUi.Ribbon(card, size.X, size.Y, "ADVERTISEMENT", StandInUi.Orange);
        StandInUi.Text(card, "Kind", _rewarded ? "Rewarded video" : "Interstitial", 48, new Vector2(800, 70), new Vector2(0, 440), StandInUi.Ink);
        card.AddUi<AdArt>("Art", new Vector2(640, 520), new Vector2(0, 90)).RaycastTarget = false;
        StandInUi.Text(card, "Notice", "Test ad shown by the game itself.\nNo ad network is contacted.", 36,
            new Vector2(800, 110), new Vector2(0, -250), StandInUi.Grey);
        _status = StandInUi.Text(card, "Status", "", 48, new Vector2(800, 70), new Vector2(0, -370), StandInUi.Ink);

        if (_rewarded)
        {
            var track = card.AddUi<ShapeGraphic>("BarTrack", new Vector2(700, 50), new Vector2(0, -470));
            track.Color = new Color(0.85f, 0.8f, 0.74f, 1f);
            track.Radius = 25;
            track.RaycastTarget = false;
            _bar = track.Node.AddUi<Image>("Bar", new Vector2(690, 40));
            _bar.Color = StandInUi.Go;
            _bar.Type = ImageType.Filled;
            _bar.FillMethod = FillMethod.Horizontal;
            _bar.FillAmount = 0;
            _bar.RaycastTarget = false;
        }

        // The close button sits on the card's corner and only appears when closing is allowed.
        var close = card.AddUi<CloseMark>("Close", new Vector2(110, 110), new Vector2(size.X / 2 - 40, size.Y / 2 + 20));
        close.Node.AddComponent<Button>().OnClick = OnTouchClose;
        _close = close.Node;
        _close.SetActive(false);
        UpdateStatus();
    }

    protected internal override void Update()
    {
        _elapsed += GameHost.Current.Time.UnscaledDeltaTime;
        if (!_closable)
        {
            float span = _rewarded ? RewardedSeconds : InterstitialCountSeconds;
            if (_bar != null) _bar.FillAmount = _elapsed / span;
            if (_elapsed >= span)
            {
                if (_rewarded) _channel.Reward();
                _closable = true;
                _closableAt = _elapsed;
                _close.SetActive(true);
            }
            UpdateStatus();
        }
        else if (_auto && _elapsed - _closableAt >= AutoCloseSeconds) OnTouchClose();
    }

    private void UpdateStatus()
    {
        string text;
        if (_closable) text = _rewarded ? "Reward earned! Tap X to close." : "Tap X to close.";
        else
        {
            float span = _rewarded ? RewardedSeconds : InterstitialCountSeconds;
            int left = Math.Clamp((int)MathF.Ceiling(span - _elapsed), 1, (int)span);
            text = _rewarded ? s_rewardIn[left] : s_closeIn[left];
        }
        _status.Text = text;
    }

    /// <summary>The close mark once it shows (null while the card counts down).</summary>
    internal RectTransform? CloseButton => _close.ActiveInHierarchy ? _close.Rect : null;

    /// <summary>The card on screen in <paramref name="host"/>, or null.</summary>
    internal static DesktopAdOverlay? Find(GameHost host)
    {
        var root = host.Scenes.Persistent.Root;
        for (int i = root.ChildCount - 1; i >= 0; i--)
            if (root.GetChild(i).GetComponent<DesktopAdOverlay>() is { IsDestroyed: false } overlay) return overlay;
        return null;
    }

    /// <summary>The player tapped the close mark (or auto mode closed the card).</summary>
    public void OnTouchClose()
    {
        if (!_closable || IsDestroyed) return;
        _channel.Close();
        Node.Destroy(Node);
    }

    /// <summary>A drawn stand-in for an advertised product: a glossy box on a sunburst.</summary>
    private sealed class AdArt : Graphic
    {
        protected override void OnPaint(in Painter p, RectF rect)
        {
            var c = rect.Center;
            p.RoundedRect(rect, 36, Color.FromBytes(0xCF, 0xE8, 0xFF));
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f;
                p.Ring(c, 40, rect.Height * 0.48f, a, a + 12f, new Color(1f, 1f, 1f, 0.55f));
            }
            var box = RectF.FromCenter(c - new Vector2(0, 20), new Vector2(300, 220));
            p.RoundedRect(box, 30, Color.FromBytes(0xF0, 0x8A, 0x24));
            p.RoundedRect(RectF.FromCenter(c + new Vector2(0, 95), new Vector2(340, 70)), 24, Color.FromBytes(0xF7, 0xB0, 0x4A));
            p.RoundedRect(RectF.FromCenter(c + new Vector2(-80, 10), new Vector2(60, 120)), 20, new Color(1f, 1f, 1f, 0.35f));
            p.Circle(c + new Vector2(60, -30), 34, Color.FromBytes(0xFF, 0xD7, 0x3C));
            p.Circle(c + new Vector2(60, -30), 22, Color.FromBytes(0xF2, 0xB8, 0x1E));
        }
    }

    /// <summary>A round close button with an X.</summary>
    private sealed class CloseMark : Graphic
    {
        protected override void OnPaint(in Painter p, RectF rect)
        {
            var c = rect.Center;
            float r = rect.Width / 2;
            p.Circle(c - new Vector2(0, 6), r, new Color(0, 0, 0, 0.3f));
            p.Circle(c, r, StandInUi.Ink);
            p.Circle(c, r - 8, Color.White);
            float k = r * 0.4f;
            p.Line(c + new Vector2(-k, -k), c + new Vector2(k, k), 12, StandInUi.Ink);
            p.Line(c + new Vector2(-k, k), c + new Vector2(k, -k), 12, StandInUi.Ink);
        }
    }
}

/// <summary>What a driver playing as a player sees of the stand-in ad: whether one is up and where its close mark is.</summary>
public static class StandInAd
{
    public static bool IsShowing(GameHost host) => DesktopAdOverlay.Find(host) != null;

    /// <summary>The close mark's centre in screen pixels; false while no card is up or it still counts down.</summary>
    public static bool TryGetCloseMark(GameHost host, out Vector2 screen)
    {
        screen = default;
        var mark = DesktopAdOverlay.Find(host)?.CloseButton;
        if (mark == null) return false;
        screen = mark.LocalToScreenPoint(mark.Rect.Center);
        return true;
    }
}
