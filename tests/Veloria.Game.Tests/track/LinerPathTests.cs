using System.Numerics;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public class LinerPathTests
{
    private static LinerPath Path(params float[] xy)
    {
        var path = new LinerPath();
        for (int i = 0; i < xy.Length; i += 2)
            path.AddPoint(new Vector3(xy[i], xy[i + 1], 0));
        return path;
    }

    [Fact]
    public void AddPoint_KeepsTravelOrder_AndDropsZ()
    {
        var path = new LinerPath();
        path.AddPoint(new Vector3(-2, 0, 4));
        path.AddPoint(new Vector3(0, 1, 4));   // behind the first: moves to the front
        path.AddPoint(new Vector3(-5, 2, 4));
        path.AddPoint(new Vector3(-2, 9, 4));  // same x as an existing point: goes after it

        Assert.Equal(new[] { 0f, -2f, -2f, -5f }, Enumerable.Range(0, path.Count).Select(i => path[i].X));
        Assert.Equal(0f, path[1].Y);
        Assert.Equal(9f, path[2].Y);
        Assert.All(Enumerable.Range(0, path.Count), i => Assert.Equal(0f, path[i].Z));
    }

    [Theory]
    [InlineData(5f, -1)]    // before the first point
    [InlineData(0f, -1)]    // exactly on the first point
    [InlineData(-1f, 0)]
    [InlineData(-10f, 0)]   // exactly on the second point
    [InlineData(-15f, 1)]   // past every point
    public void GetPreviourPointIndex_Boundaries(float x, int expected)
    {
        var path = Path(0, 0, -10, 0);
        Assert.Equal(expected, path.GetPreviourPointIndexFromPosition(new Vector3(x, 3, 7)));
    }

    [Fact]
    public void Move_FromBehindFirstPoint_StartsOnFirstPoint()
    {
        var path = Path(0, 1, -10, 1);
        Assert.Equal(new Vector3(0, 1, 0), path.MoveAtPathFromPosition(new Vector3(4, 0, 3), 0));
        Assert.Equal(new Vector3(-2, 1, 0), path.MoveAtPathFromPosition(new Vector3(4, 0, 3), 2));
    }

    [Fact]
    public void Move_ProjectsOntoSegment_ThenAdvances()
    {
        var path = Path(0, 0, -10, 10);
        // x = −5 projects to the segment's middle (−5, 5); advancing √2 moves one unit in x and y.
        var next = path.MoveAtPathFromPosition(new Vector3(-5, 0, 0), MathF.Sqrt(2));
        Assert.Equal(-6f, next.X, 4);
        Assert.Equal(6f, next.Y, 4);
    }

    [Fact]
    public void Move_CrossesSeveralSegments()
    {
        var path = Path(0, 0, -3, 0, -3, 4, -6, 4);
        // 1 to the first corner's end, 4 up the step, 2 along the last segment.
        var next = path.MoveAtPathFromPosition(new Vector3(-2, 0, 0), 7);
        Assert.Equal(new Vector3(-5, 4, 0), next);
    }

    [Fact]
    public void Move_StopsAtLastPoint()
    {
        var path = Path(0, 0, -10, 0);
        Assert.Equal(new Vector3(-10, 0, 0), path.MoveAtPathFromPosition(new Vector3(-9, 0, 0), 50));
    }

    [Fact]
    public void Move_PastEveryPoint_LeavesPositionUnchanged()
    {
        var path = Path(0, 0, -10, 0);
        var p = new Vector3(-12, 3, 4);
        Assert.Equal(p, path.MoveAtPathFromPosition(p, 5));
    }

    [Fact]
    public void Move_OnEmptyOrSinglePointPath()
    {
        var p = new Vector3(-1, 2, 3);
        Assert.Equal(p, new LinerPath().MoveAtPathFromPosition(p, 5));
        // One point ahead of us: we are put on it, with nowhere further to go.
        Assert.Equal(new Vector3(0, 1, 0), Path(0, 1).MoveAtPathFromPosition(new Vector3(3, 0, 0), 5));
    }

    [Fact]
    public void Move_FromFirstPoint_OfVerticalStep_ClimbsIt()
    {
        // Two samples at the same x (the player jumped straight up): no division by zero, the climb is walked.
        var path = Path(0, 0, 0, 4, -5, 4);
        var next = path.MoveAtPathFromPosition(new Vector3(3, 0, 0), 2);
        Assert.False(float.IsNaN(next.X) || float.IsNaN(next.Y));
        Assert.Equal(new Vector3(0, 2, 0), next);
    }

    [Fact]
    public void WalkAtPath_WithZeroDistance_ReturnsStartPoint()
    {
        var path = Path(0, 0, -10, 0);
        Assert.Equal(new Vector3(-10, 0, 0), path.WalkAtPath(1, 0));
        Assert.Equal(new Vector3(-4, 0, 0), path.WalkAtPath(0, 4));
    }
}
