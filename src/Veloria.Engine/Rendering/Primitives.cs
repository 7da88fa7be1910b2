using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Procedural shapes, centred on the origin in their bounding box. Boxes, wedges and planes are flat shaded
/// (one normal per face); spheres and the sides of cylinders and cones have smooth normals, their caps flat ones.
/// </summary>
public static class Primitives
{
    /// <summary>A box of <paramref name="size"/>: 24 vertices (4 per face), 12 triangles.</summary>
    public static Mesh Box(Vector3 size, Color? color = null, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, color ?? Color.White);
        return b.Build(name);
    }

    /// <summary>A unit cube.</summary>
    public static Mesh Cube(Color? color = null) => Box(Vector3.One, color, "Cube");

    /// <summary>Adds a box centred at <paramref name="center"/> to a builder.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        var e = size * 0.5f;
        AddFace(b, center, e, Vector3.UnitX, Vector3.UnitY, color);
        AddFace(b, center, e, -Vector3.UnitX, Vector3.UnitY, color);
        AddFace(b, center, e, Vector3.UnitY, Vector3.UnitZ, color);
        AddFace(b, center, e, -Vector3.UnitY, -Vector3.UnitZ, color);
        AddFace(b, center, e, Vector3.UnitZ, Vector3.UnitY, color);
        AddFace(b, center, e, -Vector3.UnitZ, Vector3.UnitY, color);
    }

    private static void AddFace(MeshBuilder b, Vector3 center, Vector3 e, Vector3 n, Vector3 up, Color color)
    {
        // Seen from outside (looking along -n) with "up" up, right is n × up in this left-handed frame.
        var right = Vector3.Cross(n, up);
        var c = center + n * e;
        var r = right * e;
        var u = up * e;
        b.AddFlatQuad(c - r - u, c - r + u, c + r + u, c + r - u, color);
    }

    /// <summary>
    /// A ramp: a wedge whose slope rises along +Z from the bottom at z = −depth/2 to the full height at z = +depth/2.
    /// 18 vertices, 8 triangles.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color? color = null, string name = "Wedge")
    {
        var col = color ?? Color.White;
        var e = size * 0.5f;
        var b = new MeshBuilder();
        var lowL = new Vector3(-e.X, -e.Y, -e.Z);
        var lowR = new Vector3(e.X, -e.Y, -e.Z);
        var backBottomL = new Vector3(-e.X, -e.Y, e.Z);
        var backBottomR = new Vector3(e.X, -e.Y, e.Z);
        var topL = new Vector3(-e.X, e.Y, e.Z);
        var topR = new Vector3(e.X, e.Y, e.Z);
        // Slope (seen from above the front): bottom edge is the low edge, top edge the high one.
        b.AddFlatQuad(lowL, topL, topR, lowR, col);
        // Back wall, seen from +Z: its right is −X.
        b.AddFlatQuad(backBottomR, topR, topL, backBottomL, col);
        // Bottom, seen from below.
        b.AddFlatQuad(backBottomL, lowL, lowR, backBottomR, col);
        AddFacingTriangle(b, lowR, backBottomR, topR, Vector3.UnitX, col);
        AddFacingTriangle(b, lowL, backBottomL, topL, -Vector3.UnitX, col);
        return b.Build(name);
    }

    private static void AddFacingTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        int i = b.AddVertex(p0, outward, new Vector2(0, 0), color);
        b.AddVertex(p1, outward, new Vector2(1, 0), color);
        b.AddVertex(p2, outward, new Vector2(1, 1), color);
        b.AddTriangleFacing(i, i + 1, i + 2, outward);
    }

    /// <summary>
    /// A cylinder along Y of <paramref name="height"/>, centred. Sides: (segments + 1) × 2 vertices; each cap:
    /// segments + 2 vertices. 4 × segments triangles in all.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null, string name = "Cylinder")
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cylinder needs 3 segments or more");
        var col = color ?? Color.White;
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / segments;
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 0), col);
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1), col);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = side + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            float a = MathF.Tau * (i + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddTriangleFacing(b0, t0, t1, outward);
            b.AddTriangleFacing(b0, t1, b1, outward);
        }
        AddCap(b, radius, h, segments, Vector3.UnitY, col);
        AddCap(b, radius, -h, segments, -Vector3.UnitY, col);
        return b.Build(name);
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, Vector3 normal, Color col)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), col);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            b.AddVertex(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f), col);
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangleFacing(center, center + 1 + i, center + 2 + i, normal);
    }

    /// <summary>
    /// A cone along Y, centred: base at y = −height/2, tip at +height/2. 3 × segments + segments + 2 vertices,
    /// 2 × segments triangles.
    /// </summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null, string name = "Cone")
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cone needs 3 segments or more");
        var col = color ?? Color.White;
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var tip = new Vector3(0, h, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) * 0.5f;
            var p0 = new Vector3(MathF.Cos(a0) * radius, -h, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, -h, MathF.Sin(a1) * radius);
            var v0 = b.AddVertex(p0, SlopeNormal(a0, radius, height), new Vector2((float)i / segments, 0), col);
            b.AddVertex(p1, SlopeNormal(a1, radius, height), new Vector2((float)(i + 1) / segments, 0), col);
            b.AddVertex(tip, SlopeNormal(am, radius, height), new Vector2((i + 0.5f) / segments, 1), col);
            b.AddTriangleFacing(v0, v0 + 1, v0 + 2, SlopeNormal(am, radius, height));
        }
        AddCap(b, radius, -h, segments, -Vector3.UnitY, col);
        return b.Build(name);
    }

    private static Vector3 SlopeNormal(float angle, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, radius, MathF.Sin(angle) * height));

    /// <summary>
    /// A UV sphere: (segments + 1) × (rings + 1) vertices with smooth normals; 2 × segments × (rings − 1) triangles
    /// (the pole rows have one triangle per segment).
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, Color? color = null, string name = "Sphere")
    {
        if (segments < 3 || rings < 2)
            throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs 3 segments and 2 rings or more");
        var col = color ?? Color.White;
        var b = new MeshBuilder();
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)i / segments, 1f - (float)j / rings), col);
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * row + i, c = (j + 1) * row + i, d = a + 1, e = c + 1;
                float phi = MathF.PI * (j + 0.5f) / rings, theta = MathF.Tau * (i + 0.5f) / segments;
                var outward = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (j > 0)
                    b.AddTriangleFacing(a, d, e, outward);
                if (j < rings - 1)
                    b.AddTriangleFacing(a, e, c, outward);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A flat ground plane in XZ facing +Y: width along X, depth along Z, split into
    /// <paramref name="subdivisions"/> × <paramref name="subdivisions"/> cells ((s + 1)² vertices, 2s² triangles).
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, Color? color = null, string name = "Plane")
    {
        if (subdivisions < 1)
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "At least one cell");
        var col = color ?? Color.White;
        var b = new MeshBuilder();
        int s = subdivisions;
        for (int j = 0; j <= s; j++)
            for (int i = 0; i <= s; i++)
            {
                float u = (float)i / s, v = (float)j / s;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v), col);
            }
        for (int j = 0; j < s; j++)
            for (int i = 0; i < s; i++)
            {
                int a = j * (s + 1) + i, c = a + s + 1;
                b.AddTriangleFacing(a, c, c + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, c + 1, a + 1, Vector3.UnitY);
            }
        return b.Build(name);
    }

    /// <summary>A quad in XY facing −Z (towards a camera looking along +Z): 4 vertices, 2 triangles.</summary>
    public static Mesh Quad(float width, float height, Color? color = null, string name = "Quad")
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        b.AddFlatQuad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0), color ?? Color.White);
        return b.Build(name);
    }
}
