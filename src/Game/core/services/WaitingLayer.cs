using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The spinner over every screen while the store works. It turns a frame every 0.1 s and gives up after 10 s
/// with the toast "network error"; a late answer from the store still runs the purchase's callbacks.
/// </summary>
public sealed class WaitingLayer : Component
{
    public const float FrameSeconds = 0.1f;
    public const float TimeOutSeconds = 10f;
    public const int FrameCount = 8;
    private static readonly WaitForSeconds s_frame = new(FrameSeconds);
    // The frames are drawn once per host (window textures belong to their host).
    private sealed class SpinnerFrames(Sprite[] sprites) { public readonly Sprite[] sprites = sprites; }

    public Image image = null!;
    public Sprite[] aniSprites = [];
    public int index;

    // Nothing to tap while the store works: autoplay waits.
    protected override void Awake() => AutoplayHint.Register(this, static () => (Button?)null);

    protected override void Start()
    {
        StartCoroutine(Spin());
        GameHost.Current.Scheduler.Delay(TimeOutSeconds, TimeOut).SetTarget(this);
    }

    private IEnumerator Spin()
    {
        while (aniSprites.Length > 0)
        {
            image.Sprite = aniSprites[index];
            index = (index + 1) % aniSprites.Length;
            yield return s_frame;
        }
    }

    private void TimeOut()
    {
        var views = ViewManager.Instance;
        if (views == null || !views.IsShowingLayer(typeof(WaitingLayer))) return;
        views.ShowMsg("network error");
        views.HideLayer(typeof(WaitingLayer));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(WaitingLayer));
        root.AddComponent<RectTransform>().Stretch();
        // A see-through cover that takes every tap while the store works.
        root.AddComponent(new Image { Color = UiPalette.Dim with { A = 0.3f } });
        var layer = root.AddComponent<WaitingLayer>();
        layer.image = root.AddUi<Image>("image", new Vector2(180, 180));
        layer.image.RaycastTarget = false;
        layer.aniSprites = Frames(GameHost.CurrentOrNull);
        return root;
    }

    private static Sprite[] Frames(GameHost? host)
    {
        if (host?.Registry.Find<SpinnerFrames>() is { } made) return made.sprites;
        var baker = host?.TextureBaker ?? new NullTextureBaker();
        var frames = new Sprite[FrameCount];
        for (int i = 0; i < FrameCount; i++)
        {
            int lit = i;
            var texture = baker.Bake("waitingSpinner" + i, 180, 180, ctx => DrawFrame(ctx, lit));
            frames[i] = new Sprite(texture);
        }
        host?.Registry.Set(new SpinnerFrames(frames));
        return frames;
    }

    // Eight dots round a circle; the lit one and a fading tail behind it show the turn.
    private static void DrawFrame(IDrawContext ctx, int lit)
    {
        var centre = new Vector2(90, 90);
        for (int d = 0; d < FrameCount; d++)
        {
            float a = d * MathF.Tau / FrameCount;
            var at = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 62f;
            int behind = (lit - d + FrameCount) % FrameCount;
            float strength = behind < 4 ? 1f - behind * 0.22f : 0.25f;
            ctx.DrawCircle(at, 18f * (0.8f + 0.2f * strength), Matrix3x2.Identity, UiPalette.Gold with { A = strength });
        }
    }
}
