using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The curtain shown while a level starts: each time it is shown it waits 1 s of game time and hides itself, so
/// its close callback (the level start) runs then.
/// </summary>
public sealed class LoadingGameLayer : Component
{
    public const float ShowSeconds = 1f;
    private static readonly WaitForSeconds s_wait = new(ShowSeconds);

    // Nothing to tap: autoplay waits for the curtain to lift.
    protected override void Awake() => AutoplayHint.Register(this, static () => (Button?)null);

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return s_wait;
        if (ViewManager.Instance is { } manager) manager.HideLayer(typeof(LoadingGameLayer));
        else Debug.LogError("LoadingGameLayer: no layer manager to close it.");
    }

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(LoadingGameLayer));
        root.AddComponent<RectTransform>().Stretch();
        var back = root.AddComponent(new ShapeGraphic { Color = UiPalette.CurtainTop, GradientBottom = UiPalette.CurtainBottom });
        back.RaycastTarget = true; // the curtain takes every tap while it is down
        root.AddComponent<LoadingGameLayer>();

        const float beat = 0.9f;
        var clip = new AnimationClip("loading", beat, ClipWrap.Loop);
        ScrewHead(root, 200f, new Vector2(0f, 120f));
        // The screw turns a quarter each beat, as if being driven in, while the dots hop in turn.
        clip.Track("Screw", ClipProperty.Rotation).Key(0f, 0f).Key(beat, -90f);
        var dots = root.AddRectChild("Dots", new Vector2(240f, 60f), new Vector2(0f, -80f)).Node;
        for (int i = 0; i < 3; i++)
        {
            var rest = new Vector2((i - 1) * 70f, 0f);
            DialogKit.Shape(dots, "Dot" + i, new Vector2(40f), 20f, UiPalette.Ribbon, rest);
            float t0 = i * 0.15f;
            clip.Track("Dots/Dot" + i, ClipProperty.LocalPosition)
                .Key(0f, rest).Key(t0, rest).Key(t0 + 0.15f, rest + new Vector2(0f, 26f)).Key(t0 + 0.3f, rest);
        }
        root.AddComponent(new ClipPlayer { PlayOnEnable = true }).AddClip(clip);
        return root;
    }

    // A glossy screw head with a cross slot.
    private static void ScrewHead(Node parent, float size, Vector2 pos)
    {
        var rim = DialogKit.Shape(parent, "Screw", new Vector2(size), size / 2f, UiPalette.BlueEdge, pos);
        var head = DialogKit.Shape(rim.Node, "Head", new Vector2(size * 0.84f), size * 0.42f, UiPalette.Blue, new Vector2(0f, size * 0.02f));
        for (int i = 0; i < 2; i++)
        {
            var slot = DialogKit.Shape(rim.Node, "Slot" + i, new Vector2(size * 0.56f, size * 0.12f), size * 0.06f, UiPalette.BlueEdge);
            slot.Node.LocalRotation = 45f + i * 90f;
        }
        // Beside the head, not on it, so the shine stays put while the screw turns.
        DialogKit.Shape(parent, "Gloss", new Vector2(size * 0.5f, size * 0.2f), size * 0.1f, UiPalette.Gloss, pos + new Vector2(0f, size * 0.26f));
    }
}
