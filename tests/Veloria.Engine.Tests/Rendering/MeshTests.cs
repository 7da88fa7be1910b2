/*
 * Checks the mesh primitives, the joining of meshes, and the upkeep of normals, bounds and
 * version. One table of shapes feeds the count and winding tests, so a row added there is covered
 * by both, while the outward test picks its closed shapes from the table by name. Winding is
 * judged through the face normal computed from a triangle's three corners in index order, compared
 * with stored normals or with the direction away from the shape's centre.
 */
using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Flat faces do not share corners, so a box has 6 × 4 = 24 vertices and a wedge 3 × 4 + 2 × 3
    /// = 18. Round shapes repeat a vertex at the seam: 8 segments take 9 columns, and a cylinder
    /// cap adds a centre to its 9 rim points. The sphere's two pole rows have one triangle per
    /// segment instead of two, hence 2 × 8 × 3 = 48.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, int, int> Shapes => new()
    {
        // name, builder, vertices, triangles
        { "box", () => Primitives.Box(new Vector3(2, 1, 3)), 24, 12 },
        { "wedge", () => Primitives.Wedge(new Vector3(2, 1, 3)), 18, 8 },
        { "cylinder 8", () => Primitives.Cylinder(0.5f, 2f, 8), 9 * 2 + 2 * 10, 32 },
        { "cone 6", () => Primitives.Cone(1f, 2f, 6), 3 * 6 + 8, 12 },
        { "sphere 8x4", () => Primitives.Sphere(1f, 8, 4), 9 * 5, 2 * 8 * 3 },
        { "plane 3", () => Primitives.Plane(4, 4, 3), 16, 18 },
        { "quad", () => Primitives.Quad(1, 2), 4, 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_HasExpectedCounts(string name, Func<Mesh> build, int vertices, int triangles)
    {
        var mesh = build();
        Assert.True(vertices == mesh.VertexCount, $"{name}: {mesh.VertexCount} vertices");
        Assert.True(triangles == mesh.TriangleCount, $"{name}: {mesh.TriangleCount} triangles");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_NormalsAreUnitAndTrianglesFaceTheirNormals(string name, Func<Mesh> build, int vertices, int triangles)
    {
        // The shared table passes the counts to this test too; they are discarded here.
        _ = vertices + triangles;
        var mesh = build();
        foreach (var n in mesh.Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Mesh.FaceNormal(mesh.Vertices[idx[t]], mesh.Vertices[idx[t + 1]], mesh.Vertices[idx[t + 2]]);
            Assert.True(face != Vector3.Zero, $"{name}: degenerate triangle {t / 3}");
            // The limit is 0.2 and not close to 1 because smooth normals on round shapes lean away
            // from the flat triangle. It still rejects a reversed triangle, whose dot product is
            // negative.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[idx[t + k]]) > 0.2f, $"{name}: triangle {t / 3} wound against its normals");
        }
    }

    /// <summary>
    /// Normals and winding that were both flipped would agree with each other, so this test
    /// measures against the shape's centre instead. The plane and the quad are left out: they are
    /// flat sheets, where that dot product would be 0.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("cylinder 8")]
    [InlineData("cone 6")]
    [InlineData("sphere 8x4")]
    public void ClosedPrimitive_TrianglesFaceOutwards(string name)
    {
        var build = (Func<Mesh>)Shapes.First(row => (string)row[0] == name)[1];
        var mesh = build();
        // The vertex average lies inside each of these shapes (the box centre of a wedge is on its slope).
        var center = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.VertexCount;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var b = mesh.Vertices[idx[t + 1]];
            var c = mesh.Vertices[idx[t + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - center) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Box_BoundsMatchSize_AndFacesPointAlongAxes()
    {
        var mesh = Primitives.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(-1, -2, -3), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Max);
        var distinct = mesh.Normals.Distinct().ToArray();
        Assert.Equal(6, distinct.Length);
        Assert.Contains(Vector3.UnitY, distinct);
        Assert.Contains(-Vector3.UnitZ, distinct);
    }

    [Fact]
    public void Plane_FacesUp_AndQuadFacesMinusZ()
    {
        Assert.All(Primitives.Plane(2, 2).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Primitives.Quad(2, 2).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Wedge_RisesAlongPlusZ()
    {
        var mesh = Primitives.Wedge(new Vector3(2, 1, 4));
        // The highest points sit at the far (+z) end; the near end stays on the ground.
        float topZ = mesh.Vertices.Where(v => v.Y > 0.49f).Min(v => v.Z);
        // Size 4 along z puts the far end at 2. Taking the smallest z among the top vertices
        // proves that none of them lies nearer.
        Assert.Equal(2f, topZ, 3);
        Assert.All(mesh.Vertices.Where(v => v.Z < -1.99f), v => Assert.Equal(-0.5f, v.Y, 3));
    }

    [Fact]
    public void Combine_TransformsPartsAndKeepsWindingUnderMirror()
    {
        var box = Primitives.Cube();
        // Scaling comes first, then the move, so the cube spans x 4.5 to 5.5 and y −1 to 1. The
        // negative x scale reverses the turning sense of triangles, so Combine has to swap their
        // order to keep them facing out.
        var mirrored = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var mesh = MeshBuilder.Combine("pair", (box, Matrix4x4.Identity, null), (box, mirrored, Color.Red));
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(new Vector3(5.5f, 1f, 0.5f), mesh.Bounds.Max);
        // Each cube has 24 vertices, so index 30 belongs to the second, red part.
        Assert.Equal(Color.Red, mesh.Colors[30]);
        var idx = mesh.Indices;
        // The first cube takes 12 × 3 = 36 indices, so the loop starts at the mirrored one.
        for (int t = 36; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var face = Mesh.FaceNormal(a, mesh.Vertices[idx[t + 1]], mesh.Vertices[idx[t + 2]]);
            Assert.True(Vector3.Dot(face, a - new Vector3(5, 0, 0)) > 0, "mirrored part turned inside out");
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0.99f, "normals not carried through the mirror");
        }
    }

    [Fact]
    public void SetData_RejectsMismatchedArraysAndBadIndices()
    {
        var mesh = new Mesh("bad");
        var verts = new Vector3[3];
        // The three cases are two normals for three vertices, an index of 3 where 2 is the
        // highest, and an index count that is not a multiple of 3.
        Assert.Throws<ArgumentException>(() => mesh.SetData(verts, new Vector3[2], null, null, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(verts, null, null, null, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(verts, null, null, null, new[] { 0, 1 }));
    }

    [Fact]
    public void MarkModified_BumpsVersionAndRecomputesBounds()
    {
        var mesh = Primitives.Quad(1, 1);
        int v = mesh.Version;
        mesh.Vertices[0] = new Vector3(-10, 0, 0);
        // Writing into the vertex array goes unnoticed by itself; this call is what refreshes the
        // bounds and the version.
        mesh.MarkModified();
        Assert.True(mesh.Version > v);
        Assert.Equal(-10f, mesh.Bounds.Min.X);
    }

    [Fact]
    public void RecalculateNormals_SmoothsSharedVertices()
    {
        // Two triangles folded along a shared edge: the shared vertices get the average normal.
        var mesh = new Mesh();
        mesh.SetData(
            new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(-1, 1, 0) },
            null, null, null, new[] { 0, 1, 2, 0, 3, 1 });
        mesh.RecalculateNormals();
        // The face normals are (0, 1, 0) and (0.707, 0.707, 0), so the shared one must tilt
        // towards +x. Weighting by area or equally gives about 0.45 or 0.38 for x, and both pass.
        var shared = mesh.Normals[0];
        Assert.InRange(shared.Length(), 0.999f, 1.001f);
        Assert.True(shared.Y > 0.5f && shared.X > 0f, $"shared normal {shared}");
    }

    [Fact]
    public void BoundsTransform_EnclosesRotatedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var rotated = b.Transform(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(3, 0, 0));
        Assert.Equal(3f, rotated.Center.X, 4);
        // Turned by 45°, half sizes of 1 and 1 reach cos 45° + sin 45° = √2 along x, while y is
        // untouched by the turn.
        Assert.Equal(MathF.Sqrt(2), rotated.Extents.X, 4);
        Assert.Equal(1f, rotated.Extents.Y, 4);
    }
}
