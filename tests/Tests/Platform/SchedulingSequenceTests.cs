/*
 * Checks how Tween.Sequence lays tweens, intervals and callbacks on one timeline, and what
 * looping, killing and nesting do to it. Each test creates its own HeadlessHost, gets a node from
 * Stage, builds a sequence, then advances time by hand with Step or RunFor and asserts on node
 * state or on what callbacks recorded. The host has to exist before the node and the tweens. Some
 * tests set a coarser fixed step so that the times they compare fall on frames.
 */
using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>
/// xUnit runs classes with the same collection name one after another. The static Tween calls name
/// no host, so tests that each bring up a host of their own must not overlap.
/// </summary>
[Collection("Scheduling")]
public sealed class SchedulingSequenceTests
{
    /// <summary>
    /// The durations and offsets used with this step are multiples of 0.05, so each event is due on
    /// a frame rather than between two.
    /// </summary>
    private const float Step = 0.05f;

    [Fact]
    public void Append_join_insert_and_callbacks_run_on_their_times()
    {
        using var host = new HeadlessHost { StepSeconds = Step };
        var node = Stage.NewNode(host);
        var log = new List<(string what, double at)>();
        // Rounding hides the drift of summed float steps, so the log can be compared with plain
        // literals.
        void Mark(string what) => log.Add((what, Math.Round(host.Time.Time, 2)));

        // Append starts at the current end and Join at the start of the last appended item: move 0
        // to 0.5, scale 0 to 0.25, interval to 0.75, rotate 0.75 to 1.25. The two inserts use
        // absolute times and end at 0.3 at the latest, so the duration stays 1.25.
        var seq = Tween.Sequence()
            .Append(node.MoveLocalTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() => Mark("move")))
            .Join(node.ScaleTo(2f, 0.25f).OnComplete(() => Mark("scale")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Mark("after-interval"))
            .Append(node.RotateLocalTo(90f, 0.5f).OnComplete(() => Mark("rotate")))
            .InsertCallback(0.1f, () => Mark("early"))
            .Insert(0.2f, Tween.Float(0, 1, 0.1f, _ => { }).OnComplete(() => Mark("inserted")))
            .OnComplete(() => Mark("sequence"));

        Assert.Equal(1.25f, seq.Duration, 4);
        host.RunFor(2f);
        Assert.Equal(new[]
        {
            ("early", 0.1), ("scale", 0.25), ("inserted", 0.3), ("move", 0.5),
            ("after-interval", 0.75), ("rotate", 1.25), ("sequence", 1.25),
        }, log);
    }

    [Fact]
    public void A_tween_appended_after_another_on_the_same_property_starts_where_the_first_ended()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        Tween.Sequence()
            .Append(node.MoveLocalTo(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(node.MoveLocalTo(new Vector3(4, 4, 0), 0.5f).SetEase(Ease.Linear));
        // Halfway through the second move. Its start has to be read when it begins: taken at
        // creation it would be the origin, and X would be 2 here instead of 4.
        host.RunFor(0.75f);
        Assert.Equal(4f, node.LocalPosition.X, 3);
        Assert.Equal(2f, node.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_single_frame_over_the_whole_sequence_fires_everything_once_in_order()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        var log = new List<string>();
        Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(node.MoveLocalTo(Vector3.One, 0.02f).OnComplete(() => log.Add("move")))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("done"));
        // One 0.1 s frame covers the whole 0.02 s timeline, so order must come from the timeline
        // and not from frames. The second step would expose a callback that fires twice.
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(new[] { "start", "move", "end", "done" }, log);
        Assert.Equal(Vector3.One, node.LocalPosition);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_callbacks_each_pass()
    {
        using var host = new HeadlessHost { StepSeconds = Step };
        var node = Stage.NewNode(host);
        int calls = 0, passes = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(node.MoveLocalTo(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => passes++);
        // Passes last 0.5 s, so this is the middle of pass two, and the callback at time 0 has run
        // at 0 and 0.5.
        host.RunFor(0.75f);
        Assert.Equal(1f, node.LocalPosition.X, 2); // second pass started again from 0
        Assert.Equal(2, calls);
        host.RunFor(1f);
        Assert.Equal(3, calls);
        Assert.Equal(1, passes);
        Assert.Equal(2f, node.LocalPosition.X);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_back_and_cross_callbacks_both_ways()
    {
        using var host = new HeadlessHost { StepSeconds = Step };
        var node = Stage.NewNode(host);
        int crossed = 0;
        bool done = false;
        Tween.Sequence()
            .Append(node.MoveLocalTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => crossed++)
            .SetLoops(2, LoopMode.Yoyo)
            .OnComplete(() => done = true);
        // Out takes 1 s and back takes 1 s. The callback at 0.5 is passed at 0.5 and again at 1.5,
        // which is the very frame checked here.
        host.RunFor(1.5f);
        Assert.Equal(1f, node.LocalPosition.X, 2);
        Assert.Equal(2, crossed);
        host.RunFor(0.5f);
        Assert.True(done);
        Assert.Equal(0f, node.LocalPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_and_skips_its_completion()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host);
        bool done = false;
        var child = node.MoveLocalTo(Vector3.One, 1f);
        var seq = Tween.Sequence().Append(child).OnComplete(() => done = true);
        host.RunFor(0.2f);
        var pos = node.LocalPosition;
        seq.Kill();
        host.RunFor(1.5f);
        Assert.False(done);
        Assert.False(child.IsActive);
        Assert.Equal(pos, node.LocalPosition);
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_inside_sequences()
    {
        using var host = new HeadlessHost();
        var a = Stage.NewNode(host, "a");
        var b = a.Parent!.AddChild("b");
        Tween.Sequence().Append(a.MoveLocalTo(Vector3.One, 1f)).Join(b.MoveLocalTo(Vector3.One, 1f));
        host.Step();
        Assert.True(Tween.IsTweening(a));
        // The count is 1 because only the child on a matches. The sequence around it survives and
        // still carries b to its end.
        Assert.Equal(1, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        host.RunFor(1.1f);
        Assert.Equal(Vector3.One, b.LocalPosition);
        Assert.NotEqual(Vector3.One, a.LocalPosition);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        using var host = new HeadlessHost { StepSeconds = Step };
        var node = Stage.NewNode(host);
        var log = new List<double>();
        var inner = Tween.Sequence().AppendInterval(0.2f).AppendCallback(() => log.Add(Math.Round(host.Time.Time, 2)));
        // One outer pass lasts 0.3 + 0.2 = 0.5 s, so the inner callback sits exactly on the loop
        // boundary. The second entry, at 1.0, shows that a restart rewinds the nested sequence
        // too.
        Tween.Sequence().AppendInterval(0.3f).Append(inner).SetLoops(2);
        host.RunFor(1.2f);
        Assert.Equal(new[] { 0.5, 1.0 }, log);
    }
}
