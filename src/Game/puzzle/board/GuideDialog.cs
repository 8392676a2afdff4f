using System.Numerics;
using Platform;

/// <summary>
/// The first level's guide: a hand over the screw to tap in steps 1 to 3, a line of text and a dimming veil.
/// Steps 1 to 3 cut a hole in the veil round the target; step 4 lifts the hole row above the veil; step 5 clears
/// the veil and puts every drawing order back. The board gates taps on <see cref="guideId"/> and
/// <see cref="cantouchScrew"/> (<see cref="GateOpen"/> says when the gate lets any screw through).
/// </summary>
public sealed class GuideDialog : Component
{
    public const string TemplateName = "GuideDialog";
    /// <summary>The veil, the hand, the text and the lifted rows share the HUD's sorting layer, ordered among themselves.</summary>
    public const int GuideSortingLayer = SortingLayers.Hud;
    public const float HoleRadius = 0.62f;

    /// <summary>Targets of steps 1, 2 and 3: board layer, plank index in that layer, screw index on that plank.</summary>
    public static readonly (int layer, int plank, int screw)[] screwArr = { (5, 0, 0), (5, 0, 1), (4, 0, 0) };

    /// <summary>Text panel position, text code, veil depth and the orders of each step (main canvas, guide canvas, add-box canvases, hole row, veil).</summary>
    private static readonly (Vector2 text, string code, string fallback, float maskZ, int main, int guide, int addBox, int holes, int mask)[] s_steps =
    {
        (new Vector2(0, -3.8f), "tutorial1", "Tap the screw to drop it into its box", 4, -3, 3, -3, -3, -2),
        (new Vector2(0, 3.1f), "tutorial2", "No box for it? It waits in a hole", 13, -3, 3, -3, 2, 1),
        (new Vector2(0, -3.9f), "tutorial3", "Clear every screw to win!", 0, 0, 0, 0, 0, 0),
    };

    public ScrewItem? cantouchScrew;
    public Node aniHand = null!;
    public Node textBg = null!;
    public Label? guideText;
    public CutoutMask mask = null!;
    /// <summary>The guide's own canvas (the text panel).</summary>
    public Canvas canvas = null!;
    public SortingGroup? holeGroup;
    /// <summary>The board the guide points into, given at <see cref="Init"/>.</summary>
    public GameManager? board;

    private int _guideId;
    private Tween _bob;

    public int guideId
    {
        get => _guideId;
        set
        {
            _guideId = value;
            RunStep(value);
        }
    }

    public static Node Build()
    {
        var n = new Node(TemplateName);
        n.LocalPosition = new Vector3(0, 0, -8);
        var maskNode = n.AddChild("mask");
        var veil = maskNode.AddComponent(new CutoutMask { SortingLayer = GuideSortingLayer, Color = new Color(0.06f, 0.03f, 0.08f, 0.62f) });
        maskNode.SetActive(false);

        var hand = n.AddChild("hand");
        var sr = hand.AddComponent(new ShapeRenderer { SortingLayer = GuideSortingLayer, SortingOrder = 4 });
        sr.AddCircle(new Vector2(0, 0), 0.34f, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.9f), 0.07f);
        sr.AddRoundedRect(new RectF(0.12f, -0.95f, 0.3f, 0.75f), 0.14f, Color.FromHex("#FFE0C2"), Color.FromHex("#8A5A3C"), 0.04f);
        sr.AddCircle(new Vector2(0.27f, -0.2f), 0.15f, Color.FromHex("#FFE0C2"), Color.FromHex("#8A5A3C"), 0.04f);

        var bg = n.AddChild("textBg");
        var label = BoardLabels.World(bg, "text", new Vector2(7.2f, 1.2f), 44f);
        label.Color = Color.FromHex("#5A3A22");
        var textCanvas = label.Node.GetComponentInParent<Canvas>()!;
        textCanvas.SortingLayer = GuideSortingLayer;
        // A light rounded card behind the line, so it reads on the veil.
        var card = textCanvas.Node.AddUi<ShapeGraphic>("card", textCanvas.RectTransform.SizeDelta);
        card.Radius = 40f;
        card.Color = Color.FromHex("#FFF8EC");
        card.OutlineColor = Color.FromHex("#D9A56E");
        card.OutlineWidth = 6f;
        card.RaycastTarget = false;
        card.Node.SetSiblingIndex(0);

        n.AddComponent(new GuideDialog { aniHand = hand, textBg = bg, guideText = label, mask = veil, canvas = textCanvas });
        hand.SetActive(false);
        return n;
    }

    public void Init(GameManager board) => this.board = board;

    /// <summary>
    /// True in steps 1 to 3 while the target is still on its plank but covered: the gate lets any screw through,
    /// or level 1 could never be finished.
    /// </summary>
    public bool GateOpen(GameManager gm) =>
        _guideId is >= 1 and <= 3 && cantouchScrew is { } t && OnPlank(t) && !gm.CheckScrewCanOut(t);

    private static bool OnPlank(ScrewItem s) => !s.IsDestroyed && s.parentPlank is { IsDestroyed: false } p && p.screws.Contains(s);

    private void RunStep(int step)
    {
        var gm = board;
        if (gm == null || step is < 1 or > 5) return;
        if (step <= 3)
        {
            var (l, p, s) = screwArr[step - 1];
            cantouchScrew = l < gm.planks.Count && p < gm.planks[l].Count && s < gm.planks[l][p].screws.Count
                ? gm.planks[l][p].screws[s] : null;
            if (cantouchScrew == null)
            {
                // A level without the screw the step points at: no guide rather than a board that takes no tap.
                Debug.LogError($"GuideDialog: step {step} has no screw at layer {l}, plank {p}, screw {s}; the guide ends.");
                gm.DestroyGuide();
                return;
            }
            PointAt(cantouchScrew.Node.Position2);
            mask.CircleAround(cantouchScrew.Node, HoleRadius);
        }
        else
        {
            HideHand();
            mask.HoleTarget = null;
            mask.HoleSize = Vector2.Zero;
        }
        var row = s_steps[Math.Max(0, step - 3)];
        ShowText(row.text, row.code, row.fallback);
        mask.Node.SetActive(step < 5);
        mask.Node.LocalPosition = new Vector3(0, 0, row.maskZ);
        mask.SortingOrder = row.mask;
        ApplyOrders(gm, row.main, row.guide, row.addBox, row.holes, step < 5);
    }

    // Lifts or lowers the parts of the screen the step talks about, relative to the veil.
    private void ApplyOrders(GameManager gm, int main, int guide, int addBox, int holes, bool holeGroupOn)
    {
        if (gm.mainCanvas != null) gm.mainCanvas.SortingOrder = main;
        canvas.SortingOrder = guide;
        foreach (var b in gm.ui.btAddBoxNew)
            if (b.Node.GetComponentInChildren<Canvas>() is { } c) c.SortingOrder = addBox;
        holeGroup ??= gm.holeNode.GetComponent<SortingGroup>() ?? gm.holeNode.AddComponent(new SortingGroup { SortingLayer = GuideSortingLayer });
        holeGroup.SortingOrder = holes;
        holeGroup.Enabled = holeGroupOn;
    }

    protected override void OnDestroy()
    {
        // A guide gone with the level leaves the screen as step 5 does.
        if (board is { IsDestroyed: false } gm && holeGroup != null && !holeGroup.IsDestroyed) ApplyOrders(gm, 0, 0, 0, 0, false);
    }

    private void PointAt(Vector2 world)
    {
        aniHand.SetActive(true);
        aniHand.Position = new Vector3(world, aniHand.Position.Z);
        aniHand.LocalPosition = aniHand.LocalPosition with { Z = -15 };
        if (_bob.IsActive) _bob.Kill();
        aniHand.LocalScale = Vector3.One;
        _bob = aniHand.ScaleTo(0.85f, 0.35f).SetLoops(-1, LoopMode.Yoyo).SetEase(Ease.InOutSine).SetTarget(aniHand);
    }

    public void HideHand()
    {
        if (_bob.IsActive) _bob.Kill();
        aniHand.SetActive(false);
    }

    private void ShowText(Vector2 local, string code, string fallback)
    {
        textBg.LocalPosition = new Vector3(local, -15);
        if (guideText == null) return;
        string t = Vorn.LanguageManager.Instance?.GetStringByCode(code) ?? "";
        guideText.Text = t.Length > 0 ? t : fallback;
    }
}

/// <summary>Text in the world: a small world-space canvas at 100 canvas units per world unit.</summary>
public static class BoardLabels
{
    public static Label World(Node parent, string name, Vector2 sizeUnits, float fontSize)
    {
        var n = parent.AddChild(name);
        n.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var canvas = n.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingLayer = SortingLayers.Effect });
        var rt = canvas.RectTransform;
        rt.SizeDelta = sizeUnits * 100f;
        var label = n.AddUi<Label>("label", sizeUnits * 100f);
        label.FontSize = fontSize;
        label.RaycastTarget = false;
        return label;
    }
}
