/*
 * Runs particle emitters on a headless host and checks their life from start to Finished, where
 * their pieces are drawn, and what a frame allocates. A test configures an emitter, calls Play,
 * then steps the host to advance time. What is on screen is read by rendering into a recording
 * context and picking out draw calls by shape name. Settings are often pinned by making a minimum
 * equal its maximum, which removes the randomness that would blur a check.
 */
using System.Numerics;
using Platform;
using static Tests.Platform.DrawFixture;

namespace Tests.Platform;

public sealed class ParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Scene _scene;
    private readonly Canvas _canvas;

    public ParticleTests()
    {
        _scene = NewScene(_host);
        _canvas = AddCanvas(_scene.Root, "hud");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a short burst: eight particles under a cap of sixteen, emitted within 0.1 s and
    /// living at most 0.9 s, so a play is over after about 1 s. Tests override single settings
    /// before calling Play.
    /// </summary>
    private UiParticleEmitter AddEmitter(Node parent, Vector2 at)
    {
        var e = parent.AddUi<UiParticleEmitter>("fx", new Vector2(10, 10), at);
        var ps = e.Particles;
        ps.MaxParticles = 16;
        ps.BurstCount = 8;
        ps.Duration = 0.1f;
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 0.9f;
        ps.SpeedMin = 200;
        ps.SpeedMax = 400;
        ps.Shape = ParticleShape.Circle;
        return e;
    }

    /// <summary>
    /// Renders the current state without advancing time, and relies on the emitter using
    /// ParticleShape.Circle, whose pieces are recorded as "circle".
    /// </summary>
    private List<DrawCall> Circles()
    {
        var ctx = new RecordingDrawContext();
        Render(_host, ctx);
        return ctx.Of("circle").ToList();
    }

    [Fact]
    public void A_burst_ends_by_itself_and_reports_once()
    {
        var e = AddEmitter(_canvas.Node, Vector2.Zero);
        int finished = 0;
        e.Particles.Finished = () => finished++;
        e.Play();
        _host.Step();
        Assert.Equal(8, e.Particles.ParticleCount);

        // Duration 0.1 plus the longest life 0.9 makes 1.0 s, so 1.2 s leaves a margin.
        _host.RunFor(1.2f);

        Assert.False(e.IsPlaying);
        Assert.Equal(1, finished);
        Assert.Empty(Circles());
    }

    [Fact]
    public void Attracted_particles_land_on_the_target_across_different_parents()
    {
        // The holder is offset and half size while the bar hangs directly under the canvas, so
        // aiming with untranslated local coordinates would miss the bar.
        var holder = _canvas.Node.AddRectChild("holder", new Vector2(100, 100), new Vector2(-300, -500)).Node;
        holder.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var e = AddEmitter(holder, new Vector2(40, 0));
        var bar = _canvas.Node.AddRectChild("bar", new Vector2(300, 40), new Vector2(200, 800)).Node;
        e.Target = bar;
        e.Particles.AttractDelay = 0.2f;
        e.Particles.FadeOut = 0;
        e.Particles.AttractEase = Ease.Linear;
        e.Particles.LifetimeMin = e.Particles.LifetimeMax = 0.8f;
        e.Play();

        // With every life fixed at 0.8 s, 0.795 s is 159 steps of 0.005, one short of the end: all
        // eight are still drawn, but almost on the target. The further 0.02 s carries them past
        // it.
        _host.StepSeconds = 1f / 200f;
        _host.RunFor(0.795f);
        var barScreen = bar.Rect!.LocalToScreenPoint(Vector2.Zero);
        var drawn = Circles();
        Assert.Equal(8, drawn.Count);
        foreach (var c in drawn)
            Assert.True(Vector2.Distance(c.ScreenRect.Center, barScreen) < 12f, $"{c.ScreenRect.Center} vs {barScreen}");

        _host.RunFor(0.02f);
        Assert.Equal(8, e.Particles.ArrivedCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Start_colour_and_radius_set_where_and_how_particles_start()
    {
        var e = AddEmitter(_canvas.Node, Vector2.Zero);
        // Without speed a particle stays where it was emitted, so its distance from the centre
        // after one step is the emission radius, 60 give or take 1.
        e.Particles.SpeedMin = e.Particles.SpeedMax = 0;
        e.Particles.GrowIn = 0;
        e.Particles.FadeOut = 0;
        var red = new Color(1, 0, 0, 1);
        e.StartColor = red;
        e.Radius = 60;
        e.Particles.EmitFromEdge = true;
        e.Play();
        _host.Step();

        var centre = e.RectTransform.LocalToScreenPoint(Vector2.Zero);
        var drawn = Circles();
        Assert.Equal(8, drawn.Count);
        foreach (var c in drawn)
        {
            Assert.Equal(red, c.Color);
            Assert.InRange(Vector2.Distance(c.ScreenRect.Center, centre), 59f, 61f);
        }
    }

    [Fact]
    public void A_looping_emitter_allocates_nothing_per_frame_once_warm()
    {
        var e = AddEmitter(_canvas.Node, Vector2.Zero);
        var ps = e.Particles;
        ps.Loop = true;
        ps.RateOverTime = 40;
        ps.Shape = ParticleShape.Star;
        ps.Glow = ps.Highlight = true;
        e.Target = _canvas.Node;
        // A second, world-space system with gravity and drag puts those paths under the same
        // allocation check as the UI emitter.
        var world = _scene.Root.AddChild("puff").AddComponent<ParticleRenderer>();
        world.Particles.Loop = true;
        world.Particles.RateOverTime = 30;
        world.Particles.Gravity = new Vector2(0, -5);
        world.Particles.Drag = 1;
        e.Play();
        world.Play();
        var ctx = new NullDrawContext();
        // These 120 frames let first-use allocations and growing buffers settle before anything is
        // measured.
        for (int i = 0; i < 120; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }

        // The counter covers the current thread only, so stepping and rendering must stay on it
        // for the result to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) { _host.Step(); DrawPipeline.Render(_host, ctx); }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero that comes merely from nothing being emitted.
        Assert.True(ps.ParticleCount > 0 && world.Particles.ParticleCount > 0);
        Assert.Equal(0, used);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_confetti_burst_of_several_colours_ends_within_its_play_time(bool ribbons)
    {
        var e = _canvas.Node.AddUi<UiParticleEmitter>("confetti", new Vector2(10, 10));
        Confetti.Setup(e.Particles, ribbons: ribbons);
        int finished = 0;
        e.Particles.Finished = () => finished++;
        e.Play();
        _host.Step();

        var ctx = new RecordingDrawContext();
        Render(_host, ctx);
        // Ribbons are drawn as polygons and flat pieces as rectangles, so the name to filter on
        // depends on the case.
        var pieces = ctx.Of(ribbons ? "poly" : "rect").ToList();
        Assert.Equal(60, pieces.Count);
        Assert.True(pieces.Select(c => c.Color).Distinct().Count() >= 4);

        // One step has already run, so running for PlaySeconds ends slightly beyond the promised
        // time.
        _host.RunFor(e.Particles.PlaySeconds);
        Assert.False(e.IsPlaying);
        Assert.Equal(1, finished);
        // A looping system has no end and reports infinity, so PlaySeconds must not be used as a
        // running time without knowing that Loop is off.
        Assert.True(float.IsPositiveInfinity(new ParticleSystem { Loop = true }.PlaySeconds));
    }

    [Fact]
    public void Confetti_tumbles_its_width_through_its_edge()
    {
        var e = _canvas.Node.AddUi<UiParticleEmitter>("confetti", new Vector2(10, 10));
        Confetti.Setup(e.Particles, count: 1);
        // With spin and starting rotation at zero, turning in the plane cannot alter the width,
        // which leaves the tumble as the cause of any narrowing.
        e.Particles.SpinMin = e.Particles.SpinMax = e.Particles.RotationMax = 0;
        e.Play();
        var widths = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            var ctx = new RecordingDrawContext();
            Render(_host, ctx);
            // Single also demands that the one piece is alive and drawn in each of the 60 frames.
            widths.Add(ctx.Of("rect").Single().ScreenRect.Width);
        }
        Assert.True(widths.Min() < widths.Max() * 0.3f, $"{widths.Min()} .. {widths.Max()}");
    }

    [Fact]
    public void Hiding_or_stopping_an_emitter_ends_its_play_and_reports_it()
    {
        var hidden = AddEmitter(_canvas.Node, Vector2.Zero);
        var stopped = AddEmitter(_canvas.Node, Vector2.Zero);
        int finished = 0;
        // Both emitters share one counter, so the expected total is two.
        hidden.Particles.Finished = stopped.Particles.Finished = () => finished++;
        hidden.Play();
        stopped.Play();
        _host.Step();

        hidden.Node.SetActive(false);
        stopped.Stop(clear: true);
        // The checks follow a step, so they do not require the report to come from within
        // SetActive or Stop.
        _host.Step();

        Assert.False(hidden.IsPlaying);
        Assert.False(stopped.IsPlaying);
        Assert.Equal(2, finished);
    }
}
