using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Accumulates vertices and triangles, then makes a <see cref="Mesh"/>. Faces added with a computed normal are flat:
/// their vertices are not shared with other faces. Also combines meshes under transforms.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle of existing vertices wound so that its front faces <paramref name="outward"/>, whatever the
    /// order given. Degenerate (zero-area) triangles are skipped.
    /// </summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Mesh.FaceNormal(_vertices[a], _vertices[b], _vertices[c], normalize: false);
        if (n.LengthSquared() < 1e-20f)
            return;
        if (Vector3.Dot(n, outward) >= 0)
            AddTriangle(a, b, c);
        else
            AddTriangle(a, c, b);
    }

    /// <summary>A flat triangle, clockwise seen from the front.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0), color);
        AddVertex(b, n, new Vector2(0, 1), color);
        AddVertex(c, n, new Vector2(1, 0), color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// A flat quad with corners in clockwise order seen from the front (bottom-left, top-left, top-right,
    /// bottom-right), texture coordinates 0..1 over it.
    /// </summary>
    public void AddFlatQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Color color)
    {
        var n = Mesh.FaceNormal(bl, tl, tr);
        if (n == Vector3.Zero)
            n = Mesh.FaceNormal(bl, tr, br);
        int i = AddVertex(bl, n, new Vector2(0, 0), color);
        AddVertex(tl, n, new Vector2(0, 1), color);
        AddVertex(tr, n, new Vector2(1, 1), color);
        AddVertex(br, n, new Vector2(1, 0), color);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends a mesh transformed by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = _vertices.Count;
        var t = tint ?? Color.White;
        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            if (n.LengthSquared() > 1e-20f)
                n = Vector3.Normalize(n);
            AddVertex(Vector3.Transform(verts[i], transform), n, mesh.Uv[i], mesh.Colors[i] * t);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // A mirroring transform flips the winding; swap two corners to keep fronts clockwise.
            if (mirrored)
                AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else
                AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
    }

    /// <summary>Makes a mesh of what was added. The builder can be reused after <see cref="Clear"/>.</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(_vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _colors.ToArray(), _indices.ToArray());
        return mesh;
    }

    /// <summary>Forgets everything added, to build another mesh.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>One mesh made of several placed parts (each part's transform and optional tint).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform, Color? Tint)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform, tint) in parts)
            b.AddMesh(mesh, transform, tint);
        return b.Build(name);
    }
}
