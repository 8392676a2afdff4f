using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>The coin balance: written when shown, counted up or down over a second on every "coin" message.</summary>
public sealed class CoinText : Component
{
    public Label coinText = null!;
    private Action<object?>? _onCoin;
    private Tween _count;

    protected override void Awake() => _onCoin = SetCoin;

    protected override void OnEnable()
    {
        coinText.Text = Game.DataManager.Instance.coin.ToString(CultureInfo.InvariantCulture);
        Vorn.EventManager.Instance.RegisterEvent("coin", _onCoin!);
    }

    protected override void OnDisable()
    {
        Vorn.EventManager.Instance.RemoveEvent("coin", _onCoin!);
        _count.Kill();
    }

    /// <summary>Counts from the number shown to the balance (the payload is not read).</summary>
    public void SetCoin(object? data)
    {
        int.TryParse(coinText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
        _count.Kill();
        _count = Tween.Float(shown, Game.DataManager.Instance.coin, 1f, Write).SetEase(Ease.Linear).SetTarget(this);
    }

    private void Write(float value) => coinText.Text = ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A coin pill: the coin icon and the balance.</summary>
    public static CoinText Build(Node parent, string name, Vector2 at)
    {
        var pill = HudUi.Pill(parent, name, new Vector2(230, 78), at, new Color(0.29f, 0.16f, 0.09f, 0.42f), Color.Clear, 39f);
        pill.Gloss = false;
        pill.Shadow = false;
        pill.EdgeDepth = 0;
        pill.RaycastTarget = false;
        HudUi.Icon(pill.Node, "coin", HudSprites.Coin, new Vector2(86, 86), new Vector2(-82, 2));
        var label = HudUi.Text(pill.Node, "coinText", new Vector2(150, 70), new Vector2(28, 2), 46f, "0");
        var coin = pill.Node.AddComponent<CoinText>();
        coin.coinText = label;
        return coin;
    }
}
