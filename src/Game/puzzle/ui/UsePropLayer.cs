using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// Offers a prop the player has none of: 100 coins or a rewarded video, used at once. A player short of coins
/// goes to the shop. Kept, and set to its prop each time the HUD opens it.
/// </summary>
public sealed class UsePropLayer : Component, IButtonHandler
{
    public const int Price = 100;

    public Node propClean = null!;
    public Node propHammer = null!;
    public Node propHole = null!;
    public LayerType layerType;
    public Label title = null!;
    public Label content = null!;

    /// <summary>The board in play: the board controller's unless a test gives one.</summary>
    public IHudBoard? board;
    /// <summary>The HUD whose prop buttons are refreshed: the board controller's unless a test gives one.</summary>
    public UI? hud;

    private DialogBase? _dialog;
    private bool _videoShowing;

    private IDialogServices Services => DialogServices.Instance;

    protected override void Awake() => _dialog = GetComponent<DialogBase>();

    protected override void OnEnable() => ShowCounter(ViewManager.Instance);

    // Over the level's own balance, so one balance shows above the dialog.
    private void ShowCounter(ViewManager? views) => views?.ShowCoinNode(true, Hud?.coinText.Node.Rect);

    protected override void OnDisable() => ViewManager.Instance?.ShowCoinNode(false);

    public void SetType(LayerType type)
    {
        layerType = type;
        PropTexts.Show(type, propClean, propHammer, propHole, title, content);
    }

    public void OnTouchButton(string tag)
    {
        switch (tag)
        {
            case "coin": OnTouchCoin(); break;
            case "ad": OnTouchAD(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchCoin()
    {
        if (!Ready()) return;
        Services.PlaySound("click");
        if (!CanSell(out var b)) return;
        if (Game.DataManager.Instance.coin < Price)
        {
            OpenShop();
            return;
        }
        CommitCoinPurchase(layerType);
        Hide();
        UseProp(b, "GameCoinTo");
        EventManager.Instance.PostEvent("coin", null);
    }

    public void OnTouchAD()
    {
        if (!Ready() || _videoShowing) return;
        Services.PlaySound("click");
        if (!CanSell(out _)) return;
        if (!Services.IsRewardedAdReady())
        {
            Services.Toast(LanguageManager.Text("noAD"));
            return;
        }
        _videoShowing = true;
        var type = layerType;
        Services.ShowRewardedAd(() => OnVideoWatched(type), OnVideoFailed);
    }

    public void OnTouchClose()
    {
        if (!Ready()) return;
        Services.PlaySound("click");
        Hide();
    }

    // The video ends later: the level may have ended or the drill limit been reached meanwhile.
    private void OnVideoWatched(LayerType type)
    {
        _videoShowing = false;
        if (IsDestroyed || !Node.ActiveInHierarchy || type != layerType || !Ready() || !CanSell(out var b)) return;
        CommitVideoGrant(type);
        Hide();
        UseProp(b, "GameAdTo");
    }

    private void OnVideoFailed()
    {
        _videoShowing = false;
        Services.Toast(LanguageManager.Text("noAD"));
    }

    // No tap counts once the dialog has started closing.
    private bool Ready() => _dialog == null || !_dialog.IsClosing;

    // A level that has ended sells nothing, and a drill is only sold while a hole can still be added.
    private bool CanSell(out IHudBoard b)
    {
        b = null!;
        var found = Board;
        if (found == null || found.finish)
        {
            Debug.Log("UsePropLayer: the level has ended; nothing is sold.");
            Hide();
            return false;
        }
        b = found;
        if (layerType == LayerType.Hole && b.holeCount >= PropRules.HoleLimit(b.maxHoleCount))
        {
            Services.Toast(LanguageManager.Text("drillLimit"));
            return false;
        }
        return true;
    }

    // The coins and the prop they buy, saved together before anything plays.
    private static void CommitCoinPurchase(LayerType type)
    {
        var data = Game.DataManager.Instance;
        // Coins and the hammer together or not at all, so a kill between them neither loses nor gifts a prop.
        using var commit = Prefs.Commit();
        data.coin -= Price;
        if (type == LayerType.Hammer) data.propHammer = Counts.Add(data.propHammer, 1);
    }

    // The hammer is armed and taken when a plank is hit, so it is granted first; the other props work at once.
    private static void CommitVideoGrant(LayerType type)
    {
        if (type == LayerType.Hammer) Game.DataManager.Instance.propHammer = Counts.Add(Game.DataManager.Instance.propHammer, 1);
    }

    private void UseProp(IHudBoard b, string line)
    {
        string message = LogMsg.Of(Game.DataManager.Instance.level);
        switch (layerType)
        {
            case LayerType.Hole:
                b.UseHole();
                Services.LogToServer(line + "Drill", message);
                break;
            case LayerType.Hammer:
                Hud?.FlashButtonProp();
                b.UseHammer();
                Services.LogToServer(line + "Hammer", message);
                break;
            default:
                b.UseClear();
                Services.LogToServer(line + "Magnet", message);
                break;
        }
    }

    private void OpenShop()
    {
        var shop = MetaScreens.Current.ShopLayer;
        var views = ViewManager.Instance;
        if (shop == null || views == null)
        {
            Debug.LogWarning("UsePropLayer: not enough coins and no shop to open; nothing happens.");
            return;
        }
        views.ShowCoinNode(false);
        Services.ShowBannerAd(false);
        views.ShowLayer(shop, save: false, close: () =>
        {
            // Back in this dialog: its coin counter and the banner return, the buttons show what was bought.
            if (!IsDestroyed && Node.ActiveInHierarchy) ShowCounter(views);
            Services.ShowBannerAd(true);
            Hud?.FlashButtonProp();
        });
    }

    private void Hide() => ViewManager.Instance?.HideLayer(typeof(UsePropLayer));

    private IHudBoard? Board
    {
        get
        {
            if (board is GameManagerHudBoard a && a.gm != GameManager.instance) board = null;
            if (board == null && GameManager.instance is { } gm) board = new GameManagerHudBoard(gm);
            return board;
        }
    }

    private UI? Hud => hud ?? GameManager.instance?.ui;

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<UsePropLayer>(new Vector2(900f, 960f), out var panel);
        layer.title = DialogKit.Ribbon(panel, "Magnet");
        DialogParts.CloseButton(panel, "close");
        var pos = new Vector2(0f, 130f);
        layer.propClean = DialogParts.PropPicture(panel, "propClean", LayerType.Clean, 340f, pos);
        layer.propHammer = DialogParts.PropPicture(panel, "propHammer", LayerType.Hammer, 340f, pos);
        layer.propHole = DialogParts.PropPicture(panel, "propHole", LayerType.Hole, 340f, pos);
        layer.content = DialogKit.Text(panel, "", new Vector2(760f, 120f), new Vector2(0f, -125f));
        layer.content.WordWrap = true;

        var buy = DialogKit.Pill(panel, "btCoin", PillColor.Orange, Price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(340f, 140f), new Vector2(-190f, -310f), "coin");
        var buyFace = buy.Node.Find("Content")!;
        buyFace.Find("Label")!.LocalPosition2 = new Vector2(30f, 0f);
        DialogKit.CoinIcon(buyFace, "coin", 80f, new Vector2(-90f, 0f));
        var video = DialogKit.Pill(panel, "btAD", PillColor.Green, "Free", new Vector2(340f, 140f), new Vector2(190f, -310f), "ad");
        var videoFace = video.Node.Find("Content")!;
        var videoLabel = videoFace.Find("Label")!;
        videoLabel.LocalPosition2 = new Vector2(36f, 0f);
        DialogKit.Localise(videoLabel.GetComponent<RichLabel>()!, "free");
        DialogParts.Icon(videoFace, "video", HudSprites.Video, new Vector2(92f), new Vector2(-96f, 0f));
        return layer.Node;
    }
}

/// <summary>The text codes of each prop's name and what it does.</summary>
internal static class PropTexts
{
    public static string Name(LayerType type) => type switch
    {
        LayerType.Hammer => "propHammer",
        LayerType.Hole => "propHole",
        _ => "propClean",
    };

    public static string Use(LayerType type) => Name(type) + "Use";

    /// <summary>Shows the picture of <paramref name="type"/> only, with its name and what it does.</summary>
    public static void Show(LayerType type, Node clean, Node hammer, Node hole, Label title, Label content)
    {
        clean.SetActive(type == LayerType.Clean);
        hammer.SetActive(type == LayerType.Hammer);
        hole.SetActive(type == LayerType.Hole);
        title.Text = LanguageManager.Text(Name(type));
        content.Text = LanguageManager.Text(Use(type));
    }
}
