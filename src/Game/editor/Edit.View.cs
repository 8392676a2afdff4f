/*
 * Builds the editor's scene and control panels and redraws them from the workspace, the template
 * and the file lists. BuildView has to run first, since the refresh methods write into the labels
 * and panels it makes. Refreshing throws nodes away and makes new ones, so plank, screw and button
 * items are valid only until the next refresh. Wrapped texts are measured again each frame because
 * their line count is known only after drawing. The camera methods keep the board centred between
 * the side panels and turn zoom and pan into a camera position.
 */
using System.Globalization;
using System.Numerics;
using Game.Editor;
using Game.Puzzle;
using Platform;

public sealed partial class Edit
{
    /// <summary>
    /// Canvas units, not pixels. Multiply by CanvasScale before mixing them with screen sizes.
    /// </summary>
    public const float LeftWidth = 380f, RightWidth = 540f, ReferenceHeight = 1080f;
    /// <summary>
    /// The panels are sized for these numbers: 18 templates in 3 columns make 6 rows of 118 in a
    /// panel 720 high, and 14 levels in 2 columns make 7 rows of 40 in one 280 high.
    /// </summary>
    public const int TemplatesPerPage = 18, TemplateColumns = 3, LevelsPerPage = 14;
    private const int LayerRows = 7, ProblemRows = 6;
    private const int WorkSortingLayer = SortingLayers.Board;

    private static readonly Color PanelColor = Color.FromBytes(0x2B, 0x2F, 0x3A);
    private static readonly Color PanelEdge = Color.FromBytes(0x1E, 0x21, 0x29);
    private static readonly Color ButtonColor = Color.FromBytes(0x4A, 0x6F, 0xA5);
    private static readonly Color ButtonHot = Color.FromBytes(0xE0, 0x8A, 0x3C);
    private static readonly Color TextLight = Color.FromBytes(0xEE, 0xF0, 0xF5);
    private static readonly Color TextDim = Color.FromBytes(0xA8, 0xB0, 0xC0);
    private static readonly Color ProblemColor = Color.FromBytes(0xFF, 0x7A, 0x6E);
    private static readonly Color GuideColor = new(0.35f, 0.3f, 0.25f, 0.55f);
    // A layer without a colour yet: a plain light grey, clearly not one of the palette's.
    private static readonly Color NoColour = new(0.9f, 0.9f, 0.9f, 1f);
    private static readonly Color SelectColor = Color.FromBytes(0xFF, 0xD2, 0x3F);
    private static readonly Color BadColor = Color.FromBytes(0xFF, 0x2E, 0x2E);

    // ---- scene fields --------------------------------------------------------------------------
    public Camera camera = null!;
    public Node gamePanel = null!;
    public Node canvasNode = null!;
    public Node? alertNode, loading, plankEditNode, keyList;
    public Label? alertText;
    public InputField? inputColorCount, inputFirstShowLayerCount, inputCurLevelID, inputMoveIndex, inputMoveIndex2, inputAddPlankImageID;
    public readonly List<Button> plankButtons = new();
    public readonly List<Button> levelButtons = new();
    public readonly List<ColorButton> swatches = new();
    /// <summary>
    /// Holds the drawn planks only: those on hidden layers, or with numbers that cannot be drawn,
    /// have no item here.
    /// </summary>
    public readonly List<EditPlankItem> plankItems = new();
    /// <summary>
    /// Filled in the order of templateScrews, so after a rebuild the same index means the same
    /// screw in both lists. Between an edit and the rebuild the lengths can differ.
    /// </summary>
    public readonly List<EditScrewItem> screws = new();

    private Node _templatePanel = null!, _levelPanel = null!, _layerPanel = null!, _messageRoot = null!;
    private Label _title = null!, _layerLabel = null!, _status = null!, _levelPageLabel = null!, _templatePageLabel = null!;
    private readonly Label[] _problemLines = new Label[ProblemRows];
    private Node _templateEditView = null!;
    private int _templatePage, _levelPage;
    /// <summary>The next level list refresh turns to the page of the level being worked on.</summary>
    private bool _showCurLevel = true;
    private float _zoom = 1f;
    /// <summary>
    /// World units added to the camera's resting place, so a pan keeps its meaning when the zoom
    /// changes.
    /// </summary>
    private Vector2 _pan;
    /// <summary>
    /// The screen size PlaceCamera last worked with. Both start at 0, so the first Update places
    /// the camera if nothing has done so before.
    /// </summary>
    private int _screenW, _screenH;

    // Pointer state in the work area.
    private bool _pressed, _dragging, _panning;
    /// <summary>
    /// The first is in pixels, for the drag threshold; the second is in world units, for panning.
    /// </summary>
    private Vector2 _pressScreen, _panStartWorld;
    private EditPlankItem? _pressItem;
    private EditScrewItem? _pressScrew;

    // ---- building -----------------------------------------------------------------------------

    private void BuildView(Scene scene)
    {
        var camNode = scene.Root.AddChild("Main Camera");
        camera = camNode.AddComponent(new Camera { OrthographicSize = 6f, Background = Color.FromBytes(0xE9, 0xE2, 0xD6) });
        var work = scene.Root.AddChild("Work");
        // Everything drawn on the board hangs under this node, so its children use level
        // coordinates. LevelPoint and WorkCentre take the same height off again.
        work.LocalPosition = new Vector3(0, PuzzleMetrics.BoardRootY, 0);
        BuildGuides(work.AddChild("Guides"));
        gamePanel = work.AddChild("gamePanel");
        _templateEditView = work.AddChild("templateEdit");

        // Under the editor's own node: tagged buttons find their handler by walking up.
        canvasNode = Node.AddChild("EditCanvas");
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingLayer = 500 });
        // Matching by height alone makes the canvas 1080 units high on any screen, which is what
        // CanvasScale counts on.
        canvasNode.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1920, ReferenceHeight), MatchWidthOrHeight = 1f });

        BuildLeft(SidePanel("Left", LeftWidth, left: true));
        BuildRight(SidePanel("Right", RightWidth, left: false));
        BuildBottom();
        _messageRoot = canvasNode.AddRectChild("Messages", new Vector2(900, 60)).Node;
        Anchor(_messageRoot.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -90));
        BuildAlert();
        BuildKeyList();
        // The two lists fill panels and page labels made by BuildLeft and BuildRight, so they come
        // after both.
        RefreshPlankList();
        RefreshLevelPanel();
    }

    private Node SidePanel(string name, float width, bool left)
    {
        var rt = canvasNode.AddRectChild(name, new Vector2(width, 0));
        float x = left ? 0 : 1;
        // Both anchors sit on one screen edge and span its full height. The size's 0 in Y
        // therefore means no difference from the screen's height, and the pivot on that edge lets
        // the width grow inwards.
        rt.Set(new Vector2(x, 0), new Vector2(x, 1), new Vector2(x, 0.5f), Vector2.Zero, new Vector2(width, 0));
        var bg = rt.Node.AddComponent(new ShapeGraphic { Color = PanelColor, OutlineColor = PanelEdge, OutlineWidth = 3 });
        bg.RaycastTarget = true; // the panels catch taps so the work area never sees them
        return rt.Node;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 pos) =>
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), pos, rt.SizeDelta);

    private static Label Text(Node parent, string text, Vector2 size, Vector2 pos, float fontSize = 24, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var l = parent.AddUi<Label>("Text", size, pos);
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? TextLight;
        l.Alignment = align;
        l.WordWrap = false;
        // Captions let the pointer through, so a tap on a button's text reaches the button.
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// A button acts through its tag, which is looked up on the nodes above it, or through the
    /// action given here; callers pass null for the one they do not use. The caption size follows
    /// the height: 34 gives 18.7, and from about 44 on it stays at 24.
    /// </summary>
    private Button Btn(Node parent, string text, Vector2 size, Vector2 pos, string? tag, Action? onClick = null, Color? color = null)
    {
        var bg = parent.AddUi<ShapeGraphic>("Button " + text, size, pos);
        bg.Color = color ?? ButtonColor;
        bg.Radius = 8;
        var b = bg.Node.AddComponent<Button>();
        b.Tag = tag;
        b.OnClick = onClick;
        b.PressScale = 0.95f;
        Text(bg.Node, text, size - new Vector2(8, 4), Vector2.Zero, MathF.Min(24, size.Y * 0.55f), TextAnchor.MiddleCenter);
        return b;
    }

    private InputField Field(Node parent, string placeholder, Vector2 size, Vector2 pos)
    {
        var f = parent.AddUi<InputField>("Input " + placeholder, size, pos);
        f.Placeholder = placeholder;
        f.FontSize = 24;
        f.Padding = 8;
        f.BackgroundColor = Color.FromBytes(0xF4, 0xF5, 0xF8);
        f.BackgroundRadius = 6;
        f.Color = Color.Black;
        f.CharacterLimit = 8;
        // Typing asks for both a check and a redraw. Code that fills a field itself uses
        // SetTextWithoutNotify to avoid that.
        f.OnValueChanged = _ => { _checksDirty = true; _viewDirty = true; };
        return f;
    }

    private void BuildLeft(Node p)
    {
        Text(p, "Templates", new Vector2(340, 40), new Vector2(0, 505), 30, TextAnchor.MiddleCenter);
        _templatePanel = p.AddRectChild("plankPanel", new Vector2(360, 720), new Vector2(0, 110)).Node;
        // The page may step past either end here; RefreshPlankList clamps it before use.
        Btn(p, "<", new Vector2(60, 40), new Vector2(-130, -280), null, () => { _templatePage--; RefreshPlankList(); });
        _templatePageLabel = Text(p, "", new Vector2(200, 40), new Vector2(0, -280), 22, TextAnchor.MiddleCenter, TextDim);
        Btn(p, ">", new Vector2(60, 40), new Vector2(130, -280), null, () => { _templatePage++; RefreshPlankList(); });
        Btn(p, "Template editor", new Vector2(320, 44), new Vector2(0, -335), "open");
        plankEditNode = p.AddRectChild("plankEditNode", new Vector2(360, 180), new Vector2(0, -445)).Node;
        inputAddPlankImageID = Field(plankEditNode, "picture id", new Vector2(150, 40), new Vector2(-95, 60));
        Btn(plankEditNode, "Load", new Vector2(150, 40), new Vector2(85, 60), "loadImage");
        Btn(plankEditNode, "Add screw", new Vector2(150, 40), new Vector2(-95, 10), "addScrew");
        Btn(plankEditNode, "Save template", new Vector2(150, 40), new Vector2(85, 10), "savePlank");
        Btn(plankEditNode, "Scale -", new Vector2(150, 40), new Vector2(-95, -40), null, () => ScaleTemplate(-0.1f));
        Btn(plankEditNode, "Scale +", new Vector2(150, 40), new Vector2(85, -40), null, () => ScaleTemplate(0.1f));
        // Matches plankEditOpen, which starts false. TogglePlankEdit changes the two together from
        // then on.
        plankEditNode.SetActive(false);
    }

    private void BuildRight(Node p)
    {
        _title = Text(p, "", new Vector2(500, 40), new Vector2(0, 505), 28, TextAnchor.MiddleCenter);
        _layerLabel = Text(p, "", new Vector2(500, 34), new Vector2(0, 465), 24, TextAnchor.MiddleCenter);
        Btn(p, "Up", new Vector2(150, 40), new Vector2(-170, 422), "up");
        Btn(p, "Down", new Vector2(150, 40), new Vector2(0, 422), "down");
        Btn(p, "Insert", new Vector2(150, 40), new Vector2(170, 422), "insert");
        // The centre is half the height below 395, so the top edge stays at 395 whatever LayerRows
        // is: 7 rows make 238, centred at 276.
        _layerPanel = p.AddRectChild("layers", new Vector2(500, LayerRows * 34), new Vector2(0, 395 - LayerRows * 17)).Node;

        float sy = 100;
        Text(p, "Layer colour", new Vector2(480, 30), new Vector2(0, sy + 36), 22, TextAnchor.MiddleLeft, TextDim);
        int n = imageResoure.colorList.Length;
        // Runs one step past the palette, and that last step makes the Auto button.
        for (int k = 0; k <= n; k++)
        {
            bool auto = k == n;
            var size = auto ? new Vector2(76, 38) : new Vector2(38, 38);
            // Swatches stand 42 apart. The Auto button is 38 wider than a swatch, so moving its
            // centre by 19 keeps its left edge in step with the row.
            var pos = new Vector2(-230 + k * 42 + (auto ? 19 : 0), sy);
            var chip = p.AddUi<ShapeGraphic>(auto ? "Auto" : "Swatch" + k, size, pos);
            chip.Color = auto ? ButtonColor : imageResoure.colorList[k];
            chip.Radius = auto ? 8 : 19;
            chip.OutlineColor = PanelEdge;
            chip.OutlineWidth = 2;
            var swatch = chip.Node.AddComponent(new ColorButton { id = auto ? PlankGroup.AutomaticColor : k });
            var b = chip.Node.AddComponent<Button>();
            b.OnClick = () => OnTouchColor(swatch);
            if (auto) Text(chip.Node, "Auto", size, Vector2.Zero, 20, TextAnchor.MiddleCenter);
            swatches.Add(swatch);
        }

        float iy = 40;
        Text(p, "Colours", new Vector2(110, 40), new Vector2(-200, iy), 22, TextAnchor.MiddleLeft, TextDim);
        inputColorCount = Field(p, "6", new Vector2(80, 40), new Vector2(-105, iy));
        Text(p, "Shown at start", new Vector2(170, 40), new Vector2(30, iy), 22, TextAnchor.MiddleLeft, TextDim);
        inputFirstShowLayerCount = Field(p, "2", new Vector2(80, 40), new Vector2(200, iy));
        // Start values set without notifying, so building the panel does not itself ask for a
        // check and a redraw.
        inputColorCount.SetTextWithoutNotify("6");
        inputFirstShowLayerCount.SetTextWithoutNotify("2");
        iy -= 50;
        Text(p, "Level id", new Vector2(110, 40), new Vector2(-200, iy), 22, TextAnchor.MiddleLeft, TextDim);
        inputCurLevelID = Field(p, "-", new Vector2(80, 40), new Vector2(-105, iy));
        Btn(p, "Modify", new Vector2(140, 40), new Vector2(30, iy), "modifyLevel");
        Btn(p, "Save new", new Vector2(140, 40), new Vector2(180, iy), "saveLevel");
        iy -= 50;
        Text(p, "Swap", new Vector2(110, 40), new Vector2(-200, iy), 22, TextAnchor.MiddleLeft, TextDim);
        inputMoveIndex = Field(p, "a", new Vector2(80, 40), new Vector2(-105, iy));
        inputMoveIndex2 = Field(p, "b", new Vector2(80, 40), new Vector2(-15, iy));
        Btn(p, "Swap", new Vector2(140, 40), new Vector2(110, iy), "swap");
        iy -= 52;
        Btn(p, "Play (F5)", new Vector2(120, 42), new Vector2(-190, iy), "preview", color: ButtonHot);
        Btn(p, "Undo", new Vector2(80, 42), new Vector2(-80, iy), "undo");
        Btn(p, "Redo", new Vector2(80, 42), new Vector2(5, iy), "redo");
        Btn(p, "Delete", new Vector2(90, 42), new Vector2(97, iy), "delete");
        Btn(p, "Clear", new Vector2(80, 42), new Vector2(190, iy), "clear");

        Text(p, "Levels", new Vector2(480, 30), new Vector2(0, -180), 22, TextAnchor.MiddleLeft, TextDim);
        _levelPanel = p.AddRectChild("levelPanel", new Vector2(500, 7 * 40), new Vector2(0, -340)).Node;
        Btn(p, "<", new Vector2(60, 38), new Vector2(-150, -505), null, () => { _levelPage--; RefreshLevelPanel(); });
        _levelPageLabel = Text(p, "", new Vector2(200, 38), new Vector2(0, -505), 22, TextAnchor.MiddleCenter, TextDim);
        Btn(p, ">", new Vector2(60, 38), new Vector2(150, -505), null, () => { _levelPage++; RefreshLevelPanel(); });
    }

    private void BuildBottom()
    {
        var bottom = canvasNode.AddRectChild("Problems", new Vector2(960, 34 * ProblemRows + 50));
        _problemRect = bottom;
        // Halfway between the side panels: (380 - 540) / 2 puts the centre 80 units left of the
        // screen's. The pivot at the bottom lets ArrangeProblems make the panel taller without
        // moving its lower edge.
        bottom.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2((LeftWidth - RightWidth) / 2, 8), bottom.SizeDelta);
        _problemBack = bottom.Node.AddComponent(new ShapeGraphic { Color = new Color(0.1f, 0.1f, 0.14f, 0.75f), Radius = 12, RaycastTarget = false });
        for (int i = 0; i < ProblemRows; i++)
        {
            _problemLines[i] = Text(bottom.Node, "", new Vector2(ProblemWidth, 32), Vector2.Zero, ProblemFont, TextAnchor.MiddleLeft, ProblemColor);
            _problemLines[i].WordWrap = true;
            _problemLines[i].LineSpacing = ProblemSpacing;
        }
        var top = canvasNode.AddRectChild("Status", new Vector2(960, 40));
        top.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2((LeftWidth - RightWidth) / 2, -10), top.SizeDelta);
        _status = Text(top.Node, "", new Vector2(960, 40), Vector2.Zero, 24, TextAnchor.MiddleCenter, Color.FromBytes(0x4A, 0x40, 0x38));
        _statusLine = _status;
    }

    /// <summary>
    /// The same sizes go into making the labels and into TextHeight. If they differed, boxes and
    /// text would no longer fit each other.
    /// </summary>
    private const float ProblemFont = 19, ProblemSpacing = 1.15f, ProblemWidth = 940, MessageFont = 22, MessageWidth = 880;
    /// <summary>
    /// The line count each problem label had when last arranged; FitWrappedTexts compares against
    /// it to see whether drawing has wrapped a text anew.
    /// </summary>
    private readonly int[] _problemLineCounts = new int[ProblemRows];
    private readonly List<string> _problemTexts = new();
    private Label _statusLine = null!;
    private ShapeGraphic _problemBack = null!;
    private RectTransform _problemRect = null!;

    private void BuildAlert()
    {
        var rt = canvasNode.AddRectChild("alert", Vector2.Zero);
        rt.Stretch();
        alertNode = rt.Node;
        var dim = alertNode.AddComponent(new Image { Color = new Color(0, 0, 0, 0.45f) });
        // The dimmed cover catches taps over the whole screen, so nothing under an open alert can
        // be pressed.
        dim.RaycastTarget = true;
        var panel = alertNode.AddUi<ShapeGraphic>("Panel", new Vector2(640, 240));
        panel.Color = PanelColor;
        panel.Radius = 16;
        panel.OutlineColor = ButtonHot;
        panel.OutlineWidth = 3;
        alertText = Text(panel.Node, "", new Vector2(600, 120), new Vector2(0, 40), 26, TextAnchor.MiddleCenter);
        alertText.WordWrap = true;
        Btn(panel.Node, "Confirm (Enter)", new Vector2(240, 50), new Vector2(-140, -70), "confirm", color: ButtonHot);
        Btn(panel.Node, "Cancel (Esc)", new Vector2(240, 50), new Vector2(140, -70), "cancel");
        alertNode.SetActive(false);

        var lt = canvasNode.AddRectChild("loading", Vector2.Zero);
        lt.Stretch();
        loading = lt.Node;
        loading.AddComponent(new Image { Color = new Color(0, 0, 0, 0.3f) });
        Text(loading, "Working...", new Vector2(400, 60), Vector2.Zero, 32, TextAnchor.MiddleCenter);
        loading.SetActive(false);
    }

    /// <summary>
    /// Display text only, tied to no key handling: a shortcut changed in Keys or Pointer has to be
    /// changed here by hand.
    /// </summary>
    public static readonly (string key, string what)[] KeyHelp =
    {
        ("Click / Shift+click", "select a plank / add to the selection"),
        ("Drag", "move the selection (snaps to 0.05 and 15 degrees; Alt frees)"),
        ("W A S D, Q E", "move, turn the selection"),
        ("Up, Down, I", "layer up, down, insert a layer above"),
        ("Ctrl+Z, Ctrl+Y", "undo, redo"),
        ("Ctrl+D, Ctrl+C, Ctrl+V", "duplicate, copy, paste onto the current layer"),
        ("Delete", "delete the selection (none: pick the item to delete)"),
        ("Esc", "clear the selection, cancel"),
        ("G", "snapping on or off"),
        ("Wheel, Space+drag", "zoom about the pointer, pan"),
        ("Ctrl+S", "save (modifies the loaded level, else appends)"),
        ("F5", "play the level; P lets the greedy player play; Esc or F5 returns"),
        ("Left, Right", "scale the template being edited"),
        ("F1", "show or hide this list"),
    };

    private void BuildKeyList()
    {
        // Over the work area, between the side panels.
        var panel = canvasNode.AddUi<ShapeGraphic>("keys", new Vector2(980, 60 + KeyHelp.Length * 36), new Vector2((LeftWidth - RightWidth) / 2, 0));
        panel.Color = new Color(0.08f, 0.09f, 0.12f, 0.95f);
        panel.Radius = 16;
        // Centre of the first row, measured from the panel's middle. With 14 entries the panel is
        // 564 high, so the rows run from 242 down to -226 and stay inside its edge at -282.
        float top = panel.RectTransform.SizeDelta.Y / 2 - 40;
        for (int i = 0; i < KeyHelp.Length; i++)
        {
            Text(panel.Node, KeyHelp[i].key, new Vector2(280, 34), new Vector2(-330, top - i * 36), 20, TextAnchor.MiddleLeft, SelectColor);
            Text(panel.Node, KeyHelp[i].what, new Vector2(660, 34), new Vector2(150, top - i * 36), 20);
        }
        keyList = panel.Node;
        keyList.SetActive(false);
    }

    public void ToggleKeyList() => keyList?.SetActive(!keyList.ActiveSelf);

    private void BuildGuides(Node n)
    {
        // Planks use orders from 0 upwards, so -10 keeps the guides behind all of them.
        var s = n.AddComponent(new ShapeRenderer { SortingLayer = WorkSortingLayer, SortingOrder = -10 });
        var a = PuzzleMetrics.BoardArea;
        s.AddRoundedRect(a, 0.1f, new Color(1, 1, 1, 0.35f), GuideColor, 0.04f);
        // The narrowest screen the level must fit, and the hole and box rows above the board.
        float hw = PuzzleMetrics.NarrowestHalfWidth, root = PuzzleMetrics.BoardRootY;
        // The metrics are measured from the world's origin, while this node is raised by
        // BoardRootY. Subtracting root puts the frame back around the origin.
        s.AddRoundedRect(new RectF(-hw, -PuzzleMetrics.ShortestHalfHeight - root, 2 * hw, 2 * PuzzleMetrics.ShortestHalfHeight), 0.2f, Color.Clear, GuideColor, 0.03f);
        float holeY = PuzzleMetrics.HoleRowY - root, boxY = PuzzleMetrics.BoxRowY - root;
        for (int i = 0; i < 5; i++) s.AddCircle(new Vector2(-2f + i, holeY), PuzzleMetrics.HoleRowHalfHeight, new Color(0.3f, 0.25f, 0.2f, 0.25f));
        // Boxes 1.2 wide start at -2.2, -0.6 and 1.0, so the row ends at 2.2 and is centred.
        for (int i = 0; i < 3; i++) s.AddRoundedRect(new RectF(-2.2f + i * 1.6f, boxY - 0.4f, 1.2f, 0.8f), 0.12f, new Color(0.3f, 0.25f, 0.2f, 0.25f));
    }

    // ---- refreshing -----------------------------------------------------------------------------

    /// <summary>Rebuilds the template grid (a page of it).</summary>
    public void RefreshPlankList()
    {
        // Goes first because each cell below asks TemplateFault whether its template may be drawn.
        CheckTemplates();
        foreach (var b in plankButtons) Node.Destroy(b.Node);
        plankButtons.Clear();
        // Adding one less than a page before dividing rounds up: 18 templates give 1 page and 19
        // give 2. An empty list still has one page, so the clamp below has a valid range.
        int count = allPlank.plankBaseItems.Count, pages = Math.Max(1, (count + TemplatesPerPage - 1) / TemplatesPerPage);
        _templatePage = Math.Clamp(_templatePage, 0, pages - 1);
        _templatePageLabel.Text = $"page {_templatePage + 1} of {pages}";
        const float w = 118f;
        for (int k = 0; k < TemplatesPerPage; k++)
        {
            int i = _templatePage * TemplatesPerPage + k;
            if (i >= count) break;
            var t = allPlank.plankBaseItems[i];
            var (_, row, column) = TemplateCell(i);
            // Columns land at -118, 0 and 118. The first row is centred at 301, half a cell below
            // the panel's top edge at 360.
            var pos = new Vector2(-w + w * column, 360 - w / 2 - w * row);
            var b = Btn(_templatePanel, "", new Vector2(w - 8, w - 8), pos, null, null, Color.FromBytes(0x3A, 0x40, 0x4E));
            int index = i;
            b.OnClick = () => TouchPlankOfList(index);
            if (TemplateFault(i) == null) DrawTemplate(b.Node, t, w - 24);
            else DrawBadTemplate(b.Node, t, w - 24);
            plankButtons.Add(b);
        }
    }

    /// <summary>Where template <paramref name="index"/> sits: its page of the grid, its row and its column.</summary>
    public static (int page, int row, int column) TemplateCell(int index) =>
        (index / TemplatesPerPage, index % TemplatesPerPage / TemplateColumns, index % TemplateColumns);

    // The template's picture and screws fitted into a cell.
    private void DrawTemplate(Node cell, PlankBaseInfoForJson t, float size)
    {
        var shape = PlankShapes.ById(t.imageID);
        var ext = shape != null ? shape.Size * t.scale : Vector2.One;
        // Fits the longer side to the cell. A shape of 2 by 1 at scale 1.5 is 3 by 1.5, so a size
        // of 94 gives k = 31.3 and a picture of 94 by 47. The floor of 0.01 prevents a division by
        // zero.
        float k = size / MathF.Max(0.01f, MathF.Max(ext.X, ext.Y));
        var img = cell.AddUi<Image>("picture", ext * k);
        img.Sprite = PlankSprite(t.imageID);
        img.Color = Color.FromBytes(0xE8, 0xC9, 0x9A);
        img.RaycastTarget = false;
        foreach (var p in t.screwPositions)
        {
            // Screw positions are stored without the template's scale, so they need t.scale as
            // well as k; the picture's size already includes it.
            var dot = cell.AddUi<ShapeGraphic>("screw", new Vector2(12, 12), new Vector2(p.X, p.Y) * k * t.scale);
            dot.Radius = 6;
            dot.Color = Color.FromBytes(0x50, 0x55, 0x60);
            dot.RaycastTarget = false;
        }
        Text(cell, t.imageID.ToString(CultureInfo.InvariantCulture), new Vector2(40, 22), new Vector2(-size / 2 + 16, size / 2 - 6), 16, TextAnchor.MiddleLeft, TextDim);
    }

    // A template with a value out of range is never drawn to its numbers: a mark and its id; a click says why.
    private static void DrawBadTemplate(Node cell, PlankBaseInfoForJson t, float size)
    {
        Text(cell, "!", new Vector2(size, size), Vector2.Zero, 56, TextAnchor.MiddleCenter, ProblemColor);
        Text(cell, t.imageID.ToString(CultureInfo.InvariantCulture), new Vector2(size, 22), new Vector2(0, size / 2 - 6), 16, TextAnchor.MiddleLeft, TextDim);
    }

    /// <summary>
    /// The uint comparison also rejects negative ids. Both a bad id and missing sprites give null.
    /// </summary>
    private Sprite? PlankSprite(int imageID) =>
        (uint)imageID < (uint)imageResoure.plankSprites.Length ? sprites?.Get(imageResoure.plankSprites[imageID].colliderSprites) : null;

    /// <summary>Rebuilds the level list (a page of it), each entry with the game levels that play it.</summary>
    public void RefreshLevelPanel()
    {
        foreach (var b in levelButtons) Node.Destroy(b.Node);
        levelButtons.Clear();
        int count = allLevel.levels.Count, pages = Math.Max(1, (count + LevelsPerPage - 1) / LevelsPerPage);
        // Jumps to the current level's page only when asked, and the flag is dropped at once;
        // otherwise the page buttons would be turned back on every refresh.
        if (_showCurLevel && curLevel >= 0) _levelPage = curLevel / LevelsPerPage;
        _showCurLevel = false;
        _levelPage = Math.Clamp(_levelPage, 0, pages - 1);
        _levelPageLabel.Text = $"page {_levelPage + 1} of {pages}";
        for (int k = 0; k < LevelsPerPage; k++)
        {
            int i = _levelPage * LevelsPerPage + k;
            if (i >= count) break;
            var plays = GameLevelsOf(i);
            // Names at most two game levels to keep the button short: stored level 5 played as 1,
            // 4 and 9 reads "5 · plays 1, 4 +1".
            string text = plays.Count == 0 ? $"{i}" : plays.Count <= 2 ? $"{i} · plays {string.Join(", ", plays)}" : $"{i} · plays {plays[0]}, {plays[1]} +{plays.Count - 2}";
            // Fills left to right, then down: k = 3 is the right column of the second row, at
            // (125, 80).
            var pos = new Vector2(k % 2 == 0 ? -125 : 125, 120 - (k / 2) * 40);
            int index = i;
            var b = Btn(_levelPanel, text, new Vector2(240, 34), pos, null, () => OnClickLevelButtonOfList(index),
                i == curLevel ? ButtonHot : Color.FromBytes(0x3A, 0x40, 0x4E));
            levelButtons.Add(b);
        }
    }

    private void RefreshPanel()
    {
        string file = Path.GetFileName(files.LevelsPath);
        _title.Text = (dirty ? "* " : "") + "Level editor · " + file;
        string level = curLevel >= 0 ? $"level {curLevel}" : "new level";
        _layerLabel.Text = $"Layer {workspace.curLayer} of {workspace.layers.Count} · {screwCount} screws · {level}";
        // Delete mode comes first because the next click then deletes, even while the template
        // editor is open.
        _statusLine.Text = deleteMouse ? "Delete: pick the plank, template or level to delete (Esc cancels)"
            : plankEditOpen ? "Template editor: Load a picture id, Add screw, drag the screws, Left/Right scale, Save template"
            : $"Snap {(snap ? "on" : "off")} (G) · zoom {_zoom:0.0}x · F1 keys{(dirty ? " · unsaved" : "")}";

        // Layer rows, the top layer first.
        for (int i = _layerPanel.ChildCount - 1; i >= 0; i--) Node.Destroy(_layerPanel.GetChild(i));
        int rows = Math.Min(LayerRows, workspace.layers.Count);
        var colorIds = LayerColorIds();
        // Keeps the current layer in the middle where it can. With 20 layers and 7 rows, layer 10
        // shows 13 down to 7, while layer 0 would give 3 and is clamped to 6, so the rows never
        // run below layer 0.
        int topShown = Math.Clamp(workspace.curLayer + rows / 2, rows - 1, workspace.layers.Count - 1);
        for (int r = 0; r < rows; r++)
        {
            int li = topShown - r;
            var l = workspace.layers[li];
            var pos = new Vector2(0, _layerPanel.Rect!.SizeDelta.Y / 2 - 17 - r * 34);
            string colour = l.colorID == -1 ? "no colour" : l.colorID == PlankGroup.AutomaticColor ? "auto" : $"colour {l.colorID}";
            int layer = li;
            var b = Btn(_layerPanel, $"Layer {li} · {l.planks.Count} planks · {l.ScrewCount} screws · {colour}", new Vector2(460, 30), pos + new Vector2(20, 0), null,
                () => { curlayer = layer; selection.Clear(); }, li == workspace.curLayer ? ButtonHot : Color.FromBytes(0x3A, 0x40, 0x4E));
            var chip = _layerPanel.AddUi<ShapeGraphic>("chip", new Vector2(22, 22), pos + new Vector2(-235, 0));
            chip.Radius = 11;
            // A layer without a colour gets a faint white chip here, unlike its planks, which are
            // drawn in NoColour.
            chip.Color = l.colorID == -1 ? new Color(1, 1, 1, 0.2f) : ColorOf(colorIds[li]);
            chip.RaycastTarget = false;
        }

        // Refused files first, then the workspace's problems, then the files' out-of-range entries.
        _problemTexts.Clear();
        if (levelsFileError != null) _problemTexts.Add("Levels file refused, the shipped levels show and it is not written: " + levelsFileError);
        if (planksFileError != null) _problemTexts.Add("Planks file refused, the default templates show and it is not written: " + planksFileError);
        foreach (var p in problems) _problemTexts.Add(p.Text);
        foreach (var p in fileProblems) _problemTexts.Add(p.Text);
        // The last row turns into a count only when the texts do not all fit. Six problems show in
        // full; with eight, five are shown and the sixth row says "... and 3 more".
        int n = _problemTexts.Count;
        for (int i = 0; i < ProblemRows; i++)
            _problemLines[i].Text = i >= n ? "" : i == ProblemRows - 1 && n > ProblemRows ? $"... and {n - ProblemRows + 1} more" : _problemTexts[i];
        ArrangeProblems();
    }

    /// <summary>
    /// Stacks the problem lines from the panel's top, each as tall as its wrapped text, and grows the panel from the
    /// bottom edge up to hold them. A text is wrapped when it is drawn, so a new one is placed again the frame after.
    /// </summary>
    private void ArrangeProblems()
    {
        // Two passes, since the rows are placed from the panel's middle and that needs the full
        // height first. The padding is 8 above and 2 below, so a panel without text comes to
        // exactly 10, which the last line hides.
        float total = 8;
        for (int i = 0; i < ProblemRows; i++)
        {
            var l = _problemLines[i];
            // Recorded here so that FitWrappedTexts calls this method again only after the count
            // has changed.
            _problemLineCounts[i] = l.Lines.Count;
            if (l.Text.Length > 0) total += TextHeight(l, ProblemFont, ProblemSpacing) + 6;
        }
        total += 2;
        _problemRect.SizeDelta = new Vector2(ProblemWidth + 20, total);
        float y = total / 2 - 8;
        for (int i = 0; i < ProblemRows; i++)
        {
            var l = _problemLines[i];
            float h = l.Text.Length > 0 ? TextHeight(l, ProblemFont, ProblemSpacing) : 0;
            // An empty line keeps a height of 1 and takes no room: y moves down only for lines
            // that have text.
            l.RectTransform.SizeDelta = new Vector2(ProblemWidth, MathF.Max(1, h));
            l.RectTransform.AnchoredPosition = new Vector2(0, y - h / 2);
            if (h > 0) y -= h + 6;
        }
        _problemBack.Node.SetActive(total > 10);
    }

    /// <summary>
    /// Line steps between the rows, one font height, and 4 to spare. Two problem lines give 19 *
    /// 1.15 + 19 + 4 = 44.85. A label that has no lines yet counts as one line.
    /// </summary>
    private static float TextHeight(Label l, float font, float spacing) => (Math.Max(1, l.Lines.Count) - 1) * font * spacing + font + 4;

    /// <summary>Each frame: a problem line or message that wrapped differently when drawn is sized again.</summary>
    private void FitWrappedTexts()
    {
        for (int i = 0; i < ProblemRows; i++)
            if (_problemLines[i].Lines.Count != _problemLineCounts[i])
            {
                // One pass arranges all the lines, so the first difference found is enough.
                ArrangeProblems();
                break;
            }
        if (_messageRoot == null) return;
        // Messages stack down from the newest, each as tall as its wrapped text.
        float y = 0, below = 0;
        for (int i = _messageRoot.ChildCount - 1; i >= 0; i--)
        {
            var slot = _messageRoot.GetChild(i);
            if (slot.ChildCount == 0) continue;
            var bg = slot.GetChild(0);
            // A slot whose box or label is missing is passed over and takes no room in the stack.
            if (bg.ChildCount == 0 || bg.GetChild(0).GetComponent<Label>() is not { } l) continue;
            float h = TextHeight(l, MessageFont, 1f);
            if (l.RectTransform.SizeDelta.Y != h)
            {
                l.RectTransform.SizeDelta = new Vector2(MessageWidth, h);
                bg.Rect!.SizeDelta = new Vector2(MessageWidth + 20, h + 4);
            }
            // Moves down by half of each box and a gap of 4. One-line messages make boxes 30 high,
            // so the second one sits at -34.
            if (below > 0) y -= below / 2 + 4 + (h + 4) / 2;
            below = h + 4;
            if (slot.LocalPosition.Y != y) slot.LocalPosition = new Vector3(0, y, 0);
        }
    }

    /// <summary>The colour a layer's planks are drawn in: automatic layers take the game's rotation.</summary>
    public Color LayerColor(int layer)
    {
        var list = imageResoure.colorList;
        if (list.Length == 0) return Color.White;
        return ColorOf(LayerColorIds()[layer]);
    }

    private Color ColorOf(int id)
    {
        // Three cases: -1 is a layer with no colour yet, an id within the palette gives its
        // colour, and any other id gives white instead of an index error.
        var list = imageResoure.colorList;
        return id == -1 ? NoColour : (uint)id < (uint)list.Length ? list[id] : Color.White;
    }

    /// <summary>
    /// Each layer's plank colour as the game deals it (its rotation runs over the layers that hold planks; an empty
    /// automatic layer shows the colour it would take next); -1 for a layer without a colour.
    /// </summary>
    public int[] LayerColorIds()
    {
        // Export notes here which workspace layer each exported group came from, so game[g] can be
        // matched to its layer. Layers left out of the level have no entry.
        var groupLayers = new List<int>();
        var level = workspace.Export(0, 0, groupLayers);
        int n = imageResoure.colorList.Length;
        var game = PlankColors.LayerColorIds(level, n);
        var r = new int[workspace.layers.Count];
        // Counts the automatic layers already dealt a colour. After one of them, an empty
        // automatic layer shows colour 1 % n.
        int next = 0;
        for (int i = 0, g = 0; i < r.Length; i++)
        {
            var l = workspace.layers[i];
            bool inLevel = g < groupLayers.Count && groupLayers[g] == i;
            if (inLevel) r[i] = game[g++];
            else r[i] = l.colorID == PlankGroup.AutomaticColor ? (n > 0 ? next % n : 0) : l.colorID;
            // Only layers that are in the level advance the rotation, so an empty automatic layer
            // does not shift the colours counted after it.
            if (l.colorID == PlankGroup.AutomaticColor && inLevel) next++;
        }
        return r;
    }

    /// <summary>Redraws the work area: the layer view of every plank, its screws, the selection and the offenders.</summary>
    private void RebuildWork()
    {
        // Destroys the items others may still hold, such as _pressItem, which is why Pointer
        // rebuilds before it picks its item.
        foreach (var item in plankItems) Node.Destroy(item.Node);
        plankItems.Clear();
        foreach (var s in screws) Node.Destroy(s.Node);
        screws.Clear();
        for (int i = _templateEditView.ChildCount - 1; i >= 0; i--) Node.Destroy(_templateEditView.GetChild(i));
        // While a template is edited the planks are neither shown nor built, so plankItems stays
        // empty.
        gamePanel.SetActive(!plankEditOpen);
        if (plankEditOpen)
        {
            BuildTemplateView();
            return;
        }
        float alpha = Board.Data.Assets?.gameConfig.PlankAlpha ?? 1f;
        var colorIds = LayerColorIds();
        for (int li = 0; li < workspace.layers.Count; li++)
        {
            var look = EditWorkspace.ViewOf(li, workspace.curLayer, showLayerCount, grayLayerCount);
            if (look == LayerLook.Hidden) continue;
            var layer = workspace.layers[li];
            // Grey layers lose their colour altogether, so they cannot be taken for layers that
            // can be picked.
            var tint = look == LayerLook.Gray ? new Color(0.5f, 0.5f, 0.5f, 1f) : ColorOf(colorIds[li]);
            for (int k = 0; k < layer.planks.Count; k++)
            {
                var p = layer.planks[k];
                // A number out of range (a loaded file's) would draw across the whole editor; the problems name it.
                if (!Drawable(p)) continue;
                var node = gamePanel.AddChild("plank");
                // Four orders per layer leave room for the marks at +1: layer 2 uses 8 and 9 and
                // layer 3 starts at 12, so an upper plank covers the screws and outlines of those
                // beneath.
                var sr = node.AddComponent(new SpriteRenderer { SortingLayer = WorkSortingLayer, SortingOrder = li * 4 });
                sr.Material = new MaterialParams(MaterialKind.TwoTint, new Color(tint.R, tint.G, tint.B, alpha), Color.White);
                if (look == LayerLook.Gray) sr.Color = new Color(1, 1, 1, 0.6f);
                var item = node.AddComponent(new EditPlankItem { image = sr });
                item.SetData(p, true, li, PlankSprite(p.imageID));
                node.UserData = p;
                var marks = node.AddChild("marks").AddComponent(new ShapeRenderer { SortingLayer = WorkSortingLayer, SortingOrder = li * 4 + 1 });
                // The marks hang under the plank's node and would grow and shrink with the plank.
                // Dividing by its scale keeps the screws 0.2 in radius and the outlines equally
                // thick.
                float inv = 1f / MathF.Max(EditWorkspace.MinScale, p.scale);
                if (look == LayerLook.Normal)
                    foreach (var s in p.screwPositions)
                        marks.AddCircle(new Vector2(s.X, s.Y), 0.2f * inv, Color.FromBytes(0x5A, 0x60, 0x6E), Color.White, 0.04f * inv);
                // A problem names its plank by layer and position in that layer, so k has to be
                // the index in layer.planks and not the number drawn so far.
                bool selected = selection.Contains(p), bad = IsOffender(li, k);
                // Red wins over the selection colour. A plank that is both gets a thicker line,
                // 0.12 instead of 0.07, so the selection can still be seen.
                if ((selected || bad) && PlankShapes.ById(p.imageID) is { } shape)
                    foreach (var o in shape.Outlines)
                        marks.AddPolygon(o, Color.Clear, bad ? BadColor : SelectColor, (selected && bad ? 0.12f : 0.07f) * inv);
                plankItems.Add(item);
            }
        }
    }

    /// <summary>
    /// NaN fails the first comparison and infinity the second, so only a positive, finite scale
    /// passes.
    /// </summary>
    private static bool Drawable(EditPlank p) =>
        p.scale > 0 && float.IsFinite(p.scale) && LevelValidator.Finite(p.position) && LevelValidator.Finite(p.rotation);

    private bool IsOffender(int layer, int plank)
    {
        foreach (var pr in problems)
            if (pr.Layer == layer && pr.Plank == plank) return true;
        return false;
    }

    private void BuildTemplateView()
    {
        if (templateImageID < 0) return;
        var node = _templateEditView.AddChild("AddPlankImage");
        // PickScrew and DragScrew undo this offset of 0.5 and the scale below by hand, so all
        // three have to change together.
        node.LocalPosition = new Vector3(0, 0.5f, 0);
        node.LocalScale = new Vector3(templateScale, templateScale, 1);
        var sr = node.AddComponent(new SpriteRenderer { Sprite = PlankSprite(templateImageID), SortingLayer = WorkSortingLayer, SortingOrder = 200 });
        sr.Material = new MaterialParams(MaterialKind.TwoTint, new Color(0.91f, 0.79f, 0.6f, 1f), Color.White);
        for (int i = 0; i < templateScrews.Count; i++)
        {
            var m = node.AddChild("screw" + i);
            m.LocalPosition = templateScrews[i];
            // Cancels the parent's scale, so the markers keep their size while their positions
            // scale with the picture.
            m.LocalScale = new Vector3(1 / templateScale, 1 / templateScale, 1);
            m.AddComponent(new ShapeRenderer { SortingLayer = WorkSortingLayer, SortingOrder = 201 })
                .AddCircle(Vector2.Zero, 0.2f, Color.FromBytes(0x5A, 0x60, 0x6E), SelectColor, 0.05f);
            var item = m.AddComponent(new EditScrewItem());
            // The screw's index at the time of this rebuild. ChooseScrew and DragScrew read it to
            // find the entry in templateScrews.
            m.UserData = i;
            screws.Add(item);
        }
    }

    public void ShowMessage(string text)
    {
        // Stored and logged before the view is looked at, so a message raised before BuildView is
        // still recorded, though no box appears for it.
        messages.Add(text);
        Debug.Log("Editor: " + text);
        if (_messageRoot == null) return;
        // A slot keeps the message's place in the stack; the box in it rises away at the end.
        var slot = _messageRoot.AddRectChild("msg", new Vector2(MessageWidth + 20, 40)).Node;
        var bg = slot.AddUi<ShapeGraphic>("box", new Vector2(MessageWidth + 20, 40));
        bg.Color = new Color(0.1f, 0.1f, 0.14f, 0.85f);
        bg.Radius = 10;
        bg.RaycastTarget = false;
        var l = Text(bg.Node, text, new Vector2(MessageWidth, 36), Vector2.Zero, MessageFont, TextAnchor.MiddleCenter);
        l.WordWrap = true;
        var node = bg.Node;
        // The box stays in place until t reaches 0.6, then rises by up to 100: at 0.8 it is 50
        // higher. It moves inside its slot, so restacking the slots does not disturb it. The check
        // covers a box destroyed before the tween has ended.
        Tween.Float(0f, 1f, 2.5f, t => { if (!node.IsDestroyed) node.LocalPosition = new Vector3(0, 100 * MathF.Max(0, t - 0.6f) / 0.4f, 0); })
            .OnComplete(() => Node.Destroy(slot)).SetTarget(this);
        // Places the new message and pushes the older ones down at once, without waiting for the
        // next Update.
        FitWrappedTexts();
    }

    // ---- camera ---------------------------------------------------------------------------------

    /// <summary>Pixels of one canvas unit.</summary>
    private float CanvasScale => GameHost.Current.ScreenHeight / ReferenceHeight;

    /// <summary>The work area's centre in level units (where new planks go).</summary>
    public Vector2 WorkCentre()
    {
        var host = GameHost.Current;
        // The middle of the gap between the side panels, in pixels. At 1920 by 1080 that is (380 +
        // 1920 - 540) / 2 = 880.
        float cx = (LeftWidth * CanvasScale + host.ScreenWidth - RightWidth * CanvasScale) / 2f;
        var w = camera.ScreenToWorld(new Vector2(cx, host.ScreenHeight * 0.45f));
        return SnapPosition(new Vector3(w.X, w.Y - PuzzleMetrics.BoardRootY, 0)).AsVector2();
    }

    private void PlaceCamera()
    {
        var host = GameHost.Current;
        _screenW = host.ScreenWidth;
        _screenH = host.ScreenHeight;
        float k = CanvasScale;
        // The floor of 100 pixels keeps the division below valid when the window is narrower than
        // the two panels. At 1920 by 1080 the region is 1000 wide, the width asks for 4.54 and the
        // height's 5.8 wins; in a narrow window the width decides.
        float regionW = MathF.Max(100, host.ScreenWidth - (LeftWidth + RightWidth) * k), h = host.ScreenHeight;
        // Fit the board, the rows above it and a margin: 8.4 units across, 11.6 high.
        float size = MathF.Max(5.8f, 8.4f / 2f * h / regionW) / _zoom;
        camera.OrthographicSize = size;
        // An orthographic size is half the visible height, so twice the size over the pixel height
        // gives world units per pixel.
        float unitsPerPixel = 2 * size / h;
        // The gap's centre lies left of the screen's because the right panel is wider. The offset
        // is therefore negative, and subtracting it moves the camera right, which brings the board
        // left into the gap.
        float offsetX = ((LeftWidth - RightWidth) * k / 2f) * unitsPerPixel;
        camera.Node.LocalPosition = new Vector3(-offsetX + _pan.X, 0.9f + _pan.Y, -10);
    }

    /// <summary>Zooms by <paramref name="factor"/> keeping the world point under <paramref name="screen"/> still.</summary>
    public void ZoomAbout(Vector2 screen, float factor)
    {
        // The same screen point is converted before and after the zoom, and the pan takes up the
        // difference. The camera has to be placed in between, or both conversions would use the
        // old view, and once more afterwards to apply the pan. At a zoom limit the two points
        // agree and nothing moves.
        var before = camera.ScreenToWorld(screen);
        _zoom = Math.Clamp(_zoom * factor, 0.4f, 5f);
        PlaceCamera();
        var after = camera.ScreenToWorld(screen);
        _pan += before - after;
        PlaceCamera();
        // The status line shows the zoom, so it has to be written again.
        MarkView();
    }

    public float Zoom => _zoom;
}

internal static class EditVectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
