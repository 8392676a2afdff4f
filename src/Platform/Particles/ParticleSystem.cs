using System.Numerics;

namespace Platform;

/// <summary>The picture of one particle, drawn in code at a size of one unit across.</summary>
public enum ParticleShape : byte { Circle, Star, Sparkle, Square, Diamond, Sprite, Ribbon }

/// <summary>
/// A small pooled particle simulation in its owner's local space (y up): bursts and a rate over an emission window,
/// a circle of emission, start colour, size and speed ranges, gravity, drag, spin, fade and an optional attractor
/// that pulls every particle onto a target by the end of its life. Stepping and drawing allocate nothing once the
/// pool is sized. The emitter components drive it and draw it.
/// </summary>
public sealed class ParticleSystem
{
    private struct Particle
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Rot, Spin, Phase, PhaseRate;
        public Color Color;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _rateDebt;
    private bool _emitting;
    private bool _burstDone;
    private bool _wasAlive;
    private uint _rng = 0x9E3779B9u;
    private uint _plays;
    private Vector2 _target;
    private bool _hasTarget;

    // ---- settings (set while building; read on every step) ----

    /// <summary>Most particles alive at once; the pool is sized to it on the next play or emit.</summary>
    public int MaxParticles { get; set; } = 32;
    /// <summary>Seconds of the emission window.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Particles sent out at once at <see cref="BurstTime"/> of each window.</summary>
    public int BurstCount { get; set; }
    public float BurstTime { get; set; }
    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; }
    public float SizeMin { get; set; } = 20f;
    public float SizeMax { get; set; } = 30f;
    /// <summary>Start rotation range in degrees.</summary>
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    /// <summary>Spin range in degrees per second.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    /// <summary>Each particle takes a colour between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColor2 { get; set; } = Color.White;
    /// <summary>Multiplies the colour at the end of a particle's life (white keeps it).</summary>
    public Color EndTint { get; set; } = Color.White;
    /// <summary>Shares of the life spent fading in and out.</summary>
    public float FadeIn { get; set; }
    public float FadeOut { get; set; } = 0.35f;
    /// <summary>Share of the life spent popping up from nothing (an out-back curve).</summary>
    public float GrowIn { get; set; } = 0.15f;
    /// <summary>Size at the end of the life, as a share of the start size.</summary>
    public float EndSize { get; set; } = 1f;
    public Vector2 Gravity { get; set; }
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Radius of the circle particles start in.</summary>
    public float Radius { get; set; }
    /// <summary>Height over width of the emission circle (below 1 flattens it into a band).</summary>
    public float EmissionAspect { get; set; } = 1f;
    /// <summary>Start on the circle's edge rather than inside it.</summary>
    public bool EmitFromEdge { get; set; }
    /// <summary>Fly away from the centre of the circle (otherwise along <see cref="Direction"/> ± half the spread).</summary>
    public bool Outward { get; set; } = true;
    /// <summary>Degrees from +x, counter-clockwise.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Share of the life before the attractor starts to pull.</summary>
    public float AttractDelay { get; set; } = 0.3f;
    public Ease AttractEase { get; set; } = Ease.InCubic;
    public ParticleShape Shape { get; set; }
    public Sprite? Sprite { get; set; }
    /// <summary>When set, each particle takes one of these colours (confetti) instead of a blend of the start colours.</summary>
    public Color[]? Palette { get; set; }
    /// <summary>Turns per second range of a particle tumbling about its long axis (its width swings through zero); 0 keeps it flat.</summary>
    public float FlutterMin { get; set; }
    public float FlutterMax { get; set; }
    /// <summary>How far a tumbling particle sways sideways, local units.</summary>
    public float FlutterSway { get; set; }
    /// <summary>Height over width of squares (confetti strips are below 1).</summary>
    public float Aspect { get; set; } = 1f;
    /// <summary>A soft halo behind each particle.</summary>
    public bool Glow { get; set; }
    /// <summary>A rim drawn behind each particle (none while transparent).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>A pale gloss spot on each particle.</summary>
    public bool Highlight { get; set; }
    /// <summary>Mixed into each play's random stream.</summary>
    public uint Seed { get; set; } = 0x2545F491u;

    // ---- state ----

    public int ParticleCount => _count;
    public bool IsEmitting => _emitting;
    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>The longest one play can last (emission window plus the longest life); infinite while looping.</summary>
    public float PlaySeconds => Loop && Duration > 0 ? float.PositiveInfinity : MathF.Max(0f, Duration) + MathF.Max(LifetimeMin, LifetimeMax);
    /// <summary>Particles that reached the attractor since the last play.</summary>
    public int ArrivedCount { get; private set; }

    /// <summary>Runs once each time the system stops playing (emission over and the last particle gone).</summary>
    public Action? Finished { get; set; }

    /// <summary>Sets both start colours (one colour, no spread).</summary>
    public void SetStartColor(Color color)
    {
        StartColor = color;
        StartColor2 = color;
    }

    /// <summary>Starts the emission window again from nothing.</summary>
    public void Play()
    {
        EnsurePool();
        _count = 0;
        _time = 0;
        _rateDebt = 0;
        _burstDone = false;
        _emitting = true;
        ArrivedCount = 0;
        _plays++;
        _rng = Mix(Seed ^ (_plays * 0x9E3779B9u));
        _wasAlive = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        ReportIfFinished();
    }

    public void Clear()
    {
        _count = 0;
        ReportIfFinished();
    }

    // Reported at once: a stopped system is no longer stepped, so the next step would never come.
    private void ReportIfFinished()
    {
        if (!_wasAlive || IsPlaying) return;
        _wasAlive = false;
        Finished?.Invoke();
    }

    /// <summary>Sends out <paramref name="count"/> particles now (beyond the pool's room they are dropped).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) _wasAlive = true;
    }

    /// <summary>Sets where the attractor pulls to (owner-local); null lets particles fly free.</summary>
    public void SetTarget(Vector2? local)
    {
        _hasTarget = local.HasValue;
        if (local.HasValue) _target = local.Value;
    }

    /// <summary>Points the attractor at <paramref name="target"/>'s place in <paramref name="owner"/>'s space (none when null or gone).</summary>
    public void Aim(Node owner, Node? target)
    {
        if (target == null || target.IsDestroyed) SetTarget(null);
        else SetTarget(owner.InverseTransformPoint(target.Position2));
    }

    /// <summary>One frame for an owner node: follows the target and steps by the host's frame time.</summary>
    public void Advance(Node owner, Node? target, bool unscaled)
    {
        if (!IsPlaying) return;
        Aim(owner, target);
        var time = GameHost.Current.Time;
        Step(unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt < 0) dt = 0;
        if (_emitting) StepEmission(dt);
        StepParticles(dt);
        ReportIfFinished();
    }

    private void StepEmission(float dt)
    {
        float start = _time;
        _time += dt;
        if (!_burstDone && _time >= BurstTime)
        {
            _burstDone = true;
            for (int i = 0; i < BurstCount; i++) Spawn();
        }
        if (RateOverTime > 0)
        {
            float end = MathF.Min(_time, Duration);
            if (end > start) _rateDebt += (end - start) * RateOverTime;
            while (_rateDebt >= 1f) { _rateDebt -= 1f; Spawn(); }
        }
        if (_time < Duration) return;
        if (Loop && Duration > 0)
        {
            _time -= Duration * MathF.Floor(_time / Duration);
            _burstDone = false;
        }
        else _emitting = false;
    }

    private void StepParticles(float dt)
    {
        float keep = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        var g = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                if (_hasTarget) ArrivedCount++;
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Vel = (p.Vel + g) * keep;
            p.Pos += p.Vel * dt;
            p.Rot += p.Spin * dt;
            p.Phase += p.PhaseRate * dt;
            i++;
        }
    }

    private void EnsurePool()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        int keep = Math.Min(_count, max);
        Array.Copy(_particles, next, keep);
        _particles = next;
        _count = keep;
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        float a = Next() * MathF.Tau;
        float r = Radius <= 0 ? 0 : EmitFromEdge ? Radius : Radius * MathF.Sqrt(Next());
        var offset = new Vector2(MathF.Cos(a), MathF.Sin(a) * EmissionAspect) * r;
        float dir = Outward
            ? (r > 0 ? a : Next() * MathF.Tau)
            : (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
        float speed = Range(SpeedMin, SpeedMax);
        p.Pos = offset;
        p.Vel = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed;
        p.Age = 0;
        p.Life = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax));
        p.Size = Range(SizeMin, SizeMax);
        p.Rot = Range(RotationMin, RotationMax);
        p.Spin = Range(SpinMin, SpinMax);
        var palette = Palette;
        p.Color = palette is { Length: > 0 }
            ? palette[Math.Min(palette.Length - 1, (int)(Next() * palette.Length))]
            : Color.Lerp(StartColor, StartColor2, Next());
        p.Phase = Next() * MathF.Tau;
        p.PhaseRate = Range(FlutterMin, FlutterMax) * MathF.Tau;
    }

    // ---- drawing ----

    private static readonly Vector2[] s_star = MakeStar(5, 0.5f, 0.21f);
    private static readonly Vector2[] s_sparkle = MakeStar(4, 0.5f, 0.1f);
    private static readonly Vector2[] s_diamond = { new(0, 0.5f), new(-0.32f, 0), new(0, -0.5f), new(0.32f, 0) };
    // A zigzag strip one unit long, squashed by the aspect.
    private static readonly Vector2[] s_ribbon =
    {
        new(-0.5f, -0.1f), new(-1f / 6, 0.5f), new(1f / 6, -0.1f), new(0.5f, 0.5f),
        new(0.5f, 0.1f), new(1f / 6, -0.5f), new(-1f / 6, 0.1f), new(-0.5f, -0.5f),
    };

    private static Vector2[] MakeStar(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float ang = MathF.PI * 0.5f + i * MathF.PI / points;
            float rad = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
        }
        return v;
    }

    /// <summary>Where a particle is shown and how it looks at its age.</summary>
    private void Evaluate(in Particle p, out Vector2 pos, out float size, out Color color)
    {
        float t = p.Age / p.Life;
        pos = p.Pos;
        if (_hasTarget)
        {
            float d = Math.Clamp(AttractDelay, 0f, 0.99f);
            float k = Easing.Evaluate(AttractEase, (t - d) / (1f - d));
            pos = Vector2.Lerp(p.Pos, _target, k);
        }
        float grow = GrowIn > 0 && t < GrowIn ? Easing.Evaluate(Ease.OutBack, t / GrowIn) : 1f;
        size = p.Size * grow * (1f + (EndSize - 1f) * t);
        float alpha = 1f;
        if (FadeIn > 0 && t < FadeIn) alpha = t / FadeIn;
        if (FadeOut > 0 && t > 1f - FadeOut) alpha = MathF.Min(alpha, (1f - t) / FadeOut);
        var tint = Color.Lerp(Color.White, EndTint, t);
        color = p.Color * tint;
        color = color with { A = color.A * alpha };
    }

    /// <summary>Draws every live particle through <paramref name="p"/> (the owner's local space).</summary>
    public void Draw(in Painter p)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var pt = ref _particles[i];
            Evaluate(pt, out var pos, out float size, out var color);
            if (size <= 0 || color.A <= 0) continue;
            float rot = pt.Rot * (MathF.PI / 180f);
            float across = 1f;
            if (pt.PhaseRate != 0)
            {
                // Tumbling: the width swings through its edge (never quite to nothing) while it sways.
                float c = MathF.Cos(pt.Phase);
                across = MathF.CopySign(MathF.Max(MathF.Abs(c), 0.12f), c);
                pos.X += MathF.Sin(pt.Phase) * FlutterSway;
            }
            var m = Matrix3x2.CreateScale(size * across, size) * Matrix3x2.CreateRotation(rot) * Matrix3x2.CreateTranslation(pos) * p.ToScreen;
            var q = new Painter(p.Context, m, p.Tint);
            if (Glow) q.Circle(Vector2.Zero, 0.75f, color with { A = color.A * 0.16f });
            if (OutlineColor.A > 0) DrawShape(q, OutlineColor with { A = OutlineColor.A * color.A }, 1.22f, Vector2.Zero);
            DrawShape(q, color, 1f, Vector2.Zero);
            if (Highlight) DrawShape(q, Color.Lerp(color, Color.White, 0.6f) with { A = color.A * 0.8f }, 0.42f, new Vector2(-0.06f, 0.08f));
        }
    }

    private void DrawShape(in Painter q, Color color, float scale, Vector2 at)
    {
        var s = scale == 1f && at == Vector2.Zero ? q : new Painter(q.Context, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(at) * q.ToScreen, q.Tint);
        switch (Shape)
        {
            case ParticleShape.Circle: s.Circle(Vector2.Zero, 0.5f, color); break;
            case ParticleShape.Star: s.Polygon(s_star, color); break;
            case ParticleShape.Sparkle: s.Polygon(s_sparkle, color); break;
            case ParticleShape.Diamond: s.Polygon(s_diamond, color); break;
            case ParticleShape.Ribbon:
                new Painter(s.Context, Matrix3x2.CreateScale(1f, Aspect) * s.ToScreen, s.Tint).Polygon(s_ribbon, color);
                break;
            case ParticleShape.Square:
                float h = 0.5f * Aspect;
                s.Rect(new RectF(-0.5f, -h, 1f, 2f * h), color);
                break;
            case ParticleShape.Sprite when Sprite != null:
                s.Texture(Sprite.Texture, Sprite.Rect, new RectF(-0.5f, -0.5f, 1f, 1f), color, MaterialParams.Default);
                break;
        }
    }

    // ---- random stream (its own, so effects never shift the game's draws) ----

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x == 0 ? 1u : x;
    }

    private float Next()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(float min, float max) => max <= min ? min : min + Next() * (max - min);
}
