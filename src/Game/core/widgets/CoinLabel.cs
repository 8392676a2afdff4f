using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// Shows the coin balance and, when "coin" is posted, counts up (or down) to the new balance over 1 s from the
/// number it shows at that moment. Listens only while enabled.
/// </summary>
public sealed class CoinLabel : Component
{
    public Label? label;
    public RichLabel? tlabel;
    /// <summary>The count of the plain label.</summary>
    public Tween action;
    private Tween _tAction;

    private Action<object?>? _onCoin;

    /// <summary>Seconds a count takes.</summary>
    public const float CountSeconds = 1f;

    protected override void OnEnable()
    {
        label = LabelText.PlainLabel(Node);
        tlabel = GetComponent<RichLabel>();
        string shown = Game.DataManager.Instance.coin.ToString(CultureInfo.InvariantCulture);
        if (label != null) label.Text = shown;
        if (tlabel != null) tlabel.Text = shown;
        _onCoin ??= Callback;
        EventManager.Instance.RegisterEvent("coin", _onCoin);
    }

    protected override void OnDisable()
    {
        if (_onCoin != null) EventManager.Instance.RemoveEvent("coin", _onCoin);
    }

    protected override void OnDestroy()
    {
        action.Kill();
        _tAction.Kill();
    }

    public void Callback(object? _)
    {
        // Both counts go: a count left running would keep writing its old target into its label.
        action.Kill();
        _tAction.Kill();
        int coin = Game.DataManager.Instance.coin;
        if (label != null) action = CountTo(label, coin);
        if (tlabel != null) _tAction = CountTo(tlabel, coin);
    }

    private Tween CountTo(Label target, int value) =>
        Tween.Float(Shown(target), value, CountSeconds, v => WriteInt(target, (int)v)).SetTarget(this);

    private static int Shown(Label l) =>
        int.TryParse(l.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Writes a number, making a new string only when the shown number changes.</summary>
    internal static void WriteInt(Label l, int value)
    {
        if (Shown(l) == value && l.Text.Length > 0) return;
        l.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
