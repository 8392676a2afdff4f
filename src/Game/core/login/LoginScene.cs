using System.Collections;
using System.Numerics;
using Platform;

/// <summary>
/// The start scene's loading bar: loads the game scene in the background with its activation held back, fills
/// the bar in one second and then lets the game scene take over, so the start screen shows for at least 1 s.
/// </summary>
public sealed class LoginScene : Component
{
    public const string SceneName = "LoginScene";
    public const float BarSeconds = 1f;
    /// <summary>The marker's distance from each end of the bar.</summary>
    public const float MarkerInset = 30f;

    public SceneLoad? asyncOperation;
    public Image bar = null!;
    public RectTransform icon = null!;

    public const string GameSceneName = "GameScene";

    /// <summary>The game scene's name (tests load a stand-in).</summary>
    public string gameScene = GameSceneName;

    protected override void Start()
    {
        asyncOperation = GameHost.Current.Scenes.LoadAsync(gameScene);
        asyncOperation.AllowSceneActivation = false;
        StartCoroutine(WaitLoaded(asyncOperation));
        bar.FillAmount = 0;
        icon.AnchoredPosition = new Vector2(MarkerInset, 0);
        float width = bar.RectTransform.Rect.Width;
        var load = asyncOperation;
        Tween.Float(0f, 1f, BarSeconds, fill =>
            {
                bar.FillAmount = fill;
                icon.AnchoredPosition = new Vector2(fill * (width - 2 * MarkerInset) + MarkerInset, 0);
            })
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() => load.AllowSceneActivation = true);
        // The scheduler always recycles its tweens and guards their callbacks: nothing to set up for it here.
    }

    // Kept from the original start: it only watches the load reach 0.9.
    private static IEnumerator WaitLoaded(SceneLoad load)
    {
        while (load.Progress < 0.9f) yield return null;
    }

    /// <summary>(point / a - parentSize / 2) turned counter-clockwise by the angle.</summary>
    public static Vector2 RotatePoint(float a, Vector2 point, float angleInDegrees, Vector2 parentSize)
    {
        var p = point / a - parentSize / 2;
        float r = angleInDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    /// <summary>Builds the start scene: title, loading bar with its marker, and the online-services start.</summary>
    public static void Build(Scene scene)
    {
        scene.Root.AddChild("GameServicesStarter").AddComponent<GameServicesStarter>();

        var canvasNode = scene.Root.AddChild("Canvas");
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay });
        canvasNode.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });

        var logo = canvasNode.AddUi<StartLogo>("Logo", new Vector2(700, 360), new Vector2(0, 320));
        logo.RaycastTarget = false;
        var title = canvasNode.AddUi<Label>("Title", new Vector2(1000, 140), new Vector2(0, 60));
        title.Text = "Screw Puzzle";
        title.FontSize = 110;
        title.Color = Color.White;
        title.OutlineColor = Vorn.UiPalette.TextOutline;
        title.OutlineWidth = 5;
        title.RaycastTarget = false;

        var loading = canvasNode.AddUi<Label>("Loading", new Vector2(800, 70), new Vector2(0, -560));
        loading.Text = "Loading...";
        loading.FontSize = 48;
        loading.Color = Vorn.UiPalette.TextDark;
        loading.RaycastTarget = false;

        var track = canvasNode.AddUi<ShapeGraphic>("BarTrack", new Vector2(820, 64), new Vector2(0, -650));
        track.Color = Vorn.UiPalette.Shadow;
        track.Radius = 32;
        track.RaycastTarget = false;
        var fill = track.Node.AddUi<Image>("Bar", new Vector2(800, 44));
        fill.Color = Vorn.UiPalette.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        // The marker rides along the bar: anchored to its left end, so x runs from the inset to width - inset.
        var marker = fill.Node.AddUi<StartMarker>("Icon", new Vector2(72, 72));
        marker.RaycastTarget = false;
        marker.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(MarkerInset, 0), new Vector2(72, 72));

        canvasNode.AddComponent(new LoginScene { bar = fill, icon = marker.RectTransform });
    }

    /// <summary>A plank pinned by two glossy screws.</summary>
    private sealed class StartLogo : Graphic
    {
        protected override void OnPaint(in Painter p, RectF rect)
        {
            var c = rect.Center;
            var plank = RectF.FromCenter(c, new Vector2(rect.Width, rect.Height * 0.42f));
            p.RoundedRect(RectF.FromCenter(c - new Vector2(0, 14), plank.Size), plank.Height / 2, Vorn.UiPalette.Shadow);
            p.RoundedRect(plank, plank.Height / 2, Color.FromBytes(0xE8, 0xB0, 0x6E));
            p.RoundedRect(RectF.FromCenter(c + new Vector2(0, plank.Height * 0.28f), new Vector2(plank.Width - 80, 18)), 9, Vorn.UiPalette.Gloss);
            Screw(p, c - new Vector2(rect.Width * 0.32f, 0), Vorn.UiPalette.Ribbon, Vorn.UiPalette.RibbonEdge);
            Screw(p, c + new Vector2(rect.Width * 0.32f, 0), Vorn.UiPalette.Blue, Vorn.UiPalette.BlueEdge);
        }

        private static void Screw(in Painter p, Vector2 at, Color color, Color edge)
        {
            p.Circle(at - new Vector2(0, 6), 56, Vorn.UiPalette.Shadow);
            p.Circle(at, 56, edge);
            p.Circle(at, 48, color);
            p.Circle(at + new Vector2(-14, 16), 14, Vorn.UiPalette.Gloss);
            p.Line(at + new Vector2(-26, -26), at + new Vector2(26, 26), 10, edge);
            p.Line(at + new Vector2(-26, 26), at + new Vector2(26, -26), 10, edge);
        }
    }

    /// <summary>The bar's marker: a small screw head.</summary>
    private sealed class StartMarker : Graphic
    {
        protected override void OnPaint(in Painter p, RectF rect)
        {
            var c = rect.Center;
            float r = rect.Width / 2;
            p.Circle(c, r, Vorn.UiPalette.GoldRim);
            p.Circle(c, r - 6, Vorn.UiPalette.Gold);
            p.Line(c + new Vector2(-r * 0.45f, 0), c + new Vector2(r * 0.45f, 0), 8, Vorn.UiPalette.GoldRim);
        }
    }
}
