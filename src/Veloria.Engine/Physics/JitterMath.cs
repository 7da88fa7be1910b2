/*
 * Converts vectors and quaternions component by component between System.Numerics and Jitter2, and
 * adds two helpers for box bounds and largest component.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 math types (same float layout, no copies of note).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>World-space AABB of a box with the given world centre, rotation and half extents.</summary>
    public static Bounds RotatedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // Each half axis is rotated on its own, because a corner is the centre plus or minus these
        // three vectors.
        var ax = Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rotation);
        // Summing absolute values gives the farthest corner's reach along each world axis. Half
        // extents (2, 1, 1) turned 90° about Y give (0, 0, 2) + (0, 1, 0) + (1, 0, 0) = (1, 1, 2),
        // doubled below into a full size.
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds(center, e * 2f);
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
