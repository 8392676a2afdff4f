using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The meta game's level-complete screen: it builds every level-reward token the events and offers give and
/// hands them to the home, which plays them when "home" is tapped. Its template is registered as
/// <see cref="MetaWinLayer"/>, as the puzzle's own win screen holds the key "WinLayer".
/// </summary>
public sealed class WinLayer : Component, IButtonHandler
{
    public Button btnHome = null!;
    public RichLabel labelTime = null!;
    public List<HomeTaskItem> tokens = new();

    private bool _home;

    protected override void Awake() => AutoplayHint.Register(this, () => _home ? null : btnHome);

    protected override void OnEnable() => _home = false;

    public void InitUI() { }

    /// <summary>Builds the tokens, stores them for the home (a kill pays them at the next start) and hands them over.</summary>
    public void Show()
    {
        List<HomeTaskItem> list;
        using (Prefs.Commit())
        {
            list = AddActiveReward(MetaWin.Status, EntryStatus.Current, Game.DataManager.Instance.level, GameManager.instance?.totalScrewCount ?? 0);
            WinRewards.StoreTokens(list);
        }
        tokens = list;
        ShowTokens(list);
        HomeLayer.Instance?.SetRewards(new List<HomeTaskItem>(list));
    }

    public Node tokenRow = null!;

    // What the home is about to receive, in a row under the star.
    private void ShowTokens(List<HomeTaskItem> list)
    {
        for (int i = tokenRow.ChildCount - 1; i >= 0; i--) Node.Destroy(tokenRow.GetChild(i));
        var icons = IconResource_SO.Current;
        // Nine tokens still fit the screen's width: the row closes up and its icons shrink.
        float step = list.Count > 1 ? MathF.Min(150f, 920f / (list.Count - 1)) : 150f, icon = MathF.Min(120f, step * 0.9f);
        float x0 = -(list.Count - 1) * step / 2f;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var at = new Vector2(x0 + i * step, 0f);
            var picture = t.type == GameRewardType.star ? icons?.IconReward_Star : icons?.EntryIcon(TokenIcon(t.type)) ?? icons?.IconReward_Coin;
            OffersUi.Picture(tokenRow, "token" + i, picture, new Vector2(icon), at);
            OffersUi.Label(tokenRow, "count" + i, "+" + OffersUi.Int(t.count), new Vector2(150f, 50f), at + new Vector2(0f, -80f), 38f);
        }
    }

    private static string TokenIcon(GameRewardType type) => type switch
    {
        GameRewardType.pig => "pig",
        GameRewardType.key => "treasurePass",
        GameRewardType.starGift => "stargift",
        GameRewardType.wheel => "wheel",
        GameRewardType.skyRace => "skyrace",
        GameRewardType.flower => "flower",
        GameRewardType.starTournament => "startournament",
        _ => "",
    };

    /// <summary>The tokens of a meta win, in the order asked; the golden points are added here (call it inside a commit).</summary>
    public static List<HomeTaskItem> AddActiveReward(IMetaWinStatus events, IEntryStatus offers, int level, int screws)
    {
        var list = new List<HomeTaskItem>();
        LeaderTokens.AddRaceFlowerTournament(list, level, events);
        if (offers.Piggy(out _) is not (PiggyStatus.unactivated or PiggyStatus.full) && level != Global.piggyStartLevel)
            list.Add(new(GameRewardType.pig, 100));
        if (offers.Wheel(out _, out _) != WheelStatus.unactivated) list.Add(new(GameRewardType.wheel, 1));
        if (offers.TreasurePass(out _) == TreasurePassStatus.signed && level != Global.TreasurePassStartLevel)
            list.Add(new(GameRewardType.key, 1));
        if (offers.StarGift(out _, out _) == StarGiftStatus.activated && level != Global.starGiftStartLevel)
            list.Add(new(GameRewardType.starGift, screws));
        LeaderTokens.AddGolden(list, level, events);
        list.Add(new(GameRewardType.star, 1));
        return list;
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "home") OnClickBtnHome();
    }

    /// <summary>Back to the home, which plays the tokens; a second tap does nothing.</summary>
    public void OnClickBtnHome()
    {
        if (_home) return;
        _home = true;
        DialogServices.Instance.PlaySound("button");
        OffersUi.Hide(typeof(MetaWinLayer));
        HomeLayer.Instance?.ShowHomeUI(true);
    }

    internal static Node BuildTemplate()
    {
        var root = new Node(nameof(MetaWinLayer));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<MetaWinLayer>();
        var layer = root.AddComponent<WinLayer>();
        var back = root.AddChild("bg").AddComponent<RectTransform>();
        back.Stretch();
        // Opaque, as the puzzle's win screen: dialogs left open at home must not show through.
        back.Node.AddComponent(new ShapeGraphic { Color = UiPalette.CurtainTop, GradientBottom = WinArt.Backdrop, RaycastTarget = true });
        var rays = WinArt.Rays(root, "Rays", 1400f, new Vector2(0f, 300f));
        WinArt.Spin(rays.Node, 20f);
        WinArt.Star(root, "star", 360f, new Vector2(0f, 320f));
        var title = WinArt.Title(root, "title", "Level Complete!", new Vector2(900f, 160f), new Vector2(0f, 620f), 96f);
        DialogKit.Localise(title, "metaWinTitle");
        layer.labelTime = OffersUi.Label(root, "labelTime", "", new Vector2(600f, 60f), new Vector2(0f, 40f), 40f);
        layer.tokenRow = root.AddRectChild("tokens", new Vector2(1000f, 200f), new Vector2(0f, -120f)).Node;
        layer.btnHome = DialogKit.Pill(root, "btnHome", PillColor.Green, "Home", new Vector2(460f, 150f), new Vector2(0f, -420f), "home");
        DialogParts.LocalisePill(layer.btnHome, "home");
        return root;
    }
}

/// <summary>The meta win screen's own layer key; <see cref="WinLayer"/> on the same root does the work.</summary>
public sealed class MetaWinLayer : Component
{
    /// <summary>Opens the meta win screen over the home and builds its tokens.</summary>
    public static bool Open()
    {
        var views = ViewManager.Instance;
        return views != null && views.ShowLayer(typeof(MetaWinLayer), false, o => ((Component)o).GetComponent<WinLayer>()?.Show(), null, true);
    }

    [LayerTemplate]
    private static Node Build() => WinLayer.BuildTemplate();
}
