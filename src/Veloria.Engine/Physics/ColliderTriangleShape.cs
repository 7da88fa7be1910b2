using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Veloria.Engine.Physics;

/// <summary>
/// One triangle of a mesh collider. Ray casts hit both faces and include the edges: the library's own test culls back
/// faces and lets a ray that runs exactly along a shared edge slip between the two triangles.
/// </summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    // Barycentric slack, so that rays along a shared edge or through a vertex still hit.
    private const float EDGE_SLACK = 1e-5f;

    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[tri.IndexA];
        var b = vertices[tri.IndexB];
        var c = vertices[tri.IndexC];

        var e1 = b - a;
        var e2 = c - a;
        var p = direction % e2;
        float det = JVector.Dot(e1, p);
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EDGE_SLACK || u > 1f + EDGE_SLACK)
            return false;
        var q = s % e1;
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EDGE_SLACK || u + v > 1f + EDGE_SLACK)
            return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f)
            return false;
        var n = e1 % e2;
        if (JVector.Dot(n, direction) > 0f)
            n = -n;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}
