using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform;

public enum BodyKind : byte { Static, Dynamic }

/// <summary>
/// A rigid body on its node, made of convex pieces in the node's local space (the node's scale is applied when
/// the body is made). While simulated it collides with bodies of its own layer and, when dynamic, moves its node.
/// While not simulated it is out of the world: no contacts, no motion. Pins hold it to fixed points of the world.
/// </summary>
public sealed class PhysicsBody : Component
{
    private readonly List<Vector2[]> _pieces = new();
    private readonly List<PinJoint> _pins = new(4);
    private PhysicsWorld? _world;
    private Body? _body;
    private BodyKind _kind;
    private bool _simulated;
    private int _layer;
    private float _boundRadius;
    private bool _collides = true;

    /// <summary>Whatever the game hangs on the body (the piece it belongs to).</summary>
    public object? Owner;

    /// <summary>How fast spinning and sliding die away (per second); set before the body is first simulated.</summary>
    public float AngularDamping = 0.05f;
    public float LinearDamping;

    public PhysicsWorld? World
    {
        get => _world;
        set
        {
            if (_world == value) return;
            DestroyBody();
            _world = value;
            Sync();
        }
    }

    /// <summary>Collision layer, 0 .. <see cref="PhysicsWorld.LayerCount"/> - 1.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            if (_body == null) return;
            foreach (var f in _body.FixtureList) SetFilter(f);
        }
    }

    /// <summary>False: the body meets only sensors (a piece leaving the scene falls through everything).</summary>
    public bool CollidesWithBodies
    {
        get => _collides;
        set
        {
            if (_collides == value) return;
            _collides = value;
            if (_body == null) return;
            foreach (var f in _body.FixtureList) SetFilter(f);
            _body.Awake = true;
        }
    }

    public BodyKind Kind
    {
        get => _kind;
        set { _kind = value; Sync(); }
    }

    /// <summary>In the world (collides, and moves when dynamic).</summary>
    public bool Simulated
    {
        get => _simulated;
        set { _simulated = value; Sync(); }
    }

    public IReadOnlyList<Vector2[]> Pieces => _pieces;
    public IReadOnlyList<PinJoint> Pins => _pins;

    /// <summary>World velocity of the body (zero while not simulated).</summary>
    public Vector2 Velocity => _body is { Enabled: true } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : Vector2.Zero;

    /// <summary>Sets the convex, counter-clockwise pieces (node-local units). Call before the body is first simulated.</summary>
    public void SetPieces(IReadOnlyList<Vector2[]> convexPieces)
    {
        DestroyBody();
        _pieces.Clear();
        float r2 = 0;
        foreach (var p in convexPieces)
        {
            if (p.Length < 3) continue;
            _pieces.Add(p);
            foreach (var v in p) r2 = MathF.Max(r2, v.LengthSquared());
        }
        _boundRadius = MathF.Sqrt(r2);
        Sync();
    }

    /// <summary>Adds a pin at a node-local point; it holds only while enabled and the body is dynamic.</summary>
    public PinJoint AddPin(Vector2 localAnchor)
    {
        var pin = new PinJoint(this, localAnchor);
        _pins.Add(pin);
        if (_body != null) pin.Create(_world!, _body, Scale);
        return pin;
    }

    public void RemovePin(PinJoint pin)
    {
        if (!_pins.Remove(pin)) return;
        pin.Destroy();
    }

    private Vector2 Scale
    {
        get
        {
            var s = Node.LossyScale;
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>
    /// Whether a circle in world space touches any piece, under the node's current placement (pieces count while
    /// the body is out of the world too; callers test <see cref="Simulated"/> when that matters).
    /// </summary>
    public bool OverlapsCircle(Vector2 worldCentre, float radius)
    {
        if (_pieces.Count == 0) return false;
        var s = Scale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (k <= 0) return false;
        var pos = Node.Position2;
        float reach = _boundRadius * k + radius;
        if (Vector2.DistanceSquared(pos, worldCentre) > reach * reach) return false;
        var local = Node.InverseTransformPoint(worldCentre);
        float r = radius / k;
        for (int i = 0; i < _pieces.Count; i++)
            if (ConvexTouchesCircle(_pieces[i], local, r)) return true;
        return false;
    }

    /// <summary>A circle touches a convex counter-clockwise polygon when its centre is inside or near an edge.</summary>
    public static bool ConvexTouchesCircle(ReadOnlySpan<Vector2> poly, Vector2 c, float r)
    {
        bool inside = true;
        float r2 = r * r;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            if (ab.X * (c.Y - a.Y) - ab.Y * (c.X - a.X) < 0) inside = false;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(c - a, ab) / len2, 0f, 1f);
            if (Vector2.DistanceSquared(c, a + ab * t) <= r2) return true;
        }
        return inside;
    }

    protected override void OnEnable() => Sync();
    protected override void OnDisable() => Sync();
    protected override void OnDestroy() => DestroyBody();

    // Brings the engine body in line with the settings: made on first use, in or out of the world, its type.
    private void Sync()
    {
        if (_world == null || Node == null) return;
        bool want = _simulated && IsActiveAndEnabled && !IsDestroyed && _pieces.Count > 0;
        if (!want)
        {
            if (_body != null && _body.Enabled)
            {
                _body.Enabled = false;
                _world.SetMoving(this, false);
                _world.WakeAll();
            }
            return;
        }
        _body ??= CreateBody();
        var type = _kind == BodyKind.Dynamic ? BodyType.Dynamic : BodyType.Static;
        if (!_body.Enabled)
        {
            ReadNode();
            _body.Enabled = true;
        }
        if (_body.BodyType != type)
        {
            _body.BodyType = type;
            _world.WakeAll();
        }
        _world.SetMoving(this, type == BodyType.Dynamic);
    }

    private Body CreateBody()
    {
        var w = _world!;
        var pos = Node.Position2;
        var body = w.world.CreateBody(new AVec(pos.X, pos.Y), Node.Rotation * (MathF.PI / 180f), BodyType.Static);
        body.Tag = this;
        body.AngularDamping = AngularDamping;
        body.LinearDamping = LinearDamping;
        var s = Scale;
        foreach (var piece in _pieces)
        {
            var verts = new Vertices(piece.Length);
            foreach (var v in piece) verts.Add(new AVec(v.X * s.X, v.Y * s.Y));
            if (s.X * s.Y < 0) verts.Reverse();
            try
            {
                var f = body.CreatePolygon(verts, 1f);
                f.Friction = 0.4f;
                f.Restitution = 0.05f;
                f.Tag = this;
                SetFilter(f);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Debug.LogWarning($"Body of '{Node.Name}': a piece of {piece.Length} points was refused ({e.Message}).");
            }
        }
        foreach (var pin in _pins) pin.Create(w, body, s);
        return body;
    }

    private void SetFilter(Fixture f)
    {
        var bit = PhysicsWorld.LayerBit(_layer);
        f.CollisionCategories = bit;
        f.CollidesWith = _collides ? bit | PhysicsWorld.SensorCategory : PhysicsWorld.SensorCategory;
    }

    private void ReadNode()
    {
        var pos = Node.Position2;
        _body!.SetTransform(new AVec(pos.X, pos.Y), Node.Rotation * (MathF.PI / 180f));
        _body.LinearVelocity = AVec.Zero;
        _body.AngularVelocity = 0;
    }

    internal void Wake()
    {
        _resting = 0;
        if (_body is { Enabled: true, BodyType: BodyType.Dynamic } b) b.Awake = true;
    }

    /// <summary>Below these speeds for <see cref="RestSeconds"/> a body is put to sleep (a pinned plank resting on another jitters just above the engine's own limits).</summary>
    public const float RestSpeed = 0.05f, RestTurn = 0.05f, RestSeconds = 0.5f;
    private float _resting;

    internal void AfterStep(float dt)
    {
        var b = _body;
        if (b == null || !b.Enabled || !b.Awake) return;
        var p = b.Position;
        Node.Position2 = new Vector2(p.X, p.Y);
        Node.Rotation = b.Rotation * (180f / MathF.PI);
        if (b.LinearVelocity.LengthSquared() < RestSpeed * RestSpeed && MathF.Abs(b.AngularVelocity) < RestTurn)
        {
            _resting += dt;
            if (_resting >= RestSeconds)
            {
                b.Awake = false;
                _resting = 0;
            }
        }
        else _resting = 0;
    }

    private void DestroyBody()
    {
        if (_body == null) return;
        foreach (var pin in _pins) pin.Destroy();
        _world!.SetMoving(this, false);
        if (_body.World != null) _world.world.Remove(_body);
        _body = null;
        _world.WakeAll();
    }
}

/// <summary>A pin holding a body to the fixed point of the world under its local anchor; it acts while enabled.</summary>
public sealed class PinJoint
{
    private readonly PhysicsBody _owner;
    private RevoluteJoint? _joint;
    private PhysicsWorld? _world;
    private bool _enabled = true;

    public Vector2 LocalAnchor { get; }

    internal PinJoint(PhysicsBody owner, Vector2 localAnchor)
    {
        _owner = owner;
        LocalAnchor = localAnchor;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_joint == null) return;
            // Out of the world while off: even a disabled joint costs the solver a pass each step.
            if (value) _world!.world.Add(_joint);
            else _world!.world.Remove(_joint);
            _joint.BodyB.Awake = true;
        }
    }

    public PhysicsBody Body => _owner;

    internal void Create(PhysicsWorld world, Body body, Vector2 scale)
    {
        Destroy();
        _world = world;
        var a = new AVec(LocalAnchor.X * scale.X, LocalAnchor.Y * scale.Y);
        // The ground sits at the origin: the point of the world under the anchor now is the pin's place.
        _joint = new RevoluteJoint(world.ground, body, body.GetWorldPoint(a), a, false);
        if (_enabled) world.world.Add(_joint);
    }

    internal void Destroy()
    {
        if (_joint == null) return;
        if (_joint.World != null) _world!.world.Remove(_joint);
        _joint = null;
        _world?.WakeAll();
    }
}
