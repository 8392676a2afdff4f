using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The level's tokens played one at a time after a level, then the pop-up chains.</summary>
public sealed partial class HomeLayer
{
    public const float StarLandSeconds = 1.2f;
    public const float StarAfterSeconds = 0.5f;
    public const float AfterTokensSeconds = 0.3f;
    public const float CoinAfterSeconds = 2f;

    public List<HomeTaskItem> rewardList = new();
    public int playRewardIndex;

    /// <summary>The star that flies to the star counter, and the sparks where it lands.</summary>
    public RectTransform parStar = null!;
    public UiParticleEmitter starsParticle = null!;

    /// <summary>Coins bursting at the coin counter.</summary>
    public UiParticleEmitter parAddCoin = null!;

    private static readonly Comparison<HomeTaskItem> s_byTypeDescending = static (a, b) => b.type - a.type;
    private Action? _starLanded, _next, _backHome, _afterPrize, _coinShown;
    private HomeTaskItem? _star;

    private void BuildTaskLists()
    {
        BuildChains();
        _starLanded = StarLanded;
        _next = Next;
        _backHome = BackHome;
        _afterFly = AfterFly;
        _afterPrize = AfterPrize;
        _coinShown = CoinShown;
    }

    /// <summary>Keeps <paramref name="list"/> itself, sorted by type descending, so it plays from its end in ascending type.</summary>
    public void SetRewards(List<HomeTaskItem> list)
    {
        list.Sort(s_byTypeDescending);
        rewardList = list;
    }

    /// <summary>Back from a level: the tokens to play (or keep) and the home slid in.</summary>
    public void BackFromLevel(bool fromGame, IReadOnlyList<HomeTaskItem> tokens)
    {
        SetRewards(new List<HomeTaskItem>(tokens));
        ShowHomeUI(fromGame);
    }

    private bool _walking, _again;
    private Action? _afterFly;
    private HomeRewardItem? _prize;
    private RewardLayerType _prizeOccasion;

    /// <summary>
    /// Plays the next token: the first call starts at the list's end, each fly-in ends with the next. After the
    /// last, the back-home chain starts 0.3 s later (unscaled). A fly-in that ends inside its own start (a hidden
    /// button) only asks for the next token; the loop here takes it, so a long run of them never nests.
    /// </summary>
    public void PlayReward(bool first)
    {
        if (first) playRewardIndex = rewardList.Count;
        _again = true;
        if (_walking) return;
        _walking = true;
        try
        {
            while (_again)
            {
                _again = false;
                PlayNext();
            }
        }
        finally
        {
            _walking = false;
        }
    }

    private void PlayNext()
    {
        int index = playRewardIndex - 1;
        playRewardIndex = index;
        if (index < 0)
        {
            Tween.Delay(AfterTokensSeconds, _backHome!, unscaled: true).SetTarget(this);
            return;
        }
        var token = rewardList[index];
        Debug.Log("PlayReward" + token.type);
        rewardList.RemoveAt(rewardList.Count - 1);
        if (token.type == GameRewardType.star)
        {
            FlyStar(token);
            return;
        }
        if (token.type == GameRewardType.coin)
        {
            // The coins were paid with the level; this only shows them arrive.
            using (Prefs.Commit()) HomeTokens.MarkPlayed(token);
            parAddCoin.Play();
            Tween.Delay(CoinAfterSeconds, _coinShown!).SetTarget(this);
            return;
        }
        if (token.type == GameRewardType.goldenProp)
        {
            FlyGolden(token);
            return;
        }
        var button = ButtonOf(token.type);
        if (button == null)
        {
            // Nothing on the home shows these, and they pay nothing here.
            Debug.Log($"PlayReward: {token.type} is not played on the home; skipped.");
            using (Prefs.Commit()) HomeTokens.MarkPlayed(token);
            _again = true;
            return;
        }
        bool fly;
        HomeRewardItem? prize;
        RewardLayerType occasion;
        using (Prefs.Commit())
        {
            fly = HomeTokens.Credit(token, Shown(token.type, button), out occasion, out prize);
            HomeTokens.MarkPlayed(token);
        }
        if (!fly)
        {
            _again = true;
            return;
        }
        _prize = prize;
        _prizeOccasion = occasion;
        button.FlyIn(token.count, prize == null ? _next! : _afterFly!);
    }

    private EntryButton? ButtonOf(GameRewardType type) => type switch
    {
        GameRewardType.pig => btPig,
        GameRewardType.starTournament => btStarTournament,
        GameRewardType.flower => btFlower,
        GameRewardType.key => btTreasurePass,
        GameRewardType.skyRace => btSkyRace,
        GameRewardType.starGift => btStarGift,
        GameRewardType.wheel => btWheel,
        GameRewardType.winningStreak => btWinningStreak,
        GameRewardType.climbingTower => btClimbTower,
        _ => null,
    };

    private static bool Shown(GameRewardType type, EntryButton button) => type switch
    {
        GameRewardType.pig or GameRewardType.key or GameRewardType.starGift or GameRewardType.wheel => button.Node.ActiveSelf,
        GameRewardType.starTournament => HomeTokens.TournamentCounts(),
        _ => true,
    };

    // A full gift, a full wheel or a new flower race: the prize, already paid, shows in the reward dialog.
    private void AfterFly()
    {
        var prize = _prize;
        _prize = null;
        if (prize == null)
        {
            Next();
            return;
        }
        var receipt = new List<HomeRewardItem> { prize };
        var occasion = _prizeOccasion;
        LayerChain.Open<HomeRewardLayer>(_afterPrize!, layer => layer.SetRewards(occasion, receipt, 0));
    }

    private void AfterPrize()
    {
        btFlower.FlashStatu();
        Next();
    }

    private void Next() => PlayReward(false);

    /// <summary>The tower's step only hands the chain on: its tokens fly to the tower button like the others'.</summary>
    public void PlayClimbTower(int count) => Next();

    private void CoinShown()
    {
        EventManager.Instance.PostEvent("coin", null);
        Next();
    }

    private void BackHome() => InvokeBackHomeTask(true);

    // The star pops up over the level button and flies to the star counter; it is paid when it lands.
    private void FlyStar(HomeTaskItem token)
    {
        _star = token;
        DialogServices.Instance.PlaySound("storyStar_show");
        var star = parStar.Node;
        star.SetActive(true);
        star.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        parStar.AnchoredPosition = StarStart;
        var end = StarEnd();
        Tween.Sequence()
            .Append(star.ScaleTo(1.2f, 0.35f).SetEase(Ease.OutBack))
            .AppendInterval(0.15f)
            .Append(parStar.MoveAnchoredTo(end, StarLandSeconds - 0.5f).SetEase(Ease.InCubic))
            .Join(star.ScaleTo(0.45f, StarLandSeconds - 0.5f).SetEase(Ease.InCubic))
            .AsTween.SetUnscaled().SetTarget(parStar);
        Tween.Delay(StarLandSeconds, _starLanded!, unscaled: true).SetTarget(this);
    }

    private static readonly Vector2 StarStart = new(0f, -200f);

    // The star counter's icon in the star's parent's coordinates.
    private Vector2 StarEnd()
    {
        var parent = parStar.Node.Parent?.Rect;
        if (parent == null || starNode == null) return StarStart;
        var screen = starNode.LocalToScreenPoint(starNode.Rect.Center);
        if (!parent.ScreenToLocal(screen, out var local)) return StarStart;
        // Anchored positions are from the parent's centre.
        return local - parent.Rect.Center;
    }

    private void StarLanded()
    {
        var token = _star;
        _star = null;
        parStar.Node.SetActive(false);
        if (token != null)
        {
            using (Prefs.Commit())
            {
                HomeTokens.Credit(token, true, out _, out _);
                HomeTokens.MarkPlayed(token);
            }
        }
        EventManager.Instance.PostEvent("puzzle", null);
        starsParticle.Play();
        // The counter jumps as the star arrives.
        starNode.Node.ScaleTo(1.3f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopMode.Yoyo).SetTarget(starNode);
        DialogServices.Instance.PlaySound("golden_down");
        Tween.Delay(StarAfterSeconds, _next!, unscaled: true).SetTarget(this);
    }

    // ---- golden points -----------------------------------------------------------------------

    /// <summary>The golden points flying from the level button to the golden widget, with their count.</summary>
    public Node aniGoldenNode = null!;
    public RichLabel labelAniGoldenCount = null!;

    public const float GoldenFlySeconds = 1f;
    private static readonly Vector2 GoldenStart = new(0f, -500f), GoldenBend = new(-300f, 200f);
    private int _goldenCount;
    private Action? _goldenLanded;

    // The points are stored by whoever made the token; the widget's fill shows them and pays the tiers reached.
    private void FlyGolden(HomeTaskItem token)
    {
        using (Prefs.Commit()) HomeTokens.MarkPlayed(token);
        var widget = goldenNode;
        if (widget == null || !widget.IsActiveAndEnabled || aniGoldenNode == null)
        {
            if (widget != null) widget.AddGolden(token.count, _next);
            else _again = true;
            return;
        }
        _goldenCount = token.count;
        labelAniGoldenCount.Text = "+" + token.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fly = aniGoldenNode.Rect!;
        fly.AnchoredPosition = GoldenStart;
        aniGoldenNode.SetActive(true);
        var end = GoldenEnd(widget);
        Tween.Sequence()
            .Append(fly.MoveAnchoredTo(GoldenBend, GoldenFlySeconds / 2f).SetEase(Ease.InCubic))
            .Append(fly.MoveAnchoredTo(end, GoldenFlySeconds / 2f).SetEase(Ease.OutCubic))
            .AsTween.SetTarget(aniGoldenNode);
        Tween.Delay(GoldenFlySeconds, _goldenLanded ??= GoldenLanded).SetTarget(this);
    }

    // The widget's centre in the flying node's parent coordinates.
    private Vector2 GoldenEnd(GoldenNode widget)
    {
        var parent = aniGoldenNode.Parent?.Rect;
        var rt = widget.Node.Rect;
        if (parent == null || rt == null) return Vector2.Zero;
        var screen = rt.LocalToScreenPoint(rt.Rect.Center);
        if (!parent.ScreenToLocal(screen, out var local)) return Vector2.Zero;
        return local - parent.Rect.Center;
    }

    private void GoldenLanded()
    {
        aniGoldenNode.SetActive(false);
        if (goldenNode != null) goldenNode.AddGolden(_goldenCount, _next);
        else Next();
    }
}
