using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The chapter HUD over the chapter scene: a fix button with its star price on each step on offer, the bar with
/// one marker per step, the star count and the way home. Made once with the home screen and kept for the run;
/// <see cref="ShowUI"/> switches it on, <see cref="HideUI"/> off.
/// </summary>
public sealed partial class StoryUI : Component
{
    public static StoryUI? Instance { get => HostRegistry.Current.Find<StoryUI>(); private set => HostRegistry.Current.Set(value); }

    public const string TemplateName = "StoryUI";
    public const float SlideSeconds = 0.3f, ButtonSeconds = 0.3f, BoundSeconds = 0.1f;
    public const float StarSeconds = 0.6f, StarGap = 0.1f, RepairDelay = 1f, UnlockSeconds = 0.8f, BarSeconds = 0.3f;
    public const float GuideDelay = 0.2f, FinishDelay = 1.5f, TopMargin = 350f;
    /// <summary>Story steps ids on the buttons: an object index, or these two.</summary>
    public const int CleanId = -1, ClothId = -2;
    public static readonly Vector2 Out = new(0f, 1000f);

    /// <summary>The chapter's reward, written with the new cloth's payment.</summary>
    public static readonly HomeRewardItem[] FinishReward =
    {
        new(RewardType.drill, 1), new(RewardType.magnet, 1), new(RewardType.hammer, 1), new(RewardType.coin, 150),
    };

    public RectTransform uiRect = null!;
    public Image bar = null!;
    public StoryBarItem[] toggleArr = [];
    public Node toggleLast = null!;
    public readonly List<FixButton> buttonfix = new();
    public UiParticleEmitter particleFinish = null!;
    public RichLabel labelPuzzle = null!;
    public bool playingAction;
    public readonly Queue<FixButton> buttonPool = new();
    public Node btReturn = null!;
    public int totalLen = 720;
    public RectTransform starIcon = null!;
    public RectTransform barBg = null!;
    public Node aniClean = null!;
    public Node? guidNode;
    public ClipPlayer anim = null!;

    private RectTransform _rect = null!;
    private Button? _returnButton;
    private bool _hiding;
    private List<HomeRewardItem>? _finishReceipt;
    private Action? _slideInThen, _buttonsAgain, _showGuide, _setButtons;
    private Action<object?>? _onStars;

    protected override void Awake()
    {
        Instance = this;
        _rect = Node.Rect!;
        _returnButton = btReturn.GetComponent<Button>();
        uiRect.SizeDelta = Out;
        _setButtons = SetButtons;
        _buttonsAgain = ButtonsAgain;
        _showGuide = ShowGuide;
        AutoplayHint.Register(this, NextTap);
        // Made with the home and kept; off until ShowUI.
        Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Stars can arrive while the HUD is open (a reward, the debug panel): each grant posts "puzzle".
    protected override void OnEnable()
    {
        btReturn.SetActive(Game.DataManager.Instance.level != 1);
        _onStars ??= _ => WriteStars();
        EventManager.Instance.RegisterEvent("puzzle", _onStars);
    }

    // The completion and the step sequences belong to the HUD being on.
    protected override void OnDisable()
    {
        Tween.Kill(this);
        if (_onStars != null) EventManager.Instance.RemoveEvent("puzzle", _onStars);
    }

    private static StoryConfig Story => DataManager.Instance.storyConfig;
    private static int Group => Global.GroupID(DataManager.Instance.storyID);

    // ---- open and close ----------------------------------------------------------------------

    /// <summary>Opens the HUD on the current chapter, with its begin dialogue on the first visit.</summary>
    public void ShowUI()
    {
        // The HUD stands on the room: without it there is nothing to repair, pay for or talk about.
        if (!StorySceneLink.HasScene())
        {
            StoryStart.ShowError(ShowUI, LeaveWithoutRoom);
            return;
        }
        Node.SetActive(true);
        _hiding = false;
        StorySceneLink.LendCleanEffect(PlayCleanClip);
        Tween.Kill(uiRect);
        uiRect.SizeDelta = Out;
        WriteStars();
        SetBar(Group);
        if (Story.ShownBegin())
        {
            SlideIn(_setButtons!);
            return;
        }
        // Marked before it shows: a kill during the dialogue does not show it again.
        Story.ShowBegin();
        var lines = StorySceneLink.BeginDialogue();
        var name = StorySceneLink.CharacterName();
        LayerChain.Open<StoryBeginLayer>(() => SlideIn(_setButtons!), layer => layer.SetTest(lines, name));
    }

    // A new player has no home to go back to: the level, as the not-enough-stars pop-up's Play leads.
    private static void LeaveWithoutRoom()
    {
        if (Game.DataManager.Instance.level == 1) NoPuzzleLayer.PlayForStars();
        else HomeLayer.Instance?.ShowHomeUI(false);
    }

    private void SlideIn(Action then)
    {
        _slideInThen = then;
        uiRect.SizeTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutBack).SetTarget(uiRect).OnComplete(SlidIn);
    }

    private void SlidIn()
    {
        var then = _slideInThen;
        _slideInThen = null;
        then?.Invoke();
    }

    /// <summary>Slides the HUD out, switches it off and runs <paramref name="cb"/>.</summary>
    public void HideUI(Action? cb)
    {
        _hiding = true;
        DropGuide();
        StorySceneLink.StopAllHints();
        Tween.Kill(uiRect);
        uiRect.SizeTo(Out, SlideSeconds).SetEase(Ease.OutBack).SetTarget(uiRect).OnComplete(() =>
        {
            playingAction = false;
            Node.SetActive(false);
            cb?.Invoke();
        });
    }

    /// <summary>The way home; ignored while a step or the completion runs.</summary>
    public void OnTouchClose()
    {
        if (playingAction || _hiding) return;
        playingAction = true;
        RemoveButtons();
        HideUI(static () => HomeLayer.Instance?.ShowHomeUI(false));
    }

    /// <summary>Takes every fix button away, last first.</summary>
    public void RemoveButtons()
    {
        for (int i = buttonfix.Count - 1; i >= 0; i--)
        {
            Debug.Log("--Button_" + buttonfix[i].id.ToString(CultureInfo.InvariantCulture));
            DeleteButton(buttonfix[i]);
        }
        buttonfix.Clear();
    }

    // ---- fix buttons -------------------------------------------------------------------------

    public FixButton GetOneButton()
    {
        FixButton button;
        if (buttonPool.Count > 0)
        {
            button = buttonPool.Dequeue();
            button.Node.SetParent(Node, false);
            button.Node.SetActive(true);
        }
        else button = FixButton.Build(Node);
        button.Node.LocalScale = Vector3.Zero;
        return button;
    }

    public void DeleteButton(FixButton button)
    {
        Tween.Kill(button.Node);
        button.Node.ScaleTo(0f, ButtonSeconds).SetTarget(button.Node).OnComplete(() =>
        {
            button.Node.SetParent(null, false);
            button.Node.SetActive(false);
            buttonPool.Enqueue(button);
        });
    }

    public FixButton? FindButton(int id)
    {
        for (int i = 0; i < buttonfix.Count; i++)
            if (buttonfix[i].id == id) return buttonfix[i];
        return null;
    }

    private FixButton MakeButton(int id, int cost, Vector2 local)
    {
        var button = GetOneButton();
        buttonfix.Add(button);
        button.Node.SetAsLastSibling();
        button.Node.LocalPosition2 = local;
        button.spot = local;
        button.SetCount(id, cost, OnTouchFix);
        button.Node.ScaleTo(1f, ButtonSeconds).SetTarget(button.Node);
        Debug.Log("++Button_" + id.ToString(CultureInfo.InvariantCulture));
        return button;
    }

    private void MakeObjectButton(int index, int cost)
    {
        var world = StorySceneLink.SetCurrent(index);
        var local = world is { } w ? Node.InverseTransformPoint(w) : Vector2.Zero;
        var button = MakeButton(index, cost, local);
        // Kept inside the HUD sideways and clear of the top bar; nothing holds it from below.
        var size = _rect.Rect.Size;
        float e = size.X / 2f - FixButton.Size / 2f;
        float top = size.Y / 2f - TopMargin;
        var to = ClearOfOthers(button, new Vector2(Math.Clamp(local.X, -e, e), Math.Min(local.Y, top)), e, top);
        button.spot = to;
        if (to != local) button.Node.MoveLocalTo(to, BoundSeconds).SetTarget(button.Node);
    }

    // Two objects can share a spot; a button on top of another would take its taps, so the later one moves to the
    // nearest free place around its own, in rings a button wide, kept within the HUD's sides.
    private Vector2 ClearOfOthers(FixButton self, Vector2 to, float edge, float top)
    {
        if (IsFree(self, to)) return to;
        float step = FixButton.Size * 1.1f;
        for (int ring = 1; ring <= 3; ring++)
            for (int j = 0; j <= 2 * ring; j++)
                for (int i = 0; i <= 2 * ring; i++)
                {
                    // Offsets 0, 1, -1, 2, -2...: sideways before up or down, the nearest first.
                    int dx = (i + 1) / 2 * (i % 2 == 0 ? -1 : 1), dy = (j + 1) / 2 * (j % 2 == 0 ? -1 : 1);
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring) continue;
                    var c = new Vector2(to.X + dx * step, to.Y + dy * step);
                    if (Math.Abs(c.X) <= edge && c.Y <= top && IsFree(self, c)) return c;
                }
        return to;
    }

    private bool IsFree(FixButton self, Vector2 at)
    {
        for (int i = 0; i < buttonfix.Count; i++)
            if (buttonfix[i] != self && Vector2.Distance(buttonfix[i].spot, at) < FixButton.Size) return false;
        return true;
    }

    /// <summary>Adds the buttons of the current state that are missing; a complete chapter starts its completion.</summary>
    public void SetButtons()
    {
        var g = Story.Current();
        if (g == null) return;
        if (g.newCloth)
        {
            ShowFinish();
            return;
        }
        if (g.clean)
        {
            if (FindButton(ClothId) == null) MakeButton(ClothId, g.newClothCost, Node.InverseTransformPoint(GetPersonPos()));
            return;
        }
        if (g.ObjectsDone())
        {
            if (FindButton(CleanId) == null) MakeButton(CleanId, g.CleanCost, Vector2.Zero);
            return;
        }
        if (DataManager.Instance.storyID == 0 && !g.AnyFinished())
        {
            if (g.FirstOffered(0) is { } first && FindButton(first.id - 1) == null) MakeObjectButton(first.id - 1, first.cost);
            Tween.Delay(GuideDelay, _showGuide!).SetTarget(this);
            return;
        }
        for (int c = 0; c < g.groupArr.Count; c++)
        {
            if (g.FirstOffered(c) is not { } item || FindButton(item.id - 1) != null) continue;
            MakeObjectButton(item.id - 1, item.cost);
        }
    }

    /// <summary>The character's world position (the HUD's centre when the room has none).</summary>
    public Vector2 GetPersonPos() => StorySceneLink.PersonWorld() ?? Node.Position2;

    // The hand may come after the HUD has gone or the first button was already tapped.
    private void ShowGuide()
    {
        if (!Node.ActiveInHierarchy || _hiding || guidNode != null || buttonfix.Count == 0 || playingAction) return;
        guidNode = BuildGuide(Node);
        guidNode.LocalPosition2 = buttonfix[0].Node.LocalPosition2;
    }

    private void DropGuide()
    {
        if (guidNode == null) return;
        Node.Destroy(guidNode);
        guidNode = null;
    }

    // ---- spending ----------------------------------------------------------------------------

    /// <summary>A fix button's tap: pays, records the step and plays it, or names the missing stars.</summary>
    public void OnTouchFix(int id, int cost, FixButton button)
    {
        DialogServices.Instance.PlaySound("button");
        DropGuide();
        // A HUD on its way out (to a level or home) takes no more payments: their animation would die with it.
        if (playingAction || _hiding) return;
        var data = DataManager.Instance;
        if (data.puzzleCount < cost)
        {
            int missing = cost - data.puzzleCount;
            ViewManager.Instance?.ShowLayer(typeof(NoPuzzleLayer), save: true, open: o => ((NoPuzzleLayer)o).SetNeedCount(missing));
            return;
        }
        if (!Pay(id, cost)) return;
        FlyStars(cost, button);
        playingAction = true;
        Tween.Delay(RepairDelay, () => Repair(id, button)).SetTarget(this);
    }

    // Stars and step in one commit; the new cloth writes the chapter's reward with them.
    private bool Pay(int id, int cost)
    {
        if (id != ClothId) return Story.Pay(id + 1, cost);
        var data = DataManager.Instance;
        if (Story.Current() is not { } g || !g.IsOpen(StoryConfig.ClothStep) || data.puzzleCount < cost) return false;
        var receipt = RewardGrant.Grant(FinishReward, () =>
        {
            data.puzzleCount -= cost;
            Story.FinishOne(StoryConfig.ClothStep);
        });
        if (receipt == null) return false;
        _finishReceipt = receipt;
        return true;
    }

    private void FlyStars(int count, FixButton button)
    {
        var from = starIcon.Node.Position2;
        var to = button.Node.LocalPosition2;
        for (int i = 0; i < count; i++)
        {
            var star = BuildFlyingStar(Node);
            star.Position2 = from;
            star.MoveLocalTo(to, StarSeconds).SetDelay(i * StarGap).SetTarget(this)
                .OnComplete(() => Tween.Delay(0.1f, () => Node.Destroy(star)).SetTarget(this));
        }
    }

    private void Repair(int f, FixButton button)
    {
        buttonfix.Remove(button);
        Debug.Log("--Button_" + f.ToString(CultureInfo.InvariantCulture));
        DeleteButton(button);
        WriteStars();
        StorySceneLink.PlayRepaireAni(f, world => AfterScene(f, world));
    }

    private void AfterScene(int f, Vector2? world)
    {
        if (!Node.ActiveInHierarchy) return;
        var marker = f == ClothId ? toggleLast : NextMarker();
        var unlock = BuildUnlock(Node);
        unlock.LocalPosition2 = world is { } w && f != CleanId ? Node.InverseTransformPoint(w) : Vector2.Zero;
        var target = barBg.Node.LocalPosition2 + marker.LocalPosition2;
        unlock.MoveLocalTo(target, UnlockSeconds).SetTarget(this)
            .OnComplete(() => Tween.Delay(0.1f, () => Node.Destroy(unlock)).SetTarget(this));
        Tween.Delay(UnlockSeconds, () => PlayBar(Group, f, EndStep)).SetTarget(this);
    }

    // Markers fill in order, so the first empty one is this step's.
    private Node NextMarker()
    {
        for (int i = 0; i < toggleArr.Length; i++)
            if (toggleArr[i].Node.ActiveSelf && toggleArr[i].icon.FillAmount <= 0f) return toggleArr[i].Node;
        return toggleArr[0].Node;
    }

    private void EndStep(bool showtip)
    {
        playingAction = false;
        if (showtip)
        {
            SetButtonsActive(false);
            var lines = StorySceneLink.MiddleDialogue();
            var name = StorySceneLink.CharacterName();
            LayerChain.Open<StoryBeginLayer>(_buttonsAgain, layer => layer.SetTest(lines, name));
        }
        else SetButtons();
        int chapter = DataManager.Instance.storyID;
        if (chapter <= 24) StartCoroutine(Global.LoadContentGroup(Global.GroupID(chapter + 1), null, null));
    }

    private void ButtonsAgain()
    {
        SetButtonsActive(true);
        SetButtons();
    }

    private void SetButtonsActive(bool on)
    {
        for (int i = 0; i < buttonfix.Count; i++) buttonfix[i].Node.SetActive(on);
    }

    private void WriteStars() => labelPuzzle.Text = DataManager.Instance.puzzleCount.ToString(CultureInfo.InvariantCulture);

    // ---- the bar -----------------------------------------------------------------------------

    /// <summary>Places the markers of story group <paramref name="trueStoryId"/> and fills the bar to the last step done.</summary>
    public void SetBar(int trueStoryId)
    {
        if (Story.Group(trueStoryId) is not { } g) return;
        int t = Math.Min(g.totalCount, toggleArr.Length - 1), c = g.compeletCount;
        float u = totalLen / (t + 1f);
        for (int k = 0; k < toggleArr.Length; k++)
        {
            var marker = toggleArr[k];
            bool shown = k <= t;
            marker.Node.SetActive(shown);
            if (!shown) continue;
            marker.Node.LocalPosition2 = new Vector2(u * k, 0f);
            marker.Init(k < t ? k < c : g.clean);
        }
        toggleLast.SetActive(g.newCloth);
        Tween.Kill(bar);
        bar.FillAmount = BarFill(g);
    }

    /// <summary>1 after the new cloth, t/(t+1) after the clean, else max(c-1, 0)/(t+1).</summary>
    public static float BarFill(StoryGroup g)
    {
        int t = g.totalCount;
        if (g.newCloth) return 1f;
        if (g.clean) return t / (t + 1f);
        return Math.Max(g.compeletCount - 1, 0) / (t + 1f);
    }

    /// <summary>Plays the bar up to the step just done, then <paramref name="callBack"/> with whether the middle dialogue is due.</summary>
    public void PlayBar(int trueStoryid, int fixID, Action<bool> callBack)
    {
        DialogServices.Instance.PlaySound("bar");
        if (Story.Group(trueStoryid) is not { } g)
        {
            callBack(false);
            return;
        }
        int t = g.totalCount, c = g.compeletCount;
        bool showtip = c == t / 2;
        float to = fixID == CleanId ? t / (t + 1f) : fixID == ClothId ? 1f : Math.Max(c - 1, 0) / (t + 1f);
        bar.FillTo(to, BarSeconds).SetTarget(bar).OnComplete(() =>
        {
            if (fixID == ClothId)
            {
                toggleLast.SetActive(true);
                callBack(showtip);
                return;
            }
            int k = fixID == CleanId ? t : c - 1;
            if ((uint)k < (uint)toggleArr.Length) toggleArr[k].PlayShow(() => callBack(showtip));
            else callBack(showtip);
        });
    }

    /// <summary>Animation event of the clean clip: the effect over the HUD shows while it is 1.</summary>
    public void CleanAniCallBack(int show) => aniClean.SetActive(show == 1);

    /// <summary>The clean effect over the HUD (the scene's clean step and the debug panel play it).</summary>
    public void PlayCleanClip() => anim.Play(CleanClip);

    // ---- completion --------------------------------------------------------------------------

    /// <summary>
    /// The chapter's end: the effect, the reward (written with the new cloth already), the finished room, home
    /// and the chapter list. The way home is closed until it ends.
    /// </summary>
    public void ShowFinish()
    {
        playingAction = true;
        particleFinish.Play();
        Tween.Delay(FinishDelay, FinishReward_).SetTarget(this);
    }

    private void FinishReward_()
    {
        var receipt = _finishReceipt;
        _finishReceipt = null;
        // Shown once, with the goods of this payment; a complete chapter met again has nothing new to show.
        if (receipt != null) LayerChain.Open<HomeRewardLayer>(FinishPicture, l => l.SetRewards(RewardLayerType.StroyFinishbox, receipt, 0));
        else FinishPicture();
    }

    private void FinishPicture()
    {
        int group = Group;
        LayerChain.Open<StoryFinishLayer>(FinishHome, l => l.SetStoryID(group));
    }

    private void FinishHome()
    {
        playingAction = false;
        OnTouchClose();
        LayerChain.Open<StoryManager>(null, static l => l.Show());
    }

    // ---- autoplay ----------------------------------------------------------------------------

    // As a player: the cheapest step the stars pay, else home, else (level 1) a step, which asks for a level.
    private Button? NextTap()
    {
        if (playingAction || uiRect.SizeDelta != Vector2.Zero) return null;
        int stars = DataManager.Instance.puzzleCount;
        FixButton? cheapest = null, any = null;
        for (int i = 0; i < buttonfix.Count; i++)
        {
            var b = buttonfix[i];
            if (!b.Node.ActiveSelf || b.Node.LocalScale.X < 0.99f) continue;
            any ??= b;
            if (b.cost <= stars && (cheapest == null || b.cost < cheapest.cost)) cheapest = b;
        }
        if (cheapest != null) return cheapest.button;
        if (btReturn.ActiveSelf) return _returnButton;
        return any?.button;
    }
}
