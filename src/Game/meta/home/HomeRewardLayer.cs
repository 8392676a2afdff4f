using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>What a tap on the reward dialog does now.</summary>
public enum LayerStatus { unknow = 0, touchOpenBox = 1, touchGet = 2 }

/// <summary>
/// The meta game's reward dialog. It shows a receipt: the goods are already saved by <see cref="RewardGrant"/>
/// before it opens (so a kill while it shows loses nothing), and the dialog only plays them home: coins fly to
/// the shared coin counter, every other icon to its place on the home screen. Open it through
/// <see cref="RewardGrant.GrantAndShow"/>, never with a list that was not granted.
/// </summary>
public sealed class HomeRewardLayer : Component, IButtonHandler
{
    /// <summary>
    /// Names the clip both where Chest builds it and where OpenChest plays it.
    /// </summary>
    public const string ChestOpenClip = "boxOpen";
    /// <summary>
    /// Seconds between the departures of neighbouring icons: the icon at index 3 leaves after 0.6
    /// s.
    /// </summary>
    public const float IconStep = 0.2f;
    public const float CoinArriveSeconds = 1.1f;
    public const float ItemsOutSeconds = 2f;
    /// <summary>
    /// Both the length of the chest clip and the time of its last event, which allows collecting.
    /// </summary>
    public const float CollectReadySeconds = 3f;
    public const float ItemsMoveSeconds = 0.5f;
    public const float GridDx = 230f, GridDy = 250f;

    /// <summary>
    /// Beyond three rows (ten spins of the wheel) the grid would run under the title and the collect button, so
    /// its rows close up and its icons shrink to keep the height of three rows.
    /// </summary>
    public static float IconScale(int count)
    {
        // Rounds up to full rows of three: 9 icons give 3 rows and scale 1, 10 give 4 rows and
        // scale 0.75.
        int rows = (count + 2) / 3;
        return rows > 3 ? 3f / rows : 1f;
    }

    /// <summary>
    /// Plain shows the icons at once; the other two choose which of the dialog's two chests opens
    /// first.
    /// </summary>
    private enum Show { Plain, TemplateChest, StoryChest }

    /// <summary>Title code, English fallback and presentation of every occasion, by value.</summary>
    private static readonly (string code, string text, Show show)[] Occasions =
    {
        ("rewardStarStart", "Star Challenge\nStarted!", Show.Plain),
        ("rewardFlowerStart", "Goods Competition\nStarted!", Show.Plain),
        ("rewardGolden", "Golden Challenge\nRewards", Show.Plain),
        ("DR", "Daily Reward", Show.Plain),
        ("rewardStoryFinish", "Story finished!", Show.StoryChest),
        ("rewardFlower", "Goods Competition\nRewards!", Show.TemplateChest),
        ("rewardStarTournament", "Star Challenge\nRewards!", Show.StoryChest),
        ("rewardSkyRace", "Shopping Rush\nRewards!", Show.StoryChest),
        ("rewardWheel", "Lucky Wheel\nReward", Show.Plain),
        ("rewardStarGift", "Goods Gift\nRewards!", Show.Plain),
        ("rewardWeekend", "Weekend Deal\nPurchased Success!", Show.TemplateChest),
        ("rewardShopBundle", "Bundle\nPurchased Success!", Show.StoryChest),
        ("rewardEndless", "Endless Treasures\nPurchased Success!", Show.Plain),
        ("rewardTreasurePass", "Super Membership\nClaim Success!", Show.TemplateChest),
        ("rewardStarGiftClaim", "Goods Gift\nClaim Success!", Show.Plain),
        ("rewardWheelSpin", "Lucky Wheel\nreward!", Show.Plain),
        ("rewardPiggy", "Piggy\nreward!", Show.Plain),
        ("DR", "Daily Reward", Show.StoryChest),
        ("rewardWinningStreak", "WinningStreak Reward", Show.Plain),
        ("rewardClimbingTower", "Climbing Tower\nreward!", Show.StoryChest),
    };
    /// <summary>
    /// Replaces the table's Shop row when a purchase holds at most one reward, since "Bundle" would
    /// not fit it.
    /// </summary>
    private const string ShopCoinsCode = "rewardShopCoins", ShopCoinsText = "Coins\nPurchased Success!";

    /// <summary>
    /// Makes one icon under a parent at a position; both presentations create their icons through
    /// it.
    /// </summary>
    public Func<Node, Vector2, RewardItem> templateRewardItem = RewardItem.Create;
    /// <summary>
    /// The icons still on the dialog. Collect keeps the dialog open until this is empty, so an icon
    /// that flies off has to leave the list.
    /// </summary>
    public readonly List<RewardItem> itemArr = new();
    public TextAni textAni = null!;
    public RichLabel title = null!;
    public RewardLayerType layerType;
    public ClipPlayer aniBox_storyFinish = null!;
    public ClipPlayer aniBox_template = null!;
    /// <summary>
    /// The chest in use. It stays null in a plain presentation, hence the null checks wherever it
    /// is read.
    /// </summary>
    public ClipPlayer? currentSkeleton;
    /// <summary>
    /// Anything but touchOpenBox and touchGet makes a tap do nothing, which covers the opening
    /// animation and the collecting.
    /// </summary>
    public LayerStatus status = LayerStatus.unknow;
    public RectTransform rewardsPos = null!;
    public Node labelTap = null!;
    public Button btGet = null!;
    public IconResource_SO? iconResource;
    public UiParticleEmitter particleRewardCoin = null!;
    public UiParticleEmitter particleChest = null!;
    public Node itemRoot = null!;

    private static readonly WaitForSeconds s_coinArrive = new(CoinArriveSeconds);

    // ---- the home's hooks --------------------------------------------------------------------

    /// <summary>What the home screen lends the dialog: where each reward lands, and how its button refreshes.</summary>
    public sealed class Hooks
    {
        /// <summary>
        /// May return null for a reward that has no place on the home.
        /// </summary>
        public Func<RewardType, Node?>? target;
        public Action<RewardType>? refresh;
    }

    /// <summary>The running host's hooks; the home screen sets them when it is built.</summary>
    public static Hooks Home => HostRegistry.Current.Get(() => new Hooks());

    /// <summary>Where an icon of <paramref name="type"/> flies; null (fly up in the dialog) when the home has no active target.</summary>
    public static Node? HomeTarget(RewardType type)
    {
        // The home can be switched off or its widget hidden while the dialog shows, and an icon
        // must not fly to a place nobody sees. ActiveInHierarchy also covers a widget that is on
        // under a parent that is off.
        var node = Home.target?.Invoke(type);
        return node != null && !node.IsDestroyed && node.ActiveInHierarchy ? node : null;
    }

    /// <summary>Lets the home's widget for <paramref name="type"/> show the new value.</summary>
    public static void RefreshHome(RewardType type) => Home.refresh?.Invoke(type);

    // ---- lifecycle ---------------------------------------------------------------------------

    protected override void Awake() =>
        AutoplayHint.Register(this, () => status == LayerStatus.touchGet && labelTap.ActiveSelf ? btGet : null);

    protected override void OnEnable()
    {
        textAni.SetText("");
        labelTap.SetActive(false);
        // Over a level (a shop bought from the prop dialog) it covers the level's own balance; over the home, the home's.
        ViewManager.Instance?.ShowCoinNode(true, GameManager.instance?.ui?.coinText?.Node.Rect);
    }

    /// <summary>Shows a receipt (granted already) under the occasion's title. An empty list closes the dialog at once.</summary>
    public void SetRewards(RewardLayerType occasion, List<HomeRewardItem> list, int index)
    {
        layerType = occasion;
        // Titles, layout and coin sums below count this list, not the one passed in.
        var receipt = RewardGrant.Known(list);
        textAni.SetText(Title(occasion, receipt.Count));
        if (receipt.Count == 0)
        {
            // Goes through Close because OnEnable has already turned the coin counter on.
            Close();
            return;
        }
        // Set back before anything shows, so the player does not see the final balance ahead of
        // the flying coins.
        HoldCounter(receipt);
        if (PresentationOf(occasion, receipt.Count) == Show.Plain) ShowPlain(receipt);
        else ShowChest(receipt, PresentationOf(occasion, receipt.Count) == Show.StoryChest ? aniBox_storyFinish : aniBox_template);
        textAni.Play();
    }

    // The coins are saved already; the counter shows the old balance until they land, and counts up then.
    private static void HoldCounter(List<HomeRewardItem> receipt)
    {
        // Adds up every coin entry. With a saved balance of 500 and entries of 100 and 50, the
        // counter shows 350.
        int pending = 0;
        for (int i = 0; i < receipt.Count; i++)
            if (receipt[i].type == (int)RewardType.coin) pending += receipt[i].count;
        // Without coins in the receipt the counter is left as it stands.
        if (pending == 0) return;
        // Writes only the label's text and not the balance. If any part of the path to the label
        // is missing, the step is skipped and the rewards still show.
        if (ViewManager.Instance?.coinNode?.FindDeep("CoinText")?.GetComponent<RichLabel>() is { } shown)
            CoinLabel.WriteInt(shown, Game.DataManager.Instance.coin - pending);
    }

    /// <summary>
    /// Takes the number of rewards as well as the occasion: a shop purchase of one item gets no
    /// chest, a bundle of two or more does. Title makes the same split, so keep both conditions
    /// equal.
    /// </summary>
    private static Show PresentationOf(RewardLayerType occasion, int count)
    {
        if (occasion == RewardLayerType.Shop && count <= 1) return Show.Plain;
        int i = (int)occasion;
        return i >= 0 && i < Occasions.Length ? Occasions[i].show : Show.Plain;
    }

    /// <summary>The title of an occasion in the player's language.</summary>
    public static string Title(RewardLayerType occasion, int count)
    {
        int i = (int)occasion;
        var (code, text) = occasion == RewardLayerType.Shop && count <= 1 ? (ShopCoinsCode, ShopCoinsText)
            : i >= 0 && i < Occasions.Length ? (Occasions[i].code, Occasions[i].text) : ("", "");
        // Three steps: the translation for the code, then the English text if there is no language
        // manager or the translation is missing or empty, then an empty title for an occasion
        // outside the table.
        string t = code.Length > 0 ? LanguageManager.Instance?.GetStringByCode(code) ?? "" : "";
        return t.Length > 0 ? t : text;
    }

    /// <summary>
    /// Icons and the collect button appear together, so the dialog can be collected straight away,
    /// even while icons are still popping in.
    /// </summary>
    private void ShowPlain(List<HomeRewardItem> list)
    {
        labelTap.SetActive(true);
        var positions = GetPositions(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // The index is clamped because an authored layout may hold fewer places than asked
            // for; surplus icons then share the last place.
            var item = templateRewardItem(itemRoot, positions[Math.Min(i, positions.Count - 1)]);
            item.SetData(list[i], null);
            itemArr.Add(item);
            // Each icon starts 0.08 s after the one before, so five icons begin over 0.32 s.
            Pop(item.Node, i * 0.08f, IconScale(list.Count));
        }
        status = LayerStatus.touchGet;
    }

    /// <summary>
    /// Creates the icons now, switched off and all at the chest's spot. Event 2 of the clip turns
    /// them on and moves them to their places.
    /// </summary>
    private void ShowChest(List<HomeRewardItem> list, ClipPlayer chest)
    {
        labelTap.SetActive(false);
        var from = rewardsPos.AnchoredPosition;
        for (int i = 0; i < list.Count; i++)
        {
            var item = templateRewardItem(itemRoot, from);
            item.SetData(list[i], null);
            itemArr.Add(item);
            item.Node.SetActive(false);
        }
        // Set just before OnTouchGet so that the call below opens the chest by itself, without a
        // tap from the player.
        status = LayerStatus.touchOpenBox;
        currentSkeleton = chest;
        // The chest was built switched off, so it is turned on before its clip is played.
        chest.Node.SetActive(true);
        OnTouchGet();
    }

    // A springy pop-in of a new icon.
    private static void Pop(Node node, float delay, float scale)
    {
        // Starts from nothing in x and y; z stays 1, as the icon is flat.
        node.LocalScale = new Vector3(0f, 0f, 1f);
        node.ScaleTo(scale, 0.3f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The backdrop and the collect button both carry "get", so either one leads to the same state
    /// check.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        if (tag == "get") OnTouchGet();
    }

    /// <summary>The dialog's tap: opens the chest, or collects.</summary>
    public void OnTouchGet()
    {
        switch (status)
        {
            case LayerStatus.touchOpenBox:
                // Cleared before the clip starts, so taps during the opening are ignored until
                // event 3 sets touchGet.
                status = LayerStatus.unknow;
                OpenChest();
                break;
            case LayerStatus.touchGet:
                // Cleared before the coroutine starts; otherwise a second tap would start Collect
                // again on the same icons.
                status = LayerStatus.unknow;
                AudioManager.Instance?.PlaySound("button");
                StartCoroutine(Collect());
                break;
        }
    }

    private void OpenChest()
    {
        labelTap.SetActive(false);
        currentSkeleton?.Play(ChestOpenClip);
    }

    /// <summary>Events of the chest's opening: 1 the lid flies, 2 the icons come out, 3 a tap collects.</summary>
    public void AniChestCallBack(int tag)
    {
        // Called by the clip's events by method name, with the number as argument. Chest sets them
        // at 1.25, 2 and 3 seconds.
        switch (tag)
        {
            case 1:
                // Moves the burst to the chest in use; with no chest it falls back to the panel's
                // centre.
                particleChest.Node.Rect!.AnchoredPosition = currentSkeleton?.Node.Rect?.AnchoredPosition ?? Vector2.Zero;
                particleChest.Play();
                AudioManager.Instance?.PlaySound("box_open");
                break;
            case 2:
                var positions = GetPositions(itemArr.Count);
                for (int i = 0; i < itemArr.Count; i++)
                {
                    var item = itemArr[i];
                    item.Node.SetActive(true);
                    Pop(item.Node, 0f, IconScale(itemArr.Count));
                    // Each icon grows while it glides for 0.5 s from the chest to its place, so it
                    // seems to come out of the box.
                    item.Node.Rect!.MoveAnchoredTo(positions[Math.Min(i, positions.Count - 1)], ItemsMoveSeconds).SetEase(Ease.OutQuad).SetTarget(item);
                }
                AudioManager.Instance?.PlaySound("box_fly");
                break;
            case 3:
                labelTap.SetActive(true);
                Pop(labelTap, 0f, 1f);
                // From here on a tap collects, and the autoplay hint registered in Awake offers
                // the collect button.
                status = LayerStatus.touchGet;
                break;
        }
    }

    /// <summary>Local positions of <paramref name="count"/> icons around <see cref="rewardsPos"/>.</summary>
    public List<Vector2> GetPositions(int count) => Positions(count, rewardsPos.AnchoredPosition, iconResource ?? IconResource_SO.Current);

    /// <summary>
    /// Up to five icons use layouts from the icon resource; from six on a grid of three columns is
    /// worked out. The result is in the same coordinates as p, the centre of the group.
    /// </summary>
    public static List<Vector2> Positions(int count, Vector2 p, IconResource_SO? icons)
    {
        var list = new List<Vector2>(Math.Max(count, 0));
        if (count <= 0) return list;
        if (count < 6)
        {
            // The layout for n icons is stored at index n - 1.
            var layouts = icons?.HomeRewardPositions;
            if (layouts == null || layouts.Length < count || layouts[count - 1] == null)
            {
                // Without a layout the icons all lie on the centre, but the rewards can still be
                // collected.
                Debug.LogWarning($"HomeRewardLayer: no icon layout for {count}; centred.");
                for (int i = 0; i < count; i++) list.Add(p);
                return list;
            }
            // Returns as many places as the layout holds, which may differ from count; callers
            // clamp their index for that reason.
            foreach (var v in layouts[count - 1].positions) list.Add(new Vector2(v.X + p.X, v.Y + p.Y));
            return list;
        }
        int rows = (count + 2) / 3;
        // Icons in the last row: 6 gives 3, 7 gives 1, 8 gives 2.
        int r = count % 3 == 0 ? 3 : count % 3;
        // The row height shrinks with the icons: ten icons make 4 rows of 187.5, which is 750 in
        // all, the same as 3 rows of 250.
        float dy = GridDy * IconScale(count);
        // The first column lies 230 left of the centre, one GridDx, so a full row stands at -230,
        // 0 and 230.
        float firstX = p.X - 345f + 115f;
        // The centre of the top row, with the rows spread evenly around p. Two rows of 250 lie at
        // +125 and -125.
        float x = firstX, y = p.Y + rows * dy * 0.5f - dy * 0.5f;
        for (int k = 0; k < count; k++)
        {
            if (k > 0 && k % 3 == 0)
            {
                y -= dy;
                x = firstX;
            }
            // Shifts a short last row right by 115 for each missing icon to centre it. A single
            // icon lands at -230 + 230 = 0; two land at -115 and 115.
            list.Add(k < count - r ? new Vector2(x, y) : new Vector2(x + (3 - r) * 115f, y));
            x += GridDx;
        }
        return list;
    }

    // ---- collecting --------------------------------------------------------------------------

    private IEnumerator Collect()
    {
        labelTap.SetActive(false);
        title.Node.SetActive(false);
        currentSkeleton?.Node.SetActive(false);
        var views = ViewManager.Instance;
        // Runs backwards because coin icons are removed from the list on the way, and a forward
        // loop would skip the icon after each one. Icons at higher indexes are also sent before
        // the lower ones shift.
        for (int i = itemArr.Count - 1; i >= 0; i--)
        {
            var item = itemArr[i];
            if (item.FirstType == RewardType.coin)
            {
                // The icon's position is relative to the Items node, while the emitter sits on the
                // panel, so the offset of Items is added.
                particleRewardCoin.Node.Rect!.AnchoredPosition = item.Node.Rect!.AnchoredPosition + itemRoot.Rect!.AnchoredPosition;
                // Taken out of the list by hand, since this icon does not fly: the coin burst
                // replaces it, and an entry left behind would keep the dialog from closing.
                itemArr.RemoveAt(i);
                Node.Destroy(item.Node);
                particleRewardCoin.Target = views?.coinIcon;
                particleRewardCoin.Play();
                AudioManager.Instance?.PlaySound("coin");
                // Runs beside this loop, so the other icons leave without waiting for the coins to
                // land.
                StartCoroutine(CoinsArrive());
            }
            else item.PlayReward(i * IconStep, itemArr);
        }
        while (itemArr.Count > 0 || particleRewardCoin.IsPlaying) yield return null;
        // Reached when the last icon has left and the burst has ended, so nothing is cut off in
        // flight.
        Close();
    }

    /// <summary>
    /// Holds back the counter's animation and the "coin" event until the burst has had 1.1 s to
    /// reach the counter. HoldCounter's lower number stands until then.
    /// </summary>
    private IEnumerator CoinsArrive()
    {
        yield return s_coinArrive;
        ViewManager.Instance?.PlayCoinAni();
        EventManager.Instance.PostEvent("coin", null);
        AudioManager.Instance?.PlaySound("coin_collect");
    }

    /// <summary>
    /// Serves both the end of collecting and an empty receipt. Without a view manager there is no
    /// counter or layer to put away, so it stops after clearing the list.
    /// </summary>
    private void Close()
    {
        itemArr.Clear();
        var views = ViewManager.Instance;
        if (views == null) return;
        views.ShowCoinNode(false);
        views.HideLayer(typeof(HomeRewardLayer));
    }

    // However the dialog ends, the shared counter must not stay on.
    protected override void OnDestroy()
    {
        // When the scene is torn down the view manager or the counter may be destroyed before this
        // dialog, so both are checked before use.
        var views = ViewManager.Instance;
        if (views != null && !views.IsDestroyed && views.coinNode != null && !views.coinNode.IsDestroyed) views.coinNode.SetActive(false);
    }

    // ---- template ----------------------------------------------------------------------------

    [LayerTemplate]
    private static Node Build()
    {
        // Creates the parts and fills the component's fields, many of which are declared with
        // null! and rely on this method. The title is left blank and both chests are off;
        // SetRewards decides what is shown.
        var layer = DialogKit.Dialog<HomeRewardLayer>(new Vector2(980f, 1240f), out var panel);
        var root = layer.Node;
        layer.iconResource = IconResource_SO.Current;
        // The whole backdrop collects too, as a tap anywhere would.
        var mask = root.Find("Mask")!;
        // Shares the tag of the collect button, so a tap here has an effect only while status is
        // touchGet.
        mask.AddComponent<Button>().Tag = "get";

        var rays = WinArt.Rays(panel, "Rays", 900f, new Vector2(0f, 40f));
        rays.Color = WinArt.Ray with { A = 0.22f };
        WinArt.Spin(rays.Node, 16f);

        var ribbon = panel.AddRectChild("Title", new Vector2(900f, 220f), new Vector2(0f, 630f)).Node;
        DialogKit.Shape(ribbon, "TailL", new Vector2(110f, 100f), 24f, UiPalette.RibbonEdge, new Vector2(-430f, -66f));
        DialogKit.Shape(ribbon, "TailR", new Vector2(110f, 100f), 24f, UiPalette.RibbonEdge, new Vector2(430f, -66f));
        DialogKit.Shape(ribbon, "Edge", new Vector2(820f, 212f), 56f, UiPalette.RibbonEdge, new Vector2(0f, -8f));
        DialogKit.Shape(ribbon, "Face", new Vector2(820f, 196f), 56f, UiPalette.Ribbon, new Vector2(0f, 4f));
        DialogKit.Shape(ribbon, "Gloss", new Vector2(720f, 44f), 22f, UiPalette.Gloss, new Vector2(0f, 66f));
        layer.title = WinArt.Title(ribbon, "Label", "", new Vector2(780f, 190f), new Vector2(0f, 6f), 62f);
        layer.title.RaycastTarget = false;
        // Sits on the title's own node, so when Collect switches that node off the title animation
        // goes with it.
        layer.textAni = layer.title.Node.AddComponent<TextAni>();

        // An invisible marker. GetPositions centres the icons on it and ShowChest starts them from
        // it, so moving it moves the whole group.
        layer.rewardsPos = panel.AddRectChild("rewardsPos", new Vector2(10f), new Vector2(0f, 40f));
        layer.itemRoot = panel.AddRectChild("Items", new Vector2(980f, 1240f)).Node;

        layer.aniBox_template = Chest(layer, panel, "aniBox", 380f, glow: false);
        layer.aniBox_storyFinish = Chest(layer, panel, "aniBox_storyFinish", 420f, glow: true);

        // Holds the button and the hint together, so switching this one node shows or hides both.
        var tap = panel.AddRectChild("labelTap", new Vector2(600f, 230f), new Vector2(0f, -470f)).Node;
        layer.btGet = DialogKit.Pill(tap, "btGet", PillColor.Green, "Collect", new Vector2(460f, 150f), new Vector2(0f, 20f), "get");
        if (layer.btGet.Node.Find("Content/Label")?.GetComponent<RichLabel>() is { } getLabel) DialogKit.Localise(getLabel, "collect");
        var hint = DialogKit.Text(tap, "Tap to collect", new Vector2(600f, 50f), new Vector2(0f, -90f), DialogKit.SmallSize);
        DialogKit.Localise(hint, "tapCollect");
        layer.labelTap = tap;

        layer.particleChest = WinArt.Sparks(panel, "particleChest", Vector2.Zero, 40);
        layer.particleRewardCoin = WinArt.CoinFlight(panel, "particleRewardCoin", Vector2.Zero, 14);
        layer.particleRewardCoin.Particles.AttractDelay = 0.25f;
        return root;
    }

    // A chest that drops in, rattles and throws its lid (1), lets the icons out (2) and then hands over the tap (3).
    private static ClipPlayer Chest(HomeRewardLayer layer, Node panel, string name, float size, bool glow)
    {
        var pos = new Vector2(0f, 20f);
        var chest = WinArt.Chest(panel, name, size, pos);
        // Lets the clip's alpha track fade the chest with all its parts as one.
        chest.AddComponent<CanvasGroup>();
        // The bigger chest of the big occasions stands in a glow.
        if (glow) WinArt.GlowDot(chest, "Glow", size * 1.5f, new Vector2(0f, -size * 0.05f)).Node.SetAsFirstSibling();
        var clip = new AnimationClip(ChestOpenClip, CollectReadySeconds);
        // Falls from 800 above in 0.35 s, hops up by 30 and rests at 0.55 s.
        clip.Track("", ClipProperty.LocalPosition).Key(0f, pos + new Vector2(0f, 800f)).Key(0.35f, pos)
            .Key(0.45f, pos + new Vector2(0f, 30f)).Key(0.55f, pos);
        // Stretched while falling, squashed on landing at 0.35 s, then normal. From 1.8 to 2 s it
        // shrinks while the alpha track fades it out.
        clip.Track("", ClipProperty.Scale).Key(0f, new Vector2(0.9f, 1.1f)).Key(0.35f, new Vector2(1.15f, 0.85f)).Key(0.5f, Vector2.One)
            .Key(1.8f, Vector2.One).Key(2f, new Vector2(0.6f, 0.6f));
        var rot = clip.Track("", ClipProperty.Rotation).Key(0f, 0f).Key(0.6f, 0f);
        // Six keys 0.08 s apart, from 0.68 to 1.08 s, swing between 7 and -7 degrees. The last is
        // 0, so the chest stands straight before the lid goes at 1.2 s.
        for (int i = 1; i <= 6; i++) rot.Key(0.6f + i * 0.08f, i == 6 ? 0f : (i % 2 == 1 ? 7f : -7f));
        clip.Track("", ClipProperty.Alpha).Key(0f, 1f).Key(1.8f, 1f).Key(2f, 0f);
        if (chest.Find("Lid")?.Rect is { } lidRect)
        {
            // The lid's keys are offsets from where it sits on the chest, so they hold for both
            // chest sizes.
            var rest = lidRect.AnchoredPosition;
            clip.Track("Lid", ClipProperty.LocalPosition).Key(0f, rest).Key(1.2f, rest).Key(1.4f, rest + new Vector2(-90f, 160f));
            clip.Track("Lid", ClipProperty.Rotation).Key(0f, 0f).Key(1.2f, 0f).Key(1.4f, 28f);
        }
        // Comes 0.05 s after the lid starts to move, so sparks and sound go with it.
        clip.AddEvent(1.25f, nameof(AniChestCallBack), 1);
        // The moment the chest has faded to nothing, so the icons take its place.
        clip.AddEvent(ItemsOutSeconds, nameof(AniChestCallBack), 2);
        clip.AddEvent(CollectReadySeconds, nameof(AniChestCallBack), 3);
        var player = chest.AddComponent<ClipPlayer>().AddClip(clip);
        // The events must reach AniChestCallBack on the dialog, while the player itself sits on
        // the chest's node.
        player.Receiver = layer;
        chest.SetActive(false);
        return player;
    }
}
