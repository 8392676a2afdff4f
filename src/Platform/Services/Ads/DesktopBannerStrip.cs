/*
 * Draws the banner of one ad unit and reports its paid impressions to the channel. Create attaches
 * the component with its unit already set, then Build lays out the strip and ends in Refresh,
 * which copies background, width and visibility from the unit. Update watches only the refresh
 * timer, so Refresh must run again after the unit changes. Both paths pay through Impression,
 * which also restarts the timer.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// The stand-in banner: a strip at the bottom (or top) of the window, shown while the game shows a loaded
/// banner. Each appearance and each automatic refresh is one paid impression.
/// </summary>
internal sealed class DesktopBannerStrip : Component
{
    public const float RefreshSeconds = 30f;
    // Banner sizes are in device-independent points; about three reference pixels each.
    private const float PointsToReference = 3f;
    private static readonly string[] s_messages = { "Test banner ad", "Test banner ad - refreshed", "Test banner ad - no network contacted" };

    private BannerAdChannel _channel = null!;
    private string _adUnitId = "";
    private BannerAdChannel.Unit _unit = null!;
    private RectTransform _strip = null!;
    private ShapeGraphic _back = null!;
    private Label _text = null!;
    private bool _shown;
    private float _sinceImpression;
    private int _message;

    public bool IsVisible => _shown;

    public static DesktopBannerStrip Create(GameHost host, BannerAdChannel channel, string adUnitId, BannerAdChannel.Unit unit)
    {
        var canvas = StandInUi.TopCanvas(host, "DesktopBanner", orderOffset: -1);
        var strip = canvas.Node.AddComponent(new DesktopBannerStrip { _channel = channel, _adUnitId = adUnitId, _unit = unit });
        strip.Build(canvas.Node);
        return strip;
    }

    private void Build(Node root)
    {
        _strip = root.AddRectChild("Strip", new Vector2(990, 150));
        bool bottom = _unit.Position == BannerPosition.BottomCenter;
        // Any position other than BottomCenter gives y = 1, the top edge. Position is read only
        // here, so Refresh does not move a strip that is already built.
        _strip.Set(new Vector2(0.5f, bottom ? 0 : 1), new Vector2(0.5f, bottom ? 0 : 1), new Vector2(0.5f, bottom ? 0 : 1), Vector2.Zero, new Vector2(990, 150));
        _back = _strip.Node.AddComponent(new ShapeGraphic { Color = Color.Black });
        var card = _strip.Node.AddUi<ShapeGraphic>("Card", new Vector2(960, 126));
        card.Color = StandInUi.CardBody;
        card.Radius = 20;
        card.OutlineColor = StandInUi.CardRim;
        card.OutlineWidth = 4;
        card.RaycastTarget = false;
        var mark = card.Node.AddUi<ShapeGraphic>("AdMark", new Vector2(90, 56), new Vector2(-410, 0));
        mark.Color = StandInUi.Orange;
        mark.Radius = 12;
        mark.RaycastTarget = false;
        StandInUi.Text(mark.Node, "Text", "AD", 38, new Vector2(90, 56), default, Color.White, outline: true);
        _text = StandInUi.Text(card.Node, "Text", s_messages[0], 44, new Vector2(760, 110), new Vector2(50, 0), StandInUi.Ink);
        _strip.Node.AddComponent<Button>().OnClick = () => _channel.Click(_adUnitId);
        Refresh();
    }

    /// <summary>Follows what the game set on the unit.</summary>
    public void Refresh()
    {
        _back.Color = _unit.Background;
        // A width of 320 points becomes 960; 400 would be 1200 and is capped at 1080. Zero or less
        // falls back to 990.
        float width = _unit.Width > 0 ? Math.Min(1080, _unit.Width * PointsToReference) : 990;
        _strip.SizeDelta = new Vector2(width, _strip.SizeDelta.Y);
        bool show = _unit.Visible && _unit.Loaded;
        _strip.Node.SetActive(show);
        // Pays only on the change from hidden to shown, so _shown must still hold the old state
        // here. Repeated calls while visible cost nothing.
        if (show && !_shown) Impression();
        _shown = show;
    }

    protected internal override void Update()
    {
        if (!_shown || !_unit.AutoRefresh) return;
        // Time counts only while shown with AutoRefresh on. Turning AutoRefresh off after 20
        // seconds keeps them, leaving 10 to run once it is on again.
        _sinceImpression += GameHost.Current.Time.UnscaledDeltaTime;
        if (_sinceImpression < RefreshSeconds) return;
        _message = (_message + 1) % s_messages.Length;
        _text.Text = s_messages[_message];
        Impression();
    }

    private void Impression()
    {
        _sinceImpression = 0;
        _channel.PayRevenue(_adUnitId);
    }
}
