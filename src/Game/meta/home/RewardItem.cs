/*
 * Shows a reward as an icon and can fly it to the home screen. Create builds the node tree, and
 * one of the SetData overloads must then fill it, with a single grant or with a chest picture for
 * a list. PlayReward starts the flight, whose end calls Landed to refresh the home, play the burst
 * and destroy the node. Nothing here grants the reward; touches are only passed on to the callback
 * given to SetData.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// One reward icon: a picture on a soft glow with its count ("x5") or, for unlimited lives, its duration. The
/// reward dialog flies it home; the tooltip and the event lists only show it.
/// </summary>
public sealed class RewardItem : Component, IButtonHandler
{
    /// <summary>
    /// Side of the square icon; the glow, picture and labels are scaled from it in Create.
    /// </summary>
    public const float Size = 210f;
    public const float FlySeconds = 0.8f;
    /// <summary>
    /// How long the node outlives its landing, so the burst has time to show.
    /// </summary>
    public const float BurstSeconds = 0.5f;

    /// <summary>
    /// The node and component fields start null and are filled by Create; adding the component by
    /// hand leaves them unset.
    /// </summary>
    public Node normalNode = null!;
    public RichLabel labelCount = null!;
    public RichLabel labelTime = null!;
    public Image icon = null!;
    public Image box = null!;
    /// <summary>
    /// After the list overload of SetData this is the caller's own list, not a copy, so the
    /// caller's later changes show up in FirstType.
    /// </summary>
    public List<HomeRewardItem> rewardInfo = new();
    public Action<RewardItem>? touchCallback;
    public IconResource_SO? iconResource;
    public UiParticleEmitter particleBurst = null!;

    /// <summary>
    /// Only the first entry counts, even for a chest; an empty list gives life.
    /// </summary>
    public RewardType FirstType => rewardInfo.Count > 0 ? (RewardType)rewardInfo[0].type : RewardType.life;

    /// <summary>Shows one grant.</summary>
    public void SetData(HomeRewardItem data, Action<RewardItem>? callback)
    {
        touchCallback = callback;
        rewardInfo.Clear();
        rewardInfo.Add(data);
        icon.Node.SetActive(true);
        normalNode.SetActive(true);
        box.Node.SetActive(false);
        var type = (RewardType)data.type;
        // A plain life stops here, with picture and labels left as they were.
        if (type == RewardType.life) return;
        icon.Sprite = Picture(iconResource ?? IconResource_SO.Current, type);
        bool timed = type == RewardType.life_ime;
        labelTime.Node.SetActive(timed);
        labelCount.Node.SetActive(!timed);
        // For life_ime the count is a duration in seconds, so 3600 is one hour. Other types show
        // it as a quantity: 5 becomes "x5".
        if (timed) labelTime.Text = Global.SecondToTime(data.count);
        else labelCount.Text = "x" + data.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a chest picture standing for a whole list (shared with the caller).</summary>
    public void SetData(List<HomeRewardItem> list, Sprite? sprite, Action<RewardItem>? callback)
    {
        touchCallback = callback;
        rewardInfo = list;
        labelCount.Node.SetActive(false);
        labelTime.Node.SetActive(false);
        icon.Node.SetActive(false);
        box.Node.SetActive(true);
        box.Sprite = sprite;
        // With no sprite there is no native size to take, so the box keeps its present one.
        if (sprite != null) box.SetNativeSize();
    }

    /// <summary>
    /// The one place that pairs types with pictures; some resource names differ from the type, such
    /// as magnet with IconReward_Fan. Null icons or an unlisted type, life included, give null.
    /// </summary>
    public static Sprite? Picture(IconResource_SO? icons, RewardType type) => icons == null ? null : type switch
    {
        RewardType.coin => icons.IconReward_Coin,
        RewardType.life_ime => icons.IconReward_Life,
        RewardType.drill => icons.IconReward_Frozen,
        RewardType.hammer => icons.IconReward_Harmer,
        RewardType.magnet => icons.IconReward_Fan,
        RewardType.box => icons.IconReward_Box,
        RewardType.puzzle => icons.IconReward_Star,
        RewardType.wheel => icons.IconReward_Wheel,
        _ => null,
    };

    /// <summary>
    /// Flies the icon to its place on the home screen (already granted by the grant service), lets it burst
    /// there, and takes it out of <paramref name="list"/>.
    /// </summary>
    public void PlayReward(float delay, List<RewardItem> list)
    {
        // Read once and handed to Landed, so the flight's target and the later refresh concern the
        // same type.
        var type = FirstType;
        var rect = Node.Rect!;
        // Fallback destination, kept when the home has no target for this type, the node has no
        // parent rect or the conversion fails.
        var dest = new Vector2(0f, 100f);
        var target = HomeRewardLayer.HomeTarget(type);
        var parent = Node.Parent?.Rect;
        // Takes the target's origin to the screen and back into the parent's space. Subtracting
        // the parent's rect centre then gives an anchored position: local (120, 300) with centre
        // (0, 50) gives (120, 250).
        if (target?.Rect != null && parent != null && parent.ScreenToLocal(target.Rect.LocalToScreenPoint(Vector2.Zero), out var local))
            dest = local - (parent.Rect.Center);
        // Only the move reports completion. The shrink below has the same delay and length, so
        // both end together.
        rect.MoveAnchoredTo(dest, FlySeconds).SetDelay(delay).SetEase(Ease.InBack).SetTarget(this).OnComplete(() => Landed(type, list));
        Node.ScaleTo(0.7f, FlySeconds).SetDelay(delay).SetEase(Ease.InQuad).SetTarget(this);
    }

    private void Landed(RewardType type, List<RewardItem> list)
    {
        // The item may have been destroyed during the flight, and its nodes must not be touched
        // then.
        if (IsDestroyed) return;
        HomeRewardLayer.RefreshHome(type);
        // Hides the glow, picture and labels while the root stays active for the burst.
        normalNode.SetActive(false);
        particleBurst.Play();
        AudioManager.Instance?.PlaySound("reward_get");
        Tween.Delay(BurstSeconds, () =>
        {
            // Removal comes before the destroyed check, so the list drops this item even if its
            // node went during the burst.
            list.Remove(this);
            if (!IsDestroyed) Node.Destroy(Node);
        }).SetTarget(this);
    }

    public void OnTouch() => touchCallback?.Invoke(this);

    public void OnTouchButton(string tag) => OnTouch();

    // ---- template ----------------------------------------------------------------------------

    /// <summary>A new icon under <paramref name="parent"/> at <paramref name="pos"/>.</summary>
    public static RewardItem Create(Node parent, Vector2 pos)
    {
        // The icon comes back with placeholder content, "x1" and no picture, until SetData is
        // called.
        var rt = parent.AddRectChild("RewardItem", new Vector2(Size), pos);
        var item = rt.Node.AddComponent<RewardItem>();
        item.iconResource = IconResource_SO.Current;
        var normal = rt.Node.AddRectChild("normalNode", new Vector2(Size)).Node;
        item.normalNode = normal;
        var glow = DialogKit.Shape(normal, "Glow", new Vector2(Size), Size / 2f, UiPalette.GoldShine with { A = 0.45f });
        // The radius factor 0.36 is half of 0.72, which keeps the core a disc; change both
        // together.
        DialogKit.Shape(glow.Node, "Core", new Vector2(Size * 0.72f), Size * 0.36f, Color.White with { A = 0.55f });
        item.icon = normal.AddUi<Image>("icon", new Vector2(Size * 0.78f), new Vector2(0f, 8f));
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;
        item.box = normal.AddUi<Image>("box", new Vector2(Size), Vector2.Zero);
        item.box.RaycastTarget = false;
        item.box.Node.SetActive(false);
        item.labelCount = Count(normal, "labelCount", "x1");
        item.labelTime = Count(normal, "labelTime", "");
        item.labelTime.FontSize = DialogKit.SmallSize + 4f;
        item.labelTime.Node.SetActive(false);
        // Hangs on the root and not on normalNode, because Landed switches normalNode off just
        // before playing it.
        item.particleBurst = WinArt.Sparks(rt.Node, "particleBurst", Vector2.Zero, 18);
        return item;
    }

    private static RichLabel Count(Node parent, string name, string text)
    {
        var label = WinArt.Title(parent, name, text, new Vector2(Size, 70f), new Vector2(30f, -Size * 0.4f), DialogKit.BodySize + 6f);
        label.RaycastTarget = false;
        return label;
    }
}
