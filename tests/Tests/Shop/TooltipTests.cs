/*
 * Checks where the detail bubble and its arrow go around a target, first through the layer's
 * static placement functions with plain numbers, then on a real layer opened over a target. A text
 * bubble is placed at once, while a reward bubble stays hidden until a later frame has laid it
 * out, so those tests step the host before reading it.
 */
using System.Numerics;
using Platform;
using Tests.Dialogs;
using Vorn;

namespace Tests.Shop;

public sealed class TooltipTests : IDisposable
{
    // Placed in the layer's own units: without the board, which fits the camera to the screen.
    private readonly DialogStage _s = new(board: false);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Zero counts as the upper half: the bubble goes above just for a target below the centre
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(300f, false)]
    public void A_target_in_the_lower_half_gets_its_bubble_above(float y, bool up) => Assert.Equal(up, DetailLayer.IsUp(y));

    /// <summary>
    /// The screen reaches from -540 to 540. A bubble 400 wide can have its centre at 340 at most,
    /// since 340 + 200 = 540. One 1200 wide does not fit, so its left edge is held at -540 and its
    /// centre is -540 + 600 = 60.
    /// </summary>
    [Theory]
    // x, width -> centre
    [InlineData(450f, 400f, 340f)]
    [InlineData(-450f, 400f, -340f)]
    [InlineData(100f, 400f, 100f)]
    [InlineData(0f, 1200f, 60f)]
    [InlineData(500f, 1300f, 110f)]
    public void The_bubble_stays_inside_the_screen_and_a_wide_one_keeps_its_left_edge(float x, float w, float expected) =>
        Assert.Equal(expected, DetailLayer.BubbleX(x, w), 3);

    /// <summary>
    /// The arrow sits on the target's near edge, -300 + 50 = -250. The bubble is 120 high, so its
    /// centre is half of that plus a gap away: 11 above gives -179, and 22 below gives 250 - 82 =
    /// 168.
    /// </summary>
    [Theory]
    [InlineData(-300f, 100f, true, -250f, -250f + 60f + 11f)]
    [InlineData(300f, 100f, false, 250f, 250f - 60f - 22f)]
    public void Arrow_on_the_edge_and_bubble_beside_it(float y, float h, bool up, float arrowY, float bubbleY)
    {
        Assert.Equal(arrowY, DetailLayer.ArrowY(y, h, up));
        Assert.Equal(bubbleY, DetailLayer.BubbleY(arrowY, 120f, up));
    }

    private RectTransform Target(Vector2 pos)
    {
        var canvas = _s.Manager.mainCavasTop.Node;
        return canvas.AddRectChild("target", new Vector2(100f, 100f), pos);
    }

    /// <summary>
    /// The layer is filled inside the show callback and returned straight after, so the tests rely
    /// on that callback running before ShowLayer returns.
    /// </summary>
    private DetailLayer? Open(Action<DetailLayer> fill)
    {
        DetailLayer? layer = null;
        Assert.True(_s.Manager.ShowLayer<DetailLayer>(false, l => { layer = l; fill(l); }));
        return layer;
    }

    [Fact]
    public void A_text_bubble_below_an_upper_target_is_placed_at_once()
    {
        var target = Target(new Vector2(450f, 400f));
        var layer = Open(l => l.ShowMsg("Win levels to climb", target))!;

        Assert.False(layer.up);
        Assert.Equal("Win levels to climb", layer.labelMsg.Text);
        Assert.Same(IconResource_SO.Current!.DetailArrowUp, layer.arrow.Sprite);
        Assert.Equal(new Vector2(450f, 350f), layer.arrow.RectTransform.AnchoredPosition);
        var bubble = layer.msgContent;
        // The target at 450 is too far right for a centred bubble, so the bubble is pushed in
        // until its right edge meets the screen edge at 540.
        Assert.Equal(540f, bubble.AnchoredPosition.X + bubble.Size.X / 2f, 2);
        Assert.Equal(350f - bubble.Size.Y / 2f - 22f, bubble.AnchoredPosition.Y, 2);
        Assert.False(layer.rewardContent.Node.ActiveSelf);
    }

    [Fact]
    public void The_reward_bubble_shows_only_once_placed_and_any_tap_closes_it()
    {
        var target = Target(new Vector2(-200f, -500f));
        var rewards = new List<HomeRewardItem> { new(RewardType.coin, 100), new(RewardType.hammer, 2), new(RewardType.drill, 1) };
        var layer = Open(l => l.ShowReward(rewards, target))!;

        Assert.True(layer.up);
        // The bubble's size is not known until its cells are laid out; it is transparent till
        // then, so the player does not see it jump.
        Assert.Equal(0f, layer.rewardGroup.Alpha);
        _s.Host.Step();
        _s.Host.Step();

        Assert.Equal(1f, layer.rewardGroup.Alpha);
        var bubble = layer.rewardContent;
        Assert.Equal(3 * DetailLayer.Cell + 32f, bubble.Size.X, 1);
        Assert.Equal(-450f + bubble.Size.Y / 2f + 11f, bubble.AnchoredPosition.Y, 1);
        Assert.Equal(3, bubble.Node.ChildCount);

        _s.Tap(layer.Node.Find("Button")!);
        Assert.False(_s.Showing<DetailLayer>());
    }

    /// <summary>
    /// The target is destroyed between the request and the layout frame. Placement must notice that
    /// and leave the bubble transparent instead of reading a dead node.
    /// </summary>
    [Fact]
    public void A_target_gone_before_the_layout_frame_leaves_the_bubble_hidden()
    {
        var target = Target(new Vector2(0f, -300f));
        var layer = Open(l => l.ShowReward(new List<HomeRewardItem> { new(RewardType.coin, 5) }, target))!;
        Node.Destroy(target.Node);
        _s.Host.Step();
        _s.Host.Step();

        Assert.Equal(0f, layer.rewardGroup.Alpha);
    }

    [Fact]
    public void A_missing_target_is_logged_and_nothing_breaks()
    {
        var layer = Open(l => l.ShowMsg("x", null))!;
        _s.Host.Step();
        Assert.True(_s.DebugLog.Contains("no target"));
        Assert.True(_s.Showing<DetailLayer>());
    }
}
