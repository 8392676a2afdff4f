/*
 * Checks the polygon code that the plank shapes rest on: splitting outlines into convex pieces,
 * distance to an edge, and separation of two shapes. The decomposition runs over hand-made hard
 * cases and over each outline of the shape list, so a newly added shape is tested without touching
 * this code.
 */
using System.Numerics;
using Game.Puzzle;

namespace Tests.LevelData;

public sealed class GeometryTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static TheoryData<string, Vector2[]> Outlines()
    {
        var d = new TheoryData<string, Vector2[]>
        {
            { "L clockwise", [V(0, 0), V(0, 2), V(1, 2), V(1, 1), V(2, 1), V(2, 0)] },
            { "comb", [V(0, 0), V(5, 0), V(5, 3), V(4, 3), V(4, 1), V(3, 1), V(3, 3), V(2, 3), V(2, 1), V(1, 1), V(1, 3), V(0, 3)] },
            { "star", Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? 2f : 0.8f) * V(MathF.Cos(i * MathF.PI / 5), MathF.Sin(i * MathF.PI / 5))).ToArray() },
            { "collinear points", [V(0, 0), V(1, 0), V(2, 0), V(2, 1), V(2, 2), V(1, 2), V(0, 2), V(0, 1)] },
            { "disc of 40", Outline.Circle(Vector2.Zero, 1, 40) },
        };
        foreach (var s in PlankShapes.All)
            for (int i = 0; i < s.Outlines.Count; i++) d.Add($"{s.Name} {i}", s.Outlines[i]);
        return d;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Decomposition_gives_convex_pieces_of_at_most_eight_points_that_tile_the_outline(string name, Vector2[] outline)
    {
        var pieces = Polygon.Decompose(outline);
        float area = MathF.Abs(Polygon.SignedArea(outline));
        Assert.All(pieces, p =>
        {
            Assert.True(Polygon.IsConvex(p), $"{name}: a piece is not convex");
            Assert.InRange(p.Length, 3, 8);
            // The average of a convex piece's corners lies inside that piece, so finding it
            // outside the outline proves the piece strays out.
            var centroid = p.Aggregate(Vector2.Zero, (a, b) => a + b) / p.Length;
            Assert.True(Polygon.Contains(outline, centroid), $"{name}: a piece lies outside the outline");
        });
        // The outline's area is made positive but the pieces' areas are not, so the pieces must
        // come out with positive winding even for a clockwise outline. The L shape must sum to 3.
        Assert.Equal(area, pieces.Sum(p => Polygon.SignedArea(p)), 3);
    }

    [Fact]
    public void The_ring_seam_is_not_an_edge()
    {
        var ring = PlankShapes.ByName("ring")!;
        var onSeam = V(1f, 0); // middle of the band, where the two halves meet
        Assert.True(ring.OutlineSet.Contains(onSeam + V(0, 0.01f)));
        // An edge along the seam would give a distance near 0 here.
        Assert.True(ring.OutlineSet.DistanceToEdge(onSeam) > 0.3f);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(-0.1f, false)]
    public void Separation_is_positive_only_for_apart_shapes(float gap, bool apart)
    {
        var a = new[] { V(0, 0), V(1, 0), V(1, 1), V(0, 1) };
        // The second square starts at x = 1.1 or 0.9, a gap or an overlap of 0.1. The half-unit
        // shift in y still leaves them overlapping in y, so x alone decides.
        var b = a.Select(p => p + V(1 + gap, 0.5f)).ToArray();
        Assert.Equal(apart, Polygon.Separation(a, b) > 0);
    }
}
