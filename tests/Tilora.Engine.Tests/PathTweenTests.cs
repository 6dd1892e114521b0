/*
 * Pins down PathTween.PointOnPath, which runs a smooth curve through a list of nodes, by its
 * values at the nodes, between them and for odd input.
 */
using System.Numerics;

namespace Tilora.Engine.Tests;

public class PathTweenTests
{
    private static readonly Vector3[] Nodes = [new(0, 0, 0), new(1, 2, 0), new(3, 2, 1), new(4, 0, 1)];

    /// <summary>
    /// Four nodes make three spans, each a third of the fraction whatever its length in space.
    /// Fractions below 0 or above 1 stop at the end nodes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 3, 1)]
    [InlineData(2f / 3, 2)]
    [InlineData(1f, 3)]
    [InlineData(-5f, 0)]
    [InlineData(7f, 3)]
    public void Equal_shares_of_the_fraction_reach_each_node_and_the_ends_clamp(float fraction, int node)
    {
        var p = PathTween.PointOnPath(Nodes, fraction);
        Assert.True(Vector3.Distance(Nodes[node], p) < 1e-5f, $"{p} is not node {node}");
    }

    [Fact]
    public void The_first_span_uses_the_mirrored_end_point_and_the_middle_span_its_neighbours()
    {
        // Worked by hand: the first span's missing control point is the mirror of the second node, (-1, -2, 0).
        Assert.True(Vector3.Distance(new Vector3(0.4375f, 1.125f, -0.0625f), PathTween.PointOnPath(Nodes, 1f / 6)) < 1e-5f);
        // Half-way along a span the point is (-a + 9b + 9c - d) / 16, with b and c the span's
        // ends. For x here: (0 + 9 + 27 - 4) / 16 = 2.
        Assert.True(Vector3.Distance(new Vector3(2, 2.25f, 0.5f), PathTween.PointOnPath(Nodes, 0.5f)) < 1e-5f);
    }

    [Fact]
    public void All_nodes_equal_give_that_point_and_a_non_finite_fraction_the_start()
    {
        Vector3[] same = [new(0, 1.48f, -1), new(0, 1.48f, -1), new(0, 1.48f, -1), new(0, 1.48f, -1)];
        Assert.Equal(same[0], PathTween.PointOnPath(same, 0.4f));
        // NaN fails every ordered comparison, so a plain range check would not catch it.
        Assert.Equal(Nodes[0], PathTween.PointOnPath(Nodes, float.NaN));
    }
}
