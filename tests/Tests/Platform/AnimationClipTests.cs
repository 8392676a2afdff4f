/*
 * Checks how ClipPlayer and StatePlayer advance clips, fire events by handler name and drive node
 * properties. Most tests use Rig to put a player and a Listener on one node, start a clip with
 * Play and then step the host by chosen frame lengths. The Listener logs each handler call as a
 * string, so comparing its log checks both which events fired and their order. Frames are often
 * longer than the gap between events, since overshoot is where events could be lost or doubled.
 */
using System.Numerics;
using Platform;

namespace Tests.Platform;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, so these do not overlap with others
/// in "Scheduling".
/// </summary>
[Collection("Scheduling")]
public sealed class AnimationClipTests
{
    /// <summary>Receives clip events and writes them down with the clip time they fired at.</summary>
    private class Listener : Component
    {
        /// <summary>
        /// Entries stand in firing order and hold the handler's label with its argument, such as
        /// "count7" or "say:late".
        /// </summary>
        public readonly List<string> Log = new();
        /// <summary>
        /// Set by Rig and needed only by GoOther and StopNow. A test that builds its own listener
        /// may leave it unset if no clip calls those two.
        /// </summary>
        public ClipPlayer Player = null!;
        /// <summary>
        /// Runs after the entry is logged but still inside the event call, so a test can change the
        /// player in the middle of a frame.
        /// </summary>
        public Action<string>? OnMark;

        private void Mark(string what)
        {
            Log.Add(what);
            OnMark?.Invoke(what);
        }

        public void Hit() => Mark("hit");
        /// <summary>
        /// An event added without an argument arrives here as 0 and logs "count0".
        /// </summary>
        public void Count(int n) => Mark("count" + n);
        public void Say(string s) => Mark("say:" + s);
        /// <summary>
        /// Private on purpose for the lookup test: a handler must be found by name even when it is
        /// not public.
        /// </summary>
        private void Hidden() => Mark("hidden");
        public void GoOther() { Mark("go"); Player.Play("other"); }
        public void StopNow() { Mark("stop"); Player.Stop(); }
    }

    /// <summary>
    /// Adds nothing of its own. Reflection on a derived type does not return private methods of its
    /// base, so finding Hidden from here requires a walk up the base types.
    /// </summary>
    private sealed class DerivedListener : Listener { }

    private static (ClipPlayer player, Listener listener) Rig(HeadlessHost host, params AnimationClip[] clips)
    {
        host.Time.MaximumDeltaTime = 5f; // big frames show overshoot
        var node = Stage.NewNode(host, "dialog");
        // Player and listener share a node, so events reach the listener without a Receiver being
        // set.
        var player = node.AddComponent<ClipPlayer>();
        var listener = node.AddComponent<Listener>();
        listener.Player = player;
        foreach (var c in clips) player.AddClip(c);
        return (player, listener);
    }

    /// <summary>
    /// Events made here carry no argument; a test that needs one calls AddEvent on the clip itself.
    /// </summary>
    private static AnimationClip Clip(string name, float length, ClipWrap wrap, params (float at, string handler)[] events)
    {
        var clip = new AnimationClip(name, length, wrap);
        foreach (var (at, handler) in events) clip.AddEvent(at, handler);
        return clip;
    }

    [Fact]
    public void A_frame_that_overshoots_several_events_fires_each_once_in_time_order()
    {
        using var host = new HeadlessHost();
        // The events are added out of time order (0.6, 0.2, 0.4), so the log also proves that they
        // fire by time and not by insertion.
        var clip = new AnimationClip("open", 1f)
            .AddEvent(0.6f, "Say", "late")
            .AddEvent(0.2f, "Hit")
            .AddEvent(0.4f, "Count", 7);
        var (player, l) = Rig(host, clip);
        player.Play("open");
        host.Step(0.5f);
        Assert.Equal(new[] { "hit", "count7" }, l.Log);
        // The clip goes from 0.5 to 1.2, past both the event at 0.6 and the end at 1. The further
        // step must add nothing.
        host.Step(0.7f);
        host.Step(0.5f);
        Assert.Equal(new[] { "hit", "count7", "say:late" }, l.Log);
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void Looping_clips_fire_every_event_once_per_pass_across_the_wrap()
    {
        using var host = new HeadlessHost();
        var (player, l) = Rig(host, Clip("loop", 1f, ClipWrap.Loop, (0f, "Hit"), (0.9f, "Count")));
        player.Play();
        host.Step(0.95f);          // pass 1: 0, 0.9
        host.Step(0.1f);           // wraps: pass 2 starts, 0 fires
        Assert.Equal(new[] { "hit", "count0", "hit" }, l.Log);
        host.Step(0.1f);           // 0.15 of pass 2: nothing
        Assert.Equal(3, l.Log.Count);
        host.Step(0.8f);           // 0.95 of pass 2: 0.9 fires
        host.Step(0.1f);           // pass 3 begins
        host.Step(2f);             // two whole passes in one frame: 0.9, 0, 0.9, 0
        // The clip has run 4.05 seconds in all: five hits at the pass starts 0 to 4 and four
        // counts at 0.9, 1.9, 2.9 and 3.9.
        Assert.Equal(new[] { "hit", "count0", "hit", "count0", "hit", "count0", "hit", "count0", "hit" }, l.Log);
        Assert.True(player.IsPlaying("loop"));
    }

    [Fact]
    public void Play_inside_an_event_replaces_the_clip_and_the_old_clips_later_events_never_fire()
    {
        using var host = new HeadlessHost();
        // The 0.8 step below also covers the event at 0.5, but GoOther at 0.3 has replaced the
        // clip by then, so that Hit must be dropped.
        var close = Clip("close", 1f, ClipWrap.Once, (0.3f, "GoOther"), (0.5f, "Hit"), (1f, "Hit"));
        var other = Clip("other", 1f, ClipWrap.Once, (0.1f, "Count"));
        other.Track("", ClipProperty.Scale).Key(0f, 0.5f).Key(1f, 1f);
        var (player, l) = Rig(host, close, other);
        player.Play("close");
        host.Step(0.8f);
        Assert.Equal(new[] { "go" }, l.Log);
        Assert.True(player.IsPlaying("other"));
        // The 0.5 seconds left of the frame are not passed on to the new clip, which starts at 0.
        Assert.Equal(0f, player.CurrentTime);
        Assert.Equal(new Vector3(0.5f), player.Node.LocalScale); // the new clip shows its first pose at once
        host.Step(0.2f);
        // Long enough to reach the old clip's last event at 1, had it still been waiting.
        host.Step(1f);
        Assert.Equal(new[] { "go", "count0" }, l.Log);
    }

    [Fact]
    public void Stop_inside_an_event_ends_the_pass_there()
    {
        using var host = new HeadlessHost();
        // Both events fall within the first 0.5 step, so stopping at 0.2 must cut off the one at
        // 0.4 in the same frame.
        var (player, l) = Rig(host, Clip("a", 1f, ClipWrap.Once, (0.2f, "StopNow"), (0.4f, "Hit")));
        player.Play("a");
        host.Step(0.5f);
        // Another frame shows that the dropped event was not merely put off.
        host.Step(1f);
        Assert.Equal(new[] { "stop" }, l.Log);
        Assert.False(player.IsPlaying());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("from-event")]
    public void Disabling_mid_clip_reports_the_pending_events_to_the_flush_hook(string how)
    {
        using var host = new HeadlessHost();
        // The 0.3 step fires only Hit at 0.2, leaving Count and Say pending when the node goes
        // away.
        var clip = Clip("close", 1f, ClipWrap.Once, (0.2f, "Hit"), (0.5f, "Count"), (1f, "Say"));
        var (player, l) = Rig(host, clip);
        var flushed = new List<string>();
        IReadOnlyList<ClipEvent>? seenByHost = null;
        player.PendingEventsFlushed += (p, events) => { Assert.Same(player, p); flushed.AddRange(events.Select(e => e.Handler)); };
        // The scheduler has a hook of its own that must see the same events. The list is copied so
        // that the later check does not depend on it staying unchanged.
        host.Scheduler.PendingClipEventsFlushed += (_, events) => seenByHost = events.ToArray();
        // Here the node is switched off within the Hit handler itself. Hit has already fired, so
        // it must not be reported as pending.
        if (how == "from-event") l.OnMark = what => { if (what == "hit") player.Node.SetActive(false); };
        player.Play("close");
        host.Step(0.3f);
        if (how == "deactivate") player.Node.SetActive(false);
        else if (how == "destroy") Node.Destroy(player.Node);

        // Pending events are reported once and in time order, but their handlers are not called:
        // the listener's log still holds only "hit" at the end.
        Assert.Equal(new[] { "Count", "Say" }, flushed);
        Assert.Equal(2, seenByHost!.Count);
        Assert.False(player.IsPlaying());
        // Switching the node on again must not resume the clip. A destroyed node cannot be
        // switched on, so that case is left out.
        if (how != "destroy") player.Node.SetActive(true);
        host.RunFor(1.5f);
        Assert.Equal(new[] { "hit" }, l.Log);
    }

    [Fact]
    public void A_player_does_not_advance_while_inactive()
    {
        using var host = new HeadlessHost();
        var (player, l) = Rig(host, Clip("a", 1f, ClipWrap.Once, (0.5f, "Hit")));
        var holder = player.Node.Parent!.AddChild("holder");
        // Under the holder the player is inactive only through its parent, while its own active
        // flag stays on.
        player.Node.SetParent(holder);
        holder.SetActive(false);
        // Play is called while inactive, and the clip waits at time 0 through the 2 seconds that
        // follow.
        player.Play("a");
        host.RunFor(2f);
        Assert.Equal(0f, player.CurrentTime);
        Assert.Empty(l.Log);
        holder.SetActive(true);
        // The 0.6 seconds count from activation, which is just enough to pass the event at 0.5.
        host.RunFor(0.6f);
        Assert.Equal(new[] { "hit" }, l.Log);
    }

    [Fact]
    public void Tracks_drive_child_nodes_and_widgets_linearly_with_steps_for_active_and_frames()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("show", 1f, ClipWrap.ClampForever);
        // Track paths are relative to the player's node. The children are added after the clip but
        // before Play.
        clip.Track("Panel/Icon", ClipProperty.LocalPosition).Key(0f, new Vector2(0, 0)).Key(1f, new Vector2(10, 20));
        clip.Track("Panel", ClipProperty.Alpha).Key(0f, 0f).Key(1f, 1f);
        clip.Track("Panel", ClipProperty.SpriteFrame).Key(0f, 0).Key(0.5f, 3).Key(0.9f, 4);
        clip.Track("Panel/Icon", ClipProperty.Active).Key(0f, false).Key(0.6f, true);
        clip.Track("Panel", ClipProperty.Color).Key(0f, Color.Black).Key(1f, Color.White);
        var (player, _) = Rig(host, clip);
        var panel = player.Node.AddChild("Panel");
        var widget = panel.AddComponent<FakeWidget>();
        var icon = panel.AddChild("Icon");
        // The position keys have only X and Y, so a Z of 7 shows whether the track leaves depth
        // alone.
        icon.LocalPosition = new Vector3(0, 0, 7);

        player.Play("show");
        // Play applies the pose at time 0 at once, before any step.
        Assert.False(icon.ActiveSelf);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(new Vector3(5, 10, 7), icon.LocalPosition);
        Assert.Equal(0.5f, widget.Alpha, 4);
        // At 0.5 the frame key at that very time already holds. At 0.8 the value is still 3, since
        // frames step and do not blend towards 4.
        Assert.Equal(3, widget.SpriteFrame);
        Assert.Equal(0.5f, widget.Color.G, 4);
        Assert.False(icon.ActiveSelf);
        host.Step(0.3f);
        Assert.Equal(3, widget.SpriteFrame);
        Assert.True(icon.ActiveSelf);
        // Runs far past the end, so the last keys hold and the normalized time stays at 1.
        host.Step(2f);
        Assert.Equal(4, widget.SpriteFrame);
        Assert.True(player.IsPlaying("show")); // held for ever
        Assert.Equal(1f, player.NormalizedTime);
    }

    [Fact]
    public void Speed_scales_playback_and_normalized_time_seeks_past_events()
    {
        using var host = new HeadlessHost();
        var (player, l) = Rig(host, Clip("fly", 1f, ClipWrap.Once, (0.2f, "Hit"), (0.8f, "Count")));
        player.Play("fly", speed: 2f);
        host.Step(0.25f);
        // A step of 0.25 at double speed moves the clip by 0.5.
        Assert.Equal(0.5f, player.NormalizedTime, 4);
        // Seeking from 0.5 to 0.9 jumps over the event at 0.8 without firing it. The next step
        // adds 0.2 and ends the clip.
        player.NormalizedTime = 0.9f;
        host.Step(0.1f);
        Assert.Equal(new[] { "hit" }, l.Log);
        Assert.False(player.IsPlaying());
        player.Play("fly");
        Assert.Equal(1f, player.Speed); // the next Play is not sped up
    }

    [Fact]
    public void Handlers_are_found_on_base_classes_private_methods_and_the_receiver()
    {
        using var host = new HeadlessHost();
        var node = Stage.NewNode(host, "box");
        var child = node.AddChild("lid");
        var player = child.AddComponent<ClipPlayer>();
        var derived = node.AddComponent<DerivedListener>();
        // The listener sits on the parent and the player on the child, so the receiver has to be
        // named.
        player.Receiver = derived;
        // "Nobody" matches no method. The clip is played twice, yet the missing handler may be
        // logged only once, and the other events must still fire.
        player.AddClip(new AnimationClip("close", 0.5f).AddEvent(0.1f, "Hit").AddEvent(0.2f, "Hidden").AddEvent(0.3f, "Nobody"));
        var capture = new CaptureLogSink();
        // Sinks are registered on the static Debug class, so this one is removed in the finally
        // block even when an assertion or step throws.
        Debug.AddSink(capture);
        try
        {
            player.Play();
            host.RunFor(0.6f);
            player.Play();
            host.RunFor(0.6f);
        }
        finally { Debug.RemoveSink(capture); }
        Assert.Equal(new[] { "hit", "hidden", "hit", "hidden" }, derived.Log);
        Assert.Single(capture.Lines, line => line.message.Contains("no handler 'Nobody'"));
    }

    [Fact]
    public void A_missing_clip_is_refused_and_leaves_the_player_as_it_was()
    {
        using var host = new HeadlessHost();
        var (player, _) = Rig(host, Clip("loop", 1f, ClipWrap.Loop));
        player.Play("loop");
        // A refused Play returns false and must not stop the loop that is already running.
        Assert.False(player.Play("close"));
        Assert.True(player.IsPlaying("loop"));
        Assert.False(player.IsPlaying("close"));
    }

    [Fact]
    public void State_player_enters_its_default_state_on_enable_and_follows_next_states()
    {
        using var host = new HeadlessHost();
        host.Time.MaximumDeltaTime = 5f;
        var node = Stage.NewNode(host, "chest");
        // The node is off while the states are added, so it is the enabling below that enters the
        // default state, "idle", the first one added.
        node.SetActive(false);
        var states = node.AddComponent<StatePlayer>();
        var l = node.AddComponent<Listener>();
        states.AddState("idle", Clip("idle", 1f, ClipWrap.Loop));
        // The event sits exactly at the clip's end. The 0.6 step has to fire it and also move on
        // to "opened" in the same frame.
        states.AddState("open", Clip("open", 0.5f, ClipWrap.Once, (0.5f, "Hit")), next: "opened");
        states.AddState("opened", Clip("opened", 1f, ClipWrap.ClampForever));
        node.SetActive(true);
        Assert.Equal("idle", states.CurrentState);

        states.Play("open");
        host.Step(0.6f);
        Assert.Equal(new[] { "hit" }, l.Log);
        Assert.Equal("opened", states.CurrentState);
        // The "opened" clip is held at its end, so the state still counts as playing.
        Assert.True(states.IsPlaying());
        Assert.False(states.Play("missing"));
        Assert.Equal("opened", states.CurrentState);
    }
}
