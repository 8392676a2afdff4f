using System.Numerics;
using System.Text;
using Platform;

namespace Game;

/// <summary>One developer key (in the window) or switch (on the command line); <see cref="Key"/> is None for a switch.</summary>
public sealed record DeveloperEntry(Key Key, string Switch, string Help, Action? Run = null, bool GameKey = true)
{
    /// <summary>What the user presses or types: "F1" or "--dev-clock DATE-TIME".</summary>
    public string Name => Key == Key.None ? Switch : Key.ToString();
}

/// <summary>
/// Every developer key and switch, in one table: <c>--help</c> lists it, F1 shows it in the window, and the keys
/// are read from it. Keys work only in developer mode (--dev); nothing they change is stored apart from what the
/// game itself saves.
/// </summary>
public static class DeveloperKeys
{
    public static readonly DeveloperEntry[] Table =
    {
        new(Key.None, "--dev", "developer mode: the keys below work, F1 lists them"),
        new(Key.None, "--dev-clock DATE-TIME", "start the game clock at a local time (2026-12-24T23:59); it runs on from there"),
        new(Key.None, "--dev-start-level SETTING=N", "open a feature from level N (repeatable; all=N: every event and offer; -1: off)"),
        new(Key.None, "--dev-lives N", "lives on (8, one back every 30 s) with N left, for this run"),
        new(Key.None, "--dev-story-content SOURCE", "chapter rooms from a content server (https, or http on loopback), or slow: the shipped rooms fetched in 4 s each"),
        new(Key.None, "--dev-open STEP", "at the home, a second apart: tap a home tag, open a layer class, click:Button or key:F9 (repeatable)"),
        new(Key.None, "--dev-window WxH", "open the window at this size (540x1170, 720x960) to see other screen shapes"),
        new(Key.F1, "", "show or hide this list", DeveloperOverlay.Toggle, GameKey: false),
        new(Key.T, "", "sign-in calendar to its last day", static () =>
        {
            Debug.Log("test");
            BoardHooks.SetSignInToLastDay();
        }),
        new(Key.W, "", "win the level at once (reports it to the test server)", static () => GameManager.instance?.DevWin()),
        new(Key.S, "", "open the climbing tower", static () => BoardHooks.ShowClimbTowerLayer()),
        new(Key.F5, "", "clock +1 hour", static () => Clock.Shift(TimeSpan.FromHours(1))),
        new(Key.F6, "", "clock +1 day", static () => Clock.Shift(TimeSpan.FromDays(1))),
        new(Key.F7, "", "clock -1 day", static () => Clock.Shift(TimeSpan.FromDays(-1))),
        new(Key.F8, "", "clock back to the real time", Clock.BackToReal),
        // Home screen: its keys go here.
        // Story: stars to spend, and the chapter list (to watch a chapter download).
        new(Key.J, "", "story: 5 more stars", static () => Vorn.StoryDev.AddStars(5)),
        new(Key.K, "", "story: open the chapter list", static () => Vorn.StoryDev.OpenList()),
        // Events and offers: their keys go here.
        new(Key.F9, "", "meta win screen: its tokens fill the piggy, star gift, pass keys and wheel at home", static () => Vorn.OffersDebug.OpenMetaWin()),
        new(Key.F10, "", "end dialog, each press the next kind (pause, failed, time out)", static () => Vorn.OffersDebug.OpenEndLayer()),
        new(Key.F11, "", "treasure pass +10 keys", static () => Vorn.OffersDebug.AddPassKeys(10)),
        // Level editor: its keys go here (GameKey: false keeps them on while the editor turns the game's off).
    };

    /// <summary>The table as text, one entry a line, for --help.</summary>
    public static string Describe(string indent, int nameWidth)
    {
        var sb = new StringBuilder();
        foreach (var e in Table) sb.Append(indent).Append(e.Name.PadRight(nameWidth)).Append(e.Help).Append('\n');
        return sb.ToString();
    }

    /// <summary>Puts the key reader, the F1 list and the clock corner into the persistent scene.</summary>
    public static void Install(GameHost host)
    {
        if (host.Scenes.Persistent.Root.Find(DeveloperOverlay.NodeName) != null) return;
        DeveloperOverlay.Build(host);
    }

    /// <summary>Runs the entry of every key pressed this frame.</summary>
    internal static void Poll(InputState input)
    {
        if (!global::Global.developerMode) return;
        var table = Table;
        for (int i = 0; i < table.Length; i++)
        {
            var e = table[i];
            if (e.Key == Key.None || e.Run == null || (e.GameKey && !global::Global.gameKeysEnabled)) continue;
            if (input.GetKeyDown(e.Key)) e.Run();
        }
    }
}

/// <summary>The developer layer on top of everything: reads the keys, shows the F1 list and the shifted clock.</summary>
public sealed class DeveloperOverlay : Component
{
    public const string NodeName = "DeveloperOverlay";
    private const int SortingLayer = 1000;
    private const int SortingOrder = 31000;

    private static DeveloperOverlay? s_instance;

    private Node _list = null!;
    private Label _clock = null!;
    private Label _events = null!;
    private long _shownSecond = long.MinValue;

    /// <summary>True while the F1 list shows (tests).</summary>
    public static bool ListShown => s_instance != null && s_instance._list.ActiveSelf;

    /// <summary>The clock corner's text; empty while the clock runs on the real time.</summary>
    public static string ClockText => s_instance?._clock.Text ?? "";

    public static void Toggle()
    {
        if (s_instance != null) s_instance._list.SetActive(!s_instance._list.ActiveSelf);
    }

    internal static void Build(GameHost host)
    {
        var node = new Node(NodeName);
        node.AddComponent<RectTransform>();
        node.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingLayer = SortingLayer, SortingOrder = SortingOrder });
        node.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = 0.5f });
        node.SetParent(host.Scenes.Persistent.Root, false);
        var overlay = node.AddComponent(new DeveloperOverlay());

        // Top right, between the coin counter and the prop row; under the clock the timed events' status and seconds left.
        overlay._clock = CornerLabel(node, "Clock", new Vector2(600, 44), -152, 30);
        overlay._events = CornerLabel(node, "Events", new Vector2(1000, 36), -196, 24);

        var rows = DeveloperKeys.Table;
        float lineHeight = 62, height = rows.Length * lineHeight + 150;
        var panel = node.AddUi<ShapeGraphic>("List", new Vector2(1000, height));
        panel.Color = new Color(0.05f, 0.05f, 0.1f, 0.96f);
        panel.Radius = 24;
        panel.RaycastTarget = false;
        var title = panel.Node.AddUi<Label>("Title", new Vector2(940, 60), new Vector2(0, height / 2 - 50));
        title.Text = "Developer keys and switches (F1 hides)";
        title.FontSize = 42;
        title.Color = Color.FromBytes(0xFF, 0xD8, 0x6A);
        title.RaycastTarget = false;
        for (int i = 0; i < rows.Length; i++)
        {
            float y = height / 2 - 120 - i * lineHeight;
            Row(panel.Node, "Name" + i, rows[i].Name, new Vector2(400, lineHeight), new Vector2(-270, y), Color.FromBytes(0x9F, 0xD8, 0xFF));
            Row(panel.Node, "Help" + i, rows[i].Help, new Vector2(540, lineHeight), new Vector2(220, y), Color.White);
        }
        panel.Node.SetActive(false);
        overlay._list = panel.Node;
    }

    private static Label CornerLabel(Node node, string name, Vector2 size, float y, float fontSize)
    {
        var label = node.AddUi<Label>(name, size);
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = label.RectTransform.Pivot = new Vector2(1, 1);
        label.RectTransform.AnchoredPosition = new Vector2(-24, y);
        label.FontSize = fontSize;
        label.WordWrap = false;
        label.Color = Color.White;
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 3;
        label.Alignment = TextAnchor.MiddleRight;
        label.RaycastTarget = false;
        return label;
    }

    private static void Row(Node parent, string name, string text, Vector2 size, Vector2 at, Color color)
    {
        var label = parent.AddUi<Label>(name, size, at);
        label.Text = text;
        label.FontSize = 26;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
    }

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Update()
    {
        DeveloperKeys.Poll(GameHost.Current.Input);
        ShowClock();
    }

    private void ShowClock()
    {
        if (!Clock.IsShifted || !global::Global.developerMode)
        {
            if (_shownSecond != long.MinValue) { _clock.Text = _events.Text = ""; _shownSecond = long.MinValue; }
            return;
        }
        var now = Clock.Now;
        long second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownSecond) return;
        // Once a second, not every frame.
        _shownSecond = second;
        _clock.Text = "clock " + now.ToString("ddd yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        _events.Text = Vorn.EventStatusLine.Text();
    }
}
