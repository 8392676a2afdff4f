/*
 * Checks how the layer scene is put together: canvas scaling, the toast, the meta roots, and the
 * templates and clips of the game's layers. The scene tests build a LayerFixture, whose
 * constructor takes the screen size and a hook that runs before the scene loads. The template
 * tests need no scene; they build nodes from LayerResource_SO.Game() or take clips from
 * DialogClips and inspect them.
 */
using Platform;
using Vorn;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class LayerScreenTests
{
    /// <summary>
    /// The switch lies at a height to width ratio of 16 / 9 = 1.778: 1920 / 1080 still gives 1, one
    /// more pixel gives 0, and 1920 / 1440 = 1.333 gives 1. The cheat canvas stays at 0 in all four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)] // exactly 16:9 fits the height
    [InlineData(1080, 2400, 0f)]
    [InlineData(1440, 1920, 1f)]
    [InlineData(1080, 1921, 0f)]
    public void The_canvases_fit_the_height_up_to_16_9_and_the_width_on_taller_screens(int w, int h, float match)
    {
        using var f = new LayerFixture(w, h);
        Assert.Equal(match, f.Manager.mainCanvas.Node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.Equal(match, f.Manager.mainCavasTop.Node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.Equal(0f, f.Manager.cheatCanvas.Node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// The gap counts from the first message. At 1.4 seconds the toast is already hidden, yet a new
    /// message is still dropped; at 1.6 it is accepted.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "first")]
    [InlineData(1.4f, "first")]
    [InlineData(1.6f, "second")]
    public void A_toast_asked_for_while_the_last_one_still_fades_is_dropped(float gap, string shown)
    {
        using var f = new LayerFixture();
        var toast = f.Manager.noAdsCanvasGroup.Node;
        f.Manager.ShowMsg("first");
        f.Host.RunFor(0.9f);
        Assert.True(toast.ActiveSelf);

        f.Host.RunFor(gap - 0.9f);
        // Seen for about a second: hidden again by 1.1 s.
        if (gap > 1.1f && shown == "first") Assert.False(toast.ActiveSelf);
        f.Manager.ShowMsg("second");

        Assert.Equal(shown, f.Manager.msg.Text);
        if (shown == "second") Assert.True(toast.ActiveSelf);
    }

    [Fact]
    public void The_meta_roots_are_created_in_order_when_their_templates_exist_and_logged_when_not()
    {
        var made = new List<string>();
        // Returns a template factory whose node writes its name to the list in Awake, so the list
        // shows the order of creation.
        Func<Node> Root(string name) => () =>
        {
            var n = new Node(name);
            n.AddComponent<RectTransform>();
            n.AddComponent(new Probe { Made = made });
            return n;
        };
        // Templates go in through beforeLoad because the roots are created inside the fixture's
        // constructor; registering them afterwards would be too late.
        using (var f = new LayerFixture(beforeLoad: h =>
               {
                   h.Templates.Register("HomeLayer", Root("HomeLayer"));
                   h.Templates.Register("StoryUI", Root("StoryUI"));
                   h.Templates.Register("StoryMainLayer", Root("StoryMainLayer"));
               }))
        {
            Assert.Equal(["HomeLayer", "StoryUI", "StoryMainLayer"], made);
            var scene = f.Host.Scenes.Active!.Root;
            Assert.Equal("safe_area", scene.FindDeep("HomeLayer")!.Parent!.Name);
            Assert.Equal("safe_area", scene.FindDeep("StoryUI")!.Parent!.Name);
            Assert.Equal("mainCanvas", scene.FindDeep("StoryMainLayer")!.Parent!.Name);
        }

        // Without templates the manager still comes up and logs warnings instead of failing.
        using var bare = new LayerFixture();
        Assert.True(bare.Log.Sink.Contains("no template 'HomeLayer'", LogLevel.Warning));
        Assert.True(bare.Log.Sink.Contains("no template 'StoryMainLayer'", LogLevel.Warning));
    }

    private sealed class Probe : Component
    {
        public List<string> Made = null!;
        protected override void Awake() => Made.Add(Node.Name);
    }

    [Fact]
    public void Every_game_layer_template_carries_its_component_and_every_dialog_its_three_clips()
    {
        var table = LayerResource_SO.Game();
        Assert.NotNull(table.Find(nameof(LoadingGameLayer)));
        foreach (var template in table.layouts)
        {
            var root = template.build();
            Assert.Contains(root.Components, c => c.GetType().Name == template.name);
            // The clip checks apply to dialogs, which wait for clip events; other layers may have
            // no clip player.
            if (root.GetComponent<DialogBase>() == null) continue;
            var player = root.GetComponent<ClipPlayer>();
            Assert.True(player != null, $"{template.name}: a dialog without a clip player never closes");
            Assert.NotNull(player.GetClip(DialogClips.Loop));
            AssertEndEvent(template.name, player.GetClip(DialogClips.Open), DialogClips.OpenEndEvent);
            AssertEndEvent(template.name, player.GetClip(DialogClips.Close), DialogClips.CloseEndEvent);
        }
    }

    [Fact]
    public void The_shared_dialog_clips_end_with_the_events_the_protocol_waits_for()
    {
        var player = DialogClips.AddDefaults(new ClipPlayer());
        AssertEndEvent("default", player.GetClip(DialogClips.Open), DialogClips.OpenEndEvent);
        AssertEndEvent("default", player.GetClip(DialogClips.Close), DialogClips.CloseEndEvent);
        Assert.Equal(ClipWrap.Loop, player.GetClip(DialogClips.Loop)!.Wrap);
    }

    private static void AssertEndEvent(string layer, AnimationClip? clip, string handler)
    {
        Assert.True(clip != null, $"{layer}: clip missing");
        // The end event must not come before the clip's length: in a clip of 0.25 seconds, an
        // event at 0.2 would signal the end while the animation still plays.
        Assert.Contains(clip.Events, e => e.Handler == handler && e.Time >= clip.Length);
    }
}
