/*
 * Runs UI widgets on a headless host and checks what they show as simulated time moves on. The
 * constructor gives the process-wide preferences an empty store and builds a canvas; each test
 * hangs its widget on that canvas, then advances frames with Step or RunFor and reads back texts,
 * scales or positions. Coin changes reach the labels through the shared DataManager and
 * EventManager, so the class sits in the GlobalState collection, whose tests do not run beside
 * each other.
 */
using System.Numerics;
using Platform;
using Vorn;
using static Tests.Platform.DrawFixture;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Node _canvas;
    private readonly CapturedLog _log = new();

    public WidgetTests()
    {
        Prefs.Use(new MemoryPrefsStore());
        _canvas = AddCanvas(NewScene(_host).Root, "Canvas").Node;
    }

    /// <summary>
    /// Puts in a fresh empty store, so coins set here do not reach the next test through the shared
    /// preferences.
    /// </summary>
    public void Dispose()
    {
        Prefs.Use(new MemoryPrefsStore());
        _log.Dispose();
        _host.Dispose();
    }

    private static int Shown(Label l) => int.Parse(l.Text);

    /// <summary>
    /// Stores the balance before posting. The event carries null, so a listener has to read the new
    /// amount from DataManager.
    /// </summary>
    private void PostCoins(int coin)
    {
        Game.DataManager.Instance.coin = coin;
        EventManager.Instance.PostEvent("coin", null);
    }

    [Fact]
    public void Coin_labels_count_from_what_they_show_to_the_new_balance_in_a_second()
    {
        Game.DataManager.Instance.coin = 100;
        var node = _canvas.AddRectChild("Coins", new Vector2(300, 100)).Node;
        var plain = node.AddComponent<Label>();
        var rich = node.AddComponent<RichLabel>();
        // Goes on after both label kinds are on the node. The texts are checked with no frame run,
        // so the starting balance must appear at once and not by counting.
        node.AddComponent<CoinLabel>();
        Assert.Equal("100", plain.Text);
        Assert.Equal("100", rich.Text);

        PostCoins(200);
        _host.RunFor(0.5f);
        int halfway = Shown(plain);
        Assert.InRange(halfway, 101, 199);

        // Posted half a second into the first count. The new count has to start from the number on
        // screen, which the check after one frame shows: a start from 100 or a jump to 200 would
        // normally fall outside halfway to halfway + 10.
        PostCoins(300);
        // One count per label: the first post's counts are gone from both.
        Assert.Equal(2, _host.Scheduler.TweenCount);
        _host.Step();
        Assert.InRange(Shown(plain), halfway, halfway + 10);
        Assert.InRange(Shown(rich), halfway, halfway + 10);

        // One frame plus 0.9 s is still short of a second, so 300 may not show yet; another 0.15 s
        // passes the end.
        _host.RunFor(0.9f);
        Assert.InRange(Shown(plain), halfway, 299);
        _host.RunFor(0.15f);
        Assert.Equal("300", plain.Text);
        Assert.Equal("300", rich.Text);

        // Switching the node off must drop its listener, leaving none for the event.
        node.SetActive(false);
        Assert.False(EventManager.Instance.HasEvent("coin"));
    }

    [Fact]
    public void Press_feedback_shrinks_the_face_or_the_node_while_held_and_springs_back()
    {
        var pill = DialogKit.Pill(_canvas, "Pill", PillColor.Green, "Go", new Vector2(300, 120), new Vector2(-300, 0));
        var face = pill.Node.Find("Content")!;
        var handled = _canvas.AddUi<Image>("Handled", new Vector2(200, 200), new Vector2(300, 0));
        handled.Node.LocalScale = new Vector3(2f);
        handled.Node.AddComponent<ButtonHandler>();
        _host.Step();

        // The pill takes the press on its node but scales its Content child, while the handled
        // image scales itself. Its 1.8 is nine tenths of the resting 2, so the shrink is relative
        // to the node's own scale and not a fixed value.
        foreach (var (target, scaled, pressed) in new[] { (pill.Node, face, 0.95f), (handled.Node, handled.Node, 1.8f) })
        {
            float rest = scaled.LocalScale.X;
            var at = target.Rect!.LocalToScreenPoint(Vector2.Zero);
            _host.PointerDown(at);
            _host.RunFor(0.1f);
            Assert.Equal(pressed, scaled.LocalScale.X, 3);
            _host.PointerUp(at);
            _host.RunFor(0.15f);
            Assert.Equal(rest, scaled.LocalScale.X, 3);
        }
        Assert.Equal(1f, pill.Node.LocalScale.X);
    }

    [Fact]
    public void A_sliding_panel_starts_half_its_height_up_and_lands_after_a_short_pause()
    {
        var rt = _canvas.AddRectChild("Panel", new Vector2(600, 400));
        // Inactive while the component is added, so the slide begins at the activation below. The
        // offset is there before a frame has run: half of 400 is 200.
        rt.Node.SetActive(false);
        rt.Node.AddComponent<LayoutBase>();
        rt.Node.SetActive(true);
        Assert.Equal(new Vector2(0, 200), rt.Node.LocalPosition2);

        _host.RunFor(0.1f);
        Assert.Equal(200f, rt.Node.LocalPosition.Y, 1);
        _host.RunFor(0.25f);
        Assert.Equal(Vector2.Zero, rt.Node.LocalPosition2);
    }

    // Cells 100 x 80; margins left 10, right 20, top 30, bottom 40. Positions are cell centres from the top-left corner.
    public static TheoryData<int, int, Vector2, Vector2[]> Grids => new()
    {
        // Five in rows of three: the short last row moves half a cell right, under the middle of the row above.
        { 5, 3, new(330, 230), [new(60, -70), new(160, -70), new(260, -70), new(110, -150), new(210, -150)] },
        // Two in a row of three: one row, not shifted, two cells wide.
        { 2, 3, new(230, 150), [new(60, -70), new(160, -70)] },
        // Three in rows of two: the one left over sits in the middle.
        { 3, 2, new(230, 230), [new(60, -70), new(160, -70), new(110, -150)] },
        { 0, 3, new(0, 70), [] },
        // Below one column counts as one.
        { 2, 0, new(130, 230), [new(60, -70), new(60, -150)] },
    };

    /// <summary>
    /// For five cells in rows of three, the width is 3 * 100 + 10 + 20 = 330 and the height 2 * 80
    /// + 30 + 40 = 230. The first centre is (10 + 50, -(30 + 40)) = (60, -70), and the short row
    /// shifts by (3 - 2) * 100 / 2 = 50. An empty grid keeps its vertical padding of 70 but has no
    /// width.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_centres_its_short_last_row_and_sizes_itself_to_its_cells(int n, int columns, Vector2 size, Vector2[] centres)
    {
        var grid = _canvas.AddRectChild("Grid", new Vector2(50, 50)).Node;
        // Cells of 90 x 70 differ from the 100 x 80 spacing, so the expected sizes hold only if
        // the layout counts by spacing.
        for (int i = 0; i < n; i++) grid.AddRectChild("Cell" + i, new Vector2(90, 70));
        var layout = grid.AddComponent(new LayoutMiddle
        {
            spacing = new Vector2(100, 80),
            maxHorizonCount = columns,
            padding = new Padding(10, 20, 30, 40),
        });

        Assert.Equal(size, grid.Rect!.Size);
        Assert.Equal(size.X, layout.PreferredWidth);
        Assert.Equal(size.Y, layout.PreferredHeight);
        for (int i = 0; i < n; i++)
        {
            var cell = grid.GetChild(i).Rect!;
            // Anchored to the parent's top-left corner, which is why the expected y values are
            // negative.
            Assert.Equal(new Vector2(0, 1), cell.AnchorMin);
            Assert.Equal(centres[i], cell.AnchoredPosition);
        }
        Assert.Equal(columns < 1, _log.Sink.Contains("maxHorizonCount", LogLevel.Warning));
    }
}
