/*
 * Checks UI layout by numbers worked out by hand: canvas scaling, anchored rectangles, the safe
 * area, camera canvases and label text. Each test builds nodes under one scene on a headless
 * 1080x1920 host and reads sizes and positions back, mostly without rendering, since a rectangle
 * answers for its current parent at once. Canvas and label tests that need a draw pass run
 * DrawPipeline.Render, with a recording context where the draw calls themselves are checked. Y
 * points up in layout positions, while the label test's screen points count down from the top.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class UILayoutTests : IDisposable
{
    /// <summary>
    /// At this size the scale against the 1080x1920 reference is 1, so in the other tests canvas
    /// units equal screen pixels.
    /// </summary>
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Scene _scene;

    public UILayoutTests() => _scene = NewScene(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The two ratios are blended by their logarithms, so match 0.5 gives the geometric mean. For
    /// 1080x2400 the width ratio is 1 and the height ratio 1.25: match 0 gives 1, match 1 gives
    /// 1.25 and match 0.5 gives the square root of 1.25, 1.118034. At 540x960 both ratios are 0.5,
    /// so the match has no effect.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    [InlineData(1440, 1920, 0f, 1.333333f)]
    [InlineData(1440, 1920, 1f, 1f)]
    [InlineData(1440, 1920, 0.5f, 1.154701f)]
    [InlineData(540, 960, 0.3f, 0.5f)]
    public void Canvas_scaler_matches_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.MatchScale(w, h, new Vector2(1080, 1920), match), 4);

        // The same numbers again through a live canvas, whose size must be the screen divided by
        // the scale: 1440 / 1.154701 is about 1247.1 units across.
        _host.SetScreenSize(w, h);
        var canvas = AddCanvas(_scene.Root, "c");
        canvas.Node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        DrawPipeline.Render(_host, new NullDrawContext());
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvas.RectTransform.Size;
        Assert.Equal(w / expected, size.X, 1);
        Assert.Equal(h / expected, size.Y, 1);
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta: a full stretch with (-20, -40)
    /// gives 980x1960. The position starts at the anchor point, counted from the parent's centre:
    /// anchor (0, 1) is (-500, 1000), and adding (30, -40) gives (-470, 960). Where the anchors are
    /// apart, the pivot picks the point between them, so the bottom strip starts at x 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> size, local position (parent 1000x2000, pivot centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(100, 50), new(10, 20) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(980, 1960), Vector2.Zero },
        { new(0, 1), new(0, 1), new(0, 1), new(30, -40), new(100, 100), new(100, 100), new(-470, 960) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 50), new(0, 200), new(1000, 200), new(0, -950) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(300, 300), new(300, 300), new(500, 0) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Rect_follows_anchors_pivot_and_size_delta(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, Vector2 size, Vector2 local)
    {
        var parent = Parent(new Vector2(1000, 2000));
        var rt = parent.Node.AddChild("child").AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot, pos, delta);

        Assert.Equal(size, rt.Size);
        Assert.Equal(local, rt.Node.LocalPosition2);
        Assert.Equal(pos, rt.AnchoredPosition);
        // The rectangle is given relative to the pivot: pivot (0, 1) with size 100x100 spans x 0
        // to 100 and y -100 to 0.
        Assert.Equal(new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), rt.Rect);
    }

    [Fact]
    public void A_parent_resize_keeps_anchored_positions_and_stretches_children()
    {
        var parent = Parent(new Vector2(1000, 2000));
        var fill = parent.Node.AddChild("fill").AddComponent<RectTransform>();
        fill.Stretch(new Vector2(10, 10), new Vector2(-10, -10));
        var corner = fill.Node.AddChild("corner").AddComponent<RectTransform>();
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(50, 50));
        // The fill is 1000 - 20 by 2000 - 20, so its top right corner lies at (490, 990) from its
        // centre, and the child sits 5 inside that.
        Assert.Equal(new Vector2(485, 985), corner.Node.LocalPosition2);

        parent.SizeDelta = new Vector2(600, 800);

        // 600 - 20 and 800 - 20; the corner is now at (290, 390), again less 5. The change has to
        // pass through two levels, as the corner hangs on the fill and not on the resized parent.
        Assert.Equal(new Vector2(580, 780), fill.Size);
        Assert.Equal(new Vector2(285, 385), corner.Node.LocalPosition2); // read straight away, no frame needed
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_node_moves_the_anchored_position()
    {
        var parent = Parent(new Vector2(1000, 2000));
        var rt = parent.Node.AddChild("c").AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(10, 10));
        // The anchor is the parent's bottom left, (-500, -1000), so this place is (50, 50) away
        // from it. Writing the node must update the anchored value, not be overwritten by it.
        rt.Node.LocalPosition2 = new Vector2(-450, -950);
        Assert.Equal(new Vector2(50, 50), rt.AnchoredPosition);
    }

    [Fact]
    public void A_template_instantiated_under_a_canvas_keeps_its_anchored_layout_and_a_world_move_keeps_its_place()
    {
        _host.Templates.Register("Badge", () =>
        {
            // Set runs while the node has no parent, so the anchors can only be resolved once
            // Instantiate hangs it under the canvas.
            var n = new Node("Badge");
            var rt = n.AddComponent<RectTransform>();
            rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
            return n;
        });
        var canvas = AddCanvas(_scene.Root, "c");
        var badge = _host.Templates.Instantiate("Badge", canvas.Node)!;
        // The canvas's top left is (-540, 960); adding (20, -30) gives this.
        Assert.Equal(new Vector2(-520, 930), badge.LocalPosition2);

        var other = Parent(new Vector2(400, 400));
        other.Node.SetParent(canvas.Node, false);
        var world = badge.Position2;
        // With true the world position is kept across the change of parent; the false above keeps
        // the local values instead.
        badge.SetParent(other.Node, true);
        Assert.Equal(world, badge.Position2);
    }

    [Fact]
    public void Safe_area_fit_covers_the_whole_window_on_desktop()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var rt = canvas.Node.AddChild("safe_area").AddComponent<RectTransform>();
        // Once the anchors span the parent, any sizeDelta left over would be added to the full
        // size.
        rt.SizeDelta = Vector2.Zero;
        SafeArea.Fit(rt);
        Assert.Equal((Vector2.Zero, Vector2.One), (rt.AnchorMin, rt.AnchorMax));
        Assert.Equal(new Vector2(1080, 1920), rt.Size);

        // A window with 100 pixels cut off at top and bottom: 1920 - 200 = 1720 high, with the
        // bottom edge at -960 + 100 = -860.
        SafeArea.Fit(rt, new RectF(0, 100, 1080, 1720), 1080, 1920);
        Assert.Equal(1720f, rt.Size.Y, 2);
        Assert.Equal(-860f, rt.Node.LocalPosition2.Y + rt.Rect.Y, 2); // bottom edge 100 px above the canvas's

    }

    [Fact]
    public void Camera_canvas_puts_ui_in_world_units_in_front_of_the_camera()
    {
        var cam = AddCamera(_scene.Root);
        cam.Node.LocalPosition = new Vector3(2, 1, -10);
        var canvas = AddCanvas(_scene.Root, "Hud", 0, RenderMode.ScreenSpaceCamera);
        var marker = canvas.Node.AddChild("holeNodePos").AddComponent<RectTransform>();
        marker.AnchoredPosition = new Vector2(100, -200);

        // 100 canvas units per world unit at this screen size; the canvas centre sits on the camera.
        Assert.Equal(3f, marker.Node.Position2.X, 4);
        Assert.Equal(-1f, marker.Node.Position2.Y, 4);
        Assert.Equal(90f, canvas.Node.Position.Z, 4);
        Assert.Equal(cam.WorldToScreen(marker.Node.Position2), marker.LocalToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void Label_wraps_words_breaks_unspaced_text_and_shows_null_as_empty()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var label = canvas.Node.AddChild("l").AddComponent<Label>();
        label.FontSize = 20; // 10 units per character in the recording backend
        var ctx = new RecordingDrawContext();

        // "hello world" is 11 characters, 110 units, and fits in 120; with " again" it would be
        // 170. Text without spaces breaks between characters: three take 30 of the 35 units, a
        // fourth would need 40.
        label.Text = "hello world again";
        Assert.Equal(new[] { "hello world", "again" }, label.Layout(ctx, 120));
        label.Text = "一二三四五六";
        Assert.Equal(new[] { "一二三", "四五六" }, label.Layout(ctx, 35));
        label.Text = "one\ntwo";
        // Without wrapping the width of 10 is ignored, but a line feed still breaks the line.
        label.WordWrap = false;
        Assert.Equal(new[] { "one", "two" }, label.Layout(ctx, 10));

        label.Text = null!;
        Assert.Equal("", label.Text);
        DrawPipeline.Render(_host, ctx);
        Assert.Empty(ctx.Of("text"));
    }

    [Fact]
    public void A_label_counting_in_its_own_characters_lays_them_out_and_keeps_every_text_read_from_it()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var label = canvas.Node.AddChild("l").AddComponent<Label>();
        label.FontSize = 20;
        label.WordWrap = false;
        var ctx = new RecordingDrawContext();
        label.SetText("00:10");
        // Holds a string read early, which the later SetText calls must not change.
        string read = label.Text;
        label.Layout(ctx, 100);
        // Runs unmeasured, so that what the label allocates on first use falls outside the stretch
        // counted below.
        label.SetText("00:09");
        label.Layout(ctx, 100);

        // The counter is per thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText("00:08");
        label.Layout(ctx, 100);
        label.SetText("00:08");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("00:10", read);
        Assert.Equal("00:08", label.Text);
        Assert.Equal(new[] { "00:08" }, label.Layout(ctx, 100));
        // Checks again after the measured calls that a string handed out is not tied to the
        // characters the label goes on overwriting.
        string shown = label.Text;
        label.SetText("1d 2h");
        Assert.Equal("00:08", shown);
        Assert.Equal("1d 2h", label.Text);
        label.Text = "FULL";
        Assert.Equal(new[] { "FULL" }, label.Layout(ctx, 100));
    }

    [Fact]
    public void A_label_with_its_texts_held_shows_its_first_countdowns_without_allocating()
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var label = canvas.Node.AddChild("l").AddComponent<Label>();
        label.WordWrap = false;
        // Room for 8 characters covers the longest text here, "2d 23h" with 6. No warm-up precedes
        // the count, so the reservation has to do all the allocating.
        label.ReserveText(8);
        var ctx = new RecordingDrawContext();

        long before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText("3d 0h");
        label.Layout(ctx, 100);
        label.SetText("2d 23h");
        label.Layout(ctx, 100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "2d 23h" }, label.Layout(ctx, 100));
        Assert.Equal("2d 23h", label.Text);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 75, 40)]
    [InlineData(TextAnchor.LowerRight, 150, 80)]
    public void Label_aligns_its_text_in_the_rect(TextAnchor anchor, float x, float y)
    {
        var canvas = AddCanvas(_scene.Root, "c");
        var rt = canvas.Node.AddChild("l").AddComponent<RectTransform>();
        // Pinned to the canvas's top left, so the offset within the rectangle is also the screen
        // position. Centred, that is (200 - 50) / 2 = 75 and (100 - 20) / 2 = 40.
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100));
        var label = rt.Node.AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = anchor;
        label.Text = "label"; // 50 x 20
        label.Shadow = true;
        label.OutlineWidth = 1;
        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(_host, ctx);

        var texts = ctx.Of("text").ToList();
        Assert.Equal(1 + 1 + 8, texts.Count); // shadow, outline, text
        // The text itself is drawn last, over its shadow and outline, so it is the last of the ten
        // calls.
        var main = texts[^1];
        Assert.Equal(label.Color, main.Color);
        Assert.Equal(new Vector2(x, y), main.Screen(main.Dest.X, main.Dest.Y));
    }

    /// <summary>
    /// Hangs straight under the scene root, with no canvas to size it, so its size is just the
    /// sizeDelta given.
    /// </summary>
    private RectTransform Parent(Vector2 size)
    {
        var rt = _scene.Root.AddChild("parent").AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }
}
