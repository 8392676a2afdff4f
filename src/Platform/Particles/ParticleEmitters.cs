using System.Numerics;

namespace Platform;

/// <summary>
/// Particles drawn inside a canvas, in hierarchy order with the other graphics. Never catches taps.
/// With a <see cref="Target"/> every particle lands on that node by the end of its life (stars to a bar, coins to
/// a counter), wherever the two nodes are at the time.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    public UiParticleEmitter() { RaycastTarget = false; }

    public ParticleSystem Particles { get; } = new();

    /// <summary>The node the particles are drawn to; null lets them fly free.</summary>
    public Node? Target { get; set; }
    /// <summary>Starts a play each time the emitter is enabled.</summary>
    public bool PlayOnEnable { get; set; }
    /// <summary>Runs on unscaled time (keeps moving while the game is paused).</summary>
    public bool Unscaled { get; set; }

    public bool IsPlaying => Particles.IsPlaying;
    public void Play() { Particles.Aim(Node, Target); Particles.Play(); }
    public void Stop(bool clear = false) => Particles.Stop(clear);

    public Color StartColor
    {
        get => Particles.StartColor;
        set => Particles.SetStartColor(value);
    }

    public float Radius
    {
        get => Particles.Radius;
        set => Particles.Radius = value;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    // A hidden emitter is not stepped: its play ends here, so nothing waits on it for ever.
    protected override void OnDisable()
    {
        base.OnDisable();
        Particles.Stop(clear: true);
    }

    protected internal override void Update() => Particles.Advance(Node, Target, Unscaled);

    protected override void OnPaint(in Painter p, RectF rect) => Particles.Draw(p);

    public override bool ContainsScreenPoint(Vector2 screen, in Matrix3x2 view) => false;
}

/// <summary>Particles in the world, drawn in the draw queue like any renderer (puffs, sparks on the board).</summary>
public sealed class ParticleRenderer : Renderer
{
    public ParticleSystem Particles { get; } = new();

    public Node? Target { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool Unscaled { get; set; }
    /// <summary>Multiplies every particle's colour.</summary>
    public Color Color { get; set; } = Color.White;

    public bool IsPlaying => Particles.IsPlaying;
    public void Play() { Particles.Aim(Node, Target); Particles.Play(); }
    public void Stop(bool clear = false) => Particles.Stop(clear);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Particles.Stop(clear: true);
    }

    protected internal override void Update() => Particles.Advance(Node, Target, Unscaled);

    protected internal override void Draw(IDrawContext ctx, in Matrix3x2 worldToScreen)
    {
        if (Particles.ParticleCount == 0) return;
        Particles.Draw(new Painter(ctx, Node.WorldMatrix * worldToScreen, Color));
    }
}
