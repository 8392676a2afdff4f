/*
 * Builds the node trees for the tower: the pooled items that Ensure registers with the host, the
 * full screen, and the help popup. Each builder creates nodes, adds the component that runs them
 * and hands it references to its parts, so the components need no search by name. Sibling order
 * matters throughout, since later nodes lie in front of earlier ones. The screen's scrolling
 * content is laid out from measures kept on ClimbTowerLayer, and the girl comes from TowerGirl.
 */
using System.Numerics;
using Platform;
using Vorn;

/// <summary>The tower screen, its help popup, the four pooled items and the girl, built in code.</summary>
internal static class TowerTemplates
{
    private static readonly Color Header = Color.FromHex("#4A7FD1"), HeaderEdge = Color.FromHex("#335FA6");
    private static readonly Color Track = Color.Black.WithAlpha(0.22f), Fill = Color.FromHex("#FFC930");

    /// <summary>A text code's English fallback when the table has no entry.</summary>
    public static string T(string code, string fallback)
    {
        // A result equal to the code itself counts as missing. If looking up "towerJoin" gives
        // "towerJoin" or an empty text, the player sees the English sentence and not the key.
        var s = LanguageManager.Text(code);
        return string.IsNullOrEmpty(s) || s == code ? fallback : s;
    }

    /// <summary>Registers the pooled items on the running host once.</summary>
    public static void Ensure()
    {
        var t = GameHost.Current.Templates;
        // The tile's key stands for all four, so the four must be registered together here.
        // Templates belong to the host, which means a new host gets its own registration.
        if (t.Has(ClimbTowerLayer.TemplateTowerBg)) return;
        t.Register(ClimbTowerLayer.TemplateTowerBg, BuildTile);
        t.Register(ClimbTowerLayer.TemplateCloud, BuildCloud);
        t.Register(ClimbTowerLayer.TemplateLevelItem, BuildLabel);
        t.Register(ClimbTowerLayer.TemplateRewardBoxItem, BuildBox);
    }

    /// <summary>
    /// Read anew for each item built. It is null while the board has no assets; the items check for
    /// that and then leave their pictures unset.
    /// </summary>
    private static ImageResoure_SO? Pictures => global::Board.Data.Assets?.imageResoure;

    private static Node Item(string name) => new Node(name).AddComponent<RectTransform>().Node;

    private static Node BuildTile()
    {
        var node = Item(ClimbTowerLayer.TemplateTowerBg);
        // The same size as the tile picture, 10.8 by 3 units of a hundred. TowerBgItem sets the
        // native size again whenever it changes the sprite.
        var icon = node.AddUi<Image>("icon", new Vector2(1080f, 300f));
        icon.RaycastTarget = false;
        var item = node.AddComponent(new TowerBgItem { resoure = Pictures, icon = icon });
        return item.Node;
    }

    private static Node BuildCloud()
    {
        var node = Item(ClimbTowerLayer.TemplateCloud);
        var image = node.AddUi<Image>("image", new Vector2(320f, 150f));
        image.RaycastTarget = false;
        var ani = node.AddComponent<ClipPlayer>();
        // A slow drift across the sky behind the tower and back.
        var clip = new AnimationClip(ClimbCloud.Clip, 20f, ClipWrap.Loop);
        // The track targets the child named "image", so the two names must agree. The last key
        // repeats the first, and ClimbCloud starts at a random time in the clip, which spreads the
        // clouds out.
        clip.Track("image", ClipProperty.LocalPosition).Key(0f, new Vector2(-420f, 40f)).Key(10f, new Vector2(420f, -40f)).Key(20f, new Vector2(-420f, 40f));
        ani.AddClip(clip);
        // Added last, with its fields already filled: ClimbCloud's OnEnable uses the image and
        // plays the clip by name, so both must exist by then.
        node.AddComponent(new ClimbCloud { resoure = Pictures, image = image, ani = ani });
        return node;
    }

    private static Node BuildLabel()
    {
        var node = Item(ClimbTowerLayer.TemplateLevelItem);
        var bg = node.AddUi<Image>("bg", new Vector2(200f, 90f), new Vector2(0f, 70f));
        bg.RaycastTarget = false;
        // Left empty here; setting TowerLevelItem.id writes the number, one above the step's
        // index, so step 0 reads "1".
        var label = WhiteLabel(bg.Node, "labelID", "", new Vector2(180f, 80f), new Vector2(0f, 4f), 52f);
        node.AddComponent(new TowerLevelItem { labelID = label, imageResoure = Pictures, bg = bg });
        return node;
    }

    private static Node BuildBox()
    {
        var node = Item(ClimbTowerLayer.TemplateRewardBoxItem);
        var bg = node.AddUi<Image>("bg", new Vector2(200f, 26f), new Vector2(200f, -118f));
        bg.Color = Color.Black.WithAlpha(0.25f);
        bg.RaycastTarget = false;
        // A pale round glow, 230 across, added before the chest so that it shows as a halo behind
        // it. TowerBoxItem switches it on once the shown step has reached this box.
        var eye = DialogKit.Shape(node, "eye", new Vector2(230f, 230f), 115f, Color.FromHex("#FFF3A0").WithAlpha(0.55f), new Vector2(200f, -30f));
        var box = node.AddUi<Image>("box", new Vector2(180f, 160f), new Vector2(200f, -40f));
        // The button sits on the chest's own node, so hiding the chest of a claimed box removes
        // its tap target as well. A tap reaches TowerBoxItem, which ignores the tag and passes
        // itself to the layer.
        var button = box.Node.AddComponent<Button>();
        button.Tag = "box";
        node.AddComponent(new TowerBoxItem { imageResoure = Pictures, bg = bg, box = box, eye = eye.Node });
        return node;
    }

    internal static Node BuildClimbTowerLayer()
    {
        var root = new Node(nameof(ClimbTowerLayer));
        root.AddComponent<RectTransform>().Stretch();
        var sky = root.AddUi<ShapeGraphic>("Sky", Vector2.Zero);
        sky.RectTransform.Stretch();
        sky.Color = TowerArt.Sky;
        sky.GradientBottom = TowerArt.SkyLow;
        // Added before the content is built because the wall and the progress bar below read their
        // measures from it.
        var layer = root.AddComponent<ClimbTowerLayer>();

        var scrollNode = root.AddChild("scrollRect").AddComponent<RectTransform>();
        // The top is pulled in by 250, the height of the header built further down. Change both
        // together, or the header covers part of the tower or leaves a gap.
        scrollNode.Stretch(Vector2.Zero, new Vector2(0f, -250f));
        var scroll = scrollNode.Node.AddComponent<ScrollView>();
        layer.scrollRect = scroll;
        layer.content = scroll.Content;
        Node Parent(string name)
        {
            var rt = scroll.Content.Node.AddChild(name).AddComponent<RectTransform>();
            // A point without size at the top centre of the content, so items under it are placed
            // relative to that point.
            rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            return rt.Node;
        }
        // The clouds come before the wall and therefore pass behind the tower; tiles, step labels
        // and chests follow in that order, each in front of the last.
        layer.cloudNode = Parent("cloudNode");
        // One wall behind the tiles, so a part scrolled into view before its tiles arrive is wall, not sky.
        var wall = scroll.Content.Node.AddUi<ShapeGraphic>("wall", Vector2.Zero);
        // The strip stretches with the content but leaves out the margins at both ends. With a
        // bottom of 400 and a top of 200, say, it is 600 shorter than the content and its centre
        // moves up by 100, so it starts 400 above the foot and ends 200 below the top. Its width
        // of 620 equals the 6.2 units of the drawn wall face.
        wall.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, (layer.bottomHeight - layer.topHeight) / 2f), new Vector2(620f, -(layer.bottomHeight + layer.topHeight)));
        wall.Color = TowerArt.WallColor;
        wall.RaycastTarget = false;
        layer.bgNode = Parent("bgNode");
        layer.levelNode = Parent("levelNode");
        layer.rewardNode = Parent("rewardNode");

        // The bar and the girl count from the content's foot.
        var progress = scroll.Content.Node.AddChild("progress").AddComponent<RectTransform>();
        progress.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Sixty steps have 59 gaps between them. Adding the girl's base offset makes the bar's
        // full length equal her height on the top step.
        float barLength = layer.bgItemHeight * (ClimbingTowerManager.StepCount - 1) + ClimbTowerLayer.GirlBase;
        var track = DialogKit.Shape(progress.Node, "track", new Vector2(22f, barLength), 11f, Track);
        track.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(60f, 0f), new Vector2(22f, barLength));
        var fill = progress.Node.AddUi<Image>("progressImage", Vector2.Zero);
        // Same foot and length as the track, but 14 wide inside 22, which leaves a margin of 4 on
        // each side. The pivot at the bottom keeps its foot fixed.
        fill.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(60f, 0f), new Vector2(14f, barLength));
        fill.Color = Fill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        layer.progressImage = fill;
        // The girl keeps to the tower, which stays centred however wide the window is.
        var girlNode = scroll.Content.Node.AddChild("girlNode").AddComponent<RectTransform>();
        girlNode.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        var girl = TowerGirl.Build(girlNode.Node);
        // This moves the pivot to the girl's foot, which her clips rely on: they set Body 87 above
        // the pivot, and with a centred pivot she would jump 120 too high when climbing or
        // cheering.
        girl.Node.Rect!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(ClimbTowerLayer.GirlX, ClimbTowerLayer.GirlBase), new Vector2(160f, 240f));
        layer.aniGirl = girl;
        layer.girlRect = girl.Node.Rect!;

        // The header: title, countdown, state message, help and close.
        var head = root.AddChild("head").AddComponent<RectTransform>();
        head.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 250f));
        var headBg = DialogKit.Shape(head.Node, "bg", Vector2.Zero, 0f, Header);
        headBg.RectTransform.Stretch();
        headBg.OutlineColor = HeaderEdge;
        headBg.OutlineWidth = 6f;
        // The header takes touches itself, so a tap or drag on it does not reach what lies behind.
        headBg.RaycastTarget = true;
        var title = head.Node.AddUi<Label>("title", new Vector2(700f, 90f), new Vector2(0f, 60f));
        title.Text = "Climbing Tower";
        title.FontSize = DialogKit.TitleSize;
        title.Color = Color.White;
        title.OutlineColor = UiPalette.TextOutline;
        title.OutlineWidth = 5f;
        title.RaycastTarget = false;
        DialogKit.Localise(title, "towerTitle");
        var timePill = DialogKit.Shape(head.Node, "timeBg", new Vector2(300f, 64f), 32f, Color.Black.WithAlpha(0.3f), new Vector2(0f, -14f));
        layer.labelTime = timePill.Node.AddUi<Label>("labelTime", new Vector2(280f, 60f));
        layer.labelTime.FontSize = DialogKit.SmallSize;
        layer.labelTime.Color = Color.White;
        layer.labelTime.RaycastTarget = false;
        layer.labelDescription = head.Node.AddUi<Label>("labelDescription", new Vector2(960f, 70f), new Vector2(0f, -84f));
        // Looked up once, while the screen is being built, so the label holds a plain string from
        // then on.
        layer.labelDescription.Text = TowerTemplates.T("towerJoin", "Win levels to climb the tower and open its chests.");
        layer.labelDescription.FontSize = 32f;
        layer.labelDescription.Color = Color.White;
        layer.labelDescription.WordWrap = true;
        layer.labelDescription.RaycastTarget = false;
        // The layer keeps a reference to the close button, while the help button is told apart by
        // its tag alone.
        layer.btClose = RoundButton(head.Node, "btClose", "X", "close", new Vector2(460f, 60f), UiPalette.RibbonEdge);
        RoundButton(head.Node, "btHelp", "?", "help", new Vector2(-460f, 60f), UiPalette.Blue);
        return root;
    }

    /// <summary>A round badge button with a mark.</summary>
    public static Button RoundButton(Node parent, string name, string mark, string tag, Vector2 pos, Color color)
    {
        var shape = parent.AddUi<ShapeGraphic>(name, new Vector2(110f, 110f), pos);
        // Half of the 110 size, which makes the square a circle. The mark on top ignores touches,
        // so they land on the shape that carries the button.
        shape.Radius = 55f;
        shape.Color = color;
        shape.OutlineColor = Color.White;
        shape.OutlineWidth = 6f;
        var button = shape.Node.AddComponent<Button>();
        button.Tag = tag;
        var label = shape.Node.AddUi<Label>("mark", new Vector2(100f, 100f));
        label.Text = mark;
        label.FontSize = 60f;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return button;
    }

    internal static Node BuildClimbTowerSignLayer()
    {
        // The text restates rules that ClimbingTowerManager carries out in Win, FallTarget and
        // IsWeekend; a change there needs new wording here and under "towerHelp". The OK pill
        // carries the "close" tag.
        var layer = HelpDialog<ClimbTowerSignLayer>("Climbing Tower", "towerTitle", "Win levels on weekdays to climb one step each. Reach a chest to open it. " +
            "Lose a level and you fall back to the last chest below you. The tower closes on Saturday.", "towerHelp", "close", out var ok);
        layer.btOk = ok;
        return layer.Node;
    }

    /// <summary>A help dialog: a title, a wrapped text and an OK pill with <paramref name="okTag"/>.</summary>
    public static T HelpDialog<T>(string title, string titleCode, string text, string textCode, string okTag, out Button ok) where T : Component, new()
    {
        var layer = DialogKit.Dialog<T>(new Vector2(900f, 900f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, title), titleCode);
        // The text box spans -230 to 290 around the panel's centre and the pill below spans -400
        // to -260, so 30 units stay free between them. A taller text box needs the pill moved too.
        var label = DialogKit.Text(panel, text, new Vector2(780f, 520f), new Vector2(0f, 30f), 42f);
        label.WordWrap = true;
        DialogKit.Localise(label, textCode);
        ok = DialogKit.Pill(panel, "btOk", PillColor.Green, "OK", new Vector2(360f, 140f), new Vector2(0f, -330f), okTag);
        return layer;
    }

    /// <summary>White text with a dark outline, for coloured ground; taps pass through.</summary>
    public static Label WhiteLabel(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize)
    {
        var label = parent.AddUi<Label>(name, size, pos);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.OutlineColor = UiPalette.TextOutline;
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
        return label;
    }
}
