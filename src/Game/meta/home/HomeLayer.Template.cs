/*
 * Builds the home screen's node tree in code and wires its parts into the fields that HomeLayer
 * works on. Register hands Build to the host's templates under TemplateName; Build lays down the
 * room, then two stretched frames, and fills them with counters, buttons and columns. The
 * HomeLayer component is added after these widgets exist, and its Awake already sizes both frames,
 * so the frame fields have to be set before Awake runs. Counter, CounterText and SettingsButton
 * draw the top bar's pieces.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The home's template: the room behind, the top bar and the level button in the vertical frame, the side columns.</summary>
public sealed partial class HomeLayer
{
    /// <summary>The lives widget, hidden while lives are off.</summary>
    public LifeNode? lifeNode;

    /// <summary>Registers the template the layer manager creates the home from.</summary>
    public static void Register(GameHost host) => host.Templates.Register(TemplateName, Build);

    public static Node Build()
    {
        var root = new Node(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        HomeRoom.Build(root);

        // The two frames are separate so each can slide its own way: ShowHomeUI tweens their
        // SizeDelta from MenuOut and SideOut to zero. On a stretched frame SizeDelta adds to the
        // parent's size, so 1000 extra width carries each side column 500 outwards.
        var menu = root.AddChild("uiRect").AddComponent<RectTransform>();
        menu.Stretch();
        var side = root.AddChild("horizonMenuBg").AddComponent<RectTransform>();
        side.Stretch();

        // Entry buttons of the events and offers go into these two columns.
        var left = side.Node.AddRectChild("leftBg", new Vector2(200f, 1100f));
        // Hung by its top centre from the frame's top left corner, the column covers x 20 to 220.
        // SetGoldenVisible rewrites this position with the same 120, so change both together.
        left.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(120f, ColumnsY), new Vector2(200f, 1100f));
        var right = side.Node.AddRectChild("rightBg", new Vector2(200f, 1100f));
        right.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-120f, ColumnsY), new Vector2(200f, 1100f));

        var top = menu.Node.AddRectChild("Top", new Vector2(1080f, 140f));
        top.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1080f, 140f));
        var coins = Counter(top.Node, "coinCounter", new Vector2(-250f, -70f));
        var coinIcon = DialogKit.CoinIcon(coins, "coinNode", 96f, new Vector2(-130f, 0f));
        var coinBurst = WinArt.CoinFlight(coinIcon, "parAddCoin", default, 16);
        CounterText(coins).Node.AddComponent<CoinLabel>();
        var stars = Counter(top.Node, "starCounter", new Vector2(130f, -70f));
        var starIcon = WinArt.Star(stars, "starNode", 104f, new Vector2(-130f, 2f));
        CounterText(stars).Node.AddComponent<PuzzleLabel>();
        var sparks = WinArt.Sparks(starIcon.Node, "starsParticle", default, 20);
        SettingsButton(top.Node, new Vector2(430f, -70f));
        var lives = LifeNode.Build(top.Node, LivesAt);

        var level = ButtonLevel.Build(menu.Node, new Vector2(640f, 210f), new Vector2(0f, 300f));
        ShopEntry.AddHomeButtons(coins, menu.Node);
        menu.Node.FindDeep("btSkin")?.AddComponent<ButtonSkin>();

        // The flying star shines as it goes.
        var star = root.AddRectChild("parStar", new Vector2(150f));
        WinArt.GlowDot(star.Node, "Glow", 260f);
        WinArt.Star(star.Node, "Star", 150f, default);
        // Starts switched off, so whatever flies the star has to switch it on first.
        star.Node.SetActive(false);

        var home = root.AddComponent<HomeLayer>();
        home.uiRect = menu;
        home.horizonMenuBg = side;
        home.leftBg = left;
        home.rightBg = right;
        home.btLevel = level;
        home.btHelp = ButtonHelp.Build(menu.Node, new Vector2(112f, 300f));
        home.coinNode = coinIcon.Rect!;
        home.starNode = starIcon.Node.Rect!;
        home.lifeNode = lives;
        home.parStar = star;
        home.starsParticle = sparks;
        home.parAddCoin = coinBurst;
        BuildButtons(home, left.Node, right.Node);
        home.goldenNode = GoldenNode.Build(menu.Node, new Vector2(0f, 660f));
        // Re-anchors the widget to the top edge. Its centre lies 310 down and it is 170 high, so
        // it ends at 395, clear of the columns that start at 450 (ColumnsYGolden) while it shows.
        home.goldenNode.Node.Rect!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -310f), new Vector2(560f, 170f));
        home.aniGoldenNode = GoldenFly.Build(root);
        // The child is found by name, so renaming it in GoldenFly makes Build throw here.
        home.labelAniGoldenCount = home.aniGoldenNode.Find("labelAniGoldenCount")!.GetComponent<RichLabel>()!;
        return root;
    }

    // A dark pill with room for an icon on its left end.
    private static Node Counter(Node parent, string name, Vector2 pos)
    {
        var size = new Vector2(320f, 88f);
        var pill = parent.AddRectChild(name, size, pos).Node;
        // A radius of half the height, 44, makes both ends fully round.
        var back = DialogKit.Shape(pill, "Back", size, size.Y / 2f, UiPalette.ToastBody with { A = 0.62f });
        back.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        back.OutlineWidth = 4f;
        return pill;
    }

    private static RichLabel CounterText(Node counter)
    {
        var text = counter.AddUi<RichLabel>("Text", new Vector2(200f, 80f), new Vector2(30f, 0f));
        text.FontSize = DialogKit.BodySize;
        text.OutlineWidth = 4f;
        text.OutlineColor = UiPalette.TextOutline;
        // The text lets taps pass through to what lies beneath.
        text.RaycastTarget = false;
        return text;
    }

    // A round blue button with a cog.
    private static void SettingsButton(Node parent, Vector2 pos)
    {
        const float size = 110f;
        var edge = parent.AddUi<ShapeGraphic>("btSet", new Vector2(size), pos);
        edge.Radius = size / 2f;
        edge.Color = UiPalette.BlueEdge;
        var button = edge.Node.AddComponent<Button>();
        // OnTouchButton has no case for this tag; its default branch finds SettingLayer through
        // HomeRoutes.
        button.Tag = "set";
        // The face is 8 smaller and raised by 4, so the darker edge shows only as a rim, 8 deep at
        // the bottom.
        var face = DialogKit.Shape(edge.Node, "Content", new Vector2(size - 8f), (size - 8f) / 2f, UiPalette.Blue, new Vector2(0f, 4f));
        // Each bar crosses the centre, so four bars at 0, 45, 90 and 135 degrees give eight teeth.
        for (int i = 0; i < 4; i++)
        {
            var tooth = DialogKit.Shape(face.Node, "Tooth" + i, new Vector2(size * 0.66f, size * 0.16f), size * 0.04f, Color.White);
            tooth.Node.LocalRotation = i * 45f;
        }
        var ring = DialogKit.Shape(face.Node, "Ring", new Vector2(size * 0.46f), size * 0.23f, Color.White);
        // Painted in the face's blue, the disc looks like a hole through the white ring.
        DialogKit.Shape(ring.Node, "Hole", new Vector2(size * 0.2f), size * 0.1f, UiPalette.Blue);
        DialogKit.Shape(face.Node, "Gloss", new Vector2(size * 0.6f, size * 0.2f), size * 0.1f, UiPalette.Gloss, new Vector2(0f, size * 0.24f));
    }
}
