/*
 * Places a node in world space under a parent scaled to zero, once by setting Position and once by
 * reparenting, and requires finite coordinates afterwards.
 */
using System.Numerics;
using Platform;

namespace Tests.Review;

public sealed class TransformReviewTests
{
    [Theory]
    [InlineData("position")]
    [InlineData("reparent")]
    public void Placing_a_node_in_world_space_under_a_parent_scaled_to_zero_keeps_it_finite(string how)
    {
        var parent = new Node("panel") { LocalScale = Vector3.Zero };
        var child = new Node("coin") { LocalPosition = new Vector3(3, 4, 0) };
        if (how == "position")
        {
            child.SetParent(parent, false);
            child.Position = new Vector3(1, 2, 0);
        }
        else child.SetParent(parent, true);

        // A zero scale has no inverse, and back at one an infinite or NaN local position would
        // show in Position.
        parent.LocalScale = Vector3.One;

        Assert.True(float.IsFinite(child.Position.X) && float.IsFinite(child.Position.Y), $"at {child.Position}");
    }
}
