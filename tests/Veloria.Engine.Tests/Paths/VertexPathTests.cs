/*
 * Checks VertexPath, a polyline measured by the distance travelled along it, mostly on a shared
 * L-shaped path of length 20. Distances are turned into points and directions, and positions in
 * space are turned back into distances. The end mode decides what a distance below zero or beyond
 * the length means. Closed paths, repeated points, a single point and an empty list cover the edge
 * cases.
 */
using System.Numerics;
using Veloria.Engine.Paths;

namespace Veloria.Engine.Tests.Paths;

public sealed class VertexPathTests
{
    // An L: 10 along +x, then 10 along +z.
    private static readonly VertexPath L = new(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) });

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// On a length of 20, Stop clamps. Loop wraps: 25 becomes 5 and -5 becomes 15, which is (10, 0,
    /// 5). Reverse runs back and forth with a period of 40: 25 becomes 40 - 25 = 15, and 45 becomes
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(5f, EndOfPathInstruction.Stop, 5f, 0f)]
    [InlineData(15f, EndOfPathInstruction.Stop, 10f, 5f)]
    [InlineData(25f, EndOfPathInstruction.Stop, 10f, 10f)]
    [InlineData(-3f, EndOfPathInstruction.Stop, 0f, 0f)]
    [InlineData(25f, EndOfPathInstruction.Loop, 5f, 0f)]
    [InlineData(-5f, EndOfPathInstruction.Loop, 10f, 5f)]
    [InlineData(25f, EndOfPathInstruction.Reverse, 10f, 5f)]
    [InlineData(45f, EndOfPathInstruction.Reverse, 5f, 0f)]
    public void PointAtDistance_FollowsTheEndMode(float distance, EndOfPathInstruction end, float x, float z)
    {
        Near(new Vector3(x, 0, z), L.GetPointAtDistance(distance, end));
    }

    [Fact]
    public void Length_CountsTheClosingSegmentOfAClosedPath()
    {
        var square = new VertexPath(new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) }, isClosed: true);
        Assert.Equal(20f, L.Length);
        Assert.Equal(16f, square.Length);
        // 14 is 2 units into the closing segment, which runs from (0, 0, 4) back to the start.
        Near(new Vector3(0, 0, 2), square.GetPointAtDistance(14f));
    }

    [Fact]
    public void Direction_OnAVertexIsTheOutgoingSegment_AndFlipsOnTheWayBack()
    {
        Near(Vector3.UnitX, L.GetDirectionAtDistance(0f, EndOfPathInstruction.Stop));
        // 10 is the corner, where the second leg already counts. At 20 no segment leaves the
        // vertex, so the last one is used.
        Near(Vector3.UnitZ, L.GetDirectionAtDistance(10f, EndOfPathInstruction.Stop));
        Near(Vector3.UnitZ, L.GetDirectionAtDistance(20f, EndOfPathInstruction.Stop));
        Near(-Vector3.UnitZ, L.GetDirectionAtDistance(25f, EndOfPathInstruction.Reverse));
    }

    [Fact]
    public void RepeatedPoints_DoNotBreakDirection()
    {
        // The zero-length segments at both ends have no direction of their own, so it has to come
        // from the segment between them.
        var path = new VertexPath(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 5) });
        Near(Vector3.UnitZ, path.GetDirectionAtDistance(0f, EndOfPathInstruction.Stop));
        Near(Vector3.UnitZ, path.GetDirectionAtDistance(5f, EndOfPathInstruction.Stop));
    }

    [Theory]
    // beside the first leg
    [InlineData(4f, 0f, -3f, 4f)]
    // beside the second leg
    [InlineData(13f, 0f, 6f, 16f)]
    // before the start: clamps to the start
    [InlineData(-5f, 0f, -5f, 0f)]
    // inside the corner, nearer the second leg
    [InlineData(8f, 0f, 7f, 17f)]
    public void ClosestDistance_FindsTheNearestPointOfTheNearestSegment(float x, float y, float z, float expected)
    {
        // For (8, 0, 7) the first leg is 7 away and the second only 2, so the result is 10 + 7 =
        // 17. The last argument is the number of decimals compared.
        Assert.Equal(expected, L.GetClosestDistanceAlongPath(new Vector3(x, y, z)), 4);
    }

    [Fact]
    public void ClosestPoint_LiesOnThePath()
    {
        // The height of 2 and the 3 units to the side both vanish, as the path lies in the plane y
        // = 0.
        Near(new Vector3(10, 0, 6), L.GetClosestPointOnPath(new Vector3(13, 2, 6)));
    }

    [Fact]
    public void SinglePoint_AndEmpty()
    {
        var dot = new VertexPath(new[] { new Vector3(1, 2, 3) });
        Assert.Equal(0f, dot.Length);
        // With a length of 0, any distance gives the one point there is.
        Near(new Vector3(1, 2, 3), dot.GetPointAtDistance(7f));
        Assert.Equal(0f, dot.GetClosestDistanceAlongPath(Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new VertexPath(Array.Empty<Vector3>()));
    }
}
