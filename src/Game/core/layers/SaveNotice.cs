using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// Tells the player what happened to the save (it cannot be written, it was repaired) in a panel above every
/// screen and dialog, each notice once, until the player taps OK. Taps around the panel still reach the screen
/// below, so a notice never stops play. The notices come from the preference store in use.
/// </summary>
public sealed class SaveNotice : Component, IButtonHandler
{
    public const string OkTag = "ok";

    public Node panel = null!;
    public RichLabel title = null!;
    public Label body = null!;
    public Button okButton = null!;

    // How many of each store's notices were shown (a preview may swap the store and give it back).
    private readonly Dictionary<IPrefsStore, int> _shown = new(ReferenceEqualityComparer.Instance);

    protected override void Update()
    {
        if (panel.ActiveSelf) return;
        var store = Prefs.Store;
        var notices = store.Notices;
        _shown.TryGetValue(store, out int shown);
        if (shown >= notices.Count) return;
        _shown[store] = shown + 1;
        Show(notices[shown]);
    }

    public void OnTouchButton(string tag)
    {
        if (tag == OkTag) panel.SetActive(false);
    }

    private void Show(PrefsNotice notice)
    {
        var (head, text) = Words(notice);
        Debug.Log($"Save notice shown: {head}. {text}");
        FontCodepoints.Add(text);
        title.Text = head;
        body.Text = text;
        Node.SetAsLastSibling();
        panel.SetActive(true);
    }

    /// <summary>The notice in the player's words: a title and one short paragraph.</summary>
    public static (string title, string text) Words(PrefsNotice n) => n.Kind switch
    {
        PrefsNoticeKind.WriteFailed => ("Progress not saved",
            $"Your progress cannot be saved right now: {n.Why}. The game keeps it and saves it as soon as it can; " +
            "if you quit before that, what you played since is lost."),
        PrefsNoticeKind.NotWritable => ("Progress not saved",
            $"Your save cannot be written: {n.Why} ({n.File}). You can play on, but nothing you play now is kept when you quit."),
        _ => ("Save repaired",
            (n.Recovered > 0
                ? $"Your save was damaged. {n.Recovered} saved values were recovered and you play on from them."
                : "Your save was damaged and nothing in it could be read, so the game starts afresh.") +
            $" The damaged file is kept at {n.KeptAt}."),
    };

    /// <summary>The notice's canvas above the layers' and its panel, hidden until there is something to say.</summary>
    public static SaveNotice Build(Node parent, int sortingOrder)
    {
        var canvasNode = parent.AddChild("noticeCanvas");
        canvasNode.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceCamera, SortingLayer = SortingLayers.Dialogs, SortingOrder = sortingOrder });
        canvasNode.AddComponent<CanvasScaler>();
        var area = canvasNode.AddComponent<RectTransform>();
        area.Stretch();
        var notice = canvasNode.AddComponent<SaveNotice>();

        var size = new Vector2(960f, 560f);
        var panel = DialogKit.Panel(canvasNode, "Panel", size, new Vector2(0f, 420f));
        notice.panel = panel;
        notice.title = DialogKit.Ribbon(panel, "");
        notice.body = DialogKit.Text(panel, "", new Vector2(size.X - 90f, 290f), new Vector2(0f, 20f), DialogKit.SmallSize);
        notice.okButton = DialogKit.Pill(panel, "OK", PillColor.Green, "OK", new Vector2(300f, 120f), new Vector2(0f, -size.Y / 2f + 90f), OkTag);
        panel.SetActive(false);
        return notice;
    }
}
