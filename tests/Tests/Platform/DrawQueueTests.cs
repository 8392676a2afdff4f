using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class DrawQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Scene _scene;

    public DrawQueueTests()
    {
        _scene = NewScene(_host);
        AddCamera(_scene.Root);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_sprites_and_canvases_interleave_by_sorting_order()
    {
        AddSprite(_scene.Root, "front", order: 1);
        var hud = AddCanvas(_scene.Root, "Hud", order: 0, RenderMode.ScreenSpaceCamera);
        AddImage(hud.Node, "hud", new RectF(0, 0, 100, 100));
        AddSprite(_scene.Root, "back", order: -1);
        // Same order as the camera canvas but nearer than its plane: drawn after it.
        AddSprite(_scene.Root, "board", order: 0);

        Assert.Equal(new[] { "back", "hud", "board", "front" }, Render(_host));

        hud.SortingOrder = 3; // no hierarchy change: the order is re-read every frame
        Assert.Equal(new[] { "back", "board", "front", "hud" }, Render(_host));
    }

    [Fact]
    public void Equal_orders_draw_far_to_near_then_in_hierarchy_order()
    {
        var a = AddSprite(_scene.Root, "a");
        var b = AddSprite(_scene.Root, "b");
        var c = AddSprite(_scene.Root, "c");
        Assert.Equal(new[] { "a", "b", "c" }, Render(_host));

        a.Node.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, Render(_host));

        // Higher board layers sit at smaller z, nearer the camera.
        b.Node.LocalPosition = new Vector3(0, 0, -0.5f);
        Assert.Equal(new[] { "c", "a", "b" }, Render(_host));
    }

    [Fact]
    public void A_sorting_group_draws_its_subtree_as_one_entry()
    {
        var holes = _scene.Root.AddChild("holeNode");
        var group = holes.AddComponent<SortingGroup>();
        group.SortingOrder = 2;
        AddSprite(holes, "hole-top", order: 50);
        AddSprite(holes, "hole-bottom", order: -50);
        AddSprite(_scene.Root, "mask", order: 1);
        AddSprite(_scene.Root, "over", order: 3);

        Assert.Equal(new[] { "mask", "hole-bottom", "hole-top", "over" }, Render(_host));

        group.Enabled = false; // the children sort on their own again
        Assert.Equal(new[] { "hole-bottom", "mask", "over", "hole-top" }, Render(_host));
    }

    [Fact]
    public void Inactive_and_disabled_renderers_leave_the_queue_and_come_back()
    {
        var a = AddSprite(_scene.Root, "a");
        AddSprite(_scene.Root, "b");
        Render(_host);

        a.Node.SetActive(false);
        Assert.Equal(new[] { "b" }, Render(_host));
        a.Node.SetActive(true);
        a.Enabled = false;
        Assert.Equal(new[] { "b" }, Render(_host));
        a.Enabled = true;
        Assert.Equal(new[] { "a", "b" }, Render(_host));
    }

    [Fact]
    public void Persistent_scene_draws_after_loaded_scenes_at_equal_order()
    {
        AddSprite(_host.Scenes.Persistent.Root, "service");
        AddSprite(_scene.Root, "level");
        Assert.Equal(new[] { "level", "service" }, Render(_host));
    }

    [Fact]
    public void A_sprite_lands_where_the_camera_puts_its_node_with_the_picture_upright()
    {
        var r = AddSprite(_scene.Root, "plank", at: new Vector2(1, 2));
        r.Sprite = new Sprite(new Texture("plank", 200, 100));
        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(_host, ctx);

        var call = ctx.Of("tex").Single();
        Assert.Equal(new RectF(540, 710, 200, 100), Round(call.ScreenRect));
        // The texture's top-left corner shows at the top-left of the screen rectangle.
        Assert.Equal(new Vector2(540, 710), Round(call.Screen(call.Dest.X, call.Dest.Y)));

        r.FlipX = true;
        DrawPipeline.Render(_host, ctx);
        call = ctx.Of("tex").Single();
        Assert.Equal(new Vector2(740, 710), Round(call.Screen(call.Dest.X, call.Dest.Y)));
    }

    [Fact]
    public void Pivot_and_size_override_place_the_picture()
    {
        var r = AddSprite(_scene.Root, "box");
        r.Sprite = new Sprite(new Texture("box", 100, 100), pivot: new Vector2(0, 0));
        r.Size = new Vector2(3, 1);
        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(_host, ctx);
        // Pivot at the lower-left corner: the picture grows right and up from the node.
        Assert.Equal(new RectF(540, 860, 300, 100), Round(ctx.Of("tex").Single().ScreenRect));
    }

    [Fact]
    public void Plank_material_values_reach_the_backend()
    {
        var plank = AddSprite(_scene.Root, "plank");
        var tint = new Color(1, 0, 0, 0.9f);
        var bg = new Color(1, 1, 1, 1);
        plank.SetTwoTint(tint, bg);
        plank.StencilRef = 5;
        var locked = AddSprite(_scene.Root, "locked");
        locked.Material = MaterialParams.Default with { Kind = MaterialKind.Grayscale };

        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(_host, ctx);
        var m = ctx.Of("tex").First(c => c.Name == "plank").Material;
        Assert.Equal((MaterialKind.TwoTint, tint, bg, 5), (m.Kind, m.Color1, m.Color2, m.StencilRef));
        Assert.Equal(MaterialKind.Grayscale, ctx.Of("tex").First(c => c.Name == "locked").Material.Kind);
    }

    [Fact]
    public void Shapes_draw_in_local_units_with_the_tint()
    {
        var shape = _scene.Root.AddChild("bg").AddComponent<ShapeRenderer>();
        shape.AddGradient(new RectF(-1, -1, 2, 2), Color.White, Color.Black)
             .AddCircle(new Vector2(1, 0), 0.5f, Color.White)
             .AddPolygon(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) }, Color.White, Color.Black, 0.1f);
        shape.Alpha = 0.5f;
        var ctx = new RecordingDrawContext();
        DrawPipeline.Render(_host, ctx);

        var gradient = ctx.Of("gradient").Single();
        Assert.Equal(new RectF(440, 860, 200, 200), Round(gradient.ScreenRect));
        // The gradient's first colour is at its top edge on screen.
        Assert.Equal(860, Round(gradient.Screen(gradient.Dest.X, gradient.Dest.Y)).Y);
        Assert.Equal(new RectF(590, 910, 100, 100), Round(ctx.Of("circle").Single().ScreenRect));
        Assert.Equal(3, ctx.Of("line").Count());
        Assert.All(ctx.Calls, c => Assert.Equal(0.5f, c.Color.A, 3));
    }

    [Fact]
    public void Steady_state_render_allocates_nothing()
    {
        for (int i = 0; i < 50; i++) AddSprite(_scene.Root, "s" + i, order: i % 3, at: new Vector2(i * 0.1f, 0));
        var group = _scene.Root.AddChild("group").AddComponent<SortingGroup>();
        group.Clip = new RectF(-1, -1, 2, 2);
        AddSprite(group.Node, "in-group");
        _scene.Root.AddChild("shape").AddComponent<ShapeRenderer>().AddRoundedRect(new RectF(0, 0, 1, 1), 0.2f, Color.White, Color.Black, 0.05f);
        var canvas = AddCanvas(_scene.Root, "ui", 1, RenderMode.ScreenSpaceCamera);
        canvas.Node.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var panel = AddImage(canvas.Node, "panel", new RectF(0, 0, 500, 500));
        panel.Node.AddComponent<RectMask>();
        var bar = AddImage(panel.Node, "bar", new RectF(10, 10, 300, 40));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.7f;
        var label = panel.Node.AddChild("label").AddComponent<Label>();
        label.Text = "Level 12 is a long title that wraps";
        label.OutlineWidth = 2;
        label.Shadow = true;
        panel.Node.AddComponent<Button>().Tag = "go";

        var ctx = new NullDrawContext();
        for (int i = 0; i < 3; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            bar.FillAmount = 0.1f * i;
            DrawPipeline.Render(_host, ctx);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_badge_shown_later_on_a_drawn_canvas_allocates_nothing()
    {
        // A hidden badge with its text, as a home button's that only shows when its event opens.
        var canvas = AddCanvas(_scene.Root, "ui", 1, RenderMode.ScreenSpaceCamera);
        for (int i = 0; i < 8; i++) AddImage(canvas.Node, "tile" + i, new RectF(i * 50, 0, 40, 40));
        var badge = AddImage(canvas.Node, "badge", new RectF(0, 100, 200, 60));
        var label = badge.Node.AddChild("time").AddComponent<Label>();
        label.Text = "2d 23h";
        label.WordWrap = false;
        badge.Node.SetActive(false);

        var ctx = new NullDrawContext();
        for (int i = 0; i < 3; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }
        badge.Node.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawPipeline.Render(_host, ctx);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "2d 23h" }, label.Lines);
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
