using System.Numerics;
using Platform;

/// <summary>
/// The first level's guide, kept small for now: a hand over the screw to tap in steps 1 to 3 and a line of text.
/// The board gates taps on <see cref="guideId"/> and <see cref="cantouchScrew"/>; the dimming mask and the lifted
/// rows come with the full tutorial.
/// </summary>
public sealed class GuideDialog : Component
{
    public const string TemplateName = "GuideDialog";

    /// <summary>Targets of steps 1, 2 and 3: board layer, plank index in that layer, screw index on that plank.</summary>
    public static readonly (int layer, int plank, int screw)[] screwArr = { (5, 0, 0), (5, 0, 1), (4, 0, 0) };

    public ScrewItem? cantouchScrew;
    public Node aniHand = null!;
    public Node textBg = null!;
    public Label? guideText;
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
        var hand = n.AddChild("hand");
        var sr = hand.AddComponent(new ShapeRenderer { SortingLayer = BoardLayout.EffectSortingLayer });
        sr.AddCircle(new Vector2(0, 0), 0.34f, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.9f), 0.07f);
        sr.AddRoundedRect(new RectF(0.12f, -0.95f, 0.3f, 0.75f), 0.14f, Color.FromHex("#FFE0C2"), Color.FromHex("#8A5A3C"), 0.04f);
        sr.AddCircle(new Vector2(0.27f, -0.2f), 0.15f, Color.FromHex("#FFE0C2"), Color.FromHex("#8A5A3C"), 0.04f);
        var bg = n.AddChild("textBg");
        var label = BoardLabels.World(bg, "text", new Vector2(6.4f, 0.9f), 44f);
        label.Color = Color.FromHex("#5A3A22");
        var guide = n.AddComponent(new GuideDialog { aniHand = hand, textBg = bg, guideText = label });
        hand.SetActive(false);
        return n;
    }

    public void Init(GameManager board) => this.board = board;

    private void RunStep(int step)
    {
        var gm = board;
        if (gm == null) return;
        switch (step)
        {
            case 1:
            case 2:
            case 3:
                var (l, p, s) = screwArr[step - 1];
                cantouchScrew = l < gm.planks.Count && p < gm.planks[l].Count && s < gm.planks[l][p].screws.Count
                    ? gm.planks[l][p].screws[s] : null;
                if (cantouchScrew != null) PointAt(cantouchScrew.Node.Position2);
                ShowText(new Vector2(0, -3.8f), "tutorial1", "Tap the screw to drop it into its box");
                break;
            case 4:
                HideHand();
                ShowText(new Vector2(0, 3.1f), "tutorial2", "No box for it? It waits in a hole");
                break;
            case 5:
                HideHand();
                ShowText(new Vector2(0, -3.9f), "tutorial3", "Clear every screw to win!");
                break;
        }
    }

    private void PointAt(Vector2 world)
    {
        aniHand.SetActive(true);
        aniHand.Position = new Vector3(world, aniHand.Position.Z);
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
        var canvas = n.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingLayer = BoardLayout.EffectSortingLayer });
        var rt = canvas.RectTransform;
        rt.SizeDelta = sizeUnits * 100f;
        var label = n.AddUi<Label>("label", sizeUnits * 100f);
        label.FontSize = fontSize;
        label.RaycastTarget = false;
        return label;
    }
}
