/*
 * Runs the lucky wheel screen, its blinking bulb ring and its baked artwork. A token tap, or a
 * watched video for a free spin, ends in Pay, where WheelManager draws and writes the goods.
 * WheelRotate then turns the wheel to the last segment drawn, and Spun passes the kept receipt to
 * the reward dialog, after which RewardClosed brings the screen back through Show. While cantouch
 * is false the button handlers neither spin nor close. Face, icons and resting angle share one
 * layout of 45 degrees a segment, so they must change together.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The wheel's bulb ring: bulbs blink in turn, slowly at rest and fast while the wheel turns.</summary>
public sealed class WheelLights : Component
{
    public const float SlowSpeed = 0.2f;
    /// <summary>
    /// Phase units a second at speed 1. One unit is half a blink cycle, so each half lasts 0.25 s
    /// at speed 1 and 1.25 s at SlowSpeed (4 × 0.2 = 0.8 units a second).
    /// </summary>
    private const float BlinksPerSecond = 4f;

    public ShapeGraphic[] bulbs = Array.Empty<ShapeGraphic>();
    /// <summary>The light state "wheelLight"'s speed.</summary>
    public float speed = SlowSpeed;
    private float _phase;

    protected override void Update()
    {
        _phase += GameHost.Current.Time.DeltaTime * speed * BlinksPerSecond;
        // A cycle is 2 units long: below 1 the even bulbs are lit, from 1 on the odd ones.
        // Subtracting 2 instead of resetting to 0 keeps the overshoot (2.05 becomes 0.05), so the
        // rhythm stays even.
        if (_phase >= 2f) _phase -= 2f;
        bool even = _phase < 1f;
        for (int i = 0; i < bulbs.Length; i++)
            bulbs[i].Color = (i % 2 == 0) == even ? WheelArt.BulbOn : WheelArt.BulbOff;
    }
}

/// <summary>
/// The lucky wheel screen: eight segments, spun with tokens (one or ten) or with the day's free spins after a
/// video. A spin is paid, drawn and granted before the wheel turns; the reward dialog then shows the receipt.
/// </summary>
public sealed class WheelLayer : Component, IButtonHandler
{
    public const float SpinSeconds = 5.4f, SettleSeconds = 0.8f;
    /// <summary>
    /// Both are in degrees: 1810 is five full turns plus the 10 that the settle takes back. Their
    /// difference must stay a multiple of 360, or the wheel rests off the drawn segment.
    /// </summary>
    public const float SpinTurns = 1810f, SettleBack = 10f;
    private const float LockedAlpha = 0.5f;

    public Node WheelBase = null!;
    public Node Base = null!;
    public CanvasGroup SpinNode = null!;
    public WheelLights aniLight = null!;
    public Node WheelTransform = null!;
    public Image[] ImgRewards = Array.Empty<Image>();
    public Button btnSpin = null!, btSpin1 = null!, btSpin10 = null!, btClose = null!;
    public int WheelSound;
    /// <summary>
    /// Set in WheelRotate and cleared in Spun, so that the jump back to angle 0 in ShowAnim makes
    /// no tick.
    /// </summary>
    public bool CanPlaySound;
    public List<List<HomeRewardItem>> rewardInfo = WheelManager.RewardTable();
    public int nRewardIndex;
    public RichLabel labelWheelCount = null!;
    public bool cantouch = true;

    private Action? _videoWatched, _videoFailed, _spun, _rewardClosed;
    /// <summary>
    /// Set from the request for a video until one of its two callbacks, so a second tap on the free
    /// spin cannot ask for another.
    /// </summary>
    private bool _waitingForVideo;
    /// <summary>
    /// Goods already written by Pay, held only until the wheel stops and ShowReward takes them.
    /// </summary>
    private List<HomeRewardItem>? _receipt;

    protected override void Awake()
    {
        _videoWatched = VideoWatched;
        _videoFailed = () => _waitingForVideo = false;
        _spun = Spun;
        _rewardClosed = RewardClosed;
        AutoplayHint.Register(this, NextTap);
    }

    /// <summary>
    /// Every enabling replays the entrance and rereads the counts, which is why RewardClosed only
    /// has to switch the node back on.
    /// </summary>
    protected override void OnEnable()
    {
        Base.LocalScale = Vector3.Zero;
        Show();
    }

    /// <summary>
    /// The button autoplay should press next: none while a spin or video is pending, then a free
    /// spin, then a single token spin, and close once neither can be paid. The ActiveSelf checks
    /// keep it to the button UpdateButton has left visible.
    /// </summary>
    private Button? NextTap()
    {
        if (!cantouch || _waitingForVideo) return null;
        if (btnSpin.Node.ActiveSelf && DataManager.Instance.freeWheelCount > 0) return btnSpin;
        if (btSpin1.Node.ActiveSelf && DataManager.Instance.wheelCount > 0) return btSpin1;
        return btClose;
    }

    public void Show()
    {
        UpdateButton();
        WheelBase.SetActive(true);
        ShowAnim();
    }

    /// <summary>
    /// Reading the status can also write: SyncStatus grants the day's free spins when it finds no
    /// token on a later day. The count it returns is free spins when the status is freeReady and
    /// otherwise what the token pills go by; with 3 tokens, x1 is green and x10 grey.
    /// </summary>
    public void UpdateButton()
    {
        var s = WheelManager.Instance.SyncStatus(out int count, out _);
        bool free = s == WheelStatus.freeReady;
        btSpin1.Node.SetActive(!free);
        btSpin10.Node.SetActive(!free);
        btnSpin.Node.SetActive(free);
        // A token spin the tokens cannot pay for looks unavailable.
        DialogKit.SetPillColor(btSpin1, count >= 1 ? PillColor.Green : PillColor.Grey);
        DialogKit.SetPillColor(btSpin10, count >= 10 ? PillColor.Blue : PillColor.Grey);
        labelWheelCount.Text = free
            ? string.Format(CultureInfo.InvariantCulture, "Free Times : {0}/{1}", count, WheelManager.FreeSpinsPerDay)
            : "Remaining Times : " + count.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowAnim()
    {
        Base.LocalScale = Vector3.Zero;
        SpinNode.Alpha = 0f;
        WheelTransform.LocalRotation = 0f;
        // This sequence and the one in WheelRotate both have the layer as target, so one call
        // stops whatever still runs before the entrance starts.
        Tween.Kill(this);
        Tween.Sequence()
            .Append(Base.ScaleTo(1.05f, 0.2f))
            .Append(Base.ScaleTo(1f, 0.1f))
            .AppendInterval(0.125f)
            .Append(SpinNode.FadeTo(1f, 0.4f))
            .OnComplete(() => PlayLightAnim(true))
            .SetTarget(this);
    }

    public void PlayLightAnim(bool bSlow) => aniLight.speed = bSlow ? WheelLights.SlowSpeed : 1f;

    public void OnTouchButton(string tag)
    {
        switch (tag)
        {
            case "spin": OnClickBtnSpin(); break;
            case "spin1": OnClickBtnSpin1(); break;
            case "spin10": OnClickBtnSpin10(); break;
            case "close": OnClickBtnClose(); break;
        }
    }

    /// <summary>
    /// Only asks for the video. The free spin is used up in VideoWatched, so a failed video costs
    /// nothing.
    /// </summary>
    public void OnClickBtnSpin()
    {
        if (!cantouch || _waitingForVideo) return;
        DialogServices.Instance.PlaySound("button");
        if (DataManager.Instance.freeWheelCount <= 0) return;
        // Raised before the request, so that a callback running inside the call would clear it and
        // not be overwritten.
        _waitingForVideo = true;
        DialogServices.Instance.ShowRewardedAd(_videoWatched!, _videoFailed!);
    }

    private void VideoWatched()
    {
        _waitingForVideo = false;
        // The video paid for the spin even if the screen has gone: the draw and goods are written all the same.
        Pay(WheelManager.Payment.free, 1);
    }

    public void OnClickBtnSpin1()
    {
        if (cantouch) Pay(WheelManager.Payment.token, 1);
    }

    public void OnClickBtnSpin10()
    {
        if (cantouch) Pay(WheelManager.Payment.token, 10);
    }

    public void OnClickBtnClose()
    {
        if (cantouch) ViewManager.Instance?.HideLayer(typeof(WheelLayer));
    }

    /// <summary>
    /// Common end of every spin. A null receipt means that nothing was paid or written, so the
    /// screen stays as it is. For ten spins the receipt holds all the goods, but the wheel turns
    /// once, to the last segment drawn.
    /// </summary>
    private void Pay(WheelManager.Payment payment, int spins)
    {
        var receipt = WheelManager.Instance.PayAndDraw(payment, spins, out int last);
        if (receipt == null) return;
        // Done before the IsDestroyed check because the payment has changed the count even if this
        // screen is gone.
        HomeLayer.Instance?.btWheel?.FlashStatu();
        if (IsDestroyed)
        {
            RewardGrant.ShowWithoutDialog(receipt);
            return;
        }
        _receipt = receipt;
        UpdateButton();
        WheelRotate(last);
    }

    /// <summary>Turns to segment <paramref name="index"/>: several turns past it, then a short settle back onto it.</summary>
    public void WheelRotate(int index)
    {
        cantouch = false;
        PlayLightAnim(false);
        // The controls read as locked while the wheel turns; the next Show fades them back in.
        SpinNode.Alpha = LockedAlpha;
        nRewardIndex = index;
        WheelSound = 0;
        CanPlaySound = true;
        // Drops whole turns left from an earlier spin. The start is then above -360 and the first
        // target at or below -1810, so the wheel always turns more than 1450 degrees; from an old
        // rest of -1935 it would hardly move.
        WheelTransform.LocalRotation %= 360f;
        // For index 3: -135 - 1800 = -1935. The first tween overshoots to -1945, the second
        // returns to -1935, which is five turns plus -135, the angle that puts segment 3 under the
        // pointer.
        float rest = -45f * index - (SpinTurns - SettleBack);
        Tween.Sequence()
            .Append(WheelTransform.RotateLocalTo(rest - SettleBack, SpinSeconds))
            .Append(WheelTransform.RotateLocalTo(rest, SettleSeconds))
            .OnComplete(_spun!)
            .SetTarget(this);
    }

    /// <summary>The sector under the pointer for a wheel angle, the angle folded into 0..360.</summary>
    public static int SectorOf(float degrees)
    {
        // The remainder keeps the sign of the angle, so negative ones are lifted by a turn: -450
        // gives -90, then 270, which is sector 6. These sectors count up with the angle and only
        // time the ticks; they are not reward indices.
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which would give sector 8.
        return Math.Min((int)(a / 45f), WheelManager.Segments - 1);
    }

    protected override void Update()
    {
        if (!CanPlaySound) return;
        int sector = SectorOf(WheelTransform.LocalRotation);
        // One tick per change seen between frames, so several lines crossed within one frame sound
        // once.
        if (sector == WheelSound) return;
        WheelSound = sector;
        DialogServices.Instance.PlaySound("QuarvelPoint");
    }

    private void Spun()
    {
        CanPlaySound = false;
        DialogServices.Instance.PlaySound("QuarvelPoint");
        ShowReward();
    }

    /// <summary>Shows the spin's receipt; the screen is off while the dialog shows and comes back when it closes.</summary>
    public void ShowReward()
    {
        // Taken out of the field at once, so that a receipt is shown a single time. The goods were
        // written in Pay; nothing is granted here.
        var receipt = _receipt ?? new List<HomeRewardItem>();
        _receipt = null;
        bool opened = LayerChain.Open<HomeRewardLayer>(_rewardClosed, layer =>
        {
            layer.SetRewards(RewardLayerType.wheelReward, receipt, 0);
            cantouch = true;
            Node.SetActive(false);
        });
        if (!opened) RewardGrant.ShowWithoutDialog(receipt);
    }

    // The dialog closed, or was refused: the screen is given back, ready for the next spin.
    private void RewardClosed()
    {
        if (IsDestroyed) return;
        cantouch = true;
        PlayLightAnim(true);
        // Switching on a node that is already active would not run OnEnable, so Show is called
        // directly in that case.
        if (Node.ActiveSelf) Show();
        else Node.SetActive(true);
    }

    // ---- template ----------------------------------------------------------------------------

    public const float WheelSize = 760f;
    private static readonly Vector2 PanelSize = new(980f, 1540f);
    private const int BulbCount = 16;

    /// <summary>
    /// Builds the node tree and fills the layer's public fields. The tags given to the buttons must
    /// match the cases in OnTouchButton, which ignores any other tag.
    /// </summary>
    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(WheelLayer));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var layer = root.AddComponent<WheelLayer>();
        var mask = root.AddChild("Mask").AddComponent<RectTransform>();
        mask.Stretch();
        mask.Node.AddComponent(new Image { Color = UiPalette.Dim });

        // On a panel, as every dialog: the spin controls never sit over the home's own buttons.
        layer.Base = DialogKit.Panel(root, "Base", PanelSize);
        DialogKit.Localise(DialogKit.Ribbon(layer.Base, "Lucky Wheel"), "wheel_title");

        layer.WheelBase = layer.Base.AddRectChild("WheelBase", new Vector2(WheelSize + 120f), new Vector2(0f, 120f)).Node;
        var frame = DialogKit.Shape(layer.WheelBase, "Frame", new Vector2(WheelSize + 120f), (WheelSize + 120f) / 2f, WheelArt.Frame);
        DialogKit.Shape(frame.Node, "Rim", new Vector2(WheelSize + 40f), (WheelSize + 40f) / 2f, WheelArt.FrameDark);
        var lights = layer.WheelBase.AddComponent<WheelLights>();
        lights.bulbs = new ShapeGraphic[BulbCount];
        for (int i = 0; i < BulbCount; i++)
        {
            float a = MathF.Tau * i / BulbCount;
            // Starts at the top and runs clockwise: bulb 4 is at (420, 0). Radius 420 is the
            // middle of the band between the rim (400) and the frame's edge (440). An even number
            // of bulbs keeps the alternation unbroken where the ring closes.
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * (WheelSize / 2f + 40f);
            lights.bulbs[i] = DialogKit.Shape(layer.WheelBase, "Bulb" + i, new Vector2(30f), 15f, WheelArt.BulbOn, at);
        }
        layer.aniLight = lights;

        layer.WheelTransform = layer.WheelBase.AddRectChild("WheelTransform", new Vector2(WheelSize)).Node;
        var face = layer.WheelTransform.AddUi<Image>("Face", new Vector2(WheelSize));
        face.Sprite = WheelArt.FaceSprite(GameHost.CurrentOrNull);
        face.RaycastTarget = false;
        var table = WheelManager.RewardTable();
        layer.ImgRewards = new Image[WheelManager.Segments];
        for (int i = 0; i < WheelManager.Segments; i++)
        {
            // Segment i is under the pointer when the wheel stands at -45 × i degrees.
            float deg = 45f * i;
            float rad = deg * MathF.PI / 180f;
            // Placed anticlockwise from the top, the same way as DrawFace: segment 2 has 90
            // degrees and lands on the left at about (-251, 0). The slot is turned by the same
            // angle, so its picture stands upright once it reaches the pointer.
            var at = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * (WheelSize * 0.33f);
            var slot = layer.WheelTransform.AddRectChild("Segment" + i, new Vector2(150f, 190f), at).Node;
            slot.LocalRotation = deg;
            // Only the first item is pictured, while a draw grants the segment's whole list; a
            // second item would be won without being shown.
            var goods = table[i][0];
            var icon = slot.AddUi<Image>("icon", new Vector2(110f), new Vector2(0f, 20f));
            icon.Sprite = RewardItem.Picture(IconResource_SO.Current, (RewardType)goods.type);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            layer.ImgRewards[i] = icon;
            var count = WinArt.Title(slot, "count", "x" + goods.count.ToString(CultureInfo.InvariantCulture), new Vector2(150f, 60f), new Vector2(0f, -60f), DialogKit.SmallSize + 6f);
            count.RaycastTarget = false;
        }
        DialogKit.Shape(layer.WheelBase, "Hub", new Vector2(130f), 65f, UiPalette.GoldRim);
        DialogKit.Shape(layer.WheelBase, "HubFace", new Vector2(100f), 50f, UiPalette.Gold, new Vector2(0f, 4f));
        var pointer = layer.WheelBase.AddUi<Image>("Pointer", new Vector2(110f, 140f), new Vector2(0f, WheelSize / 2f + 30f));
        pointer.Sprite = WheelArt.PointerSprite(GameHost.CurrentOrNull);
        pointer.RaycastTarget = false;

        var spin = layer.Base.AddRectChild("SpinNode", new Vector2(PanelSize.X, 360f), new Vector2(0f, -560f)).Node;
        layer.SpinNode = spin.AddComponent<CanvasGroup>();
        layer.labelWheelCount = spin.AddUi<RichLabel>("labelWheelCount", new Vector2(900f, 80f), new Vector2(0f, 110f));
        layer.labelWheelCount.FontSize = DialogKit.BodySize;
        layer.labelWheelCount.Color = UiPalette.TextDark;
        // Overlaps the two token pills below, which share its height; UpdateButton shows either
        // this one or that pair.
        layer.btnSpin = DialogKit.Pill(spin, "btnSpin", PillColor.Orange, "Free Spin", new Vector2(440f, 150f), new Vector2(0f, -40f), "spin");
        var freeLabel = layer.btnSpin.Node.Find("Content/Label")!;
        // Moved right to leave room for the video mark on the left.
        freeLabel.Rect!.AnchoredPosition = new Vector2(40f, 0f);
        DialogKit.Localise(freeLabel.GetComponent<RichLabel>()!, "wheel_free");
        SignArt.VideoMark(layer.btnSpin.Node.Find("Content")!, new Vector2(-150f, 0f));
        layer.btSpin1 = DialogKit.Pill(spin, "btSpin1", PillColor.Green, "Spin x1", new Vector2(400f, 150f), new Vector2(-215f, -40f), "spin1");
        layer.btSpin10 = DialogKit.Pill(spin, "btSpin10", PillColor.Blue, "Spin x10", new Vector2(400f, 150f), new Vector2(215f, -40f), "spin10");
        DialogParts.LocalisePill(layer.btSpin1, "wheel_spin1");
        DialogParts.LocalisePill(layer.btSpin10, "wheel_spin10");
        layer.btClose = DialogParts.CloseButton(layer.Base, "close");
        return root;
    }
}

/// <summary>The wheel's pictures: the eight-colour face and the pointer, baked once per host.</summary>
internal static class WheelArt
{
    public static readonly Color Frame = Color.FromHex("#8E3FD0");
    public static readonly Color FrameDark = Color.FromHex("#5E2496");
    public static readonly Color BulbOn = Color.FromHex("#FFF2A6");
    public static readonly Color BulbOff = Color.FromHex("#B58A3A");
    /// <summary>
    /// Indexed by segment, so it needs at least WheelManager.Segments entries.
    /// </summary>
    private static readonly Color[] s_segments =
    {
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFD166"), Color.FromHex("#4FC3F7"), Color.FromHex("#81C784"),
        Color.FromHex("#FF8A65"), Color.FromHex("#BA68C8"), Color.FromHex("#4DD0E1"), Color.FromHex("#F06292"),
    };

    /// <summary>
    /// Holds both sprites under a private type, which serves as their key in the host's registry.
    /// </summary>
    private sealed class Baked(Sprite face, Sprite pointer) { public readonly Sprite face = face, pointer = pointer; }

    public static Sprite FaceSprite(GameHost? host) => Of(host).face;
    public static Sprite PointerSprite(GameHost? host) => Of(host).pointer;

    /// <summary>
    /// Finds the host's pair or bakes and stores it. Without a host it bakes with the null baker
    /// and keeps nothing, so each such call makes a new pair.
    /// </summary>
    private static Baked Of(GameHost? host)
    {
        if (host?.Registry.Find<Baked>() is { } made) return made;
        var baker = host?.TextureBaker ?? new NullTextureBaker();
        int size = (int)WheelLayer.WheelSize;
        var face = new Sprite(baker.Bake("wheelFace", size, size, DrawFace));
        var pointer = new Sprite(baker.Bake("wheelPointer", 110, 140, DrawPointer));
        var baked = new Baked(face, pointer);
        host?.Registry.Set(baked);
        return baked;
    }

    // Segment i is centred 45 × i degrees anticlockwise from the top (texture y runs down).
    private static void DrawFace(IDrawContext ctx)
    {
        float r = WheelLayer.WheelSize / 2f;
        var c = new Vector2(r, r);
        // The centre plus 17 arc points, which bound 16 steps of about 2.8 degrees. The buffer is
        // refilled completely for each wedge.
        Span<Vector2> wedge = stackalloc Vector2[18];
        for (int i = 0; i < WheelManager.Segments; i++)
        {
            // Half a segment before the centre line: segment 0 spans 67.5 to 112.5 degrees, with
            // the top at 90 in its middle.
            float from = 90f + 45f * i - 22.5f;
            wedge[0] = c;
            for (int k = 0; k <= 16; k++)
            {
                float a = (from + 45f * k / 16f) * MathF.PI / 180f;
                wedge[k + 1] = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * r;
            }
            ctx.DrawPolygon(wedge, Matrix3x2.Identity, s_segments[i]);
            float edge = (from) * MathF.PI / 180f;
            ctx.DrawLine(c, c + new Vector2(MathF.Cos(edge), -MathF.Sin(edge)) * r, 6f, Matrix3x2.Identity, Color.White);
        }
        ctx.DrawRing(c, r - 10f, r, 0f, 360f, Matrix3x2.Identity, Color.White with { A = 0.6f });
    }

    private static void DrawPointer(IDrawContext ctx)
    {
        // Coordinates are pixels of the 110 × 140 bake, so they must change with that size. The
        // gold triangle lies inside the rim-coloured one and leaves it visible as a border.
        Span<Vector2> tip = stackalloc Vector2[] { new(10f, 10f), new(100f, 10f), new(55f, 135f) };
        ctx.DrawPolygon(tip, Matrix3x2.Identity, UiPalette.GoldRim);
        Span<Vector2> face = stackalloc Vector2[] { new(24f, 20f), new(86f, 20f), new(55f, 112f) };
        ctx.DrawPolygon(face, Matrix3x2.Identity, UiPalette.Gold);
        ctx.DrawCircle(new Vector2(55f, 34f), 14f, Matrix3x2.Identity, Color.White with { A = 0.7f });
    }
}
