/*
 * Follows the HUD through actions that take time: opening extra boxes, stars flying to the
 * progress bar, prop effects, row placement and the coin counter. Each test builds a HudStage,
 * starts an action, advances the headless host by a set time and reads nodes, the shared log or
 * pool counts. Videos do not end by themselves, so a test answers PendingVideo and can change the
 * board first. The time spans matter: they are chosen to fall before, between or after the steps
 * of an animation.
 */
using System.Numerics;
using Platform;

namespace Tests.Hud;

[Collection("GlobalState")]
public sealed class HudFlowTests
{
    /// <summary>
    /// Three offsets within a box, so each PlayStarAni call sends three stars; the counts of 3 and
    /// 6 below come from this length.
    /// </summary>
    private static readonly Vector3[] Places = { new(-0.5f, 0.06f, 0), new(0, 0.06f, 0), new(0.5f, 0.06f, 0) };

    [Fact]
    public void An_owned_extra_box_opens_the_third_slot_then_a_video_opens_the_fourth()
    {
        using var stage = new HudStage();
        stage.Data.propBox = 1;
        // The owned count was written directly to the data, so both add-box buttons are told to
        // read it again.
        stage.Ui.btAddBoxNew[0].RefreshCount();
        stage.Ui.btAddBoxNew[1].RefreshCount();
        Assert.Equal("x1", stage.Ui.btAddBoxNew[0].labelCount.Text);

        stage.Tap(stage.Ui.btAddBoxNew[0].Node);

        Assert.Equal(0, stage.Data.propBox);
        Assert.Equal(3, stage.Board.boxSpotCount);
        Assert.False(stage.Ui.btAddBoxNew[0].Node.ActiveSelf);
        // The first tap used up the one owned box, so the second button must have changed to its
        // ad picture without another call from the test.
        Assert.True(stage.Ui.btAddBoxNew[1].adImage.ActiveSelf);
        Assert.Equal("sound:click AddBox", stage.Calls());

        stage.Log.Clear();
        stage.Tap(stage.Ui.btAddBoxNew[1].Node);
        Assert.Equal("sound:click video", stage.Calls());
        // Plays the part of a video watched to its end. Until this call the log stops at "video"
        // and the slot stays closed.
        stage.Services.PendingVideo!.Value.ok();

        Assert.False(stage.Ui.btAddBoxNew[1].Node.ActiveSelf);
        Assert.Equal(4, stage.Board.boxSpotCount);
        // The box is added before the statistic is sent, and the 12 in it is the stage's default
        // level.
        Assert.Equal("sound:click video AddBox stat:GameAdToBox:12,", stage.Calls());

        stage.Log.Clear();
        // With all four slots open, a tap makes its sound and stops there: neither an owned box is
        // spent nor a video asked for.
        stage.Data.propBox = 2;
        stage.Ui.OnTouchButton("addBox");
        Assert.Equal("sound:click", stage.Calls());
        Assert.Equal(2, stage.Data.propBox);
    }

    /// <summary>
    /// The tap is valid when it is made, then the board changes while the video runs. In the three
    /// cases where the video succeeds, no AddBox may follow; the failed video adds a toast instead.
    /// </summary>
    [Theory]
    [InlineData("fail", "video toast:No video is ready right now. Please try again later.")]
    [InlineData("finished", "video")]
    [InlineData("dealt", "video")]
    [InlineData("slots", "video")]
    public void A_video_box_checks_the_board_again_when_the_video_ends(string meanwhile, string expected)
    {
        using var stage = new HudStage();
        stage.Ui.OnTouchButton("addBox");
        var video = stage.Services.PendingVideo!.Value;
        switch (meanwhile)
        {
            case "finished": stage.Board.finish = true; break;
            case "dealt": stage.Board.leftBoxColorCount = 0; break;
            case "slots": stage.Board.boxSpotCount = 4; break;
        }

        if (meanwhile == "fail") video.fail(); else video.ok();

        Assert.Equal("sound:click " + expected, stage.Calls());
        // No box was opened, so the button must stay on its slot.
        Assert.True(stage.Ui.btAddBoxNew[0].Node.ActiveSelf);
    }

    /// <summary>
    /// The text is cut, not rounded: 0.456 gives 45% and 0.999 stays at 99%, so 100% appears just
    /// when the bar is full. NaN counts as 0 for text and fill alike.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "45%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_bar_shows_the_whole_percentage(float value, string text)
    {
        using var stage = new HudStage();
        stage.Ui.SetBar(value);
        Assert.Equal(text, stage.Ui.barText.Text);
        // The fill keeps the exact fraction; the cut to whole percents affects the text alone.
        Assert.Equal(float.IsNaN(value) ? 0f : value, stage.Ui.bar.FillAmount);
    }

    /// <summary>
    /// Adds a bare node at height 7 for stars to start from; callers vary x to keep boxes apart.
    /// </summary>
    private static Node Box(HudStage stage, float x)
    {
        var box = stage.Scene.Root.AddChild("box");
        box.LocalPosition2 = new Vector2(x, 7f);
        return box;
    }

    [Fact]
    public void Stars_of_two_boxes_are_counted_until_each_lands_and_the_pool_serves_the_next_box()
    {
        using var stage = new HudStage();
        stage.Board.killScrewCount = 3;
        stage.Ui.PlayStarAni(Box(stage, -1), Places);
        // Short enough that the first three stars are still in flight when the second box sends
        // its own, hence the 6 below.
        stage.Host.RunFor(0.3f);
        stage.Board.killScrewCount = 6;
        stage.Ui.PlayStarAni(Box(stage, 1), Places);
        Assert.Equal(6, stage.Ui.starAniCount);

        Assert.True(stage.Host.RunUntil(() => stage.Ui.starAniCount == 0, 3f));
        // 6 of the fake board's 30 screws make 20%.
        Assert.Equal("20%", stage.Ui.barText.Text);
        // One landing sound per box, not per star: two for six stars.
        Assert.Equal(2, stage.Log.Count(l => l == "sound:golden_down"));
        // All six stars are back in the pool once they have landed. The next box takes three of
        // them, which leaves 3 queued and shows that none was newly made.
        Assert.Equal(6, NodePoolManager.Instance.QueuedCount(HudEffects.Star));

        stage.Ui.PlayStarAni(Box(stage, 0), Places);
        Assert.Equal(3, NodePoolManager.Instance.QueuedCount(HudEffects.Star));
        stage.Host.RunFor(2f);
        // Two sparkles were out at once; the third landing took one of them back.
        Assert.Equal(2, NodePoolManager.Instance.QueuedCount(HudEffects.Progress));
    }

    [Fact]
    public void Pooled_stars_and_sparkles_keep_their_size_however_often_they_are_reused()
    {
        using var stage = new HudStage();
        var effects = new List<UiParticleEmitter>();
        // Repeats because a wrong scale grows with reuse: a factor of 0.9 per reuse would leave
        // about 0.59 after the five that follow the first round.
        for (int round = 0; round < 6; round++)
        {
            stage.Ui.PlayStarAni(Box(stage, 0), Places);
            stage.Host.RunFor(0.1f);
            Assert.True(stage.Host.RunUntil(() => stage.Ui.starAniCount == 0, 3f));
            effects.Clear();
            stage.Ui.Node.GetComponentsInChildren(effects);
            Assert.NotEmpty(effects);
            // Every pooled copy in use (star or bar sparkle) sits at its template's own size.
            foreach (var fx in effects)
                for (var n = fx.Node; n != stage.Ui.Node && n != null; n = n.Parent)
                    if (n.Name.EndsWith(NodePoolManager.CloneSuffix, StringComparison.Ordinal)) Assert.Equal(1f, n.LocalScale.X, 4);
            // Gives the sparkles time to return to the pool, so that the next round works with
            // used copies.
            stage.Host.RunFor(1.2f);
        }
    }

    [Fact]
    public void A_star_landing_on_a_level_without_screws_shows_zero()
    {
        using var stage = new HudStage();
        // Killed and total are now both 0, and a plain float division of the two would give NaN;
        // the bar must still show a number.
        stage.Board.totalScrewCount = 0;
        stage.Ui.PlayStarAni(Box(stage, 0), Places);
        Assert.True(stage.Host.RunUntil(() => stage.Ui.starAniCount == 0, 3f));
        Assert.Equal("0%", stage.Ui.barText.Text);
    }

    [Fact]
    public void A_star_of_a_box_already_gone_does_not_fly()
    {
        using var stage = new HudStage();
        var box = Box(stage, 0);
        Node.Destroy(box);
        // Runs a frame after the destroy, so that PlayStarAni is handed a node that is really
        // gone. The count must stay at 0, as no star would land to bring it down.
        stage.Host.Step();
        stage.Ui.PlayStarAni(box, Places);
        Assert.Equal(0, stage.Ui.starAniCount);
    }

    [Theory]
    [InlineData("stars")]
    [InlineData("hammer")]
    [InlineData("magnet")]
    [InlineData("drill")]
    public void Clearing_the_level_ends_what_the_hud_was_playing(string effect)
    {
        using var stage = new HudStage();
        int callbacks = 0;
        switch (effect)
        {
            case "stars": stage.Ui.PlayStarAni(Box(stage, 0), Places); break;
            case "hammer": stage.Ui.PlayHammerAni(Color.White, 300, Vector2.Zero, () => callbacks++); break;
            case "magnet": stage.Board.cantouch = false; stage.Ui.PlayCleanAni(() => callbacks++); break;
            case "drill": stage.Ui.PlayDrillAni(() => callbacks++); break;
        }
        // Stops well before the earliest callback, the hammer's at about 0.8 s, so a callback
        // counted later must have survived ClearEffects.
        stage.Host.RunFor(0.3f);
        // Touch is locked for all four effects, so an ending that still handed it back, as the
        // magnet's normal one does, would show.
        stage.Board.cantouch = false;
        stage.Log.Clear();

        stage.Ui.ClearEffects();
        // Runs past the longest effect, the magnet at about 2.6 s, to catch anything left over
        // that would still fire.
        stage.Host.RunFor(4f);

        Assert.Equal(0, stage.Ui.starAniCount);
        Assert.Equal(0, callbacks);
        Assert.False(stage.Board.cantouch);
        Assert.DoesNotContain("sound:golden_down", stage.Log);
        Assert.Equal(0, EffectNodes(stage));
    }

    /// <summary>
    /// Counts effect nodes directly under the HUD. Stars are matched by prefix because pooled
    /// copies carry a suffix after the template's name; the other three are matched by their exact
    /// name.
    /// </summary>
    private static int EffectNodes(HudStage stage)
    {
        int n = 0;
        for (int i = 0; i < stage.Ui.Node.ChildCount; i++)
        {
            var name = stage.Ui.Node.GetChild(i).Name;
            if (name.StartsWith(HudEffects.Star) || name is HudEffects.Hammer or HudEffects.Magnet or HudEffects.Drill) n++;
        }
        return n;
    }

    /// <summary>
    /// Each row gives the callback time, the time by which the node is gone, and whether the effect
    /// unlocks touch. For the hammer, nothing may happen by 0.75 s, the callback must have run once
    /// by 0.85 s, and the node must be gone by 1.85 s.
    /// </summary>
    [Theory]
    [InlineData("hammer", 0.8f, 1.8f, false)]
    [InlineData("magnet", 1.4f, 2.6f, true)]
    [InlineData("drill", 1.5f, 2.5f, false)]
    public void An_effect_runs_its_callback_on_time_and_removes_itself(string effect, float callbackAt, float goneAt, bool givesTouchBack)
    {
        using var stage = new HudStage();
        // Locked beforehand so that the last check can tell the magnet, which gives touch back,
        // from the hammer and drill, which leave it alone.
        stage.Board.cantouch = false;
        int callbacks = 0;
        switch (effect)
        {
            case "hammer": stage.Ui.PlayHammerAni(Color.White, 300, Vector2.Zero, () => callbacks++); break;
            case "magnet": stage.Ui.PlayCleanAni(() => callbacks++); break;
            case "drill": stage.Ui.PlayDrillAni(() => callbacks++); break;
        }

        stage.Host.RunFor(callbackAt - 0.05f);
        Assert.Equal(0, callbacks);
        stage.Host.RunFor(0.1f);
        Assert.Equal(1, callbacks);
        stage.Host.RunFor(goneAt - callbackAt);

        Assert.Equal(0, EffectNodes(stage));
        Assert.Equal(givesTouchBack, stage.Board.cantouch);
    }

    [Fact]
    public void The_rows_are_placed_in_board_units_under_the_top_bar_and_the_hud_hides_until_a_level_starts()
    {
        using var stage = new HudStage();
        // Recorded in the stage's constructor before it switches the HUD on, since by now the node
        // is active again.
        Assert.True(stage.HidAfterStart);
        var box = stage.Board.BoxRow;
        var hole = stage.Board.HoleRow;
        // 9.6 is the stage camera's half height, so the box row lies at least 1.5 units below the
        // top edge, at 8.1 or lower. The hole row must then leave at least 0.9 below the boxes.
        Assert.InRange(box.Y, 5f, 9.6f - 1.5f);
        Assert.InRange(hole.Y, 4f, box.Y - 0.9f);
    }

    [Fact]
    public void The_coin_text_counts_to_the_new_balance_over_a_second()
    {
        using var stage = new HudStage();
        Assert.Equal("0", stage.Ui.coinText.coinText.Text);
        stage.Data.coin = 100;
        // The count is started by the event; the test sets the balance first so that the text has
        // its new target to read.
        Vorn.EventManager.Instance.PostEvent("coin", null);

        stage.Host.RunFor(0.5f);
        int half = int.Parse(stage.Ui.coinText.coinText.Text);
        // A wide window around 50 accepts frame steps and some easing, but not a jump straight to
        // 100 or a late start. The next 0.6 s bring the total to 1.1 s, just past the full second.
        Assert.InRange(half, 30, 70);
        stage.Host.RunFor(0.6f);
        Assert.Equal("100", stage.Ui.coinText.coinText.Text);
    }
}
