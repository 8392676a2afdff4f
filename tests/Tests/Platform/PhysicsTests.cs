/*
 * Drives a PhysicsWorld through the host's frames and checks falling, pins, layers, sensor lines
 * and circle tests. Attaching the world to the host is what makes Step and RunFor advance it, and
 * bodies then move the nodes they sit on. Gravity is 10 units per second squared downwards, and
 * the expected ranges follow from that. Body builds each test object, and the positions of its
 * node are what most checks read.
 */
using System.Numerics;
using Platform;

namespace Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("GlobalState")]
public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Scene _scene;
    private readonly PhysicsWorld _world = new(new Vector2(0, -10));

    /// <summary>
    /// Both outlines are convex and listed counter-clockwise around the origin. Square is 1 by 1,
    /// and Bar is 4 wide and 0.4 high.
    /// </summary>
    private static readonly Vector2[] Square = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private static readonly Vector2[] Bar = { new(-2f, -0.2f), new(2f, -0.2f), new(2f, 0.2f), new(-2f, 0.2f) };

    public PhysicsTests()
    {
        // The scene name is registered with an empty builder before Load asks for it, which gives
        // a bare root to hang bodies on.
        _host.Scenes.Register("Physics", _ => { });
        _scene = _host.Scenes.Load("Physics");
        _world.Attach(_host);
    }

    public void Dispose()
    {
        // The world goes first, while the host it is attached to still exists.
        _world.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Places a node, gives it one convex piece and puts it in the world. Rotation is in degrees.
    /// Simulated is switched on last, so the body enters with its layer, kind and shape already
    /// set.
    /// </summary>
    private PhysicsBody Body(Vector2 at, Vector2[] shape, int layer, BodyKind kind, float rotation = 0, float scale = 1)
    {
        var n = _scene.Root.AddChild("body");
        n.LocalPosition = new Vector3(at, 0);
        n.LocalRotation = rotation;
        n.LocalScale = new Vector3(scale, scale, 1);
        var b = n.AddComponent<PhysicsBody>();
        b.World = _world;
        b.Layer = layer;
        b.Kind = kind;
        b.SetPieces(new[] { shape });
        b.Simulated = true;
        return b;
    }

    [Fact]
    public void The_host_steps_the_world_at_a_fixed_sixty_a_second_whatever_the_frame_rate()
    {
        // At 120 frames a second about every other frame takes a step, and at 30 each frame takes
        // two. The range of 59 to 61 allows for a fraction of a step carried over.
        _host.StepSeconds = 1f / 120f;
        _host.RunFor(1f);
        int at120 = _world.StepCount;
        _host.StepSeconds = 1f / 30f;
        _host.RunFor(1f);
        Assert.InRange(at120, 59, 61);
        Assert.InRange(_world.StepCount - at120, 59, 61);
    }

    [Fact]
    public void A_dynamic_body_falls_and_moves_its_node_while_a_static_one_and_one_out_of_the_world_stay()
    {
        var falling = Body(new Vector2(0, 0), Square, 0, BodyKind.Dynamic);
        var still = Body(new Vector2(5, 0), Square, 0, BodyKind.Static);
        var off = Body(new Vector2(-5, 0), Square, 0, BodyKind.Dynamic);
        off.Simulated = false;

        _host.RunFor(0.5f);

        // Free fall gives 0.5 * 10 * 0.5² = 1.25 units, and the range leaves room for stepwise
        // integration.
        Assert.InRange(falling.Node.Position.Y, -1.6f, -0.9f);
        Assert.Equal(new Vector2(5, 0), still.Node.Position2);
        Assert.Equal(new Vector2(-5, 0), off.Node.Position2);
    }

    [Fact]
    public void A_bar_on_one_pin_swings_about_it()
    {
        var bar = Body(new Vector2(3, 2), Bar, 0, BodyKind.Dynamic, rotation: 30);
        // Taken before the pin exists, as the fixed point the pinned end must stay near.
        var start = bar.Node.TransformPoint(new Vector2(-1.8f, 0));
        var pin = bar.AddPin(new Vector2(-1.8f, 0));
        pin.Enabled = true;

        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            // The bar may swing up again within the second, so the lowest point is tracked instead
            // of the last one. The pin starts at y = 1.1 and the centre hangs 1.8 from it, so it
            // can get down to about -0.7, below the required -0.4.
            lowest = MathF.Min(lowest, bar.Node.Position.Y);
        }

        var pinned = bar.Node.TransformPoint(new Vector2(-1.8f, 0));
        Assert.True(Vector2.Distance(pinned, start) < 0.05f, $"pin moved from {start} to {pinned}");
        Assert.True(lowest < start.Y - 1.5f, "the free end swings down under the pin");
    }

    [Fact]
    public void A_disabled_pin_holds_nothing()
    {
        var bar = Body(new Vector2(0, 0), Bar, 0, BodyKind.Dynamic);
        bar.AddPin(new Vector2(-1.8f, 0)).Enabled = false;

        _host.RunFor(0.5f);

        Assert.True(bar.Node.TransformPoint(new Vector2(-1.8f, 0)).Y < -0.8f);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(3, 3, true)]
    public void Bodies_collide_only_with_bodies_of_their_own_layer(int floorLayer, int boxLayer, bool rests)
    {
        // The floor's top is at -1.8, so a box resting on it has its centre near -1.3. A box that
        // passes through falls about 11 units in 1.5 s, which makes -2 a clear divide.
        Body(new Vector2(0, -2), Bar, floorLayer, BodyKind.Static);
        var box = Body(new Vector2(0, 0), Square, boxLayer, BodyKind.Dynamic);

        _host.RunFor(1.5f);

        Assert.Equal(rests, box.Node.Position.Y > -2f);
    }

    [Fact]
    public void A_body_that_meets_no_bodies_falls_through_its_own_layer_onto_the_sensor()
    {
        var hits = 0;
        _world.AddSensorLine(new Vector2(-10, -4), new Vector2(10, -4), _ => hits++);
        Body(new Vector2(0, -2), Bar, 0, BodyKind.Static);
        var box = Body(new Vector2(0, 0), Square, 0, BodyKind.Dynamic);
        box.CollidesWithBodies = false;

        _host.RunFor(1.5f);

        Assert.True(box.Node.Position.Y < -3f);
        // The box goes on falling well past the line, yet the crossing must be reported once only.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_sensor_line_reports_bodies_of_any_layer_after_the_step_so_they_can_be_removed()
    {
        var hits = new List<PhysicsBody>();
        _world.AddSensorLine(new Vector2(-10, -3), new Vector2(10, -3), b =>
        {
            hits.Add(b);
            b.Simulated = false; // the world is unlocked here
            Node.Destroy(b.Node);
        });
        var a = Body(new Vector2(-2, 0), Square, 0, BodyKind.Dynamic);
        var b = Body(new Vector2(2, 0), Square, 7, BodyKind.Dynamic);
        // Never reaches the line, because a static body does not fall.
        var held = Body(new Vector2(6, 0), Square, 0, BodyKind.Static);

        _host.RunFor(1.5f);

        Assert.Equal(2, hits.Count);
        Assert.Contains(a, hits);
        Assert.Contains(b, hits);
        Assert.DoesNotContain(held, hits);
    }

    /// <summary>
    /// The corner rows measure to the corner itself: (0.7, 0.7) is 0.283 from (0.5, 0.5) and misses
    /// with radius 0.25, while (0.65, 0.65) is 0.212 away and touches.
    /// </summary>
    public static TheoryData<float, float, float, bool> CircleCases => new()
    {
        { 0f, 0f, 0.1f, true },      // centre inside
        { 0.7f, 0f, 0.25f, true },   // near the right edge
        { 0.8f, 0f, 0.25f, false },  // just too far
        { 0.7f, 0.7f, 0.25f, false },// off the corner
        { 0.65f, 0.65f, 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void A_circle_touches_a_convex_piece_when_its_centre_is_inside_or_near_an_edge(float x, float y, float r, bool touches) =>
        Assert.Equal(touches, PhysicsBody.ConvexTouchesCircle(Square, new Vector2(x, y), r));

    [Fact]
    public void The_circle_test_follows_the_node_s_placement_rotation_and_scale()
    {
        // Turned upright and halved, the bar covers x from 0.9 to 1.1 and y from 0 to 2. The
        // second circle is therefore 0.9 away with radius 0.5, and the third 0.3 away with radius
        // 0.1.
        var bar = Body(new Vector2(1, 1), Bar, 0, BodyKind.Static, rotation: 90, scale: 0.5f);

        Assert.True(bar.OverlapsCircle(new Vector2(1, 1.9f), 0.05f));   // along the turned, halved bar
        Assert.False(bar.OverlapsCircle(new Vector2(2, 1f), 0.5f));     // beside it
        Assert.False(bar.OverlapsCircle(new Vector2(1, 2.3f), 0.1f));   // past its halved end
    }
}
