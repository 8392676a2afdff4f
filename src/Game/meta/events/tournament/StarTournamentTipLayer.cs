/*
 * Builds two screens around the star tournament: a help page and an invitation. The help page's
 * template makes the cards and hands their canvas groups and the button to the layer; OnEnable
 * then fades the cards in, and the button's tag comes back through OnTouchButton, which hides the
 * layer. The invitation takes its layout from LeaderStartLayer and gets its remaining time from
 * StarTournamentManager, whose state the first showing may advance.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The tournament's help: its panels fade in one after another.</summary>
public sealed class StarTournamentTipLayer : Component, IButtonHandler
{
    public const float FadeSeconds = 0.8f;

    public CanvasGroup[] itemArr = Array.Empty<CanvasGroup>();
    public Button btContinue = null!;

    /// <summary>
    /// Set on the first showing and not reset, so the panels are blanked once per instance; on a
    /// later showing those already faded in stay visible.
    /// </summary>
    private bool _shown;

    protected override void Awake() => AutoplayHint.Register(this, btContinue);

    protected override void OnEnable()
    {
        if (!_shown)
        {
            _shown = true;
            for (int i = 0; i < itemArr.Length; i++) itemArr[i].Alpha = 0f;
        }
        var seq = Tween.Sequence();
        // Appended fades run in array order, one at a time: three panels take 3 × 0.8 = 2.4 s.
        for (int i = 0; i < itemArr.Length; i++) seq.Append(itemArr[i].FadeTo(1f, FadeSeconds));
        seq.AsTween.SetTarget(this);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag is "continue" or "close") OnTouchContinue();
    }

    public void OnTouchContinue() => ViewManager.Instance?.HideLayer(typeof(StarTournamentTipLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<StarTournamentTipLayer>(new Vector2(900f, 1200f), "tournamentTipTitle", "How to play", out var panel, out _);
        (string code, string text)[] tips =
        {
            ("tournamentTip1", "Win levels to collect stars."),
            ("tournamentTip2", "Climb the ranking against the other players in two days."),
            ("tournamentTip3", "The top ten win rewards when it ends."),
        };
        var groups = new CanvasGroup[tips.Length];
        for (int i = 0; i < tips.Length; i++)
        {
            // Tops step down by 260 against a card height of 230, leaving a gap of 30: y is 300,
            // 40, then -220. A fourth tip would land at -480, on the button.
            var card = DialogKit.Shape(panel, "tip" + i, new Vector2(780f, 230f), 30f, UiPalette.PanelInset, new Vector2(0f, 300f - i * 260f));
            groups[i] = card.Node.AddComponent<CanvasGroup>();
            var mark = WinArt.Star(card.Node, "star", 120f, new Vector2(-300f, 0f));
            mark.RaycastTarget = false;
            var text = DialogKit.Text(card.Node, tips[i].text, new Vector2(540f, 200f), new Vector2(70f, 0f), DialogKit.SmallSize + 4f);
            text.WordWrap = true;
            DialogKit.Localise(text, tips[i].code);
        }
        layer.itemArr = groups;
        layer.btContinue = DialogKit.Pill(panel, "btContinue", PillColor.Green, "Continue", new Vector2(380f, 140f), new Vector2(0f, -480f), "continue");
        DialogKit.Localise(layer.btContinue.Node.Find("Content/Label")!.GetComponent<RichLabel>()!, "leaderContinue");
        return layer.Node;
    }
}

/// <summary>An invitation to play for the tournament (nothing in the game opens it).</summary>
public sealed class StarTournamentStartLayer : LeaderStartLayer
{
    public int leftTime;
    private bool _shown;

    // Synced when first shown; later showings count on from there.
    protected override int SyncLeft()
    {
        if (!_shown)
        {
            _shown = true;
            // This call can replay the rivals' due stars and turn a finished run to unclaimed, so
            // it does more than read the time.
            StarTournamentManager.Instance.SyncStatu(out leftTime, out _);
        }
        // Computed from the clock, not from leftTime, which keeps its first value. With no run the
        // ID is 0, so EndTime lies far in the past and the result is 0.
        return Math.Max(0, StarTournamentManager.Instance.EndTime - Global.GetTimestampSeconds());
    }

    [LayerTemplate]
    private static Node Build() => Build<StarTournamentStartLayer>("tournamentTitle", "Star Challenge", IconResource_SO.Current?.EntryIcon("startournament"),
        "tournamentStartDes", "The Star Challenge is on! Win levels to collect stars.", "tournamentPlay").Node;
}
