using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

/// <summary>
/// A triangle mesh collider for level geometry (roads, banks, walls). Vertices are in the node's local space.
/// Wind each triangle counter-clockwise seen from the side that bodies rest on: (b − a) × (c − a) must point out of
/// the surface, since contacts pushing into a triangle's back face are dropped. Ray casts hit both faces. Triangles
/// have no thickness and no volume: meant for static geometry (a mesh on a kinematic body works, on a dynamic body it
/// adds no mass). Shared vertices must be exactly equal for edges to count as shared.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Vector3 _localMin;
    private Vector3 _localMax;

    /// <summary>The vertex positions (do not modify the array in place; call <see cref="SetMesh"/>).</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh. Degenerate triangles are skipped. The arrays are kept, not copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        _localMin = vertices.Length > 0 ? new Vector3(float.MaxValue) : Vector3.Zero;
        _localMax = vertices.Length > 0 ? new Vector3(float.MinValue) : Vector3.Zero;
        foreach (var v in vertices)
        {
            _localMin = Vector3.Min(_localMin, v);
            _localMax = Vector3.Max(_localMax, v);
        }
        Invalidate();
    }

    internal override bool HasVolume => false;

    internal override void AccumulateMass(ref MassAccumulator sum, in ShapeFrame frame)
    {
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        if (_indices.Length == 0)
            return;
        var transformed = new JVector[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++)
            transformed[i] = frame.Apply(_vertices[i]).ToJ();
        var mesh = new TriangleMesh(transformed, _indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
            output.Add(new ColliderTriangleShape(this, mesh, i));
    }

    internal override Bounds ComputeWorldBounds()
    {
        var m = Node.WorldMatrix;
        var b = Bounds.FromMinMax(Vector3.Transform(_localMin, m), Vector3.Transform(_localMin, m));
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? _localMax.X : _localMin.X, (i & 2) != 0 ? _localMax.Y : _localMin.Y,
                (i & 4) != 0 ? _localMax.Z : _localMin.Z);
            b.Encapsulate(Vector3.Transform(corner, m));
        }
        return b;
    }
}
