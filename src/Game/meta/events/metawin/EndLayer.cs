/*
 * Walks a player who pauses, fails or runs out of time through a chain of warning pages until they
 * resume, restart or give up. SetData builds the queue and ShowNext takes the first page from it,
 * switching on that page's layer and buttons. Button tags reach OnTouchButton, whose handlers
 * close the dialog, restart the level, start a rewarded ad, or call HideAll and then ShowNext.
 * ShowNext switches pages on but not off, so the previous page must be hidden first. Lives are
 * charged on the last page, not on the page that warns about them.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Selects the opening page in Missions, and in ShowNext whether the warning pages offer Resume and
/// Quit (pause) or Continue.
/// </summary>
public enum EndlLayerType { pause = 0, failed = 1, timeOut = 2 }

public enum EndMission { useFan = 0, addTime = 1, killLife = 2, reward = 3, failed = 4 }

/// <summary>
/// The pause, level-failed and time-out dialog: a queue of missions (use a fan, add time, lose a life, keep your
/// rewards, level failed), one page at a time, each close or quit moving on to the next.
/// </summary>
public sealed class EndLayer : Component, IButtonHandler
{
    public const float PopSeconds = 0.2f;

    /// <summary>
    /// The dialog's panel, which ShowNext scales for the pop; the layer's own Node is a different
    /// object.
    /// </summary>
    public Node node = null!;
    public RichLabel labelTitle = null!;
    public Node btClose = null!, btTryAgain = null!, btQuit = null!, btContinue = null!, btResume = null!;
    public Node UseFanLayer = null!, timeOutLayer = null!, killLifeLayer = null!, rewardLayer = null!, levelFailedLayer = null!;
    public Node rewardFlowerNode = null!, rewardGoldenNode = null!, rewardStarNode = null!;
    public RichLabel labelFlowerCount = null!, labelGoldenCount = null!, labelStarCount = null!;
    /// <summary>
    /// Pages still to come; the one on screen has already been removed and is held in curid.
    /// </summary>
    public List<EndMission> missionArr = new();
    public EndlLayerType layerType;
    public EndMission curid;
    public Image? ImgTime;

    private Action? _adDone, _adFailed;

    /// <summary>
    /// Needs the panel and each button and page that HideAll touches to be assigned, which Build
    /// does. The panel starts at scale zero, so nothing is visible until ShowNext pops it.
    /// </summary>
    protected override void Awake()
    {
        _adDone = () => OffersUi.Hide(typeof(EndLayer));
        // A failed ad leaves the dialog open on the same page, so the player can try again or
        // close it.
        _adFailed = () => DialogServices.Instance.Toast(LanguageManager.Text("noAD"));
        node.LocalScale = Vector3.Zero;
        HideAll();
        // Autoplay ends the dialog the way a player who gives up would.
        AutoplayHint.Register(this, () => (btClose.ActiveSelf ? btClose : null)?.GetComponent<Button>());
    }

    public void HideAll()
    {
        btClose.SetActive(false);
        btQuit.SetActive(false);
        btTryAgain.SetActive(false);
        btContinue.SetActive(false);
        UseFanLayer.SetActive(false);
        killLifeLayer.SetActive(false);
        rewardLayer.SetActive(false);
        levelFailedLayer.SetActive(false);
        timeOutLayer.SetActive(false);
        btResume.SetActive(false);
    }

    public void SetData(EndlLayerType type, int flower, int golden, int starcount)
    {
        // The flower stake counts only while the event's status is unsigned or signed and the
        // level is not the event's start level, the same condition under which a win credits
        // flower tokens. Zeroing it here drops it from both the queue and the reward page.
        var fs = MetaWin.Status.Flower();
        if (!(fs is FloralHarmonyStatus.unsigned or FloralHarmonyStatus.signed && Game.DataManager.Instance.level != Global.floralHamonyStartLevel))
            flower = 0;
        layerType = type;
        missionArr = Missions(type, EndLives.Unlimited(), flower, golden, starcount);
        Count(rewardFlowerNode, labelFlowerCount, flower);
        Count(rewardGoldenNode, labelGoldenCount, golden);
        Count(rewardStarNode, labelStarCount, starcount);
        ShowNext();
    }

    private static void Count(Node item, RichLabel label, int count)
    {
        item.SetActive(count > 0);
        if (count > 0) label.Text = OffersUi.Int(count);
    }

    /// <summary>The missions of a dialog, in order.</summary>
    public static List<EndMission> Missions(EndlLayerType type, bool unlimitedLives, int flower, int golden, int starcount)
    {
        // Example: failed, no unlimited period, flower 10 gives useFan, killLife, reward, failed.
        // A pause during unlimited lives with nothing at stake gives just failed. That mission
        // ends each queue, and OnTouchClose relies on it as the place to charge the life.
        var list = new List<EndMission>();
        if (type == EndlLayerType.timeOut) list.Add(EndMission.addTime);
        else if (type == EndlLayerType.failed) list.Add(EndMission.useFan);
        if (!unlimitedLives) list.Add(EndMission.killLife);
        if (flower > 0 || golden > 0 || starcount > 0) list.Add(EndMission.reward);
        list.Add(EndMission.failed);
        return list;
    }

    /// <summary>The title of a mission.</summary>
    public static string Title(EndMission m) => m switch
    {
        EndMission.useFan => "No More Space",
        EndMission.addTime => "Time Out",
        EndMission.killLife or EndMission.reward => "warning",
        _ => "level failed",
    };

    private void ShowNext()
    {
        if (missionArr.Count == 0)
        {
            OffersUi.Hide(typeof(EndLayer));
            return;
        }
        curid = missionArr[0];
        missionArr.RemoveAt(0);
        labelTitle.Text = Title(curid);
        btClose.SetActive(true);
        bool paused = layerType == EndlLayerType.pause;
        switch (curid)
        {
            case EndMission.useFan: UseFanLayer.SetActive(true); btContinue.SetActive(true); break;
            case EndMission.addTime: timeOutLayer.SetActive(true); btContinue.SetActive(true); break;
            case EndMission.killLife:
            case EndMission.reward:
                (curid == EndMission.killLife ? killLifeLayer : rewardLayer).SetActive(true);
                // A paused level can still be resumed, so Resume and Quit replace the ad button,
                // which OnTouchContinue would ignore for a pause anyway.
                btContinue.SetActive(!paused);
                btResume.SetActive(paused);
                btQuit.SetActive(paused);
                break;
            case EndMission.failed: levelFailedLayer.SetActive(true); btTryAgain.SetActive(true); break;
        }
        // Back to zero for each page, so every step pops again instead of swapping content in
        // place.
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }

    public void OnTouchButton(string tag)
    {
        // These tags must match the ones Build gives the buttons; an unknown tag does nothing.
        switch (tag)
        {
            case "close": OnTouchClose(); break;
            case "quit": OnTouchQuit(); break;
            case "tryAgain": OnTouchTryAgain(); break;
            case "continue": OnTouchContinue(); break;
            case "resume": OnTouchResume(); break;
        }
    }

    public void OnTouchClose()
    {
        DialogServices.Instance.PlaySound("button");
        // Closing the last page is the actual giving up: one life goes if lives are being counted,
        // and none during an unlimited period or with lives off.
        if (curid == EndMission.failed)
        {
            var lives = EndLives.Current;
            if (lives.Counting()) lives.KillLife();
            OffersUi.Hide(typeof(EndLayer));
            return;
        }
        // Closing a pause warning means going back to the level: the remaining pages are dropped
        // and no life is taken.
        if (layerType == EndlLayerType.pause)
        {
            OffersUi.Hide(typeof(EndLayer));
            return;
        }
        HideAll();
        ShowNext();
    }

    /// <summary>
    /// Shown on the pause warnings; it moves towards the failed page without charging anything
    /// itself.
    /// </summary>
    public void OnTouchQuit()
    {
        HideAll();
        ShowNext();
    }

    /// <summary>Restarts the level; a life is taken only while lives are counted, and with none left nothing happens.</summary>
    public void OnTouchTryAgain()
    {
        DialogServices.Instance.PlaySound("button");
        var lives = EndLives.Current;
        if (lives.Counting())
        {
            // Checked before the charge, so a player with 1 life may restart and drops to 0, while
            // one with 0 keeps the dialog open.
            if (DataManager.Instance.lifeCount <= 0) return;
            lives.KillLife();
        }
        GameManager.instance?.InitLevel(Game.DataManager.Instance.level);
        OffersUi.Hide(typeof(EndLayer));
    }

    public void OnTouchContinue()
    {
        if (layerType == EndlLayerType.pause) return;
        DialogServices.Instance.ShowRewardedAd(_adDone!, _adFailed!);
        DialogServices.Instance.PlaySound("button");
    }

    public void OnTouchResume() => OffersUi.Hide(typeof(EndLayer));

    /// <summary>Whether <paramref name="count"/> more golden points reach the next golden tier; <paramref name="tc"/> is its cost.</summary>
    public bool GoldenEnough(int count, out int tc)
    {
        tc = 0;
        var tiers = DataManager.Instance.goldenRewardConfig;
        int held = DataManager.Instance.goldenPropCount, sum = 0;
        // Tiers count from 1 and their costs add up. With costs 10 and 20 and 12 points held, the
        // sums are 10 and 30, so tc is 20; a count of 18 returns true and 10 returns false.
        // Holding exactly 10 already counts tier 1 as reached. Past the last tier the result is
        // false with tc 0.
        for (int i = 1; i <= tiers.Count(); i++)
        {
            int cost = tiers.GetInt(i, "cost");
            sum += cost;
            if (sum > held)
            {
                tc = cost;
                return held + count >= sum;
            }
        }
        return false;
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<EndLayer>(new Vector2(900f, 1100f), out var panel);
        layer.node = panel;
        layer.labelTitle = DialogKit.Ribbon(panel, "");
        layer.btClose = DialogParts.CloseButton(panel, "close").Node;
        layer.UseFanLayer = Page(panel, "UseFanLayer", "The holes are full. Use a fan to clear them and play on!", DialogParts.PictureOf(LayerType.Clean));
        layer.timeOutLayer = Page(panel, "timeOutLayer", "Time is up! Add more time and finish the level.", HudSprites.Pause);
        layer.killLifeLayer = Page(panel, "killLifeLayer", "If you give up now you will lose a life.", null);
        var heart = OffersUi.Picture(layer.killLifeLayer, "heart", IconResource_SO.Current?.IconReward_Life, new Vector2(260f), new Vector2(0f, 140f));
        heart.Color = Color.White;
        layer.rewardLayer = Page(panel, "rewardLayer", "If you give up now you will lose these rewards:", null);
        layer.levelFailedLayer = Page(panel, "levelFailedLayer", "You ran out of moves.", HudSprites.Close);
        var icons = IconResource_SO.Current;
        (layer.rewardFlowerNode, layer.labelFlowerCount) = Stake(layer.rewardLayer, "rewardFlowerNode", icons?.EntryIcon("flower"), -240f);
        (layer.rewardGoldenNode, layer.labelGoldenCount) = Stake(layer.rewardLayer, "rewardGoldenNode", icons?.IconReward_Coin, 0f);
        (layer.rewardStarNode, layer.labelStarCount) = Stake(layer.rewardLayer, "rewardStarNode", icons?.IconReward_Star, 240f);
        // Continue and Try again share one spot because no page shows both. Resume and Quit, 340
        // wide at -190 and 190, sit side by side with a gap of 40.
        layer.btContinue = Pill(panel, "btContinue", PillColor.Green, "Continue", "continue", 460f, new Vector2(0f, -380f), "endContinue");
        layer.btTryAgain = Pill(panel, "btTryAgain", PillColor.Green, "Try again", "tryAgain", 460f, new Vector2(0f, -380f), "endTryAgain");
        layer.btResume = Pill(panel, "btResume", PillColor.Green, "Resume", "resume", 340f, new Vector2(-190f, -380f), "endResume");
        layer.btQuit = Pill(panel, "btQuit", PillColor.Orange, "Quit", "quit", 340f, new Vector2(190f, -380f), "endQuit");
        return layer.Node;
    }

    /// <summary>
    /// The name serves as both the node's name and the key passed to Localise, so renaming a page
    /// also changes its text lookup. A null picture leaves the space for Build to fill, as with the
    /// heart and the stakes.
    /// </summary>
    private static Node Page(Node panel, string name, string text, string? picture)
    {
        var page = panel.AddRectChild(name, new Vector2(860f, 700f), new Vector2(0f, 60f)).Node;
        if (picture != null) DialogParts.Icon(page, "picture", picture, new Vector2(260f), new Vector2(0f, 140f));
        var body = DialogKit.Text(page, text, new Vector2(760f, 200f), new Vector2(0f, -150f));
        DialogKit.Localise(body, name);
        return page;
    }

    /// <summary>
    /// Each stake keeps its fixed x, so one hidden by Count leaves its place empty.
    /// </summary>
    private static (Node, RichLabel) Stake(Node page, string name, Sprite? sprite, float x)
    {
        var item = page.AddRectChild(name, new Vector2(200f), new Vector2(x, 140f)).Node;
        OffersUi.Picture(item, "icon", sprite, new Vector2(170f), Vector2.Zero);
        var label = OffersUi.Label(item, "count", "", new Vector2(200f, 60f), new Vector2(40f, -80f), 48f);
        return (item, label);
    }

    private static Node Pill(Node panel, string name, PillColor color, string text, string tag, float width, Vector2 pos, string code)
    {
        var pill = DialogKit.Pill(panel, name, color, text, new Vector2(width, 150f), pos, tag);
        DialogParts.LocalisePill(pill, code);
        return pill.Node;
    }
}
