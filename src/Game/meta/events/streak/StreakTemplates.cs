/*
 * Builds the node trees of the streak's screens in code and returns each root to the Build method
 * of its layer class. Every builder creates the controls, stores those the layer needs later in
 * its public fields, and gives each button a tag that the layer's OnTouchButton compares. Texts
 * left empty here are written when the layer is enabled. The dialogs start from DialogKit or
 * TowerTemplates, while the stepping-stone screen is put together by hand because it fills the
 * window. Node names matter where a clip track finds its node by path.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>The streak's screens, built in code: sign-up, matching, the stones, the prize, help and the unused time-out.</summary>
internal static class StreakTemplates
{
    private static readonly Color WaterTop = Color.FromHex("#8FD6F7"), WaterLow = Color.FromHex("#3F95D1");
    /// <summary>
    /// One stone to start from and one for each of the 7 wins, so the win count (0 to 7) is also
    /// the index of the stone.
    /// </summary>
    public const int Stones = 8;
    /// <summary>
    /// Marks the middle dot of the matching crowd and tints the flame badge when its sprite is
    /// missing.
    /// </summary>
    private static readonly Color Flame = Color.FromHex("#FF8A3D");

    /// <summary>
    /// Only TextDark changes the label, to dark letters without an outline; any other colour leaves
    /// it as WhiteLabel made it.
    /// </summary>
    private static Label Big(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize, Color color)
    {
        var label = TowerTemplates.WhiteLabel(parent, name, text, size, pos, fontSize);
        if (color == UiPalette.TextDark)
        {
            label.Color = color;
            label.OutlineWidth = 0f;
        }
        return label;
    }

    /// <summary>
    /// Returns the label, not the pill, because the layer's countdown rewrites the text on each
    /// tick. The radius of 32 is half the height of 64, which makes the ends round.
    /// </summary>
    private static Label TimePill(Node panel, Vector2 pos)
    {
        var pill = DialogKit.Shape(panel, "timeBg", new Vector2(300f, 64f), 32f, UiPalette.TextDark.WithAlpha(0.75f), pos);
        return Big(pill.Node, "labelTime", "", new Vector2(280f, 60f), Vector2.Zero, DialogKit.SmallSize, Color.White);
    }

    // The streak's flame, as on its home button.
    private static void Badge(Node parent, Vector2 pos, float size)
    {
        var icon = parent.AddUi<Image>("flame", new Vector2(size, size), pos);
        icon.Sprite = IconResource_SO.Current?.EntryIcon("winningStreak");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Without the icon the image would have nothing of the flame to show, so it becomes a
        // plain patch in the flame's colour.
        if (icon.Sprite == null) icon.Color = Flame;
    }

    internal static Node BuildWinningStreakSignLayer()
    {
        var layer = DialogKit.Dialog<WinningStreakSignLayer>(new Vector2(900f, 1000f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Winning Streak"), "streakTitle");
        Badge(panel, new Vector2(0f, 230f), 200f);
        // The 7, 100 and 10000 are typed into this text and are not taken from the manager, so a
        // change of the streak's rules has to be made here too.
        var text = DialogKit.Text(panel, "Win 7 levels in a row today with 100 players. Those left share 10000 coins!", new Vector2(760f, 260f), new Vector2(0f, -20f), 44f);
        text.WordWrap = true;
        DialogKit.Localise(text, "streakSignText");
        layer.labelTime = TimePill(panel, new Vector2(0f, -200f));
        // The tag "sign" leads to OnTouchSign and the round button's "close" to OnTouchClose; a
        // renamed tag must be changed in the layer as well.
        layer.btSign = DialogKit.Pill(panel, "btSign", PillColor.Green, "Join", new Vector2(380f, 140f), new Vector2(0f, -350f), "sign");
        TowerTemplates.RoundButton(panel, "btClose", "X", "close", new Vector2(400f, 460f), UiPalette.RibbonEdge);
        return layer.Node;
    }

    internal static Node BuildWinningStreakMatchLayer()
    {
        var layer = DialogKit.Dialog<WinningStreakMatchLayer>(new Vector2(860f, 760f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Finding players"), "streakMatching");
        // The clip below finds this node by the name "crowd", so the two must be renamed together.
        var crowd = panel.AddRectChild("crowd", new Vector2(600f, 200f), new Vector2(0f, 120f)).Node;
        for (int i = 0; i < 5; i++)
        {
            // Five dots 120 apart, centred on the panel: x runs -240, -120, 0, 120, 240. The blue
            // is only a starting value, replaced on the next line.
            var dot = DialogKit.Shape(crowd, "p" + i, new Vector2(90f, 90f), 45f, Vorn.UiPalette.Blue, new Vector2(-240f + i * 120f, 0f));
            dot.Color = i == 2 ? Flame : PuzzleTint(i);
        }
        layer.streakText = Big(panel, "streakText", "0 / 100", new Vector2(600f, 110f), new Vector2(0f, -60f), DialogKit.TitleSize, UiPalette.TextDark);
        layer.btOk = DialogKit.Pill(panel, "btOk", PillColor.Green, "OK", new Vector2(340f, 130f), new Vector2(0f, -250f), "ok");
        // The crowd bounces in; the clip's end starts the count.
        var ani = layer.Node.AddComponent<ClipPlayer>();
        // The layer plays the clip by this same constant each time it is enabled.
        var clip = new AnimationClip(WinningStreakMatchLayer.Clip, 0.8f);
        clip.Track(DialogClipsPath("crowd"), ClipProperty.Scale).Key(0f, new Vector2(0.4f, 0.4f)).Key(0.5f, new Vector2(1.1f, 1.1f)).Key(0.8f, new Vector2(1f, 1f));
        // The event sits at the clip's full length of 0.8 s and names its method, which is looked
        // up on the Receiver set below. Without either of them the count to 100 would not start
        // and the screen would not move on.
        clip.AddEvent(0.8f, nameof(WinningStreakMatchLayer.AniCallBack));
        ani.AddClip(clip);
        ani.Receiver = layer;
        layer.ani = ani;
        return layer.Node;
    }

    /// <summary>
    /// Clip tracks address nodes by path, so a child of the dialog's panel needs the panel's own
    /// path in front.
    /// </summary>
    private static string DialogClipsPath(string child) => DialogClips.PanelPath + "/" + child;

    /// <summary>
    /// The remainder wraps the index round, so more dots than plank colours still get a valid one.
    /// </summary>
    private static Color PuzzleTint(int i) => Game.Puzzle.PuzzlePalette.PlankColors[i % Game.Puzzle.PuzzlePalette.PlankColors.Length];

    internal static Node BuildWinningStreakLayer()
    {
        var root = new Node(nameof(WinningStreakLayer));
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddUi<Image>("Mask", Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = UiPalette.Dim;
        var layer = root.AddComponent<WinningStreakLayer>();
        // The water with its stepping stones fills the screen's height; on a wider window the same water
        // runs on to the sides.
        var sides = DialogKit.Shape(root, "waterSides", Vector2.Zero, 0f, WaterTop);
        sides.RectTransform.Stretch();
        sides.GradientBottom = WaterLow;
        sides.RaycastTarget = false;
        // Laid out for 1080 by 1920 and scaled by the layer in OnEnable to the window's height, so
        // the stone positions below are in these units whatever the window.
        var field = root.AddRectChild("bg", new Vector2(1080f, 1920f));
        layer.bg = field;
        var water = DialogKit.Shape(field.Node, "water", new Vector2(1080f, 1920f), 0f, WaterTop);
        water.GradientBottom = WaterLow;
        var stones = new RectTransform[Stones];
        for (int i = 0; i < Stones; i++)
        {
            // The first and last stones stand in the middle; between them odd ones go right and
            // even ones left. Stone 1 is at x 230, stone 2 at -230. Heights rise by 156 from -660
            // to 432 for stone 7.
            float x = i == 0 || i == Stones - 1 ? 0f : i % 2 == 0 ? -230f : 230f;
            var stone = field.Node.AddUi<Image>("stone" + i, new Vector2(260f, 110f), new Vector2(x, -660f + i * 156f));
            stone.Sprite = TowerSprites.Get(TowerArt.Stone + i);
            stone.RaycastTarget = false;
            // Tokens are parented to this small node, 40 above the stone's centre, and scatter
            // around it. The array must stay in step order because the layer indexes it by wins.
            stones[i] = stone.Node.AddRectChild("pos", new Vector2(10f, 10f), new Vector2(0f, 40f));
        }
        layer.positions = stones;

        // The head keeps to the top and OK to the foot, so on a taller window the stones spread between them.
        var head = DialogKit.Panel(root, "head", new Vector2(1000f, 300f));
        // Anchored to the middle of the top edge with its centre 260 below it, so the head covers
        // 110 to 410 below the top.
        head.Rect!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(1000f, 300f));
        var ribbon = DialogKit.Ribbon(head, "");
        // The ribbon gets an empty text and the title is a label of its own, since the layer picks
        // the wording by whether the streak failed.
        layer.labelTitle = Big(ribbon.Node.Parent!, "labelTitle", "", new Vector2(700f, 110f), new Vector2(0f, 4f), 64f, Color.White);
        layer.labelDesc = Big(head, "labelDesc", "", new Vector2(900f, 60f), new Vector2(0f, 10f), 40f, UiPalette.TextDark);
        layer.labelTime = TimePill(head, new Vector2(-300f, -90f));
        layer.labelLevelCount = Big(head, "labelLevelCount", " 0/7", new Vector2(200f, 64f), new Vector2(20f, -90f), 48f, UiPalette.TextDark);
        layer.labelPlayCount = Big(head, "labelPlayCount", "100/100", new Vector2(260f, 64f), new Vector2(320f, -90f), 48f, UiPalette.TextDark);
        // Its tag is "ok", which closes the screen; the coins are claimed on the prize screen. The
        // layer hides it on opening and shows it after a step.
        layer.buttonClaim = DialogKit.Pill(root, "buttonClaim", PillColor.Green, "OK", new Vector2(380f, 140f), Vector2.Zero, "ok");
        layer.buttonClaim.Node.Rect!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(380f, 140f));
        layer.buttonClose = TowerTemplates.RoundButton(head, "buttonClose", "X", "close", new Vector2(470f, 150f), UiPalette.RibbonEdge);
        TowerTemplates.RoundButton(head, "btHelp", "?", "help", new Vector2(-470f, 150f), UiPalette.Blue);
        return root;
    }

    internal static Node BuildWinningStreakFinishLayer()
    {
        var layer = DialogKit.Dialog<WinningStreakFinishLayer>(new Vector2(880f, 900f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "You made it!"), "streakPrizeTitle");
        Badge(panel, new Vector2(0f, 220f), 170f);
        var text = DialogKit.Text(panel, "Players left to share the prize:", new Vector2(760f, 70f), new Vector2(0f, 70f), 40f);
        DialogKit.Localise(text, "streakPrizeText");
        // This label and the coin label stay empty until the layer fills them from the number of
        // players left.
        layer.streakText = Big(panel, "streakText", "", new Vector2(400f, 90f), new Vector2(0f, -10f), DialogKit.TitleSize, UiPalette.TextDark);
        DialogKit.CoinIcon(panel, "coinIcon", 90f, new Vector2(-130f, -130f));
        layer.coin = Big(panel, "coin", "", new Vector2(300f, 90f), new Vector2(60f, -130f), DialogKit.TitleSize, UiPalette.TextDark);
        layer.btClaim = DialogKit.Pill(panel, "btClaim", PillColor.Green, "Claim", new Vector2(380f, 140f), new Vector2(0f, -310f), "claim");
        return layer.Node;
    }

    internal static Node BuildWinningHelpLayer()
    {
        var layer = TowerTemplates.HelpDialog<WinningHelpLayer>("Winning Streak", "streakTitle", "Sign up and win 7 levels in a row before midnight. " +
            "Every level some players drop out. Lose once and the streak is over. Those who make it share 10000 coins.", "streakHelp", "ok", out var ok);
        layer.btOk = ok;
        // A little bounce of the text when it opens.
        var ani = layer.Node.AddComponent<ClipPlayer>();
        var clip = new AnimationClip(WinningHelpLayer.Clip, 0.4f);
        // Grows from 0.9 past full size to 1.04 and settles at 1. The clip has no event, so unlike
        // the match clip it needs no Receiver.
        clip.Track(DialogClips.PanelPath + "/Text", ClipProperty.Scale).Key(0f, new Vector2(0.9f, 0.9f)).Key(0.25f, new Vector2(1.04f, 1.04f)).Key(0.4f, new Vector2(1f, 1f));
        ani.AddClip(clip);
        layer.ani = ani;
        return layer.Node;
    }

    internal static Node BuildWinningStreakTimeOutLayer()
    {
        var layer = DialogKit.Dialog<WinningStreakTimeOutLayer>(new Vector2(800f, 600f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Time is up"), "streakTimeOut");
        DialogKit.Pill(panel, "btClose", PillColor.Blue, "OK", new Vector2(320f, 130f), new Vector2(0f, -180f), "close");
        return layer.Node;
    }
}
