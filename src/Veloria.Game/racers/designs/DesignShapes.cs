using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// Low-poly shape pieces for the vehicle designs, added to a <see cref="MeshBuilder"/> with flat colours. Every
/// piece is convex, so each face is wound to face away from the piece's centre.
/// Design frame: the vehicle's nose points to −x, y is up, z is across.
/// </summary>
public static class DesignShapes
{
    /// <summary>An axis-aligned box.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        Primitives.AddBox(b, center, size, color);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        b.AddMesh(Primitives.Box(size, color), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));

    /// <summary>
    /// A side-profile prism: a convex outline in the x-y plane (points given in order around it), each point with
    /// its own half-width across z, so a narrow point makes a pointed bow or nose.
    /// </summary>
    public static void Profile(MeshBuilder b, Vector3 offset, ReadOnlySpan<Vector3> outline, Color color)
    {
        int n = outline.Length;
        if (n < 3)
            throw new ArgumentException("An outline needs three points or more", nameof(outline));
        var centre2 = Vector2.Zero;
        float meanHalf = 0;
        foreach (var p in outline)
        {
            centre2 += new Vector2(p.X, p.Y);
            meanHalf += p.Z;
        }
        centre2 /= n;
        meanHalf /= n;
        var centre = offset + new Vector3(centre2, 0);

        for (int side = -1; side <= 1; side += 2)
        {
            var hub = offset + new Vector3(centre2.X, centre2.Y, side * meanHalf);
            for (int i = 0; i < n; i++)
            {
                var p0 = outline[i];
                var p1 = outline[(i + 1) % n];
                Triangle(b, hub, offset + new Vector3(p0.X, p0.Y, side * p0.Z), offset + new Vector3(p1.X, p1.Y, side * p1.Z),
                    new Vector3(0, 0, side), color);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            var a = offset + new Vector3(p0.X, p0.Y, -p0.Z);
            var bq = offset + new Vector3(p0.X, p0.Y, p0.Z);
            var c = offset + new Vector3(p1.X, p1.Y, p1.Z);
            var d = offset + new Vector3(p1.X, p1.Y, -p1.Z);
            var mid = (a + bq + c + d) * 0.25f;
            var outward = new Vector3(mid.X - centre.X, mid.Y - centre.Y, 0);
            Triangle(b, a, bq, c, outward, color);
            Triangle(b, a, c, d, outward, color);
        }
    }

    /// <summary>A cylinder whose axis is <paramref name="axis"/> (unit x, y or z), centred.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 center, float radius, float length, Vector3 axis, Color color, int segments = 12) =>
        b.AddMesh(Primitives.Cylinder(radius, length, segments, color), AlongAxis(axis) * Matrix4x4.CreateTranslation(center));

    /// <summary>A cone whose tip points along <paramref name="axis"/>, centred on its bounding box.</summary>
    public static void Cone(MeshBuilder b, Vector3 center, float radius, float length, Vector3 axis, Color color, int segments = 12) =>
        b.AddMesh(Primitives.Cone(radius, length, segments, color), AlongAxis(axis) * Matrix4x4.CreateTranslation(center));

    /// <summary>A sphere (smooth), scaled per axis.</summary>
    public static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, Color color) =>
        b.AddMesh(Primitives.Sphere(1f, 10, 8, color), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center));

    /// <summary>A wedge rising toward <paramref name="riseTowards"/> (a unit axis in the x-z plane).</summary>
    public static void Wedge(MeshBuilder b, Vector3 center, Vector3 size, Vector3 riseTowards, Color color)
    {
        // The engine's wedge rises along +z; turn it about y so that it rises the asked way.
        float yaw = MathF.Atan2(riseTowards.X, riseTowards.Z);
        var turned = size;
        if (MathF.Abs(riseTowards.X) > 0.5f)
            turned = new Vector3(size.Z, size.Y, size.X);
        b.AddMesh(Primitives.Wedge(turned, color), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>The rotation that carries the primitives' y axis onto <paramref name="axis"/>.</summary>
    public static Matrix4x4 AlongAxis(Vector3 axis)
    {
        if (MathF.Abs(axis.X) > 0.5f)
            return Matrix4x4.CreateRotationZ(MathF.PI / 2 * -MathF.Sign(axis.X));
        if (MathF.Abs(axis.Z) > 0.5f)
            return Matrix4x4.CreateRotationX(MathF.PI / 2 * MathF.Sign(axis.Z));
        return axis.Y < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity;
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        var normal = Mesh.FaceNormal(p0, p1, p2);
        if (normal == Vector3.Zero || float.IsNaN(normal.X))
            return;
        if (Vector3.Dot(normal, outward) < 0)
            normal = -normal;
        int i = b.AddVertex(p0, normal, Vector2.Zero, color);
        b.AddVertex(p1, normal, new Vector2(1, 0), color);
        b.AddVertex(p2, normal, new Vector2(0, 1), color);
        b.AddTriangleFacing(i, i + 1, i + 2, normal);
    }
}
