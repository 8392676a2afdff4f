using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The completion banner over the faded board: a ribbon with three stars that pops in, holds and fades; the
/// banner clip's end event hides it, and its close opens the win screen.
/// </summary>
public sealed class CompleteLayer : Component
{
    public const string BannerClip = "complete";
    public const float BannerSeconds = 1.7f;

    public ClipPlayer ani = null!;
    public UiParticleEmitter burst = null!;

    /// <summary>Opens the banner as a kept layer; when it closes the win screen opens.</summary>
    public static void Show()
    {
        var views = ViewManager.Instance;
        if (views == null)
        {
            Debug.LogError("CompleteLayer: no layer manager; the win screens cannot open.");
            return;
        }
        views.ShowLayer(typeof(CompleteLayer), save: true, close: static () => ViewManager.Instance?.ShowLayer(typeof(WinLayer)));
    }

    protected override void Awake() =>
        // Nothing to tap: autoplay waits for the banner to go.
        AutoplayHint.Register(this, static () => (Button?)null);

    protected override void OnEnable()
    {
        ani.Play();
        burst.Play();
        AudioManager.Instance?.PlaySound("complete");
    }

    public void AniCallback() => ViewManager.Instance?.HideLayer(typeof(CompleteLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(CompleteLayer));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var layer = root.AddComponent<CompleteLayer>();

        var banner = root.AddRectChild("Banner", new Vector2(1000f, 600f), new Vector2(0f, 80f)).Node;
        WinArt.Rays(banner, "Rays", 1200f, new Vector2(0f, 40f)).Color = UiPalette.Gold with { A = 0.3f };
        WinArt.Ribbon(banner, "Ribbon", new Vector2(900f, 200f), new Vector2(0f, -40f), "Level Complete!", "levelComplete", 92f);

        var stars = banner.AddRectChild("Stars", new Vector2(700f, 260f), new Vector2(0f, 170f)).Node;
        Vector2[] at = { new(-220f, -10f), new(0f, 40f), new(220f, -10f) };
        float[] size = { 190f, 240f, 190f };
        for (int i = 0; i < 3; i++) WinArt.Star(stars, "Star" + i, size[i], at[i]).Node.LocalRotation = (1 - i) * 12f;

        layer.burst = WinArt.Sparks(banner, "burst", new Vector2(0f, 60f), 40);

        var clip = new AnimationClip(BannerClip, BannerSeconds);
        clip.Track("", ClipProperty.Alpha).Key(0f, 0f).Key(0.12f, 1f).Key(1.35f, 1f).Key(BannerSeconds, 0f);
        PopIn(clip, "Banner/Ribbon", 0f, 0.35f, 1f);
        clip.Track("Banner/Rays", ClipProperty.Rotation).Key(0f, 0f).Key(BannerSeconds, -40f);
        clip.Track("Banner/Rays", ClipProperty.Scale).Key(0f, 0.3f).Key(0.4f, 1f);
        for (int i = 0; i < 3; i++) PopIn(clip, "Banner/Stars/Star" + i, 0.25f + i * 0.12f, 0.3f, 1f);
        clip.Track("Banner", ClipProperty.Scale).Key(0f, 1f).Key(1.35f, 1f).Key(BannerSeconds, 1.12f);
        clip.AddEvent(BannerSeconds, nameof(AniCallback));
        layer.ani = root.AddComponent<ClipPlayer>().AddClip(clip, asDefault: true);
        return root;
    }

    /// <summary>A springy pop from nothing, keyed from an out-back curve.</summary>
    internal static void PopIn(AnimationClip clip, string path, float start, float seconds, float to)
    {
        var track = clip.Track(path, ClipProperty.Scale).Key(0f, 0f).Key(start, 0f);
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            track.Key(start + t * seconds, to * Easing.Evaluate(Ease.OutBack, t));
        }
    }
}
