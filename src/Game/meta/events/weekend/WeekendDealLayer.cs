using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The weekend deal: the seven coin items on offer in the week's last three days and the time left.</summary>
public sealed class WeekendDealLayer : Component, IButtonHandler
{
    public RichLabel labelTime = null!, labelCoin = null!;
    public int leftTime;
    public List<HomeRewardItem> rewardInfo = WeekendDealManager.Deal();
    public Button btBuy = null!;

    private TickCountdown? _countdown;
    private int _shown = int.MinValue;

    protected override void Awake()
    {
        _countdown = OffersUi.Countdown(SecondsLeft, Shown);
        AutoplayHint.Register(this, btBuy);
    }

    private static int SecondsLeft() => WeekendDealManager.Instance.SycnStatus(out int left) == WeekendDealStatus.activated ? left : 0;

    private void Shown(int left)
    {
        // A deal that ended while the dialog is open no longer looks takeable.
        if ((left > 0) != (leftTime > 0) || _shown == int.MinValue)
            DialogKit.SetPillColor(btBuy, left > 0 ? PillColor.Orange : PillColor.Grey);
        leftTime = left;
        OffersUi.ShowTime(labelTime, left, ref _shown);
    }

    protected override void OnEnable() => _countdown?.Start();

    protected override void OnDisable() => _countdown?.Stop();

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "buy") OnTouchBuy();
        else if (tag == "close") OnTouchClose();
    }

    public void OnTouchBuy()
    {
        // Taken or over: either way the dialog has nothing more to offer.
        WeekendDealManager.Instance.Take();
        OffersUi.Hide(typeof(WeekendDealLayer));
    }

    public void OnTouchClose() => OffersUi.Hide(typeof(WeekendDealLayer));

    /// <summary>The coins the deal grants in all.</summary>
    public static int TotalCoins()
    {
        int sum = 0;
        foreach (int c in WeekendDealManager.DealCoins) sum += c;
        return sum;
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<WeekendDealLayer>(new Vector2(940f, 1300f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Weekend Deal"), "weekendTitle");
        DialogParts.CloseButton(panel, "close");
        var banner = DialogKit.Shape(panel, "banner", new Vector2(820f, 300f), 36f, Color.FromHex("#B07CE8"), new Vector2(0f, 340f));
        DialogKit.Shape(banner.Node, "gloss", new Vector2(760f, 60f), 30f, UiPalette.Gloss, new Vector2(0f, 100f));
        layer.labelCoin = OffersUi.Label(banner.Node, "labelCoin", OffersUi.Int(TotalCoins()), new Vector2(500f, 120f), new Vector2(60f, 10f), 96f);
        // The same coin as the seven items below it.
        var coin = RewardItem.Picture(IconResource_SO.Current, RewardType.coin);
        if (coin != null) OffersUi.Picture(banner.Node, "coin", coin, new Vector2(150f), new Vector2(-230f, 10f));
        else DialogKit.CoinIcon(banner.Node, "coin", 130f, new Vector2(-230f, 10f));
        layer.labelTime = OffersUi.Clock(panel, new Vector2(420f, 70f), new Vector2(0f, 150f));

        // What is granted, item by item: two rows of the seven.
        var items = layer.rewardInfo;
        for (int i = 0; i < items.Count; i++)
        {
            int row = i < 4 ? 0 : 1, col = row == 0 ? i : i - 4, perRow = row == 0 ? 4 : 3;
            var pos = new Vector2((col - (perRow - 1) / 2f) * 200f, -20f - row * 210f);
            var icon = RewardItem.Create(panel, pos);
            icon.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            icon.SetData(items[i], null);
        }
        layer.btBuy = DialogKit.Pill(panel, "btBuy", PillColor.Orange, "Take it", new Vector2(460f, 150f), new Vector2(0f, -500f), "buy");
        DialogParts.LocalisePill(layer.btBuy, "weekendTake");
        return layer.Node;
    }
}
