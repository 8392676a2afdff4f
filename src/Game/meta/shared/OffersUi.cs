using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>What the offer dialogs share: prices as written, bars, a plain label, and the tooltip opened by class name.</summary>
internal static class OffersUi
{
    /// <summary>"$ 1.99" whatever the culture; 0 reads "free".</summary>
    public static string Price(float cost) =>
        cost != 0f ? "$ " + cost.ToString(CultureInfo.InvariantCulture) : "free";

    public static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static void Hide(Type layer) => ViewManager.Instance?.HideLayer(layer);

    /// <summary>A countdown on the tick for an offer whose status read gives the seconds left (0 when it is not running).</summary>
    public static TickCountdown Countdown(Func<int> secondsLeft, Action<int> show) =>
        new(() => Global.GetTimestampSeconds() + secondsLeft(), show);

    /// <summary>Shows a countdown's text only when it reads differently ("1d 2h" changes once an hour).</summary>
    public static void ShowTime(RichLabel label, int left, ref int shown)
    {
        int key = left >= 86400 ? -1 - left / 3600 : left;
        if (key == shown) return;
        shown = key;
        Global.ShowTime(label, left);
    }

    /// <summary>The dark pill a countdown shows in.</summary>
    public static RichLabel Clock(Node parent, Vector2 size, Vector2 pos)
    {
        var back = DialogKit.Shape(parent, "timeBg", size, size.Y / 2f, UiPalette.ToastBody, pos);
        return Label(back.Node, "labelTime", "", size - new Vector2(20f, 6f), Vector2.Zero, 38f);
    }

    /// <summary>A rounded bar: its back and the filled image returned.</summary>
    public static Image Bar(Node parent, string name, Vector2 size, Vector2 pos, Color fill)
    {
        var back = DialogKit.Shape(parent, name + "Bg", size, size.Y / 2f, UiPalette.ToastBody with { A = 0.35f }, pos);
        var bar = back.Node.AddUi<Image>(name, size - new Vector2(10f));
        bar.Type = ImageType.Filled;
        bar.Color = fill;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    public static RichLabel Label(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize)
    {
        var label = parent.AddUi<RichLabel>(name, size, pos);
        label.FontSize = fontSize;
        label.Text = text;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Plain coloured text for a light panel: an outline and shadow there only blur small letters.</summary>
    public static RichLabel Ink(RichLabel label, Color colour)
    {
        label.Color = colour;
        label.OutlineWidth = 0f;
        label.Shadow = false;
        return label;
    }

    public static Image Picture(Node parent, string name, Sprite? sprite, Vector2 size, Vector2 pos)
    {
        var image = parent.AddUi<Image>(name, size, pos);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The name a reward reads by in the tooltip: "Coins x50".</summary>
    public static string RewardName(HomeRewardItem item)
    {
        string name = (RewardType)item.type switch
        {
            RewardType.coin => "Coins",
            RewardType.life_ime => "Unlimited lives",
            RewardType.drill => "Drill",
            RewardType.hammer => "Hammer",
            RewardType.magnet => "Magnet",
            RewardType.box => "Extra box",
            RewardType.puzzle => "Stars",
            RewardType.wheel => "Wheel spins",
            _ => "Life",
        };
        string count = (RewardType)item.type == RewardType.life_ime ? Global.SecondToTime(item.count) : "x" + Int(item.count);
        return name + " " + count;
    }

    /// <summary>Opens the tooltip with a text at <paramref name="target"/>.</summary>
    public static void ShowTip(string text, RewardItem target) =>
        ViewManager.Instance?.ShowLayer<DetailLayer>(open: layer => layer.ShowMsg(text, target.Node.Rect));

    /// <summary>Opens the tooltip with a list of rewards at <paramref name="target"/>.</summary>
    public static void ShowTip(List<HomeRewardItem> list, RewardItem target) =>
        ViewManager.Instance?.ShowLayer<DetailLayer>(open: layer => layer.ShowReward(list, target.Node.Rect));
}
