using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The pieces the leaderboard screens share: texts by code, the time pill, the close button, the tooltip.</summary>
internal static class LeaderKit
{
    /// <summary>The text of <paramref name="code"/>, or the English one before the text table runs.</summary>
    public static string Text(string code, string english)
    {
        var text = LanguageManager.Instance?.GetStringByCode(code) ?? "";
        return text.Length > 0 ? text : english;
    }

    public static string Text(string code, string english, int arg) =>
        LanguageManager.FillArg(Text(code, english), arg.ToString(CultureInfo.InvariantCulture));

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A dark pill with a clock face and the time left.</summary>
    public static RichLabel TimePill(Node parent, Vector2 pos, float width = 380f)
    {
        var size = new Vector2(width, 76f);
        var pill = DialogKit.Shape(parent, "timePill", size, size.Y / 2f, UiPalette.ToastBody, pos);
        var face = DialogKit.Shape(pill.Node, "Clock", new Vector2(54f), 27f, Color.White, new Vector2(-width / 2f + 44f, 0f));
        DialogKit.Shape(face.Node, "Hand", new Vector2(6f, 22f), 3f, UiPalette.TextDark, new Vector2(0f, 8f));
        DialogKit.Shape(face.Node, "Hand2", new Vector2(16f, 6f), 3f, UiPalette.TextDark, new Vector2(6f, 0f));
        var label = WinArt.Title(pill.Node, "labelTime", "", new Vector2(width - 90f, 70f), new Vector2(30f, 0f), 40f);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A round red close button at the panel's top right corner, tagged "close".</summary>
    public static Button CloseButton(Node panel)
    {
        var size = panel.Rect?.Size ?? new Vector2(900f, 1200f);
        var edge = panel.AddUi<ShapeGraphic>("btClose", new Vector2(96f), new Vector2(size.X / 2f - 30f, size.Y / 2f - 30f));
        edge.Radius = 48f;
        edge.Color = UiPalette.RibbonEdge;
        var button = edge.Node.AddComponent<Button>();
        button.Tag = "close";
        var face = DialogKit.Shape(edge.Node, "Content", new Vector2(88f), 44f, UiPalette.Ribbon, new Vector2(0f, 4f));
        var a = DialogKit.Shape(face.Node, "X1", new Vector2(54f, 14f), 7f, Color.White);
        a.Node.LocalRotation = 45f;
        var b = DialogKit.Shape(face.Node, "X2", new Vector2(54f, 14f), 7f, Color.White);
        b.Node.LocalRotation = -45f;
        return button;
    }

    /// <summary>A screen's dialog root with its title ribbon and close button.</summary>
    public static T Screen<T>(Vector2 panelSize, string titleCode, string title, out Node panel, out Button close) where T : Component, new()
    {
        var layer = DialogKit.Dialog<T>(panelSize, out panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, title), titleCode);
        close = CloseButton(panel);
        return layer;
    }

    /// <summary>Shows the home button's new state.</summary>
    public static void FlashHome(Func<HomeLayer, EntryButton?> button)
    {
        var home = HomeLayer.Instance;
        if (home != null) button(home)?.FlashStatu();
    }

    /// <summary>Opens the rewards tooltip pointing at <paramref name="target"/>.</summary>
    public static void ShowRewardTip(List<HomeRewardItem> rewards, RectTransform target)
    {
        var views = ViewManager.Instance;
        if (views == null) return;
        if (!views.ShowLayer<DetailLayer>(false, layer => layer.ShowReward(rewards, target), null, true))
            Debug.LogWarning("LeaderKit: the rewards tooltip did not open.");
    }

    /// <summary>A styled label on a light panel: dark and flat, as the panels' body text.</summary>
    public static RichLabel OnLight(RichLabel label)
    {
        label.Color = UiPalette.TextDark;
        label.OutlineWidth = 0f;
        label.Shadow = false;
        return label;
    }
}

/// <summary>A time label on the one-second tick, counting to an end read from the event's status.</summary>
internal sealed class LeaderCountdown
{
    private readonly TickCountdown _countdown;
    private readonly RichLabel _label;
    private readonly Func<int> _readEnd;
    private string? _fixed;

    public LeaderCountdown(RichLabel label, Func<int> readEnd)
    {
        _label = label;
        _readEnd = readEnd;
        _countdown = new TickCountdown(ReadEnd, Show);
    }

    public int Left => _countdown.SecondsLeft;

    /// <summary>Called at 0 (once), e.g. to re-sync the screen.</summary>
    public Action? atZero;

    public void Start(string? fixedText = null)
    {
        _fixed = fixedText;
        if (fixedText != null)
        {
            _countdown.Stop();
            _label.Text = fixedText;
            return;
        }
        _countdown.Start();
    }

    public void Stop() => _countdown.Stop();

    private int ReadEnd() => _readEnd();

    private void Show(int left)
    {
        if (_fixed != null) return;
        Global.ShowTime(_label, left);
        if (left == 0) atZero?.Invoke();
    }
}

/// <summary>
/// What the events' invitations to play share: the time left, a play button that starts the next level and a
/// close button. Each names its own sync and look.
/// </summary>
public abstract class LeaderStartLayer : Component, IButtonHandler
{
    public RichLabel labelTime = null!;
    public Button btClose = null!;

    private LeaderCountdown _countdown = null!;
    private int _end;

    /// <summary>Brings the event up to date; the seconds the pop-up counts down.</summary>
    protected abstract int SyncLeft();

    protected override void Awake()
    {
        _countdown = new LeaderCountdown(labelTime, () => _end);
        AutoplayHint.Register(this, btClose);
    }

    protected override void OnEnable()
    {
        _end = Global.GetTimestampSeconds() + SyncLeft();
        _countdown.Start();
    }

    protected override void OnDisable() => _countdown.Stop();

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "start": OnTouchStart(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchStart()
    {
        HomeLayer.Instance?.OnTouchPlay();
        OnTouchClose();
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(GetType());

    /// <summary>The pop-up's template: a picture, a line of text and the play button.</summary>
    protected static T Build<T>(string titleCode, string title, Sprite? picture, string textCode, string text, string playCode)
        where T : LeaderStartLayer, new()
    {
        var layer = LeaderKit.Screen<T>(new Vector2(900f, 900f), titleCode, title, out var panel, out var close);
        layer.btClose = close;
        layer.labelTime = LeaderKit.TimePill(panel, new Vector2(0f, 250f));
        var image = panel.AddUi<Image>("picture", new Vector2(200f), new Vector2(0f, 60f));
        image.Sprite = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var label = DialogKit.Text(panel, text, new Vector2(760f, 160f), new Vector2(0f, -140f), DialogKit.SmallSize + 4f);
        label.WordWrap = true;
        DialogKit.Localise(label, textCode);
        var play = DialogKit.Pill(panel, "btStart", PillColor.Green, "Play", new Vector2(380f, 140f), new Vector2(0f, -320f), "start");
        DialogKit.Localise(play.Node.Find("Content/Label")!.GetComponent<RichLabel>()!, playCode);
        return layer;
    }
}
