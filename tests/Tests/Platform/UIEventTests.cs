/*
 * Checks UI hit testing, pointer dispatch, masks, group alpha and draw order on a headless
 * 1080x1920 host. A test builds a small canvas tree under _scene with DrawFixture's helpers, then
 * either queues pointer input and steps frames through Tap, Down, Move and Up, or asks Raycast,
 * IsPointerOverUI or Render directly. Screen and Probe handlers append to _log, so one list
 * comparison proves both which handlers ran and in what order. xUnit creates a new instance per
 * test, so host, scene and log start fresh.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class UIEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Scene _scene;
    private readonly List<string> _log = new();

    /// <summary>
    /// Field initializers run before this body, so _host already exists when the scene is built on
    /// it.
    /// </summary>
    public UIEventTests() => _scene = NewScene(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records the tags of clicked buttons. Log has to be set in the object initializer, because
    /// null! only silences the compiler and the first tap would fail on it.
    /// </summary>
    private sealed class Screen : Component, IButtonHandler
    {
        public List<string> Log = null!;
        public void OnTouchButton(string tag) => Log.Add("touch:" + tag);
    }

    /// <summary>
    /// Records pointer and drag callbacks under the component's name, so a log line tells which
    /// node got the event. Drag entries carry the X delta, which lets a test check how far each
    /// reported step went.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
        public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ":begin");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag{e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add(Name + ":end");
    }

    // Canvas units equal screen pixels here; rects are given from the lower-left corner (y up).
    private static Vector2 ScreenAt(float x, float yUp) => new(x, 1920 - yUp);

    /// <summary>
    /// Steps two frames after queuing, so that the press and the release can each have a frame of
    /// their own, as with Down followed by Up.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        _host.Tap(screen);
        _host.Step();
        _host.Step();
    }

    // One pointer change per frame (a queued move takes the pressed state it was queued with).
    private void Down(Vector2 p) { _host.PointerDown(p); _host.Step(); }
    private void Move(Vector2 p) { _host.PointerMove(p); _host.Step(); }
    private void Up(Vector2 p) { _host.PointerUp(p); _host.Step(); }

    /// <summary>
    /// The image gives the button an area that raycasts can hit; the tag is what
    /// IButtonHandler.OnTouchButton receives on a click.
    /// </summary>
    private Button AddButton(Node parent, string name, RectF rect, string tag)
    {
        var b = AddImage(parent, name, rect).Node.AddComponent<Button>();
        b.Tag = tag;
        return b;
    }

    /// <summary>
    /// Both images cover the tested point, so the result depends on the canvas state alone: sorting
    /// order, the group's BlocksRaycasts, node activity and RaycastTarget are changed in turn.
    /// </summary>
    [Fact]
    public void Raycast_hits_the_topmost_canvas_and_a_non_blocking_group_lets_it_through()
    {
        var low = AddCanvas(_scene.Root, "low", order: 0);
        var high = AddCanvas(_scene.Root, "high", order: 1);
        var a = AddImage(low.Node, "a", new RectF(0, 0, 500, 500));
        var b = AddImage(high.Node, "b", new RectF(0, 0, 500, 500));
        var p = ScreenAt(100, 100);

        Assert.Same(b, EventSystem.Current!.Raycast(p));

        var group = high.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(a, EventSystem.Current.Raycast(p));

        // With blocking restored, only the order change from 0 to 2, above high's 1, can make a
        // win. This shows that sorting order decides and not the order of creation.
        group.BlocksRaycasts = true;
        low.SortingOrder = 2;
        Assert.Same(a, EventSystem.Current.Raycast(p));

        // Takes both candidates out by different means, an inactive node and a cleared
        // RaycastTarget, so nothing is left to hit.
        b.Node.SetActive(false);
        a.RaycastTarget = false;
        Assert.Null(EventSystem.Current.Raycast(p));
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_wins_and_a_mask_clips_hits()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var panel = AddImage(canvas.Node, "panel", new RectF(0, 0, 400, 400));
        var over = AddImage(canvas.Node, "over", new RectF(0, 0, 100, 100));
        Assert.Same(over, EventSystem.Current!.Raycast(ScreenAt(50, 50)));

        panel.Node.AddComponent<RectMask>();
        var inside = AddImage(panel.Node, "inside", new RectF(300, 300, 300, 300)); // sticks out of the panel
        // The image spans 300 to 600 on both axes and the masked panel 0 to 400. Point 350 lies in
        // both; point 500 is on the image but outside the mask, so it hits nothing.
        Assert.Same(inside, EventSystem.Current.Raycast(ScreenAt(350, 350)));
        Assert.Null(EventSystem.Current.Raycast(ScreenAt(500, 500)));
    }

    /// <summary>
    /// The search for a handler goes up from the button. The dialog's Screen is nearer but
    /// disabled, and it writes to a list of its own, so a wrong dispatch would show up as a missing
    /// "touch:pause" in _log.
    /// </summary>
    [Fact]
    public void A_tap_dispatches_the_tag_to_the_nearest_button_handler_and_runs_the_named_handler()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        canvas.Node.AddComponent(new Screen { Log = _log });
        var dialog = canvas.Node.AddChild("dialog");
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent(new Screen { Log = new List<string>() }).Enabled = false; // disabled handlers are skipped
        var button = AddButton(dialog, "pause", new RectF(100, 100, 200, 100), "pause");
        button.OnClick = () => _log.Add("named");

        Tap(ScreenAt(150, 150));
        // The order matters here: OnClick runs before the tag is dispatched.
        Assert.Equal(new[] { "named", "touch:pause" }, _log);

        _log.Clear();
        // The button covers x 100 to 300 and y 100 to 200, so this tap misses it and must leave no
        // entry.
        Tap(ScreenAt(50, 50));
        Assert.Empty(_log);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_swallow_taps_without_clicking()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        canvas.Node.AddComponent(new Screen { Log = _log });
        // Lies under the front button at the tapped point. If a disabled front button let the tap
        // through, "touch:behind" would appear in the log.
        var behind = AddButton(canvas.Node, "behind", new RectF(0, 0, 400, 400), "behind");
        var button = AddButton(canvas.Node, "front", new RectF(0, 0, 200, 200), "front");

        button.Interactable = false;
        Tap(ScreenAt(50, 50));
        button.Interactable = true;
        // The group sits on the canvas node, above both buttons, so neither may click while it is
        // not interactable.
        var group = canvas.Node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(ScreenAt(50, 50));
        Assert.Empty(_log);

        // The same tap now clicks, which proves that the empty log came from the flags and not
        // from a tap that missed.
        group.Interactable = true;
        Tap(ScreenAt(50, 50));
        Assert.Equal(new[] { "touch:front" }, _log);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_target()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        canvas.Node.AddComponent(new Screen { Log = _log });
        AddButton(canvas.Node, "one", new RectF(0, 0, 200, 200), "one");
        AddButton(canvas.Node, "two", new RectF(300, 0, 200, 200), "two");

        // Pressed on one and released on two: neither button may click.
        Down(ScreenAt(50, 50));
        Up(ScreenAt(350, 50));
        Assert.Empty(_log);

        // Wandering off and back onto the same button still clicks.
        Down(ScreenAt(50, 50));
        Move(ScreenAt(350, 50));
        // Released at another point than the press, which still counts because both are on the
        // same button. No drag handler sits above it, so the 300 pixel move cancels nothing.
        Up(ScreenAt(60, 60));
        Assert.Equal(new[] { "touch:one" }, _log);
    }

    /// <summary>
    /// Events go to the nearest ancestor that handles them. The item's button takes the press, so
    /// the list logs no down or up, yet the list is the nearest drag handler and gets the drag.
    /// </summary>
    [Fact]
    public void Pointer_events_bubble_to_parents_and_a_drag_starts_past_the_threshold()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var list = AddImage(canvas.Node, "list", new RectF(0, 0, 1000, 1000));
        list.Node.AddComponent(new Probe { Log = _log });
        var item = AddImage(list.Node, "item", new RectF(0, 0, 300, 300));
        item.Node.AddComponent<Button>().OnClick = () => _log.Add("item:clicked");

        Down(ScreenAt(100, 100));
        Move(ScreenAt(105, 100)); // under the threshold
        // Begin and the first drag are reported together. The delta is 130 - 105 = 25, measured
        // from the previous move and not from the press at 100; the next one is 150 - 130 = 20.
        Move(ScreenAt(130, 100));
        Move(ScreenAt(150, 100));
        Up(ScreenAt(150, 100));

        // The button holds the press, the list takes the drag, which cancels the button's click.
        Assert.Equal(new[] { "list:begin", "list:drag25", "list:drag20", "list:end" }, _log);

        _log.Clear();
        Tap(ScreenAt(500, 500)); // on the list itself, nothing below it
        Assert.Equal(new[] { "list:down", "list:up", "list:click" }, _log);
    }

    [Fact]
    public void Pressing_a_button_shrinks_it_and_releasing_springs_it_back()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var button = AddButton(canvas.Node, "b", new RectF(0, 0, 200, 200), "b");
        // A starting scale other than 1 shows that the press effect multiplies the node's own
        // scale: 2 x 0.92 = 1.84.
        button.Node.LocalScale = new Vector3(2, 2, 1);

        Down(ScreenAt(50, 50));
        for (int i = 0; i < 5; i++) _host.Step();
        Assert.Equal(2f * 0.92f, button.Node.LocalScale.X, 4);

        Up(ScreenAt(50, 50));
        // Ten frames are enough for the spring to finish. The comparison has no tolerance, so the
        // scale must land on its starting value and not just near it.
        for (int i = 0; i < 10; i++) _host.Step();
        Assert.Equal(new Vector3(2, 2, 1), button.Node.LocalScale);
    }

    [Fact]
    public void Is_pointer_over_ui_sees_raycast_targets_only()
    {
        var canvas = AddCanvas(_scene.Root, "hud", 0, RenderMode.ScreenSpaceCamera);
        AddCamera(_scene.Root);
        AddImage(canvas.Node, "button", new RectF(0, 0, 200, 200));
        var label = canvas.Node.AddChild("title").AddComponent<Label>();
        // The label is 1080x400 around the screen centre, so (540, 960) lies on it and only this
        // flag keeps that point from counting as UI.
        label.RaycastTarget = false;
        label.RectTransform.SizeDelta = new Vector2(1080, 400);

        Assert.True(EventSystem.IsPointerOverUI(ScreenAt(100, 100)));
        Assert.False(EventSystem.IsPointerOverUI(ScreenAt(540, 960)));
        Assert.False(EventSystem.IsPointerOverUI(ScreenAt(300, 100)));
    }

    /// <summary>
    /// Group alpha multiplies the image's own alpha, 0.5 x 0.8 = 0.4, while "after" sits outside
    /// the group and keeps 1. At alpha 0 the group's image is left out of the draw list altogether.
    /// </summary>
    [Fact]
    public void A_faded_group_multiplies_alpha_and_a_hidden_one_draws_nothing()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var panel = canvas.Node.AddChild("panel");
        panel.AddComponent<RectTransform>().Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var img = AddImage(panel, "img", new RectF(0, 0, 10, 10));
        img.Color = new Color(1, 1, 1, 0.8f);
        AddImage(canvas.Node, "after", new RectF(0, 0, 10, 10));
        var ctx = new RecordingDrawContext();

        DrawPipeline.Render(_host, ctx);
        Assert.Equal(0.4f, ctx.Of("tex").Single(c => c.Name == "img").Color.A, 4);
        Assert.Equal(1f, ctx.Of("tex").Single(c => c.Name == "after").Color.A, 4);

        group.Alpha = 0;
        Assert.Equal(new[] { "after" }, Render(_host, ctx));
    }

    [Fact]
    public void A_mask_scissors_its_children_only()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var panel = AddImage(canvas.Node, "panel", new RectF(100, 100, 300, 200));
        panel.Node.AddComponent<RectMask>();
        AddImage(panel.Node, "row", new RectF(0, 0, 50, 50));
        AddImage(canvas.Node, "sibling", new RectF(0, 0, 50, 50));
        var ctx = new RecordingDrawContext();

        // The panel is drawn before the push and the sibling after the pop, so the scissor covers
        // just the children of the masked node.
        Assert.Equal(new[] { "panel", "push", "row", "pop", "sibling" }, Render(_host, ctx));
        // Screen y runs down from the top: 1920 - (100 + 200) = 1620 is the panel's upper edge.
        Assert.Equal(new RectF(100, 1620, 300, 200), ctx.Of("push").Single().Dest);
    }

    [Fact]
    public void A_nested_canvas_draws_inline_unless_it_overrides_sorting()
    {
        var root = AddCanvas(_scene.Root, "root", order: 0);
        var nested = root.Node.AddChild("nested").AddComponent<Canvas>();
        nested.RectTransform.Stretch();
        AddImage(nested.Node, "nested-img", new RectF(0, 0, 10, 10));
        AddImage(root.Node, "root-img", new RectF(0, 0, 10, 10));
        var other = AddCanvas(_scene.Root, "other", order: 1);
        AddImage(other.Node, "other-img", new RectF(0, 0, 10, 10));

        // Without an override the nested canvas is drawn at its place in the tree, ahead of
        // root-img because its node was added first.
        Assert.Equal(new[] { "nested-img", "root-img", "other-img" }, Render(_host));

        nested.OverrideSorting = true;
        nested.SortingOrder = 2;
        Assert.Equal(new[] { "root-img", "other-img", "nested-img" }, Render(_host));
        // The three images overlap at this point, so the hit shows that raycasts follow the same
        // overridden order as drawing.
        Assert.Equal("nested-img", EventSystem.Current!.Raycast(ScreenAt(5, 5))!.Name);
    }

    /// <summary>
    /// Owns its list, so it can be added with the parameterless AddComponent and needs no setup.
    /// </summary>
    private sealed class PauseScreen : Component, IButtonHandler
    {
        public readonly List<string> Taps = new();
        public void OnTouchButton(string tag) => Taps.Add(tag);
    }

    [Fact]
    public void A_screen_built_in_code_draws_over_the_board_and_dispatches_its_button()
    {
        AddCamera(_scene.Root);
        var board = _scene.Root.AddChild("board").AddComponent<SpriteRenderer>();
        board.Sprite = new Sprite(new Texture("board", 1080, 1920));

        var canvas = _scene.Root.AddChild("Hud").AddComponent<Canvas>();
        canvas.Node.AddComponent<CanvasScaler>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = 1;
        var screen = canvas.Node.AddComponent<PauseScreen>();
        var panel = canvas.Node.AddUi<Image>("panel", new Vector2(600, 400));
        panel.Sprite = new Sprite(new Texture("panel", 60, 40));
        var title = panel.Node.AddUi<Label>("title", new Vector2(600, 100), new Vector2(0, 120));
        title.Text = "Paused";
        var resume = panel.Node.AddUi<Image>("resume", new Vector2(300, 120), new Vector2(0, -100));
        resume.Sprite = new Sprite(new Texture("button", 30, 12));
        resume.Node.AddComponent<Button>().Tag = "resume";

        // Images are listed by texture name and the label by its text, hence "button" for the node
        // named resume. The order is board first, then parents before their children.
        Assert.Equal(new[] { "board", "panel", "Paused", "button" }, Render(_host));
        Tap(new Vector2(540, 1060)); // 100 units below the centre
        Assert.Equal(new[] { "resume" }, screen.Taps);
        // The centred panel spans x 240 to 840, so this point has only the board sprite under it,
        // and that does not count as UI.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(100, 100)));
    }
}
