using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The level's tokens played one at a time after a level, then the pop-up chains.</summary>
public sealed partial class HomeLayer
{
    public const float StarLandSeconds = 1.2f;
    public const float StarAfterSeconds = 0.5f;
    public const float AfterTokensSeconds = 0.3f;

    public List<HomeTaskItem> rewardList = new();
    public int playRewardIndex;

    /// <summary>The star that flies to the star counter, and the sparks where it lands.</summary>
    public RectTransform parStar = null!;
    public UiParticleEmitter starsParticle = null!;

    private static readonly Comparison<HomeTaskItem> s_byTypeDescending = static (a, b) => b.type - a.type;
    private Action? _starLanded, _next, _backHome;
    private HomeTaskItem? _star;

    private void BuildTaskLists()
    {
        BuildChains();
        _starLanded = StarLanded;
        _next = Next;
        _backHome = BackHome;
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

    /// <summary>
    /// Plays the next token: the first call starts at the list's end, each fly-in ends with the next. After the
    /// last, the back-home chain starts 0.3 s later (unscaled).
    /// </summary>
    public void PlayReward(bool first)
    {
        int index = first ? rewardList.Count - 1 : playRewardIndex - 1;
        playRewardIndex = index;
        if (index < 0)
        {
            Tween.Delay(AfterTokensSeconds, _backHome!, unscaled: true).SetTarget(this);
            return;
        }
        var token = rewardList[index];
        Debug.Log("PlayReward" + token.type);
        // Removed before the fly-in starts: a fly-in that ends at once reads the next index, not this token.
        rewardList.RemoveAt(rewardList.Count - 1);
        switch (token.type)
        {
            case GameRewardType.star: FlyStar(token); break;
            default:
                // The entry buttons that count the other tokens are not built yet: their credits are already saved.
                Debug.Log($"PlayReward: no button for {token.type} yet; skipped.");
                HomeTokens.MarkPlayed(token);
                PlayReward(false);
                break;
        }
    }

    private void Next() => PlayReward(false);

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
                DataManager.Instance.puzzleCount += token.count;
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
}
