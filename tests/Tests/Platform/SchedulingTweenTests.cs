/*
 * Checks single tweens: timing, easing, loops, killing, handle reuse, target lifetime and the
 * node, widget and value shortcuts. Each test that plays a tween creates a HeadlessHost first,
 * starts the tween through an extension method or a static Tween call, and advances frames by hand
 * before reading the result. Run times often go slightly past the duration, so that the exact end
 * value can be compared without a tolerance, while checks in mid-flight allow a small rounding
 * error.
 */
using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>
/// Shares its collection name with SchedulingSequenceTests, so xUnit does not run the two classes
/// side by side while both use the static Tween calls.
/// </summary>
[Collection("Scheduling")]
public sealed class SchedulingTweenTests
{
    [Fact]
    public void Move_ends_on_the_frame_its_duration_is_reached_and_completes_once()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        int completed = 0;
        var t = node.MoveTo(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // The default step is 1/60 s: 30 frames give half of 6, frame 59 is still running and
        // frame 60 finishes. The ten extra frames at the end prove that completion does not
        // repeat.
        Stage.Frames(host, 30);
        Assert.Equal(3f, node.Position.X, 3);
        Stage.Frames(host, 29);
        Assert.True(t.IsActive);
        Assert.Equal(0, completed);
        Stage.Frames(host, 1);
        Assert.False(t.IsActive);
        Assert.Equal(new Vector3(6, 0, 0), node.Position);
        Stage.Frames(host, 10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_is_over()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        node.LocalPosition = new Vector3(0, 0, 5);
        // Time 0.5 is the end of the delay, with X still 0, and 0.75 is half of the 0.5 s move, so
        // X is 1. The Vector2 target leaves Z at 5.
        node.MoveLocalTo(new Vector2(2, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        host.RunFor(0.5f);
        Assert.Equal(0f, node.LocalPosition.X, 4);
        host.RunFor(0.25f);
        Assert.Equal(1f, node.LocalPosition.X, 2);
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(2, 0, 5), node.LocalPosition); // a 2D move keeps the depth
    }

    /// <summary>
    /// Builds the theory rows from the enum itself, so an ease added later is tested without
    /// touching this class. xUnit wants each row as an object array.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_exactly_on_the_end_value(Ease ease)
    {
        // Compared without a tolerance on purpose: an ease that ends at 0.9999 would leave targets
        // just short of their end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        using var host = new HeadlessHost();
        float v = 3f;
        Tween.To(() => v, x => v = x, 10f, 0.3f).SetEase(ease);
        // Starting from 3 rather than 0 also catches an ease applied to the end value alone
        // instead of to the range from 3 to 10.
        host.RunFor(0.4f);
        Assert.Equal(10f, v);
    }

    /// <summary>
    /// Expected values at t = 0.5: InQuad is 0.5² = 0.25, OutQuad mirrors it to 0.75, InCubic is
    /// 0.5³ = 0.125 and OutSine is sin(45°). OutBounce is in its second arc: 7.5625 × (0.5 −
    /// 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Eases_have_their_shape_at_the_midpoint(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void Back_eases_overshoot_and_the_default_ease_is_out_quad()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        using var host = new HeadlessHost();
        float v = 0;
        // No SetEase here: 0.75 at half time matches OutQuad, where a linear default would give
        // 0.5.
        Tween.To(() => v, x => v = x, 1f, 1f);
        host.RunFor(0.5f);
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_without_their_completion()
    {
        using var host = new HeadlessHost();
        var a = Stage.NewNode(host, "a");
        var b = a.Parent!.AddChild("b");
        var widget = b.AddComponent<FakeWidget>();
        bool aDone = false;
        a.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => aDone = true);
        a.ScaleTo(2f, 1f);
        widget.FadeTo(0f, 1f);
        host.Step();

        // Counts the move and the scale on a. The fade belongs to the widget component on b, so it
        // keeps running and reaches 0.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(widget));
        var pos = a.Position;
        host.RunFor(2f);
        Assert.Equal(pos, a.Position);
        Assert.False(aDone);
        Assert.Equal(0f, widget.Alpha);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        bool done = false;
        var t = node.ScaleTo(new Vector3(3, 3, 1), 1f).OnComplete(() => done = true);
        host.Step();
        // The end value and the callback are checked with no frame in between, so Kill must apply
        // both before it returns. The later Kill by target returns 0 because a finished tween no
        // longer counts, even before the next step.
        t.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(new Vector3(3, 3, 1), node.LocalScale);
        Assert.Equal(0, Tween.Kill(node));
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        var old = node.MoveTo(Vector3.One, 1f);
        old.Kill();
        host.Step(); // the killed tween goes back to the pool
        // A handle has to know which use of the slot it was issued for. If the old one still
        // reached the slot, Kill would stop the scale, or the throwing callback would be attached
        // to it and fire when it ends at 0.5 s.
        var fresh = node.ScaleTo(2f, 0.5f);
        old.Kill();
        old.OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(fresh.IsActive);
        host.RunFor(0.6f);
        Assert.Equal(new Vector3(2, 2, 2), node.LocalScale);
    }

    [Fact]
    public void A_tween_dies_with_its_destroyed_target_and_runs_on_an_inactive_one()
    {
        using var host = new HeadlessHost();
        var gone = Stage.NewNode(host, "gone");
        var hidden = gone.Parent!.AddChild("hidden");
        var widget = hidden.AddComponent<FakeWidget>();
        bool goneDone = false, hiddenDone = false;
        gone.MoveTo(Vector3.One, 0.5f).OnComplete(() => goneDone = true);
        widget.FillTo(1f, 0.5f).OnComplete(() => hiddenDone = true);
        host.Step();
        // Destroying the target ends its tween without completion, whereas deactivating a node
        // leaves the tween on its widget running to the end.
        Node.Destroy(gone);
        hidden.SetActive(false);
        host.RunFor(1f);
        Assert.False(goneDone);
        Assert.False(Tween.IsTweening(gone));
        Assert.True(hiddenDone);
        Assert.Equal(1f, widget.FillAmount);
    }

    [Fact]
    public void A_value_tween_with_a_component_target_ends_when_the_component_is_destroyed()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        var owner = node.AddComponent<FakeWidget>();
        int updates = 0;
        // A float tween has only a setter callback and no object of its own, so SetTarget is what
        // ties its life to the component.
        Tween.Float(0, 1, 1f, _ => updates++).SetTarget(owner);
        host.Step();
        Node.Destroy(owner);
        // Read after Destroy and before the next frame, so even one late update would change the
        // count.
        int seen = updates;
        host.RunFor(1f);
        Assert.Equal(seen, updates);
    }

    /// <summary>
    /// Passes last 1 s, so the total equals the loop count. Restart ends at 10 whatever the count,
    /// while yoyo ends at 0 after an even number of passes and at 10 after an odd one.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 3.0f, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 2.0f, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 3.0f, 10f)]
    public void Loops_complete_after_all_passes_at_the_right_end(LoopMode mode, int loops, float total, float end)
    {
        using var host = new HeadlessHost();
        float v = 0;
        bool done = false;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, mode).OnComplete(() => done = true);
        host.RunFor(total - 0.1f);
        Assert.False(done);
        host.RunFor(0.1f);
        Assert.True(done);
        Assert.Equal(end, v);
    }

    [Fact]
    public void Endless_yoyo_keeps_bouncing_between_start_and_end()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        // Ten passes are over and the eleventh, an outward one, is at 0.75, giving 7.5. One second
        // later the twelfth is at 0.75 on its way back, giving 10 − 7.5 = 2.5.
        host.RunFor(10.75f);
        Assert.True(t.IsActive);
        Assert.Equal(7.5f, v, 2); // going out
        host.RunFor(1f);
        Assert.Equal(2.5f, v, 2); // coming back
    }

    /// <summary>
    /// From 350 to 10, Full runs down through 180. Shortest goes up 20 degrees to 370, so its
    /// midpoint reads 360 and is not wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Full, 180f)]
    [InlineData(RotateMode.Shortest, 360f)]
    public void Rotation_goes_the_full_or_the_short_way(RotateMode mode, float midpoint)
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        node.LocalRotation = 350f;
        node.RotateLocalTo(10f, 1f, mode).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.Equal(midpoint, node.LocalRotation, 2);
    }

    [Fact]
    public void Relative_moves_add_to_where_the_node_is()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        node.LocalPosition = new Vector3(1, 1, 0);
        // The argument is an offset here: (1, 1, 0) + (2, −1, 0) = (3, 0, 0).
        node.MoveLocalTo(new Vector3(2, -1, 0), 0.2f).SetRelative();
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(3, 0, 0), node.LocalPosition);
    }

    [Fact]
    public void Path_passes_through_every_waypoint_and_ends_on_the_last()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        var waypoints = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0) };
        float closest = float.MaxValue;
        // Frames rarely land exactly on a waypoint, so the smallest distance seen is kept. With
        // straight legs at even speed, 3 units in 60 frames is 0.05 a frame, which puts the
        // nearest frame at most 0.025 away and within the 0.03 limit.
        node.MoveAlongPath(waypoints, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => closest = Math.Min(closest, Vector3.Distance(node.Position, waypoints[1])));
        host.RunFor(1.1f);
        Assert.True(closest < 0.03f, $"closest {closest}");
        Assert.Equal(waypoints[2], node.Position);
    }

    [Fact]
    public void Jump_rises_above_the_line_in_each_hop_and_lands_on_the_end()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        // Height 2, two hops, 1 s in all: each hop lasts 0.5 s, peaks at 0.25 s and touches the
        // line again at 0.5 s.
        node.JumpTo(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        Assert.Equal(2f, node.Position.Y, 2); // top of the first hop
        host.RunFor(0.25f);
        Assert.Equal(0f, node.Position.Y, 2); // between hops
        host.RunFor(0.6f);
        Assert.Equal(new Vector3(4, 0, 0), node.Position);
    }

    [Fact]
    public void Interface_tweens_drive_alpha_colour_fill_rect_and_int_values()
    {
        using var host = new HeadlessHost();
        var w = Stage.NewNode(host).AddComponent<FakeWidget>();
        w.Color = new Color(1, 0, 0, 1);
        int coins = 0;
        // Four tweens run side by side, three of them on one widget, and none may disturb another.
        // The fade changes only alpha, so red stays 1.
        w.FadeColorTo(0f, 0.2f);
        w.MoveAnchoredTo(new Vector2(10, 20), 0.2f);
        w.SizeTo(new Vector2(100, 50), 0.2f);
        Tween.To(() => coins, x => coins = x, 125, 0.2f);
        host.RunFor(0.3f);
        Assert.Equal(new Color(1, 0, 0, 0), w.Color);
        Assert.Equal(new Vector2(10, 20), w.AnchoredPosition);
        Assert.Equal(new Vector2(100, 50), w.SizeDelta);
        Assert.Equal(125, coins);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        var other = node.Parent!.AddChild("other");
        // With a time scale of 0 scaled time stands still, so the second node must not move at
        // all.
        host.Time.TimeScale = 0f;
        node.MoveTo(Vector3.One, 0.5f).SetUnscaled();
        other.MoveTo(Vector3.One, 0.5f);
        host.RunFor(0.6f);
        Assert.Equal(Vector3.One, node.Position);
        Assert.Equal(Vector3.Zero, other.Position);
    }

    [Fact]
    public void Kill_all_empties_the_scheduler()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        node.MoveTo(Vector3.One, 1f);
        Tween.Delay(1f, () => { });
        Tween.Sequence().Append(node.ScaleTo(2f, 1f));
        // The sequence and the scale inside it count as one, next to the move and the delay. The
        // scheduler's own count is read after a step, once the killed tweens have been released.
        Assert.Equal(3, Tween.KillAll());
        host.Step();
        Assert.Equal(0, host.Scheduler.TweenCount);
    }
}
