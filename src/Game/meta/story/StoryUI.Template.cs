/*
 * Builds the chapter HUD's node tree in code and wires it to the StoryUI component. Register hands
 * Build to the host's templates. Build makes the clean glow, the sliding top frame, the bar and
 * the confetti, then adds the component and fills the fields its other half reads. The private
 * builders split in two: ReturnButton, StarCounter and Gift serve Build once per tree, while
 * BuildFlyingStar, BuildUnlock and BuildGuide are called during play for short-lived nodes that
 * their callers place and destroy.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The HUD's template: the top frame (way home, stars, bar with its markers) sliding in, the clean glow, the effects.</summary>
public sealed partial class StoryUI
{
    public const string CleanClip = "clean";
    /// <summary>
    /// One marker per object step plus one for the clean, so SetBar can show at most 10 object
    /// steps; the new cloth uses the gift instead.
    /// </summary>
    public const int MarkerCount = 11;
    private const float MarkerSize = 64f;

    /// <summary>Registers the template the layer manager creates the HUD from.</summary>
    public static void Register(GameHost host) => host.Templates.Register(TemplateName, Build);

    /// <summary>
    /// Awake reads btReturn and uiRect, so every field assigned below must be set before Awake
    /// runs.
    /// </summary>
    public static Node Build()
    {
        var root = new Node(TemplateName);
        root.AddComponent<RectTransform>().Stretch();

        // The clip's alpha track finds this node by the name "aniClean", so both strings must
        // change together.
        var clean = root.AddRectChild("aniClean", new Vector2(1080f, 1920f)).Node;
        clean.Rect!.Stretch();
        var glow = clean.AddComponent(new Image { Color = Color.White.WithAlpha(0.35f) });
        glow.RaycastTarget = false;
        // The modulo steps scatter the dots without randomness, so each build looks the same:
        // sizes cycle 90, 140, 190, x stays in -380..379 and y in -640..639. Dot 8, for example,
        // gets x = -380 + 776 % 760 = -364.
        for (int i = 0; i < 9; i++)
            WinArt.GlowDot(clean, "Glint" + i, 90f + (i % 3) * 50f, new Vector2(-380f + (i * 97f) % 760f, -640f + (i * 331f) % 1280f));
        // Off until the clip's event at 0 s calls CleanAniCallBack(1); the event at 2 s turns it
        // off again.
        clean.SetActive(false);

        // ShowUI and HideUI slide the frame by animating this stretched rect's SizeDelta between
        // zero and Out. Growing it lifts its top edge, and Top, anchored there, goes with it. Fix
        // buttons hang on the root, so they don't slide.
        var menu = root.AddChild("uiRect").AddComponent<RectTransform>();
        menu.Stretch();
        var top = menu.Node.AddRectChild("Top", new Vector2(1040f, 300f));
        top.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1040f, 300f));
        var frame = DialogKit.Shape(top.Node, "Frame", new Vector2(1040f, 300f), 48f, UiPalette.ToastBody with { A = 0.55f });
        frame.OutlineColor = Color.White.WithAlpha(0.3f);
        frame.OutlineWidth = 4f;

        var back = ReturnButton(top.Node, new Vector2(-430f, 70f));
        var (starIcon, stars) = StarCounter(top.Node, new Vector2(330f, 70f));
        var title = top.Node.AddUi<RichLabel>("Title", new Vector2(440f, 80f), new Vector2(-140f, 70f));
        title.FontSize = DialogKit.SmallSize + 4f;
        title.OutlineWidth = 4f;
        title.OutlineColor = UiPalette.TextOutline;
        title.Text = "Restore the room";
        title.RaycastTarget = false;
        DialogKit.Localise(title, "storyHudTitle");

        // The bar's origin is its left end; markers stand along it at u * k.
        var barBg = top.Node.AddRectChild("barBg", new Vector2(10f), new Vector2(-390f, -70f));
        // Centred at 360 and 740 wide, the track runs from -10 to 730, a rim of 10 around the 720
        // wide fill, which runs from 0 to 720.
        var track = barBg.Node.AddRectChild("Track", new Vector2(740f, 40f), new Vector2(360f, 0f));
        DialogKit.Shape(track.Node, "Back", new Vector2(740f, 40f), 20f, StoryPalette.BarBack);
        // The fill's width must equal totalLen (720), or its end misses the markers. With 5 object
        // steps the spacing is 720 / 6 = 120; after 3 steps BarFill gives 2/6, which ends at 240,
        // exactly on marker 2.
        var fill = track.Node.AddUi<Image>("bar", new Vector2(720f, 26f));
        fill.Color = StoryPalette.BarFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var markers = new StoryBarItem[MarkerCount];
        for (int k = 0; k < MarkerCount; k++)
            markers[k] = StoryBarItem.Build(barBg.Node, "toggle" + k, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), MarkerSize);
        var gift = Gift(barBg.Node, "Gift", new Vector2(750f, 8f), dim: true);
        // Sits on the same spot as the grey gift, which stays on; SetBar and PlayBar switch only
        // this one, so showing it makes the gift look coloured.
        var last = Gift(barBg.Node, "toggleLast", new Vector2(750f, 8f), dim: false);

        var finish = WinArt.Confetti(root, "particleFinish", new Vector2(0f, 200f), 90f, 120f, 90);

        var ui = root.AddComponent<StoryUI>();
        ui.uiRect = menu;
        ui.bar = fill;
        ui.toggleArr = markers;
        ui.toggleLast = last;
        ui.particleFinish = finish;
        ui.labelPuzzle = stars;
        ui.btReturn = back;
        back.GetComponent<Button>()!.OnClick = ui.OnTouchClose;
        ui.starIcon = starIcon;
        ui.barBg = barBg;
        ui.aniClean = clean;
        _ = gift;

        // The clean glow comes up, holds while the room brightens, and goes.
        var clip = new AnimationClip(CleanClip, 2f);
        clip.Track("aniClean", ClipProperty.Alpha).Key(0f, 0f).Key(0.5f, 1f).Key(1.5f, 1f).Key(2f, 0f);
        // The player calls the method by name on its Receiver, with the int as argument, so
        // CleanAniCallBack has to keep its single int parameter.
        clip.AddEvent(0f, nameof(CleanAniCallBack), 1).AddEvent(2f, nameof(CleanAniCallBack), 0);
        ui.anim = root.AddComponent(new ClipPlayer { Receiver = ui }).AddClip(clip, asDefault: true);
        return root;
    }

    private static Node ReturnButton(Node parent, Vector2 pos)
    {
        const float size = 110f;
        var edge = parent.AddUi<ShapeGraphic>("btReturn", new Vector2(size), pos);
        edge.Radius = size / 2f;
        edge.Color = UiPalette.BlueEdge;
        var button = edge.Node.AddComponent<Button>();
        button.PressScale = 0.92f;
        edge.Node.AddComponent<Button_Common>();
        // The face is 8 smaller than the edge and raised by 4, so the tops meet at 55 and a darker
        // rim of 8 shows below, like a raised key.
        var face = DialogKit.Shape(edge.Node, "Content", new Vector2(size - 8f), (size - 8f) / 2f, UiPalette.Blue, new Vector2(0f, 4f));
        // A little house: the way home.
        var roofL = DialogKit.Shape(face.Node, "RoofL", new Vector2(size * 0.42f, size * 0.12f), size * 0.06f, Color.White, new Vector2(-size * 0.12f, size * 0.12f));
        roofL.Node.LocalRotation = 40f;
        var roofR = DialogKit.Shape(face.Node, "RoofR", new Vector2(size * 0.42f, size * 0.12f), size * 0.06f, Color.White, new Vector2(size * 0.12f, size * 0.12f));
        roofR.Node.LocalRotation = -40f;
        DialogKit.Shape(face.Node, "Walls", new Vector2(size * 0.44f, size * 0.34f), size * 0.04f, Color.White, new Vector2(0f, -size * 0.12f));
        DialogKit.Shape(face.Node, "Door", new Vector2(size * 0.12f, size * 0.2f), size * 0.04f, UiPalette.Blue, new Vector2(0f, -size * 0.19f));
        return edge.Node;
    }

    /// <summary>
    /// The icon's rect is returned because FlyStars launches its stars from it; the label stays
    /// without text until WriteStars runs.
    /// </summary>
    private static (RectTransform icon, RichLabel count) StarCounter(Node parent, Vector2 pos)
    {
        var size = new Vector2(300f, 88f);
        var pill = parent.AddRectChild("Stars", size, pos).Node;
        DialogKit.Shape(pill, "Back", size, size.Y / 2f, UiPalette.ToastBody with { A = 0.7f });
        var icon = WinArt.Star(pill, "starIcon", 100f, new Vector2(-120f, 2f));
        var text = pill.AddUi<RichLabel>("labelPuzzle", new Vector2(180f, 80f), new Vector2(30f, 0f));
        text.FontSize = DialogKit.BodySize;
        text.OutlineWidth = 4f;
        text.OutlineColor = UiPalette.TextOutline;
        text.RaycastTarget = false;
        return (icon.Node.Rect!, text);
    }

    // The chapter's gift at the bar's end: grey until the new cloth is bought.
    private static Node Gift(Node parent, string name, Vector2 pos, bool dim)
    {
        var box = parent.AddRectChild(name, new Vector2(90f), pos).Node;
        var body = dim ? StoryPalette.LockGrey : StoryPalette.Red;
        var ribbon = dim ? Color.White.WithAlpha(0.6f) : UiPalette.Gold;
        DialogKit.Shape(box, "Box", new Vector2(76f, 60f), 10f, body, new Vector2(0f, -10f));
        DialogKit.Shape(box, "Lid", new Vector2(88f, 22f), 8f, body, new Vector2(0f, 26f));
        DialogKit.Shape(box, "Band", new Vector2(16f, 82f), 4f, ribbon, new Vector2(0f, 0f));
        DialogKit.Shape(box, "BowL", new Vector2(30f, 22f), 11f, ribbon, new Vector2(-14f, 42f));
        DialogKit.Shape(box, "BowR", new Vector2(30f, 22f), 11f, ribbon, new Vector2(14f, 42f));
        return box;
    }

    /// <summary>One star flying from the counter to a fix button.</summary>
    private static Node BuildFlyingStar(Node parent)
    {
        // Built at the parent's origin; FlyStars then moves it to the counter. Stars leave 0.1 s
        // apart and fly 0.6 s, so the fifth lands at 1 s, just as Repair starts.
        var star = WinArt.Star(parent, "AniStar", 70f, default).Node;
        star.Rect!.Node.GetComponent<Graphic>()!.RaycastTarget = false;
        return star;
    }

    /// <summary>The unlock sprite flying from the repaired thing to its marker.</summary>
    private static Node BuildUnlock(Node parent)
    {
        var node = parent.AddRectChild("AniUnlock", new Vector2(120f)).Node;
        WinArt.GlowDot(node, "Glow", 140f);
        WinArt.Star(node, "Star", 80f, default).RaycastTarget = false;
        return node;
    }

    /// <summary>The tutorial hand over the first fix button, tapping.</summary>
    private static Node BuildGuide(Node parent)
    {
        var hand = parent.AddRectChild("StoryGuild", new Vector2(160f)).Node;
        // The offset and the 20 degree turn bring the fingertip to about (-2, 0), so placing the
        // parent on a button's centre makes the finger point at that centre.
        var finger = hand.AddRectChild("Hand", new Vector2(160f), new Vector2(40f, -70f)).Node;
        finger.LocalRotation = 20f;
        DialogKit.Shape(finger, "Palm", new Vector2(70f, 80f), 30f, Color.White, new Vector2(0f, -20f)).OutlineWidth = 4f;
        DialogKit.Shape(finger, "Finger", new Vector2(30f, 80f), 15f, Color.White, new Vector2(-16f, 40f)).OutlineWidth = 4f;
        var clip = new AnimationClip("tap", 0.9f, ClipWrap.Loop);
        // Presses to 0.85 at 0.3 s, is back at 0.6 s and rests until 0.9 s. Only the child "Hand"
        // scales, leaving the position ShowGuide gives the parent alone.
        clip.Track("Hand", ClipProperty.Scale).Key(0f, 1f).Key(0.3f, 0.85f).Key(0.6f, 1f);
        hand.AddComponent(new ClipPlayer { PlayOnEnable = true }).AddClip(clip, asDefault: true);
        return hand;
    }
}
