/*
 * Pins down when ServiceDispatch runs the answers queued on it. A small component queues them from
 * its Update, as game code would, and the test then steps frames by hand and compares the list of
 * what has run so far. The order of the entries and the frame in which they appear are both part
 * of the contract.
 */
using Platform;

namespace Tests.Services;

public sealed class ServiceDispatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _got = new();

    public void Dispose() => _host.Dispose();

    private sealed class Caller : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Answers_come_on_a_later_frame_in_queue_order_and_answers_to_answers_a_frame_later_still()
    {
        var caller = _host.Scenes.Persistent.Root.AddChild("caller").AddComponent<Caller>();
        caller.OnUpdate = () =>
        {
            // Cleared first, so the body runs in one frame although Update is called again on
            // later ones.
            caller.OnUpdate = null;
            ServiceDispatch.Later(() =>
            {
                _got.Add("reward");
                // Queued while the answers are being run, so it has to wait for the third step and
                // not join the second.
                ServiceDispatch.Later(() => _got.Add("next load"));
            });
            ServiceDispatch.Later(() => _got.Add("hidden"));
            _got.Add("call returned");
        };

        _host.Step();
        Assert.Equal(new[] { "call returned" }, _got);
        _host.Step();
        Assert.Equal(new[] { "call returned", "reward", "hidden" }, _got);
        _host.Step();
        Assert.Equal(new[] { "call returned", "reward", "hidden", "next load" }, _got);
    }

    [Fact]
    public void Timed_answers_wait_unscaled_time_and_zero_length_frames_still_deliver()
    {
        // Stops scaled time, so the timed answer can arrive only if it counts unscaled time.
        _host.Time.TimeScale = 0f;
        var caller = _host.Scenes.Persistent.Root.AddChild("caller").AddComponent<Caller>();
        caller.OnUpdate = () =>
        {
            caller.OnUpdate = null;
            ServiceDispatch.After(0.5f, () => _got.Add("loaded"));
            ServiceDispatch.Later(() => _got.Add("now"));
        };

        _host.Step(0f);
        Assert.Empty(_got);
        _host.Step(0f);
        Assert.Equal(new[] { "now" }, _got);
        // The zero-length steps added nothing: 0.45 seconds is short of the 0.5 asked for, and 0.1
        // more passes it.
        _host.RunFor(0.45f);
        Assert.Single(_got);
        _host.RunFor(0.1f);
        Assert.Equal(new[] { "now", "loaded" }, _got);
    }
}
