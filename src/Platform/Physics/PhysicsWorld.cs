using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

/// <summary>
/// A 2D physics world stepped at the host's fixed step. Bodies carry one collision layer each and collide only
/// with bodies of the same layer; sensor lines see every layer. Sensor contacts found during a step are handed
/// out after it, when the world may be changed again.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Collision layers a body may use (0 .. LayerCount - 1); the last category bit is kept for sensors.</summary>
    public const int LayerCount = 30;
    internal const Category SensorCategory = Category.Cat31;

    internal readonly World world;
    internal readonly Body ground;
    private readonly List<PhysicsBody> _moving = new(64);
    private readonly List<SensorLine> _sensors = new(2);
    private readonly List<(SensorLine line, PhysicsBody body)> _entered = new(16);
    private readonly List<(SensorLine line, PhysicsBody body)> _handing = new(16);
    private readonly Action<float> _step;
    private GameHost? _host;

    public PhysicsWorld(Vector2 gravity)
    {
        // Continuous collision costs most of a step and allocates; nothing here moves fast enough to tunnel.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world = new World(new AVec(gravity.X, gravity.Y));
        ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        _step = Step;
    }

    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVec(value.X, value.Y);
    }

    /// <summary>Steps with every fixed step of <paramref name="host"/> until detached.</summary>
    public void Attach(GameHost host)
    {
        if (_host == host) return;
        Detach();
        _host = host;
        host.FixedStep += _step;
    }

    public void Detach()
    {
        if (_host == null) return;
        _host.FixedStep -= _step;
        _host = null;
    }

    public bool IsAttached => _host != null;

    /// <summary>Bodies in the world, the ground pin and sensors included (diagnostics).</summary>
    public int BodyCount => world.BodyList.Count;

    /// <summary>Steps taken so far (diagnostics).</summary>
    public int StepCount { get; private set; }

    /// <summary>Advances the world, moves the nodes of dynamic bodies, then reports sensor entries.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        StepCount++;
        world.Step(dt);
        for (int i = 0; i < _moving.Count; i++) _moving[i].AfterStep(dt);
        if (_entered.Count == 0) return;
        // Handlers may add bodies, remove them or start another step; they see a list of their own.
        _handing.Clear();
        _handing.AddRange(_entered);
        _entered.Clear();
        for (int i = 0; i < _handing.Count; i++)
        {
            var (line, body) = _handing[i];
            if (body.IsDestroyed || !body.Simulated || line.IsRemoved) continue;
            if (_host != null) _host.Guard(() => line.Raise(body), "sensor line");
            else line.Raise(body);
        }
        _handing.Clear();
    }

    /// <summary>A sensor along the segment a-b (a thin box) that reports every body entering it, of any layer.</summary>
    public SensorLine AddSensorLine(Vector2 a, Vector2 b, Action<PhysicsBody> onEnter, float thickness = 1f)
    {
        var line = new SensorLine(this, a, b, thickness, onEnter);
        _sensors.Add(line);
        return line;
    }

    internal void RemoveSensor(SensorLine line) => _sensors.Remove(line);

    internal void OnSensorContact(SensorLine line, PhysicsBody body)
    {
        for (int i = 0; i < _entered.Count; i++)
            if (_entered[i].line == line && _entered[i].body == body) return;
        _entered.Add((line, body));
    }

    internal void SetMoving(PhysicsBody body, bool moving)
    {
        int i = _moving.IndexOf(body);
        if (moving && i < 0) _moving.Add(body);
        else if (!moving && i >= 0) _moving.RemoveAt(i);
    }

    /// <summary>
    /// Wakes every moving body: resting bodies sleep, and one that lost what it rested on (a body taken out of the
    /// world or turned static) must fall again.
    /// </summary>
    public void WakeAll()
    {
        for (int i = 0; i < _moving.Count; i++) _moving[i].Wake();
    }

    internal static Category LayerBit(int layer) => (Category)(1 << Math.Clamp(layer, 0, LayerCount - 1));

    public void Dispose()
    {
        Detach();
        _moving.Clear();
        _entered.Clear();
        world.Clear();
    }
}

/// <summary>A sensor strip in the world; entering bodies are reported after the step that found them.</summary>
public sealed class SensorLine
{
    private readonly PhysicsWorld _world;
    private readonly Body _body;
    private readonly Action<PhysicsBody> _onEnter;

    public bool IsRemoved { get; private set; }

    internal SensorLine(PhysicsWorld world, Vector2 a, Vector2 b, float thickness, Action<PhysicsBody> onEnter)
    {
        _world = world;
        _onEnter = onEnter;
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float angle = MathF.Atan2(d.Y, d.X);
        _body = world.world.CreateBody(new AVec(mid.X, mid.Y), angle, BodyType.Static);
        var f = _body.CreateRectangle(Math.Max(d.Length(), 0.01f), Math.Max(thickness, 0.01f), 1f, AVec.Zero);
        f.IsSensor = true;
        f.CollisionCategories = PhysicsWorld.SensorCategory;
        f.CollidesWith = ~PhysicsWorld.SensorCategory;
        f.OnCollision = OnCollision;
    }

    private bool OnCollision(Fixture sender, Fixture other, nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact)
    {
        if (other.Tag is PhysicsBody body) _world.OnSensorContact(this, body);
        return true;
    }

    internal void Raise(PhysicsBody body) => _onEnter(body);

    public void Remove()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        _world.RemoveSensor(this);
        _world.world.Remove(_body);
    }
}
