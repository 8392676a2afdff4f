/*
 * Shows two daily dialogs: the bonus with its countdown to midnight, and the count of videos
 * watched today. DailyBonusLayer takes its state from DailyBonusManager at each enable, sets up
 * its three DailyBonusItem places and runs a TickCountdown until it is disabled. The countdown
 * asks ReadEnd for its end time and hands the remaining seconds to Show. DailyAdLayer only prints
 * the stored count against DailyAdManager.DailyMax. Both dialogs are built by their static Build,
 * and their button tags arrive in OnTouchButton.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>One reward place of the daily bonus.</summary>
public sealed class DailyBonusItem : Component
{
    public bool isOpen;
    public bool isFinish;
    /// <summary>
    /// Index of the place from 0, equal to its slot in btRewardArr.
    /// </summary>
    public int ID;

    /// <summary>
    /// Called at every opening of the dialog, so a place opened earlier starts closed again.
    /// </summary>
    public void Init(bool finish)
    {
        isFinish = finish;
        isOpen = false;
    }

    public void Open(HomeRewardItem reward) => isOpen = true;
}

/// <summary>The daily bonus: a countdown to midnight once collected; there is nothing to claim yet.</summary>
public sealed class DailyBonusLayer : Component, IButtonHandler
{
    public const int Places = 3;

    public Button btClaim = null!, btClose = null!;
    public Node timeNode = null!;
    public RichLabel labelTime = null!;
    public DailyBonusItem[] btRewardArr = new DailyBonusItem[Places];
    public List<HomeRewardItem> rewards = new();
    /// <summary>
    /// Seconds to midnight, or 0 unless the bonus is finished for today; set by the sync in
    /// OnEnable, then by each Show.
    /// </summary>
    public int leftTime;

    private TickCountdown? _countdown;

    protected override void Awake()
    {
        // Has to exist before OnEnable, which starts it without a null check.
        _countdown = new TickCountdown(ReadEnd, Show);
        AutoplayHint.Register(this, btClose);
    }

    protected override void OnEnable()
    {
        var s = DailyBonusManager.Instance.SyncStatus(out leftTime);
        // Only finish shows the timer; activated and unactivated both show the claim button
        // instead.
        bool finish = s == DailybonusStatus.finish;
        timeNode.SetActive(finish);
        btClaim.Node.SetActive(!finish);
        for (int i = 0; i < btRewardArr.Length; i++) btRewardArr[i].Init(finish);
        // Started in every state. Outside finish the manager gives 0 seconds, so ReadEnd returns
        // the present moment as the end.
        _countdown!.Start();
    }

    /// <summary>
    /// Pairs with the Start in OnEnable, so the countdown does not run on behind a closed dialog.
    /// </summary>
    protected override void OnDisable() => _countdown?.Stop();

    /// <summary>
    /// Turns the seconds left into an absolute end time. Both parts use one clock reading: at
    /// 23:00:00 it is now + 3600, at 23:00:01 now + 3599, the same midnight. Two readings could
    /// fall on either side of a second and move the end by one.
    /// </summary>
    private int ReadEnd()
    {
        var now = Clock.Now;
        DailyBonusManager.Instance.SyncStatus(now, out int left);
        return Global.ToTimestamp(now) + left;
    }

    private void Show(int seconds)
    {
        leftTime = seconds;
        Global.ShowTime(labelTime, seconds);
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
        else if (tag == "claim") OnTouchClaim();
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(DailyBonusLayer));
    public void OnTouchClaim() { }
    public void OnTouchReward(int id) { }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<DailyBonusLayer>(new Vector2(900f, 900f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Daily Bonus"), "bonus_title");
        for (int i = 0; i < Places; i++)
        {
            // Centres the three places at X -270, 0 and 270; at 240 wide they stand 30 apart.
            var place = DialogKit.Shape(panel, "reward" + i, new Vector2(240f, 260f), 28f, SignArt.Cell, new Vector2((i - 1) * 270f, 120f));
            var item = place.Node.AddComponent<DailyBonusItem>();
            item.ID = i;
            SignArt.Chest(place.Node, new Vector2(0f, 0f));
            // OnEnable calls Init on every slot, so each one must be filled here.
            layer.btRewardArr[i] = item;
        }
        layer.timeNode = panel.AddRectChild("timeNode", new Vector2(600f, 90f), new Vector2(0f, -160f)).Node;
        layer.labelTime = layer.timeNode.AddUi<RichLabel>("labelTime", new Vector2(600f, 90f));
        layer.labelTime.FontSize = DialogKit.BodySize;
        layer.labelTime.Color = UiPalette.TextDark;
        // Nothing to claim yet: grey, as every button that does nothing.
        layer.btClaim = DialogKit.Pill(panel, "btClaim", PillColor.Grey, "Claim", new Vector2(380f, 140f), new Vector2(0f, -300f), "claim");
        DialogParts.LocalisePill(layer.btClaim, "bonus_claim");
        layer.btClose = DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}

/// <summary>The daily video counter: videos watched today out of five.</summary>
public sealed class DailyAdLayer : Component, IButtonHandler
{
    public RichLabel labelCount = null!;
    public Toggle? forbid;
    public Button btClose = null!;

    protected override void Awake() => AutoplayHint.Register(this, btClose);

    /// <summary>
    /// Prints the count as stored, such as "2/5". The reset for a new day happens in
    /// DailyAdManager.SyncDailyAD, not here.
    /// </summary>
    protected override void OnEnable() =>
        labelCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", DataManager.Instance.dailyADCount, DailyAdManager.DailyMax);

    public void OnTouchButton(string tag)
    {
        if (tag == "close") OnTouchClose();
        else if (tag == "get") OnTouchGet();
    }

    // Hides the layer so it closes and its close callback runs (a hidden node alone would never close).
    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(DailyAdLayer));
    public void OnTouchGet() { }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<DailyAdLayer>(new Vector2(800f, 700f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Daily Videos"), "dailyad_title");
        // A white screen alone vanishes on the light panel: it sits on a round badge, as the home's entry does.
        var badge = DialogKit.Shape(panel, "Badge", new Vector2(150f), 75f, UiPalette.GreenEdge, new Vector2(0f, 80f));
        // The face is 12 smaller than the badge and raised by 4, so the darker edge shows 2 above
        // and 10 below, like a raised button.
        var badgeFace = DialogKit.Shape(badge.Node, "Face", new Vector2(138f), 69f, UiPalette.Green, new Vector2(0f, 4f));
        DialogKit.Shape(badgeFace.Node, "Gloss", new Vector2(80f, 22f), 11f, UiPalette.Gloss, new Vector2(0f, 44f));
        SignArt.VideoMark(badgeFace.Node, Vector2.Zero);
        layer.labelCount = panel.AddUi<RichLabel>("labelCount", new Vector2(400f, 100f), new Vector2(0f, -60f));
        layer.labelCount.FontSize = DialogKit.TitleSize;
        layer.labelCount.Color = UiPalette.TextDark;
        DialogParts.LocalisePill(DialogKit.Pill(panel, "btGet", PillColor.Grey, "Watch", new Vector2(340f, 130f), new Vector2(0f, -215f), "get"), "dailyad_watch");
        layer.btClose = DialogParts.CloseButton(panel, "close");
        return layer.Node;
    }
}
