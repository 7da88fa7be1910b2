using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Core;

/// <summary>
/// A node's world placement and version follow every move of the node and of its ancestors, however the moves and
/// the reads are interleaved (a node left marked is not marked again; reading its version brings it up to date).
/// </summary>
public sealed class NodeTransformTests
{
    private static (Node Root, Node Mid, Node Leaf) Chain()
    {
        var root = new Node("root");
        var mid = new Node("mid");
        mid.SetParent(root, false);
        var leaf = new Node("leaf") { LocalPosition = new Vector3(0, 0, 1) };
        leaf.SetParent(mid, false);
        return (root, mid, leaf);
    }

    [Fact]
    public void AVersionSeenOnce_ChangesWithEveryLaterMoveOfAnAncestor_EvenWhenNothingReadThePlacementBetween()
    {
        var (root, mid, leaf) = Chain();
        var seen = new HashSet<int> { leaf.TransformVersion };

        // Moves of two ancestors before anything reads the leaf: one change.
        root.LocalPosition = new Vector3(1, 0, 0);
        mid.LocalPosition = new Vector3(0, 1, 0);
        Assert.True(seen.Add(leaf.TransformVersion));
        Assert.Equal(new Vector3(1, 1, 1), leaf.Position);

        // The root is read between moves, the leaf is not: the leaf still sees the second move.
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _ = root.Position;
        root.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(seen.Add(leaf.TransformVersion));
        // (2, 0, 0) + (0, 1, 0) + (0, 0, 1) turned a quarter about up = (3, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), leaf.Position) < 1e-5f, $"{leaf.Position}");

        // Nothing moved: the same version.
        Assert.Equal(leaf.TransformVersion, leaf.TransformVersion);
    }

    [Fact]
    public void ANodePlacedTwice_WithItsVersionReadBetween_ShowsBothPlacements()
    {
        var (root, mid, _) = Chain();
        root.LocalPosition = new Vector3(5, 0, 0);
        mid.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Identity);
        int first = mid.TransformVersion;
        mid.SetPositionAndRotation(new Vector3(4, 5, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        Assert.NotEqual(first, mid.TransformVersion);
        Assert.Equal(new Vector3(4, 5, 6), mid.Position);
        Assert.Equal(new Vector3(-1, 5, 6), mid.LocalPosition);
    }

    [Fact]
    public void SetPositionAndRotation_GivesTheSameLocalValues_AsPositionThenRotation()
    {
        var parent = new Node("parent")
        {
            LocalPosition = new Vector3(3, -1, 2),
            LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f),
            LocalScale = new Vector3(2, 1, 0.5f),
        };
        var a = new Node("a");
        a.SetParent(parent, false);
        var b = new Node("b");
        b.SetParent(parent, false);
        var position = new Vector3(0.1f, 7.3f, -2.9f);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.3f, 0.2f, 0.9f);

        a.Position = position;
        a.Rotation = rotation;
        b.SetPositionAndRotation(position, rotation);

        Assert.Equal(a.LocalPosition, b.LocalPosition);
        Assert.Equal(a.LocalRotation, b.LocalRotation);
        Assert.Equal(a.WorldMatrix, b.WorldMatrix);
    }
}
