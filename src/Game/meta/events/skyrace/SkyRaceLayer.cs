/*
 * Draws the race as it stood when last looked at, then animates it to the current board.
 * SkyRaceLayer takes the counts from SkyRaceMananer: skyRaceRankInfo holds the current ones,
 * skyRaceLevelUIs the ones last shown, and both are indexed by lane. Its Result coroutine sets the
 * lanes to the shown counts, moves those that differ, records them as shown and claims a race that
 * has ended. OnEnable starts Result, and later timer events start it again when the status or a
 * count has changed. SkyRaceSlider turns a share of the goal into bar fill and racer height, and
 * RacerPuppet supplies the racer's body and the clips the slider plays by name.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The race screen: five lanes (lane 0 the player) whose racers climb to the goal. Each opening, and each 5 s
/// beat while it shows, moves the lanes whose count changed; a finished race is then closed here, the winner paid
/// in the same commit as the claim, before the reward dialog opens. One result sequence runs at a time.
/// </summary>
public sealed class SkyRaceLayer : Component, IButtonHandler
{
    public const float LaneDx = 200f, RewardY = -700f;
    /// <summary>
    /// Seconds. MoveSeconds is shorter than ResultWait, so the lanes have come to rest before a
    /// claim can open the reward dialog.
    /// </summary>
    public const float FirstWait = 0.5f, MoveSeconds = 0.5f, ResultWait = 2f;

    /// <summary>
    /// Filled by Build in lane order; index i here is also index i of the board, the shown counts,
    /// ranks and planePos.
    /// </summary>
    public SkyRaceSlider[] planeArr = new SkyRaceSlider[SkyRaceMananer.Racers];
    public Node rewardIcon = null!;
    public Image rewardImage = null!;
    public UiParticleEmitter rewardParticle = null!;
    public RichLabel labelTime = null!, labelDes = null!;
    public int leftTime;
    public Vector2[] planePos = new Vector2[SkyRaceMananer.Racers];
    /// <summary>
    /// Keyed by the goal of the race, the curMaxLevel that onTouchRerard looks up.
    /// </summary>
    public Dictionary<int, List<HomeRewardItem>> rewardInfo = SkyRaceMananer.Rewards;
    /// <summary>
    /// The place of each lane, 1 for the leader; refilled by GetUIRanks, so it goes stale when the
    /// shown counts change.
    /// </summary>
    public int[] ranks = new int[SkyRaceMananer.Racers];
    /// <summary>
    /// False from opening until Result allows touches; it gates closing and the replay on a timer
    /// event, but not the reward tip.
    /// </summary>
    public bool canTouch;
    public RectTransform rewardButton = null!;
    public Button btClose = null!;

    private LeaderCountdown _countdown = null!;
    /// <summary>
    /// Created once in Awake, so OnDisable removes the same delegate that OnEnable registered.
    /// </summary>
    private Action<object?>? _onTimer;
    private Action? _rewardLanded;
    /// <summary>
    /// True while Result is under way; OnTimerEvent checks it before starting another one.
    /// </summary>
    private bool _running;
    /// <summary>
    /// The status the current lanes were drawn for; a timer event compares the fresh status with
    /// it.
    /// </summary>
    private SkyRaceStatus _status;

    private static SkyRaceMananer Race => SkyRaceMananer.Instance;

    protected override void Awake()
    {
        // With five lanes x runs -400, -200, 0, 200, 400, the same offsets Build gives the lanes,
        // so the prize lines up under its racer.
        for (int i = 0; i < planePos.Length; i++) planePos[i] = new Vector2((i - 2) * LaneDx, RewardY);
        // The end is the race's id plus the window length, so the id serves as the start time in
        // seconds.
        _countdown = new LeaderCountdown(labelTime, static () => Global.GetSkyRaceID() + SkyRaceMananer.WindowSeconds);
        _onTimer = OnTimerEvent;
        _rewardLanded = RewardLanded;
        AutoplayHint.Register(this, () => canTouch && !_running ? btClose : null);
    }

    /// <summary>
    /// Order matters: the status is synced before ShowTime reads it, and before Result decides
    /// whether closing stays locked.
    /// </summary>
    protected override void OnEnable()
    {
        canTouch = false;
        _running = false;
        rewardIcon.SetActive(false);
        GetUIRanks();
        _status = Race.SyncStatu(out leftTime, out _);
        ShowTime();
        labelDes.Text = LeaderKit.Text("skyRaceDes", "Finish XX levels before other to get amazing rewards!", Race.curMaxLevel);
        StartCoroutine(Result());
        EventManager.Instance.RegisterEvent("sky_race_timer", _onTimer!);
    }

    protected override void OnDisable()
    {
        canTouch = false;
        _running = false;
        _countdown.Stop();
        EventManager.Instance.RemoveEvent("sky_race_timer", _onTimer!);
    }

    /// <summary>
    /// Only an unclaimed race passes a fixed text; in any other status the null leaves the label to
    /// the countdown.
    /// </summary>
    private void ShowTime() => _countdown.Start(_status == SkyRaceStatus.unclaimed ? LeaderKit.Text("raceEnd", "end") : null);

    /// <summary>The places the lanes showed last, by the board's rule.</summary>
    public void GetUIRanks()
    {
        var shown = Race.skyRaceLevelUIs;
        // The lookup hands PlaceOf the shown counts instead of the board's, so the places match
        // what is on screen.
        for (int i = 0; i < ranks.Length; i++) ranks[i] = SkyRaceMananer.PlaceOf(i, j => shown[j], shown.Length);
        Debug.Log("getuirank" + string.Join("-", ranks));
    }

    /// <summary>
    /// Needs _status set by the caller. It runs over several frames, and the goal is read once at
    /// the start, so the lanes keep one scale throughout.
    /// </summary>
    private IEnumerator Result()
    {
        _running = true;
        var race = Race;
        // A lane measures its bar in its own OnEnable and then sets init; placing it earlier would
        // use an unmeasured height.
        for (int i = 0; i < planeArr.Length; i++)
            while (!planeArr[i].init) yield return null;
        var board = race.skyRaceRankInfo.arr;
        int goal = race.curMaxLevel;
        var shown = race.skyRaceLevelUIs;
        for (int i = 0; i < planeArr.Length; i++)
        {
            // A board with fewer entries than lanes leaves the extra lanes nameless, and the loop
            // below does not move them.
            planeArr[i].SetName(i == 0 ? LeaderKit.Text("raceMe", "Me") : i < board.Count ? board[i].name : "");
            // The cast keeps the fraction: 3 of 5 gives 0.6, where int division would give 0 for
            // every count below the goal.
            planeArr[i].Value = shown[i] / (float)goal;
        }
        yield return new WaitForSeconds(FirstWait);

        for (int i = 0; i < planeArr.Length && i < board.Count; i++)
        {
            int count = board[i].count;
            if (count == shown[i]) continue;
            // Any lane reaching the goal, the player's or a rival's, runs the finish and takes the
            // prize image with it.
            if (count >= goal) planeArr[i].PlayFinish(_rewardLanded);
            else planeArr[i].TweenValue(count / (float)goal, MoveSeconds);
            // Recorded as soon as the move starts, so LanesBehind no longer counts this lane as
            // changed.
            shown[i] = count;
        }
        race.PushSkyRaceLevelUIs();
        // Ranked again after the loop, because the prize must go under the leader of the new
        // counts, not the old ones.
        GetUIRanks();
        // The first lane in place 1; IndexOf gives -1 when there is none, and lane 0 is used then.
        int leader = Array.IndexOf(ranks, 1);
        if (leader < 0) leader = 0;
        rewardIcon.Rect!.AnchoredPosition = planePos[leader];
        rewardIcon.SetActive(true);
        // After an opening that found the race unclaimed, closing stays locked until the claim
        // below has run.
        if (_status != SkyRaceStatus.unclaimed) canTouch = true;
        yield return new WaitForSeconds(ResultWait);

        // Reads the race's status afresh: timer events sync it even while this sequence waits, so
        // _status may be older.
        if (race.skyRaceStatus == SkyRaceStatus.unclaimed) Claim(race);
        canTouch = true;
        _running = false;
    }

    // The rewards are read before the claim raises the goal; goods and claim go in one commit.
    private static void Claim(SkyRaceMananer race)
    {
        // Only first place is paid. Any other place closes the race without goods, and this screen
        // stays up until the player closes it.
        if (race.getRank(0) == 1)
        {
            var rewards = race.CurrentRewards();
            RewardGrant.GrantAndHandOver(typeof(SkyRaceLayer), RewardLayerType.skyRaceReward, rewards, () => race.ClaimSkyRace());
        }
        else race.ClaimSkyRace();
        LeaderKit.FlashHome(static h => h.btSkyRace);
    }

    /// <summary>
    /// Called 0.2 s into a finish, when Result has already activated rewardIcon. Only the image
    /// turns transparent; the node stays active so the sparks can show.
    /// </summary>
    private void RewardLanded()
    {
        rewardParticle.Play();
        rewardImage.Color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>
    /// Syncs before any check, so leftTime and the race's status move on even on a beat that
    /// changes nothing here.
    /// </summary>
    public void OnTimerEvent(object? data)
    {
        var status = Race.SyncStatu(out leftTime, out _);
        // Leaving here keeps the old _status, so a change that arrives during a running sequence
        // is still noticed on a later beat.
        if (status == SkyRaceStatus.unsigned || !canTouch || _running) return;
        // A beat with nothing new leaves the lanes as they are (and allocates nothing).
        if (status == _status && !LanesBehind()) return;
        _status = status;
        ShowTime();
        StartCoroutine(Result());
    }

    /// <summary>
    /// Compares only the lanes that both lists have, the same limit Result needs for its moves.
    /// </summary>
    private static bool LanesBehind()
    {
        var board = Race.skyRaceRankInfo.arr;
        var shown = Race.skyRaceLevelUIs;
        for (int i = 0; i < shown.Length && i < board.Count; i++)
            if (board[i].count != shown[i]) return true;
        return false;
    }

    public void OnTouchButton(string tag)
    {
        // Played before the tag is looked at, so a close press that OnTouchClose ignores still
        // clicks.
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "close": OnTouchClose(); break;
            case "reward": onTouchRerard(); break;
        }
    }

    public void OnTouchClose()
    {
        if (!canTouch) return;
        LeaderKit.FlashHome(static h => h.btSkyRace);
        ViewManager.Instance?.HideLayer(typeof(SkyRaceLayer));
    }

    /// <summary>
    /// The indexer throws for a goal that is not a key, so each goal a race can have needs an entry
    /// in the rewards.
    /// </summary>
    public void onTouchRerard() => LeaderKit.ShowRewardTip(rewardInfo[Race.curMaxLevel], rewardButton);

    /// <summary>
    /// Builds the node tree and fills the layer's references. Texts that depend on the race start
    /// empty and are set by OnEnable and Result.
    /// </summary>
    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<SkyRaceLayer>(new Vector2(1000f, 1640f), "skyRaceTitle", "Shopping Rush", out var panel, out var close);
        layer.btClose = close;
        layer.labelTime = LeaderKit.TimePill(panel, new Vector2(0f, 620f));
        layer.labelDes = LeaderKit.OnLight(WinArt.Title(panel, "labelDes", "", new Vector2(880f, 120f), new Vector2(0f, 510f), DialogKit.SmallSize + 4f));
        layer.labelDes.WordWrap = true;
        layer.labelDes.RaycastTarget = false;
        // The track holds the lanes and, under them, the row where the prize waits.
        const float trackY = -175f;
        // Children of the track are placed from its centre, so a panel height y becomes y -
        // trackY: the finish line at 290 is given as 465.
        var track = DialogKit.Shape(panel, "track", new Vector2(940f, 1220f), 30f, UiPalette.PanelInset, new Vector2(0f, trackY));
        // The finish line across the top of the lanes.
        DialogKit.Shape(track.Node, "finish", new Vector2(900f, 16f), 8f, UiPalette.Ribbon, new Vector2(0f, 290f - trackY));
        // The bars span panel heights -500 to 320. A racer short of the finish stops at 200 or
        // below, and the finish run carries it over the line at 290.
        for (int i = 0; i < SkyRaceMananer.Racers; i++)
            layer.planeArr[i] = SkyRaceSlider.Build(track.Node, i, new Vector2((i - 2) * LaneDx, -90f - trackY));

        // The prize waits under the leading lane.
        var icon = panel.AddRectChild("rewardIcon", new Vector2(150f), new Vector2(0f, RewardY));
        WinArt.GlowDot(icon.Node, "Glow", 170f);
        layer.rewardImage = icon.Node.AddUi<Image>("Image", new Vector2(130f));
        layer.rewardImage.Sprite = IconResource_SO.Current?.StarTournamentReward_rank1;
        layer.rewardImage.PreserveAspect = true;
        layer.rewardImage.RaycastTarget = false;
        layer.rewardParticle = WinArt.Sparks(icon.Node, "rewardParticle", Vector2.Zero, 20);
        layer.rewardIcon = icon.Node;

        var prize = panel.AddUi<ShapeGraphic>("btReward", new Vector2(120f), new Vector2(-400f, 620f));
        prize.Radius = 60f;
        prize.Color = UiPalette.GoldShine;
        // Must match the case in OnTouchButton.
        prize.Node.AddComponent<Button>().Tag = "reward";
        var chest = prize.Node.AddUi<Image>("Chest", new Vector2(104f));
        chest.Sprite = IconResource_SO.Current?.StarTournamentReward_rank1;
        chest.PreserveAspect = true;
        // The chest covers the button's shape; as a raycast target it could take the press meant
        // for the button.
        chest.RaycastTarget = false;
        layer.rewardButton = prize.RectTransform;
        return layer.Node;
    }
}

/// <summary>
/// One lane: a vertical bar whose fill and racer climb with the count. The racer idles ("1"), does a little
/// trick now and then ("2" and "3") and runs ("4") while the lane moves. The top of the bar is reached only by the
/// finish.
/// </summary>
public sealed class SkyRaceSlider : Component
{
    /// <summary>Bar units above the last count before the goal, run only by the finish.</summary>
    public const float FinishZone = 120f;
    /// <summary>
    /// The design height, also used when the laid-out bar measures zero or less.
    /// </summary>
    public const float BarHeight = 820f;

    public Image bar = null!;
    public Node icon = null!;
    public UiParticleEmitter iconParticle = null!;
    public RichLabel labelName = null!;
    /// <summary>
    /// The divisor in Reach, so it must stay above zero.
    /// </summary>
    public float barHeight;
    /// <summary>
    /// Set by the first OnEnable and not cleared on hiding, so a reopened screen does not wait for
    /// it again.
    /// </summary>
    public bool init;
    public Puppet skeletonGraphic = null!;
    /// <summary>
    /// Seconds until the next trick.
    /// </summary>
    public float cd;
    /// <summary>
    /// Counts the tricks that came due; odd numbers play "3", even ones "2".
    /// </summary>
    public int id;
    public float _value;

    /// <summary>
    /// Kept so that a new run can stop the one before it.
    /// </summary>
    private Tween _fill, _move;
    private Action? _finishCb, _stopRunning, _callFinish;

    protected override void Awake()
    {
        _stopRunning = StopRunning;
        _callFinish = CallFinish;
    }

    protected override void OnEnable()
    {
        barHeight = bar.RectTransform.Rect.Height;
        // Guards the division in Reach.
        if (barHeight <= 0f) barHeight = BarHeight;
        init = true;
        skeletonGraphic.SetAnimation("1", true);
        cd = Rng.Range(3, 15);
    }

    protected override void Update()
    {
        if (cd <= 0f) return;
        cd -= GameHost.Current.Time.DeltaTime;
        if (cd >= 0f) return;
        cd = Rng.Range(3, 15);
        id += 1;
        // A trick that comes due during a run is skipped, though the countdown and the counter
        // have already moved on.
        if (skeletonGraphic.CurrentAnimation == "4") return;
        skeletonGraphic.SetAnimation(id % 2 == 1 ? "3" : "2", false);
        // Queued behind the trick, which does not loop, so the racer returns to idling.
        skeletonGraphic.AddAnimation("1", true);
    }

    /// <summary>
    /// The share of the bar open to counts: (820 - 120) / 820, about 0.85, at the design height.
    /// </summary>
    private float Reach => MathF.Max(0f, barHeight - FinishZone) / barHeight;

    public float Value
    {
        get => _value;
        // Places the lane at once, without a tween. At height 820 a value of 0.5 fills 350 units,
        // and the racer stands at 350 - 410 = -60 from the bar's centre. Even a value of 1 stops
        // at Reach.
        set
        {
            _value = value;
            float fill = Reach * Math.Clamp(value, 0f, 1f);
            bar.FillAmount = fill;
            icon.LocalPosition = new Vector3(0f, fill * barHeight - barHeight / 2f, 0f);
        }
    }

    /// <summary>
    /// Same scale as Value, so a tween continues from where the setter put the lane; _value itself
    /// is not changed.
    /// </summary>
    public void TweenValue(float target, float duration) => Run(Reach * Math.Clamp(target, 0f, 1f), duration);

    /// <summary>Runs to the top; <paramref name="cb"/> is called 0.2 s in.</summary>
    public void PlayFinish(Action? cb)
    {
        _finishCb = cb;
        Tween.Delay(0.2f, _callFinish!, unscaled: true).SetTarget(this);
        // A fill of 1 passes Reach and covers the finish zone. The run takes 0.3 s, so the
        // callback comes before it ends.
        Run(1f, 0.3f);
    }

    private void CallFinish()
    {
        var cb = _finishCb;
        // Cleared before the call, so a stored callback runs at most once.
        _finishCb = null;
        cb?.Invoke();
    }

    private void Run(float fill, float duration)
    {
        // Both old tweens go first; otherwise two would drive the same bar and racer towards
        // different heights.
        _fill.Kill();
        _move.Kill();
        _fill = bar.FillTo(fill, duration).SetTarget(this);
        // Fill and racer share one duration, so the end of this tween alone ends the run.
        _move = icon.MoveLocalTo(new Vector2(0f, fill * barHeight - barHeight / 2f), duration).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(_stopRunning!);
        iconParticle.Play();
        skeletonGraphic.SetAnimation("4", true);
    }

    private void StopRunning()
    {
        iconParticle.Stop();
        skeletonGraphic.SetAnimation("1", true);
    }

    public void SetName(string name) => labelName.Text = name;

    /// <summary>
    /// Stops tweens that would otherwise go on driving a destroyed lane.
    /// </summary>
    protected override void OnDestroy()
    {
        _fill.Kill();
        _move.Kill();
    }

    private static readonly Color[] s_colors =
    {
        UiPalette.Green, UiPalette.Blue, UiPalette.Orange, LeaderArt.Purple, UiPalette.Ribbon,
    };

    /// <summary>
    /// Wraps around, so lane 5 would be green again; a negative lane would index out of range.
    /// </summary>
    public static Color LaneColor(int lane) => s_colors[lane % s_colors.Length];

    /// <summary>A lane at <paramref name="pos"/>; lane 0 is the player's.</summary>
    public static SkyRaceSlider Build(Node parent, int lane, Vector2 pos)
    {
        var rt = parent.AddRectChild("lane" + lane.ToString(CultureInfo.InvariantCulture), new Vector2(150f, BarHeight + 160f), pos);
        var slider = rt.Node.AddComponent<SkyRaceSlider>();
        var color = LaneColor(lane);
        var back = DialogKit.Shape(rt.Node, "barBg", new Vector2(60f, BarHeight + 16f), 30f, UiPalette.PanelRim with { A = 0.5f });
        var bar = back.Node.AddUi<Image>("bar", new Vector2(44f, BarHeight));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.Color = color;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        slider.bar = bar;
        // Gives Reach a usable height before OnEnable measures the bar.
        slider.barHeight = BarHeight;
        // Starts at the foot of the bar, where Value puts the racer for 0. It shares the bar's
        // parent, so both measure from the same centre.
        var marker = back.Node.AddRectChild("icon", new Vector2(120f), new Vector2(0f, -BarHeight / 2f));
        slider.iconParticle = WinArt.Sparks(marker.Node, "particle", new Vector2(0f, -40f), 10);
        slider.skeletonGraphic = RacerPuppet.Build(marker.Node, color, lane);
        slider.icon = marker.Node;
        // Sized so the longest names keep inside their lane.
        var name = LeaderKit.OnLight(WinArt.Title(rt.Node, "labelName", "", new Vector2(196f, 56f), new Vector2(0f, -BarHeight / 2f - 60f), 28f));
        name.WordWrap = false;
        name.RaycastTarget = false;
        slider.labelName = name;
        return slider;
    }
}

/// <summary>The racers: a round body with big eyes and the lane's number, and its four animations.</summary>
internal static class RacerPuppet
{
    /// <summary>
    /// Built on first use and shared by all racers, so changing a clip changes it for every lane.
    /// </summary>
    private static AnimationClip[]? s_clips;

    private static AnimationClip[] Clips => s_clips ??= BuildClips();

    private static AnimationClip[] BuildClips()
    {
        // First and last keys are equal, so the loop has no jump; the run clip "4" keeps the same
        // rule.
        var idle = new AnimationClip("1", 1.2f, ClipWrap.Loop);
        idle.Track("body", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.6f, new Vector2(0f, 6f)).Key(1.2f, Vector2.Zero);
        idle.Track("body", ClipProperty.Scale).Key(0f, 1f).Key(0.6f, 1.03f).Key(1.2f, 1f);
        // The two tricks, "2" and "3", begin and end at the rest pose, so idling can follow
        // without a snap.
        var jump = new AnimationClip("2", 0.6f);
        jump.Track("body", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.3f, new Vector2(0f, 40f)).Key(0.6f, Vector2.Zero);
        jump.Track("body", ClipProperty.Scale).Key(0f, 1f).Key(0.1f, 0.9f).Key(0.3f, 1.1f).Key(0.6f, 1f);
        var wave = new AnimationClip("3", 0.6f);
        wave.Track("body", ClipProperty.Rotation).Key(0f, 0f).Key(0.15f, -15f).Key(0.45f, 15f).Key(0.6f, 0f);
        var run = new AnimationClip("4", 0.3f, ClipWrap.Loop);
        run.Track("body", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.15f, new Vector2(0f, 12f)).Key(0.3f, Vector2.Zero);
        run.Track("body", ClipProperty.Rotation).Key(0f, -6f).Key(0.15f, 6f).Key(0.3f, -6f);
        return new[] { idle, jump, wave, run };
    }

    public static Puppet Build(Node parent, Color color, int lane)
    {
        // The tracks find this node by the name "body"; renaming it here alone would leave the
        // clips without a target.
        var body = parent.AddRectChild("body", new Vector2(110f)).Node;
        DialogKit.Shape(body, "Shadow", new Vector2(96f, 90f), 45f, UiPalette.Shadow, new Vector2(0f, -6f));
        var skin = DialogKit.Shape(body, "Skin", new Vector2(96f, 92f), 46f, color);
        skin.OutlineColor = Game.Puzzle.PuzzlePalette.Shade(color, 0.7f);
        skin.OutlineWidth = 5f;
        DialogKit.Shape(body, "EyeL", new Vector2(24f, 28f), 12f, Color.White, new Vector2(-18f, 14f));
        DialogKit.Shape(body, "EyeR", new Vector2(24f, 28f), 12f, Color.White, new Vector2(18f, 14f));
        DialogKit.Shape(body, "PupilL", new Vector2(11f, 14f), 6f, UiPalette.TextOutline, new Vector2(-16f, 12f));
        DialogKit.Shape(body, "PupilR", new Vector2(11f, 14f), 6f, UiPalette.TextOutline, new Vector2(20f, 12f));
        DialogKit.Shape(body, "Gloss", new Vector2(36f, 16f), 8f, UiPalette.Gloss, new Vector2(-18f, 34f));
        // The player's racer, lane 0, carries no number; rivals show their lane index.
        var number = WinArt.Title(body, "Number", lane == 0 ? "" : lane.ToString(CultureInfo.InvariantCulture), new Vector2(60f, 40f), new Vector2(0f, -22f), 30f);
        number.RaycastTarget = false;
        var puppet = parent.AddComponent<Puppet>();
        foreach (var clip in Clips) puppet.AddClip(clip);
        return puppet;
    }
}
