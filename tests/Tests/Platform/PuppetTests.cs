/*
 * Drives a Puppet through a headless host and checks poses, events, completions and its queue. The
 * constructor builds a chest with two clips and subscribes handlers that write to one shared list,
 * so a test can compare the exact order in which things happened. Time moves only when a test
 * calls Step, which makes the clip positions below plain sums.
 */
using System.Numerics;
using Platform;

namespace Tests.Platform;

[Collection("Scheduling")]
public sealed class PuppetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Puppet _puppet;
    private readonly Node _lid;
    private readonly SpriteRenderer _lidSprite;
    private readonly List<string> _log = new();

    private sealed class Chest : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// The name must match the clip's event name exactly, since the event reaches this method
        /// by name.
        /// </summary>
        public void burst() => Log.Add("method:burst");
    }

    // A chest: "idle" wobbles the lid (built as a one-shot clip, looped when set), "open" lifts and fades it
    // with a "burst" event half-way.
    public PuppetTests()
    {
        // Raised so that the long steps used here, up to 1 s, are not cut short.
        _host.Time.MaximumDeltaTime = 5f;
        var node = Stage.NewNode(_host, "chest");
        _lid = node.AddChild("lid");
        _lidSprite = _lid.AddComponent<SpriteRenderer>();
        node.AddChild("body");
        _puppet = node.AddComponent<Puppet>();

        var idle = new AnimationClip("idle", 1f);
        idle.Track("lid", ClipProperty.Rotation).Key(0f, 0f).Key(0.5f, 10f).Key(1f, 0f);
        var open = new AnimationClip("open", 0.5f);
        open.Track("lid", ClipProperty.LocalPosition).Key(0f, Vector2.Zero).Key(0.5f, new Vector2(0, 2));
        open.Track("lid", ClipProperty.Alpha).Key(0f, 1f).Key(0.5f, 0f);
        open.Track("body", ClipProperty.Scale).Key(0f, 1f).Key(0.25f, 1.2f).Key(0.5f, 1f);
        open.AddEvent(0.25f, "burst");
        _puppet.AddClip(idle).AddClip(open);
        _puppet.Completed += (_, name) => _log.Add("done:" + name);
        _puppet.EventRaised += (_, name) => _log.Add("event:" + name);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_one_shot_poses_its_parts_fires_its_event_completes_once_then_the_queue_runs()
    {
        _puppet.SetAnimation("open", false, () => _log.Add("callback"));
        _puppet.AddAnimation("idle", true);

        // Halfway through the 0.5 s clip: the lid has risen 1 of 2, alpha is 0.5, and the event at
        // 0.25 s is due exactly now.
        _host.Step(0.25f);
        Assert.Equal(new Vector2(0, 1), _lid.LocalPosition2);
        Assert.Equal(0.5f, _lidSprite.Alpha, 0.001f);
        Assert.Equal(["event:burst"], _log);

        // 0.55 s in total passes the end. The callback given to SetAnimation runs before the
        // Completed event, then the queued clip starts.
        _host.Step(0.3f);
        Assert.Equal(["event:burst", "callback", "done:open"], _log);
        Assert.Equal("idle", _puppet.CurrentAnimation);
        Assert.True(_puppet.Loop);
        Assert.Equal(new Vector2(0, 2), _lid.LocalPosition2); // the idle has no position track: the end pose stays
        // The 0.05 s overshoot is not carried into the idle: it stands at 0.5 s, its 10 degree
        // peak, and not past it.
        _host.Step(0.5f);
        Assert.Equal(10f, _lid.LocalRotation, 0.001f);
    }

    [Fact]
    public void A_loop_completes_each_pass_and_a_queued_animation_waits_for_the_end_of_the_pass()
    {
        _puppet.SetAnimation("idle", true);
        _host.Step(0.6f);
        _host.Step(0.6f);
        Assert.Equal(["done:idle"], _log);

        _puppet.AddAnimation("open", false);
        // A loop keeps its remainder. 1.2 s left 0.2 s in the second pass; this step makes 0.7,
        // and the next makes 1.1, which ends the pass and lets the queued clip in.
        _host.Step(0.5f);
        Assert.Equal("idle", _puppet.CurrentAnimation);
        _host.Step(0.4f);
        Assert.Equal(["done:idle", "done:idle"], _log);
        Assert.Equal("open", _puppet.CurrentAnimation);

        // Setting an animation empties the queue.
        _puppet.AddAnimation("idle", true);
        _puppet.SetAnimation("open", false);
        Assert.Equal(0, _puppet.QueuedCount);
        _host.Step(1f);
        Assert.False(_puppet.IsPlaying());
    }

    [Fact]
    public void Time_scale_holds_across_animations_and_an_unknown_name_changes_nothing()
    {
        _puppet.TimeScale = 2f;
        _puppet.SetAnimation("open", false);
        // At double speed this is 0.52 s of clip time, just past the end at 0.5.
        _host.Step(0.26f);
        Assert.Contains("done:open", _log);

        _puppet.SetAnimation("idle", false);
        Assert.False(_puppet.SetAnimation("missing", true));
        Assert.Equal("idle", _puppet.CurrentAnimation);
        // The scale of 2 still applies, so 0.25 s lands on the idle's peak; the refused name
        // neither stopped nor restarted it.
        _host.Step(0.25f);
        Assert.Equal(10f, _lid.LocalRotation, 0.001f);
    }

    [Fact]
    public void A_completion_handler_that_sets_an_animation_wins_over_the_queue_and_events_reach_methods()
    {
        _puppet.Node.AddComponent(new Chest { Log = _log });
        // The callback's SetAnimation clears the queue, so the looping "open" added next never
        // starts, yet "done:open" is still raised for the clip that ended.
        _puppet.SetAnimation("open", false, () => _puppet.SetAnimation("idle", false));
        _puppet.AddAnimation("open", true);

        _host.Step(0.6f);
        Assert.Equal(["event:burst", "method:burst", "done:open"], _log);
        Assert.Equal("idle", _puppet.CurrentAnimation);
        Assert.Equal(0, _puppet.QueuedCount);
    }
}
