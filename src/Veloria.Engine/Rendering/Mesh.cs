using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates and vertex colours, indexed by triangles.
/// Triangles are wound clockwise when seen from their front, and normals point out of the front.
/// The arrays may be edited in place; call <see cref="MarkModified"/> afterwards so the renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();

    /// <summary>An empty mesh named <paramref name="name"/>.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>The mesh's name (for logs and debugging).</summary>
    public string Name { get; set; }

    /// <summary>
    /// Vertex positions in the mesh's local space: the mesh's own array (replace it with <see cref="SetData"/>; after
    /// editing it in place call <see cref="MarkModified"/>).
    /// </summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] Uv => _uv;

    /// <summary>One colour per vertex; multiplied with the material colour when drawn.</summary>
    public Color[] Colors => _colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices => _indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space bounds, kept up to date by <see cref="SetData"/> and <see cref="MarkModified"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Increments on every change; renderers compare it to know when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the geometry. Normals, texture coordinates and colours may be null (zero normals, zero coordinates,
    /// white). Throws when an array length does not match the vertex count or an index is out of range.
    /// </summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color[]? colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int n = vertices.Length;
        if (normals is not null && normals.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {n} vertices", nameof(normals));
        if (uv is not null && uv.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {uv.Length} texture coordinates for {n} vertices", nameof(uv));
        if (colors is not null && colors.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {n} vertices", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}': index {i} outside 0..{n - 1}", nameof(indices));
        _vertices = vertices;
        _normals = normals ?? new Vector3[n];
        _uv = uv ?? new Vector2[n];
        if (colors is null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }
        _colors = colors;
        _indices = indices;
        MarkModified();
    }

    /// <summary>Recomputes the bounds and bumps <see cref="Version"/> after in-place edits.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Works <see cref="Bounds"/> out again from the vertices (empty bounds at the origin when there are none).
    /// </summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of the faces that use it. Shapes built for flat shading
    /// have unshared vertices per face, so they stay flat.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var n = FaceNormal(_vertices[a], _vertices[b], _vertices[c], normalize: false);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Version++;
    }

    /// <summary>The front normal of a clockwise triangle a, b, c (unit length unless <paramref name="normalize"/> is false).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, bool normalize = true)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (!normalize)
            return n;
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    /// <summary>Sets every vertex colour.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(_colors, color);
        Version++;
    }

    /// <summary>A deep copy.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uv.Clone(),
            (Color[])_colors.Clone(), (int[])_indices.Clone());
        return m;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
