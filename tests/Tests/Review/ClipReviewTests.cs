/*
 * Plays a short clip on a headless host to see what becomes of an event that falls at the moment
 * the clip switches its own node off. The result is read in two places: the handler names passed
 * to PendingEventsFlushed, and the log that Listener on the same node would fill.
 */
using Platform;

namespace Tests.Review;

public sealed class ClipReviewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Listener : Component
    {
        public readonly List<string> Log = new();
        public void Hidden() => Log.Add("hidden");
    }

    [Theory]
    [InlineData(ClipWrap.Once)]
    [InlineData(ClipWrap.Loop)]
    public void A_clip_that_switches_its_own_node_off_reports_the_event_there_as_pending_and_does_not_fire_it(ClipWrap wrap)
    {
        _host.Scenes.Register("S", _ => { });
        var node = _host.Scenes.Load("S").Root.AddChild("dialog");
        var player = node.AddComponent<ClipPlayer>();
        var listener = node.AddComponent<Listener>();
        var hide = new AnimationClip("hide", 1f, wrap).AddEvent(0.5f, "Hidden");
        hide.Track("", ClipProperty.Active).Key(0f, true).Key(0.5f, false);
        player.AddClip(hide);
        var flushed = new List<string>();
        player.PendingEventsFlushed += (_, events) => { foreach (var e in events) flushed.Add(e.Handler); };

        // The cap is raised so that the single 0.6 s step passes 0.5 s, where the key and the
        // event coincide.
        _host.Time.MaximumDeltaTime = 1f;
        player.Play("hide");
        _host.Step(0.6f);

        Assert.False(node.ActiveSelf);
        Assert.Equal(new[] { "Hidden" }, flushed);
        Assert.Empty(listener.Log);
    }
}
