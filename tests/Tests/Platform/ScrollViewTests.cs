/*
 * Drives a ScrollView and the RecyclingList inside it through simulated pointer and wheel input on
 * a 1080 x 1920 host. The constructor builds one shared scene with 20 rows, and its two list
 * callbacks create row nodes and bind them to an index, recording each bind. Tests then drag,
 * wheel, tap or set the position, step the host, and compare the offset, the bind log and the
 * button log. Offset grows downwards from 0 at the top, while NormalizedPosition runs from 1 at
 * the top to 0 at the bottom.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly List<string> _log = new();
    private readonly List<int> _binds = new();
    private readonly ScrollView _scroll;
    private readonly RecyclingList _list;

    /// <summary>
    /// Sits on the canvas node, above the rows, and records the tags their buttons dispatch. Log is
    /// set in the object initializer, before any tap can arrive.
    /// </summary>
    private sealed class Screen : Component, IButtonHandler
    {
        public List<string> Log = null!;
        public void OnTouchButton(string tag) => Log.Add(tag);
    }

    // A 400 x 600 viewport whose top edge is at screen y 1220; rows of 100.
    public ScrollViewTests()
    {
        var scene = NewScene(_host);
        var canvas = AddCanvas(scene.Root, "c");
        canvas.Node.AddComponent(new Screen { Log = _log });
        var viewport = canvas.Node.AddChild("list");
        viewport.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 600));
        _scroll = viewport.AddComponent<ScrollView>();
        // The first callback runs once per row node and the second whenever a node takes on an
        // index. The tag has to be set in the second, since a recycled node would otherwise keep
        // the tag of its former row.
        _list = new RecyclingList(_scroll, 100f, content =>
        {
            var row = AddImage(content, "row", new RectF(0, 0, 400, 100)).Node;
            row.AddComponent<Button>().PressScale = 1f;
            return row;
        }, (row, index) =>
        {
            row.GetComponent<Button>()!.Tag = "row" + index;
            _binds.Add(index);
        });
        // 20 rows of 100 make 2000 of content. Less the 600 viewport, the largest offset is 1400.
        _list.SetCount(20);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Screen y grows downwards. The row is counted from the top of the viewport, so it matches the
    /// list index only at offset 0.
    /// </summary>
    private static Vector2 RowCentre(int shownRow) => new(300, 1220 + 50 + shownRow * 100);

    /// <summary>
    /// Moves the pointer up the screen by the given distance in equal parts, one per frame, which
    /// scrolls towards the end. A negative distance drags down. The release happens in a frame of
    /// its own, and the speed left over comes from distance divided by frames.
    /// </summary>
    private void Drag(Vector2 from, float up, int frames)
    {
        _host.PointerDown(from);
        _host.Step();
        for (int i = 1; i <= frames; i++)
        {
            _host.PointerMove(from - new Vector2(0, up * i / frames));
            _host.Step();
        }
        _host.PointerUp(from - new Vector2(0, up));
        _host.Step();
    }

    [Fact]
    public void A_drag_scrolls_coasts_to_a_stop_and_never_clicks_the_row_it_started_on()
    {
        var values = new List<float>();
        _scroll.ValueChanged += values.Add;

        // Released over the same button, now 300 up: the drag took the press away from it.
        Drag(RowCentre(3), 300, 6);
        Assert.Empty(_log);
        float released = _scroll.Offset; // the release frame already coasts
        Assert.InRange(released, 300f, 350f);

        // Five seconds let the coasting die out. The lower bound demands at least 300 more after
        // release, so a list that simply stops would fail.
        _host.RunFor(5f);
        Assert.Equal(0f, _scroll.Velocity);
        Assert.InRange(_scroll.Offset, released + 300f, _scroll.MaxOffset);
        Assert.Equal(_scroll.NormalizedPosition, values[^1]);

        // A fling past the end stops at it.
        Drag(RowCentre(5), 500, 2);
        _host.RunFor(5f);
        Assert.Equal(1400f, _scroll.Offset);
        Assert.Equal(0f, _scroll.NormalizedPosition);

        // At offset 1400 the topmost row is 1400 / 100 = 14. It also shows that a plain tap still
        // clicks after drags that did not.
        _host.Tap(RowCentre(0));
        _host.Step();
        _host.Step();
        Assert.Equal(["row14"], _log);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_viewport_and_a_lock_stops_drags_and_wheel()
    {
        // x 800 lies right of the viewport, which spans 100 to 500.
        _host.PointerMove(new Vector2(800, 1500));
        _host.Wheel(-1);
        _host.Step();
        Assert.Equal(0f, _scroll.Offset);

        _host.PointerMove(RowCentre(2));
        // One notch is worth 120 and negative notches scroll down: −2 gives 240, then +1 brings it
        // back to 120.
        _host.Wheel(-2);
        _host.Step();
        Assert.Equal(240f, _scroll.Offset);
        _host.Wheel(1);
        _host.Step();
        Assert.Equal(120f, _scroll.Offset);

        _scroll.Locked = true;
        _host.Wheel(-1);
        _host.Step();
        Drag(RowCentre(4), 200, 4);
        _host.RunFor(1f);
        Assert.Equal(120f, _scroll.Offset);
    }

    [Fact]
    public void The_normalised_position_is_clamped_and_tweens_on_the_scheduler()
    {
        // Out of range values are clamped: −3 becomes 0, the bottom, at offset 1400.
        _scroll.NormalizedPosition = -3f;
        Assert.Equal(1400f, _scroll.Offset);
        _scroll.NormalizedPosition = 0.5f;
        Assert.Equal(700f, _scroll.Offset);

        _scroll.ScrollTo(1f, 0.5f);
        _host.RunFor(0.25f);
        Assert.InRange(_scroll.Offset, 1f, 699f);
        _host.RunFor(0.3f);
        Assert.Equal(1f, _scroll.NormalizedPosition);

        // A drag takes over from a running tween.
        var tween = _scroll.ScrollTo(0f, 1f);
        _host.Step();
        // Drags down, towards the top. Had the tween survived, it would have pulled the offset to
        // 1400 within the two seconds that follow.
        Drag(RowCentre(1), -100, 2);
        Assert.False(tween.IsActive);
        _host.RunFor(2f);
        Assert.Equal(0f, _scroll.Offset);
    }

    [Fact]
    public void Rows_are_clipped_to_the_viewport()
    {
        var names = Render(_host);
        int push = names.IndexOf("push"), pop = names.IndexOf("pop");
        Assert.True(push >= 0 && pop > push);
        // Six rows fill the 600 viewport and a seventh waits below the edge, all drawn between
        // push and pop. That seventh covers y 1820 to 1920, so the raycast at 1880 would hit it
        // without clipping.
        Assert.Equal(7, names.GetRange(push + 1, pop - push - 1).Count(n => n == "row"));
        // Row 6 pokes out below the viewport: not hittable there.
        Assert.Null(EventSystem.Current!.Raycast(new Vector2(300, 1880)));
    }

    [Fact]
    public void A_long_list_binds_only_the_rows_that_change_index()
    {
        _list.SetCount(1000);
        Assert.Equal(7, _list.RowNodeCount);
        _binds.Clear();

        _host.PointerMove(RowCentre(2));
        _host.Wheel(-1);
        _host.Step();
        Assert.Equal([7], _binds); // 120 down: row 0 left the top and came back as row 7
        _host.RunFor(1f);
        Assert.Single(_binds);

        // No step follows, so setting the position must rebind rows at once. Row 999 sits at
        // −99900, yet still only 7 nodes exist.
        _scroll.NormalizedPosition = 0f;
        Assert.NotNull(_list.RowFor(999));
        Assert.Null(_list.RowFor(0));
        Assert.Equal(7, _list.RowNodeCount);
        Assert.Equal(new Vector2(0, -999 * 100), _list.RowFor(999)!.Rect!.AnchoredPosition);

        // Scrolls no further than needed. Row 10 lies above the view and is aligned to the top, 10
        // × 100. Row 20 lies below and is aligned to the bottom, 2100 − 600 = 1500.
        _list.ScrollIntoView(10);
        Assert.Equal(1000f, _scroll.Offset);
        _list.ScrollIntoView(20);
        Assert.Equal(1500f, _scroll.Offset);

        _binds.Clear();
        // 300 of content is less than the viewport, so the offset falls back to 0, and the surplus
        // nodes must not answer for any index.
        _list.SetCount(3);
        Assert.Equal([0, 1, 2], _binds);
        Assert.Equal(0f, _scroll.Offset);
        int shown = 0;
        for (int i = 0; i < 10; i++) if (_list.RowFor(i) != null) shown++;
        Assert.Equal(3, shown);
    }

    // Templates are built detached and stretched into their parent later: the list fills the viewport it gets.
    [Fact]
    public void A_list_built_in_a_detached_template_fills_its_viewport_once_attached()
    {
        var template = new Node("tpl");
        template.AddComponent<RectTransform>().Stretch();
        var scroll = template.AddComponent<ScrollView>();
        int made = 0;
        var list = new RecyclingList(scroll, 100f, content =>
        {
            made++;
            return content.AddChild("row");
        }, (_, _) => { });
        list.SetCount(50);
        // Content height depends only on count and row height, so it is right before the viewport
        // has a size.
        Assert.Equal(5000f, scroll.ContentHeight);
        Assert.True(made <= 1); // no height yet

        template.SetParent(_scroll.Node.Parent, false);
        template.Rect!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 100), new Vector2(400, 600));
        // The step lets the list notice its 600 height and create the 7 rows it needs. The largest
        // offset becomes 5000 − 600 = 4400.
        _host.Step();
        Assert.Equal(7, made);
        Assert.Equal(4400f, scroll.MaxOffset);
    }
}
