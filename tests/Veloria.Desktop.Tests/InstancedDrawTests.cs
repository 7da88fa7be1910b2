/*
 * Checks which transforms SceneRenderer.UniformlyScaled accepts: the three axes must stay
 * perpendicular, equally long and not zero.
 */
using System.Numerics;
using Veloria.Desktop.Rendering;

namespace Veloria.Desktop.Tests;

public class InstancedDrawTests
{
    /// <summary>
    /// System.Numerics applies the left factor first, so "squashed after a turn" stretches axes
    /// already rotated, leaving them unequal and no longer at right angles. The zero scale keeps
    /// equal lengths and zero dot products, so only a check on the length itself can refuse it.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Transforms => new()
    {
        { "identity", Matrix4x4.Identity, true },
        { "turned, moved", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(-640, 2, 3), true },
        { "uniform scale, turned", Matrix4x4.CreateScale(1.8f) * Matrix4x4.CreateRotationZ(1.1f), true },
        // A coin's pop shrinks it evenly; one squashed along an axis would be lit wrongly by the instanced normals.
        { "squashed", Matrix4x4.CreateScale(1f, 0.5f, 1f), false },
        { "squashed after a turn", Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateScale(2f, 1f, 1f), false },
        { "mirrored on one axis keeps lengths and right angles", Matrix4x4.CreateScale(-1f, 1f, 1f), true },
        { "sheared", new Matrix4x4(1, 0, 0, 0, 0.4f, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), false },
        { "collapsed to nothing", Matrix4x4.CreateScale(0f), false },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void OnlyRotationsAndUniformScales_AreDrawnAsInstances(string name, Matrix4x4 transform, bool expected)
    {
        // The case name is the failure message, since a printed matrix would not tell which row
        // failed.
        Assert.True(SceneRenderer.UniformlyScaled(transform) == expected, name);
    }
}
