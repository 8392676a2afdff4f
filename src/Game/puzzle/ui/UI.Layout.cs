using System.Numerics;
using Platform;

public sealed partial class UI
{
    /// <summary>Reference canvas of the HUD.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Reference pixels from the top edge to the box row marker, and from it down to the hole row.</summary>
    public const float BoxRowFromTop = 262f, HoleRowBelowBoxRow = 136f;
    public const float HoleRowFromTop = BoxRowFromTop + HoleRowBelowBoxRow;
    /// <summary>
    /// Height of the prop row's centre above the bottom edge: clear of the stand-in banner, which is 150 to
    /// about 175 reference pixels tall over the supported shapes (its canvas matches width and height halfway).
    /// </summary>
    public const float PropRowY = 280f;
    /// <summary>Top of the prop row (the buttons stand higher than the hammer panel), above the bottom edge.</summary>
    public const float PropRowTop = PropRowY + PropButton.Size * 0.5f;

    /// <summary>Sorting layer of the HUD canvas, above the board and its rows.</summary>
    public const int SortingLayer = SortingLayers.Hud;

    /// <summary>
    /// Builds the HUD under <paramref name="parent"/>: a canvas in front of <paramref name="camera"/> (so its world
    /// units are the board's), its group, and the HUD itself stretched over the safe area; the add-box buttons go
    /// into the board's box row <paramref name="boxRow"/>. Registers the effect templates on the running host.
    /// </summary>
    public static UI Build(Node parent, Camera? camera, Node boxRow)
    {
        HudEffects.Register(GameHost.Current.Templates);
        var canvasNode = parent.AddChild("HudCanvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SortingLayer = SortingLayer;
        canvasNode.AddComponent(new CanvasScaler { ReferenceResolution = Reference });
        canvasNode.AddComponent<CanvasGroup>();

        var rootRt = canvasNode.AddChild("UI").AddComponent<RectTransform>();
        rootRt.Stretch();
        var root = rootRt.Node;
        var ui = root.AddComponent<UI>();

        // Top bar: pause, level and progress, coins.
        var pause = HudUi.Pill(root, "btPause", new Vector2(128, 128), default, HudPalette.Blue, HudPalette.BlueEdge, 38f);
        Anchor(pause.RectTransform, TopLeft, new Vector2(100, -104));
        HudUi.Tap(pause.Node, "pause");
        HudUi.Icon(pause.Node, "icon", HudSprites.Pause, new Vector2(84, 84), new Vector2(0, 6));

        ui.labelLevel = HudUi.Text(root, "labelLevel", new Vector2(520, 80), default, 62f, "Level 1");
        Anchor(ui.labelLevel.RectTransform, Top, new Vector2(0, -66));

        var progress = root.AddRectChild("progress", new Vector2(470, 48));
        Anchor(progress, Top, new Vector2(20, -146));
        ui.bar = progress.Node.AddUi<HudBar>("bar", new Vector2(470, 48));
        ui.bar.RaycastTarget = false;
        ui.pNode = progress.Node.AddRectChild("pNode", new Vector2(10, 10)).Node;
        ui.barText = HudUi.Text(progress.Node, "barText", new Vector2(200, 44), new Vector2(0, 2), 34f, "0%");
        HudUi.Icon(progress.Node, "star", HudSprites.Star, new Vector2(96, 96), new Vector2(-246, 4));
        ui.progressAni = progress.Node.AddComponent<ClipPlayer>();
        var pulse = new AnimationClip("pulse", 0.32f);
        pulse.Track("", ClipProperty.Scale).Key(0f, 1f).Key(0.08f, 1.12f).Key(0.2f, 0.97f).Key(0.32f, 1f);
        pulse.Track("star", ClipProperty.Rotation).Key(0f, 0f).Key(0.1f, -16f).Key(0.22f, 8f).Key(0.32f, 0f);
        ui.progressAni.AddClip(pulse, asDefault: true);

        ui.coinText = CoinText.Build(root, "coin", default);
        Anchor(ui.coinText.Node.Rect!, TopRight, new Vector2(-148, -104));

        // Row markers: the box row below the top bar, the hole row under it. The hole marker is a child of the
        // box marker, so the sum of their local positions is the hole row in the HUD's space.
        var boxMarker = root.AddRectChild("boxNodePos", new Vector2(10, 10));
        Anchor(boxMarker, Top, new Vector2(0, -BoxRowFromTop));
        ui.boxNodePos = boxMarker.Node;
        ui.holeNodePos = boxMarker.Node.AddRectChild("holeNodePos", new Vector2(10, 10), new Vector2(0, -HoleRowBelowBoxRow)).Node;

        for (int i = 0; i < 2; i++)
            ui.btAddBoxNew[i] = ButtonAddBox.Build(boxRow, "btAddBoxNew" + i, camera, SortingLayers.Row, ui.TapAddBox);

        // Bottom: the prop buttons, or the hammer panel while the hammer is armed.
        var props = root.AddRectChild("propButtonNode", new Vector2(900, 220));
        Anchor(props, Bottom, new Vector2(0, PropRowY));
        ui.propButtonNode = props.Node;
        ui.btHole = PropButton.Build(props.Node, "btHole", "hole", HudSprites.Drill, new Vector2(-250, 0));
        ui.btHammer = PropButton.Build(props.Node, "btHammer", "hammer", HudSprites.Hammer, Vector2.Zero);
        ui.btClear = PropButton.Build(props.Node, "btClear", "clear", HudSprites.Magnet, new Vector2(250, 0));

        var panel = HudUi.Pill(root, "propHammerNode", new Vector2(640, 170), default, HudPalette.Orange, HudPalette.OrangeEdge, 60f);
        Anchor(panel.RectTransform, Bottom, new Vector2(0, PropRowY));
        ui.propHammerNode = panel.Node;
        HudUi.Icon(panel.Node, "plank", HudSprites.Plank, new Vector2(190, 190), new Vector2(-10, 4));
        // The hammer taps the plank from its hand at the handle's end.
        var hand = panel.Node.AddRectChild("hand", new Vector2(10, 10), new Vector2(120, -6)).Node;
        HudUi.Icon(hand, "hammer", HudSprites.Hammer, new Vector2(170, 170), new Vector2(-51, 57)).Node.LocalScale = new Vector3(-1, 1, 1);
        var swing = hand.AddComponent<ClipPlayer>();
        var tap = new AnimationClip("tap", 0.9f, ClipWrap.Loop);
        tap.Track("", ClipProperty.Rotation).Key(0f, -10f).Key(0.35f, -45f).Key(0.47f, 8f).Key(0.55f, -4f).Key(0.62f, 0f).Key(0.9f, -10f);
        swing.AddClip(tap, asDefault: true);
        swing.PlayOnEnable = true;
        var close = HudUi.Icon(panel.Node, "close", HudSprites.Close, new Vector2(92, 92), new Vector2(262, 48));
        close.RaycastTarget = true;
        HudUi.Tap(close.Node, null).OnClick = ui.OnTouchCloseHammer;
        panel.Node.SetActive(false);

        return ui;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 at) => rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), at, rt.SizeDelta);
}
