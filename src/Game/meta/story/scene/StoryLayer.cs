using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// One repairable object of a chapter scene: what shows while broken and once repaired, and the hint that blinks
/// while the object is offered. Object id n of the story record is entry n - 1 of <see cref="StoryLayer.itemArr"/>.
/// </summary>
[Serializable]
public sealed class StoryItem
{
    public Node? beforeStatu;
    public Puppet? beforeStatuSkeleton;
    public UiParticleEmitter? beforeParticle;
    public SkeletonItem? beforeSkeletonItem;
    public Node? afterStatu;
    public Puppet? afterStatuSkeleton;
    public UiParticleEmitter? afterParticle;
    public SkeletonItem? afterSkeletonItem;
    public Graphic? curAniImage;
    public Sequence? curAnimation;

    public const float HintFadeSeconds = 1f;
    private Action? _repaired;

    public void SetRepaired(bool repaired)
    {
        if (repaired)
        {
            beforeStatu?.SetActive(false);
            beforeStatuSkeleton?.Node.SetActive(false);
            beforeParticle?.Node.SetActive(false);
            beforeSkeletonItem?.Node.SetActive(false);
            afterStatu?.SetActive(true);
            if (afterParticle != null)
            {
                afterParticle.Node.SetActive(true);
                afterParticle.Play();
            }
            if (afterStatuSkeleton != null)
            {
                afterStatuSkeleton.Node.SetActive(true);
                afterStatuSkeleton.SetAnimation(StoryLayer.Idle, true);
            }
            if (afterSkeletonItem != null)
            {
                afterSkeletonItem.Node.SetActive(true);
                afterSkeletonItem.SetCurrent(false);
            }
            curAniImage?.Node.SetActive(false);
            return;
        }
        beforeStatu?.SetActive(true);
        if (beforeStatuSkeleton != null)
        {
            beforeStatuSkeleton.Node.SetActive(true);
            beforeStatuSkeleton.SetAnimation(StoryLayer.Idle, true);
        }
        if (beforeParticle != null)
        {
            beforeParticle.Node.SetActive(true);
            beforeParticle.Play();
        }
        if (beforeSkeletonItem != null)
        {
            beforeSkeletonItem.Node.SetActive(true);
            beforeSkeletonItem.SetCurrent(false);
        }
        afterStatu?.SetActive(false);
        afterParticle?.Node.SetActive(false);
        afterStatuSkeleton?.Node.SetActive(false);
        afterSkeletonItem?.Node.SetActive(false);
    }

    /// <summary>The object is offered: its outline blinks (or its prop plays the red animation).</summary>
    public void SetCurrent()
    {
        SetRepaired(false);
        if (curAniImage != null)
        {
            StopBlink();
            curAniImage.Node.SetActive(true);
            curAniImage.Color = Color.White;
            var image = curAniImage;
            curAnimation = Tween.Sequence()
                .Append(image.ColorTo(Color.White with { A = 0f }, HintFadeSeconds))
                .Append(image.ColorTo(Color.White, HintFadeSeconds))
                .SetLoops(-1)
                .SetTarget(image);
        }
        else beforeSkeletonItem?.SetCurrent(true);
    }

    public void StopCurrentAni()
    {
        StopBlink();
        if (curAniImage != null) curAniImage.Node.SetActive(false);
        else if (beforeSkeletonItem != null && beforeSkeletonItem.Node.ActiveSelf) beforeSkeletonItem.SetCurrent(false);
    }

    private void StopBlink()
    {
        if (curAnimation is { } running)
        {
            running.Kill();
            curAnimation = null;
        }
        if (curAniImage != null) Tween.Kill(curAniImage);
    }

    /// <summary>The end of the repair animation: the hint goes and the repaired look stays.</summary>
    public void Repair(Action? done)
    {
        if (curAniImage != null)
        {
            StopBlink();
            curAniImage.Node.SetActive(false);
        }
        SetRepaired(true);
        _repaired = done;
        if (done != null) Tween.Delay(StoryLayer.HappyDelaySeconds, RunRepaired).SetTarget(this);
    }

    private void RunRepaired()
    {
        var done = _repaired;
        _repaired = null;
        done?.Invoke();
    }

    /// <summary>The object the repair animation moves: the repaired look, or its prop.</summary>
    public Node? Target => afterStatu ?? afterSkeletonItem?.Node;

    /// <summary>The element the offered hint shows on: the outline, or the broken prop.</summary>
    public Node? HintNode => curAniImage?.Node ?? beforeSkeletonItem?.Node;
}

/// <summary>
/// The root of a chapter scene: the dirty and clean room, the objects, the character (one puppet, a mirrored pair,
/// or a before and an after character) and the effects. <see cref="Init"/> puts it into the saved state.
/// </summary>
public sealed class StoryLayer : Component
{
    public const string Idle = "dongzuo1", Happy = "dongzuo2", NewIdle = "dongzuo3";
    public const float CleanFadeSeconds = 2f, ClothDelaySeconds = 1.5f, RepairSeconds = 0.8f, HappyDelaySeconds = 0.2f;
    public const string CryMark = "_ku", LaughMark = "_xiao";

    public string characterName = "";
    public List<string> beginDialogue = new();
    public List<string> middleDialogue = new();
    public int trueStoryId;
    public StoryItem[] itemArr = [];
    public Puppet? role;
    public Puppet? role2;
    public Graphic beforeBg = null!;
    public Graphic afterBg = null!;
    public UiParticleEmitter? particle;
    public Action? onAnimationEndCallback, onAnimationEndCallback2;
    public bool playedCry;
    public bool playHappy;
    public UiParticleEmitter? particleCloth;
    public List<Node> controlObjects = new();
    public RoleItem? beforeRole, afterRole;

    /// <summary>Height of the counters and the chapter HUD's top bar over the room, in canvas units.</summary>
    public const float TopBar = 330f;

    /// <summary>
    /// How a room of <paramref name="roomWidth"/> x <paramref name="roomHeight"/> sits in a parent of the given
    /// size: scaled to cover it with 5 units to spare (by the height, or by the width on a screen wider than the
    /// room), and on a wide screen moved down as far as the cover allows, so what matters in the room
    /// (below <see cref="RoomArt.SafeTop"/>) clears the top bar.
    /// </summary>
    public static (float Scale, float Shift) View(float width, float height, float roomWidth = RoomArt.RoomWidth, float roomHeight = RoomArt.RoomHeight)
    {
        float s = MathF.Max((height + 5f) / roomHeight, (width + 5f) / roomWidth);
        float lowest = height / 2f - roomHeight / 2f * s;
        float shift = Math.Clamp(height / 2f - TopBar - RoomArt.SafeTop * s, MathF.Min(lowest, 0f), 0f);
        return (s, shift);
    }

    private Action? _cleanDone, _clothDone;
    private Action<Puppet, string>? _aniEvent;

    protected override void Awake()
    {
        var own = Node.Rect;
        var parent = Node.Parent?.Rect;
        if (own != null && parent != null && own.Rect.Height > 0 && own.Rect.Width > 0)
        {
            var view = View(parent.Rect.Width, parent.Rect.Height, own.Rect.Width, own.Rect.Height);
            Node.LocalScale = new Vector3(view.Scale, view.Scale, 1f);
            Node.LocalPosition = new Vector3(0f, view.Shift, 0f);
        }
        _aniEvent = AniEvent;
        if (role != null) role.EventRaised += _aniEvent;
        if (role2 != null) role2.EventRaised += _aniEvent;
        // A chapter told with a before and an after character cries and laughs through them.
        if (beforeRole != null) beforeRole.skeleton.EventRaised += _aniEvent;
        if (afterRole != null) afterRole.skeleton.EventRaised += _aniEvent;
        foreach (var item in itemArr)
            if (item.beforeStatuSkeleton != null) item.beforeStatuSkeleton.EventRaised += _aniEvent;
        playedCry = false;
        playHappy = false;
    }

    /// <summary>Shows the saved state of story group <paramref name="trueStoryID"/>.</summary>
    public void Init(int trueStoryID)
    {
        trueStoryId = trueStoryID;
        var records = DataManager.Instance.storyConfig.arr;
        if ((uint)trueStoryID >= (uint)records.Count)
        {
            Debug.LogError($"StoryLayer.Init: no record for story group {trueStoryID}.");
            return;
        }
        var g = records[trueStoryID];
        string idle = g.newCloth ? NewIdle : Idle;
        if (role != null) role.SetAnimation(idle, true);
        else if (beforeRole != null && afterRole != null)
        {
            beforeRole.Node.SetActive(!g.newCloth);
            afterRole.Node.SetActive(g.newCloth);
        }
        role2?.SetAnimation(idle, true);
        beforeBg.Node.SetActive(!g.clean);
        afterBg.Node.SetActive(g.clean);
        afterBg.Color = Color.White;
        foreach (var chain in g.groupArr)
            foreach (var info in chain.itemArr)
            {
                if (info.id < 1 || info.id > itemArr.Length)
                {
                    Debug.LogError($"StoryLayer.Init: object {info.id} of story group {trueStoryID} is not in the scene.");
                    continue;
                }
                var item = itemArr[info.id - 1];
                item.curAniImage?.Node.SetActive(false);
                item.SetRepaired(info.finish);
                item.StopCurrentAni();
            }
    }

    /// <summary>The clean room fades in over the dirty one in 2 s; then the character cheers and <paramref name="cb"/> runs.</summary>
    public void PlayAllClean(Action? cb)
    {
        _cleanDone = cb;
        afterBg.Color = Color.White with { A = 0f };
        afterBg.Node.SetActive(true);
        afterBg.ColorTo(Color.White, CleanFadeSeconds).SetTarget(afterBg).OnComplete(CleanDone);
    }

    private void CleanDone()
    {
        beforeBg.Node.SetActive(false);
        PlayRoleHappy();
        var cb = _cleanDone;
        _cleanDone = null;
        cb?.Invoke();
    }

    /// <summary>The new-cloth sparkle; 1.5 s later the character wears the new outfit and <paramref name="cb"/> runs.</summary>
    public void PlayCloth(Action? cb)
    {
        _clothDone = cb;
        particleCloth?.Play();
        Tween.Delay(ClothDelaySeconds, ClothOn).SetTarget(this);
    }

    private void ClothOn()
    {
        if (role != null) role.SetAnimation(NewIdle, true);
        else if (beforeRole != null && afterRole != null)
        {
            beforeRole.Node.SetActive(false);
            afterRole.Node.SetActive(true);
        }
        role2?.SetAnimation(NewIdle, true);
        var cb = _clothDone;
        _clothDone = null;
        cb?.Invoke();
    }

    public void PlayRoleHappy()
    {
        if (beforeRole != null)
        {
            beforeRole.PlayLaugh();
            return;
        }
        if (role != null)
        {
            onAnimationEndCallback ??= () => BackToIdle(role);
            role.SetAnimation(Happy, false, onAnimationEndCallback);
        }
        if (role2 != null)
        {
            onAnimationEndCallback2 ??= () => BackToIdle(role2);
            role2.SetAnimation(Happy, false, onAnimationEndCallback2);
        }
    }

    private static void BackToIdle(Puppet p) => p.SetAnimation(Idle, true);

    /// <summary>A repaired control object tells every prop that listens.</summary>
    public void CheckControl(Node target)
    {
        if (controlObjects.Contains(target)) EventManager.Instance.PostEvent(SkeletonItem.ControlEvent, null);
    }

    /// <summary>Sounds named by the character's animation events: one cry per scene, laughs until the room is clean.</summary>
    public void AniEvent(Puppet source, string eventName)
    {
        if (!Game.DataManager.Instance.sound || LoadingShowing()) return;
        var clip = ClipName(eventName);
        var audio = AudioManager.Instance;
        if (clip.Contains(LaughMark, StringComparison.Ordinal)) audio?.StopCry();
        if (clip.Contains(CryMark, StringComparison.Ordinal))
        {
            if (playedCry) return;
            audio?.PlaySound(clip);
            playedCry = true;
        }
        else if (clip.Contains(LaughMark, StringComparison.Ordinal))
        {
            if (playHappy) return;
            audio?.PlaySound(clip);
            if (!beforeBg.Node.ActiveSelf) playHappy = true;
        }
        else audio?.PlaySound(clip);
    }

    private readonly Dictionary<string, string> _clipNames = new();

    // The part after the last "/", cut once per event name: the events repeat with every loop.
    private string ClipName(string eventName)
    {
        if (_clipNames.TryGetValue(eventName, out var clip)) return clip;
        int cut = eventName.LastIndexOf('/');
        clip = cut >= 0 ? eventName[(cut + 1)..] : eventName;
        _clipNames[eventName] = clip;
        return clip;
    }

    private static bool LoadingShowing() => ViewManager.Instance is { } views && views.IsShowingLayer(typeof(LoadingLayer));
}
