/*
 * Builds the node trees for planks, screws, boxes and holes in code, along with the clips that
 * move screws and boxes, and registers the trees by name on a host. `Register` only hands over
 * factories; a tree comes into being when its factory runs. The clips are static and built once,
 * so the nodes made from these templates share them. Clip tracks find their targets by child path,
 * such as "body/head", so the child names in the build methods and the paths in the clip methods
 * must change together.
 */
using System.Numerics;
using Game.Puzzle;
using Platform;

/// <summary>Lengths of the screw's clips (the flight adds its travel time between out and in).</summary>
public static class ScrewTimes
{
    /// <summary>
    /// These set the clip lengths, but some key times are written as plain numbers: the landing's
    /// last keys sit at 0.14 and the refusal's shake ends at 0.34. Changing a length here means
    /// moving those keys too, or the motion no longer ends with its clip.
    /// </summary>
    public const float Out = 0.1f, In = 0.14f, CantOut = 0.34f;
}

/// <summary>The board pieces' templates and clips, built in code and registered by name on a host.</summary>
public static class BoardTemplates
{
    /// <summary>
    /// Each name is both the key the template is registered under and the name of the root node it
    /// builds.
    /// </summary>
    public const string Plank = "plank";
    public const string Screw = "screw";
    public const string Box = "box";
    public const string Hole = "hole";
    public const string PlankHole = "plankHole";
    /// <summary>The meta-game root the board's scene start puts beside the board.</summary>
    public const string MetaRoot = "VornNode";

    /// <summary>
    /// The factories capture `res` and `sprites`, so both stay referenced for as long as the
    /// registrations are kept.
    /// </summary>
    public static void Register(GameHost host, ImageResoure_SO res, BoardSprites sprites)
    {
        host.Templates.Register(Plank, () => BuildPlank(res));
        host.Templates.Register(Screw, () => BuildScrew(res));
        host.Templates.Register(Box, () => BuildBox(res));
        host.Templates.Register(Hole, () => BuildHole(sprites));
        host.Templates.Register(PlankHole, () => BuildPlankHole(sprites));
        host.Templates.Register(GuideDialog.TemplateName, GuideDialog.Build);
        // The meta game may register its own root; until it does, an empty one stands in.
        if (!host.Templates.Has(MetaRoot)) host.Templates.Register(MetaRoot, BuildMetaRoot);
    }

    private static Node BuildMetaRoot()
    {
        var n = new Node(MetaRoot);
        n.AddComponent<VornNode>();
        return n;
    }

    private static Node BuildPlank(ImageResoure_SO res)
    {
        var n = new Node(Plank);
        var shadow = n.AddChild("shadow").AddComponent(new SpriteRenderer { SortingLayer = SortingLayers.Board });
        // A larger z lies further back: the shadow sits just behind its plank and 0.07 below it,
        // since both share one sorting layer.
        shadow.Node.LocalPosition = new Vector3(0, -0.07f, 0.001f);
        var sr = n.AddComponent(new SpriteRenderer { SortingLayer = SortingLayers.Board });
        // Damped a little, so a plank on its last pin swings a few times and comes to rest.
        var body = n.AddComponent(new PhysicsBody { AngularDamping = 2f, LinearDamping = 0.05f });
        // The plank's renderers get no sprite here; the item is given the image resource and both
        // renderers instead.
        n.AddComponent(new PlankItem { spriteRenderer = sr, shadowRenderer = shadow, imageResoure = res, body = body });
        return n;
    }

    private static Node BuildScrew(ImageResoure_SO res)
    {
        var n = new Node(Screw);
        // The scaling, spinning and shaking tracks act on this child or on nodes below it, so no
        // screw clip writes the root's own position.
        var look = n.AddChild("body");
        var leg = look.AddChild("leg").AddComponent(new SpriteRenderer());
        // Leg, mid and head share the default sorting, so z stacks them: 0.01 for the leg, 0.005
        // for the mid, 0 for the head in front.
        leg.Node.LocalPosition = new Vector3(0, 0, 0.01f);
        // The thread starts hidden; the clips' Active tracks switch it on, and the landing clip
        // switches it off again.
        leg.Node.SetActive(false);
        var mid = look.AddChild("mid").AddComponent(new SpriteRenderer());
        mid.Node.LocalPosition = new Vector3(0, -0.035f, 0.005f);
        var head = look.AddChild("head").AddComponent(new SpriteRenderer());
        // The refusal ring shows above any plank that covers the screw.
        var refuse = n.AddChild("refuse").AddComponent(new ShapeRenderer { SortingLayer = SortingLayers.Effect });
        // The ring hangs off the root rather than "body", so it stays still while the refused
        // screw shakes. The slash reaches about 0.24 from the centre (0.17 times the square root
        // of 2), inside the 0.3 circle.
        refuse.AddCircle(Vector2.Zero, 0.3f, Color.Clear, new Color(0.9f, 0.2f, 0.2f, 1f), 0.06f);
        refuse.AddLine(new Vector2(-0.17f, -0.17f), new Vector2(0.17f, 0.17f), 0.06f, new Color(0.9f, 0.2f, 0.2f, 1f));
        refuse.Node.SetActive(false);
        var ani = n.AddComponent(new ClipPlayer());
        foreach (var clip in ScrewClips) ani.AddClip(clip);
        n.AddComponent(new ScrewItem { head = head, leg = leg, mid = mid, ani = ani, imageResoure = res });
        return n;
    }

    private static Node BuildBox(ImageResoure_SO res)
    {
        var n = new Node(Box);
        const int layer = SortingLayers.Row;
        var body = n.AddChild("body");
        body.AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = -1 });
        var holes = n.AddChild("holeNode").AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = -1 });
        var cover = n.AddChild("cover").AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = 5 });
        cover.Node.LocalPosition = new Vector3(0, 0, -0.02f);
        var ani = n.AddComponent(new ClipPlayer());
        ani.AddClip(BoxCloseClip, asDefault: true);
        // `new Box` means the component type, while `Box` in `new Node(Box)` is this class's
        // string constant: C# ignores non-type members where a type is expected.
        var box = n.AddComponent(new Box { body = body, holeNode = holes, coverSprite = cover, aniClose = ani, imageResoure = res });
        // The receiver gets the closing clip's events, which name its methods as strings; renaming
        // those methods means editing the clip too.
        ani.Receiver = box;
        return n;
    }

    private static Node BuildHole(BoardSprites sprites)
    {
        var n = new Node(Hole);
        // Order -10 draws the hole behind the boxes' parts, which use -1 and 5 in the same layer.
        // `Get` logs a warning and returns null for an unknown picture, leaving the renderer
        // without a sprite.
        n.AddComponent(new SpriteRenderer { Sprite = sprites.Get(PuzzlePictures.Hole), SortingLayer = SortingLayers.Row, SortingOrder = -10 });
        return n;
    }

    private static Node BuildPlankHole(BoardSprites sprites)
    {
        var n = new Node(PlankHole);
        var shadow = n.AddChild("shadow").AddComponent(new SpriteRenderer { Sprite = sprites.Get(PuzzlePictures.PlankHoleShadow) });
        shadow.Node.LocalPosition = new Vector3(0, -0.03f, 0.0005f);
        var hole = n.AddChild("hole").AddComponent(new SpriteRenderer { Sprite = sprites.Get(PuzzlePictures.PlankHole) });
        n.AddComponent(new plankHole { spriteRendererHole = hole, spriteRendererShadow = shadow });
        return n;
    }

    // ---- clips: quick and springy ------------------------------------------------------------

    /// <summary>Unscrew: the screw lifts and its head spins, the thread shows.</summary>
    public static readonly AnimationClip ScrewOut = BuildScrewOut();
    /// <summary>One second of flight, played at 1 / flight time: the head keeps spinning.</summary>
    public static readonly AnimationClip ScrewFly = BuildScrewFly();
    /// <summary>Landing: a squash and settle, the thread goes in.</summary>
    public static readonly AnimationClip ScrewIn = BuildScrewIn();
    /// <summary>Refused: a clear side-to-side shake with a red flush.</summary>
    public static readonly AnimationClip ScrewCantOut = BuildCantOut();
    public static readonly AnimationClip BoxCloseClip = BuildBoxClose();

    /// <summary>
    /// Must stay below the four clip fields: static initializers run in textual order, so placed
    /// above them this array would hold nulls.
    /// </summary>
    private static readonly AnimationClip[] ScrewClips = { ScrewOut, ScrewFly, ScrewIn, ScrewCantOut };

    private static AnimationClip BuildScrewOut()
    {
        float t = ScrewTimes.Out;
        var c = new AnimationClip("screwOut", t);
        c.Track("body", ClipProperty.Scale).Key(0f, 1f).Key(t, 1.22f);
        // The three clips join end to end: this one stops at scale 1.22 and -160 degrees, where
        // the flight starts.
        c.Track("body/head", ClipProperty.Rotation).Key(0f, 0f).Key(t, -160f);
        c.Track("body/mid", ClipProperty.Rotation).Key(0f, 0f).Key(t, -160f);
        c.Track("body/leg", ClipProperty.Active).Key(0f, true);
        return c;
    }

    private static AnimationClip BuildScrewFly()
    {
        // A length of one second makes the playing speed simply 1 / flight time: a 0.25 s flight
        // plays at speed 4 and still fits the head's whole 360-degree turn, from -160 to -520.
        var c = new AnimationClip("screwfly", 1f);
        c.Track("body", ClipProperty.Scale).Key(0f, 1.22f).Key(0.5f, 1.3f).Key(1f, 1.18f);
        c.Track("body/head", ClipProperty.Rotation).Key(0f, -160f).Key(1f, -520f);
        c.Track("body/mid", ClipProperty.Rotation).Key(0f, -160f).Key(1f, -520f);
        c.Track("body/leg", ClipProperty.Active).Key(0f, true);
        return c;
    }

    private static AnimationClip BuildScrewIn()
    {
        var c = new AnimationClip("screwIn", ScrewTimes.In);
        c.Track("body", ClipProperty.Scale).Key(0f, 1.18f).Key(0.06f, 0.86f).Key(0.1f, 1.06f).Key(0.14f, 1f);
        // Ends at -720, two whole turns from the start at 0, so the head comes to rest looking
        // just as it did before the tap.
        c.Track("body/head", ClipProperty.Rotation).Key(0f, -520f).Key(0.14f, -720f);
        c.Track("body/mid", ClipProperty.Rotation).Key(0f, -520f).Key(0.14f, -720f);
        // The thread vanishes at 0.06, the moment the squash is deepest at scale 0.86.
        c.Track("body/leg", ClipProperty.Active).Key(0f, true).Key(0.06f, false);
        return c;
    }

    private static AnimationClip BuildCantOut()
    {
        var c = new AnimationClip("screwCantOut", ScrewTimes.CantOut);
        // Position, rotation and colour return to their starting values at 0.34, so a refused
        // screw is left looking untouched.
        c.Track("body", ClipProperty.LocalPosition)
            .Key(0f, Vector2.Zero).Key(0.04f, new Vector2(-0.08f, 0)).Key(0.1f, new Vector2(0.08f, 0))
            .Key(0.16f, new Vector2(-0.06f, 0)).Key(0.22f, new Vector2(0.05f, 0)).Key(0.28f, new Vector2(-0.02f, 0))
            .Key(0.34f, Vector2.Zero);
        c.Track("body", ClipProperty.Rotation).Key(0f, 0f).Key(0.04f, 12f).Key(0.1f, -12f).Key(0.16f, 8f).Key(0.22f, -6f).Key(0.34f, 0f);
        c.Track("body/head", ClipProperty.Color)
            .Key(0f, Color.White).Key(0.06f, new Color(1f, 0.55f, 0.55f, 1f)).Key(0.34f, Color.White);
        // The template keeps the ring inactive, so this track both shows it and puts it away; the
        // alpha track has faded it to 0 by then.
        c.Track("refuse", ClipProperty.Active).Key(0f, true).Key(ScrewTimes.CantOut, false);
        c.Track("refuse", ClipProperty.Scale).Key(0f, 0.5f).Key(0.1f, 1.15f).Key(0.18f, 1f);
        c.Track("refuse", ClipProperty.Alpha).Key(0f, 1f).Key(0.2f, 1f).Key(ScrewTimes.CantOut, 0f);
        return c;
    }

    private static AnimationClip BuildBoxClose()
    {
        var c = new AnimationClip("close", 0.44f);
        // Fully opaque at 0.1, just before the cover lands at 0.14 from 0.9 above.
        c.Track("cover", ClipProperty.Alpha).Key(0f, 0f).Key(0.1f, 1f);
        c.Track("cover", ClipProperty.LocalPosition)
            .Key(0f, new Vector2(0, 0.9f)).Key(0.14f, new Vector2(0, 0f)).Key(0.22f, new Vector2(0, 0.06f)).Key(0.3f, new Vector2(0, 0f));
        c.Track("cover", ClipProperty.Scale)
            .Key(0f, new Vector2(1.12f, 1.12f)).Key(0.14f, new Vector2(1.1f, 0.86f)).Key(0.22f, new Vector2(0.96f, 1.05f))
            .Key(0.32f, new Vector2(1f, 1f));
        // The box squashes at 0.14, as the cover hits it. Only "body" is scaled; the holes are its
        // sibling and keep their size.
        c.Track("body", ClipProperty.Scale)
            .Key(0f, new Vector2(1f, 1f)).Key(0.14f, new Vector2(1.08f, 0.9f)).Key(0.24f, new Vector2(0.97f, 1.04f))
            .Key(0.34f, new Vector2(1f, 1f));
        c.AddEvent(0.14f, "PlayCloseSfx");
        // Fires at the clip's very end, after the last key at 0.34, so the box is told only once
        // the motion has settled.
        c.AddEvent(0.44f, "OnAniCallBack");
        return c;
    }
}
