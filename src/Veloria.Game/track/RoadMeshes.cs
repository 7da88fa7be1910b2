using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// Meshes of a level's ground, in the road template's space (world x = −d). The top is laid as quads at most
/// <see cref="MAX_PIECE"/> long whose vertices sit only on the road's two edges: no triangle edge runs along the
/// racers' lane at z = 0, where a downward ray would slip between two triangles.
/// </summary>
public static class RoadMeshes
{
    /// <summary>Longest quad of the ground top; long thin triangles make poor contacts.</summary>
    public const float MAX_PIECE = 4f;

    public static readonly Color Asphalt = new(0.34f, 0.35f, 0.39f);
    public static readonly Color PitFloor = new(0.42f, 0.33f, 0.26f);
    public static readonly Color BasinFloor = new(0.85f, 0.76f, 0.52f);
    public static readonly Color Earth = new(0.55f, 0.4f, 0.28f);
    public static readonly Color Cliff = new(0.62f, 0.5f, 0.38f);
    public static readonly Color Marking = new(0.96f, 0.96f, 0.92f);

    /// <summary>The ground as drawn: top, vertical faces, both sides and the two ends, down to the base.</summary>
    public static Mesh BuildGround(LevelLayout layout)
    {
        var b = new MeshBuilder();
        float h = layout.Width / 2f;
        float baseY = layout.MinY - LevelLayout.SLAB;
        var g = layout.Ground;
        for (int i = 1; i < g.Count; i++)
        {
            var a = g[i - 1];
            var c = g[i];
            if (c.X > a.X)
            {
                var colour = TopColour(layout, a, c);
                ForEachPiece(a, c, (p, q) =>
                {
                    Quad(b, P(p.X, p.Y, -h), P(p.X, p.Y, h), P(q.X, q.Y, h), P(q.X, q.Y, -h), Vector3.UnitY, colour);
                    // Sides down to the base.
                    Quad(b, P(p.X, baseY, h), P(p.X, p.Y, h), P(q.X, q.Y, h), P(q.X, baseY, h), Vector3.UnitZ, Earth);
                    Quad(b, P(p.X, baseY, -h), P(p.X, p.Y, -h), P(q.X, q.Y, -h), P(q.X, baseY, -h), -Vector3.UnitZ, Earth);
                });
            }
            else if (c.Y != a.Y)
            {
                // A rising face looks back at the racers (+x); a drop looks ahead (−x).
                var outward = c.Y > a.Y ? Vector3.UnitX : -Vector3.UnitX;
                Quad(b, P(a.X, a.Y, -h), P(a.X, a.Y, h), P(c.X, c.Y, h), P(c.X, c.Y, -h), outward, Cliff);
            }
        }
        var first = g[0];
        var last = g[^1];
        Quad(b, P(first.X, baseY, -h), P(first.X, baseY, h), P(first.X, first.Y, h), P(first.X, first.Y, -h), Vector3.UnitX, Earth);
        Quad(b, P(last.X, baseY, -h), P(last.X, baseY, h), P(last.X, last.Y, h), P(last.X, last.Y, -h), -Vector3.UnitX, Earth);
        return b.Build("Ground");
    }

    /// <summary>The ground as the physics sees it: the top and the vertical faces, as positions and triangles.</summary>
    public static (Vector3[] Vertices, int[] Triangles) BuildGroundCollider(LevelLayout layout)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float h = layout.Width / 2f;
        var g = layout.Ground;

        void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
        {
            int i = vertices.Count;
            vertices.Add(p0);
            vertices.Add(p1);
            vertices.Add(p2);
            vertices.Add(p3);
            AddTriangle(triangles, vertices, i, i + 1, i + 2, outward);
            AddTriangle(triangles, vertices, i, i + 2, i + 3, outward);
        }

        for (int i = 1; i < g.Count; i++)
        {
            var a = g[i - 1];
            var c = g[i];
            if (c.X > a.X)
                ForEachPiece(a, c, (p, q) => AddQuad(P(p.X, p.Y, -h), P(p.X, p.Y, h), P(q.X, q.Y, h), P(q.X, q.Y, -h), Vector3.UnitY));
            else if (c.Y != a.Y)
                AddQuad(P(a.X, a.Y, -h), P(a.X, a.Y, h), P(c.X, c.Y, h), P(c.X, c.Y, -h), c.Y > a.Y ? Vector3.UnitX : -Vector3.UnitX);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>Edge lines and a dashed centre line on the dry, level-or-sloping road (not in pits and basins).</summary>
    public static Mesh BuildMarkings(LevelLayout layout)
    {
        var b = new MeshBuilder();
        float h = layout.Width / 2f;
        const float lift = 0.015f, line = 0.12f;
        var g = layout.Ground;
        for (int i = 1; i < g.Count; i++)
        {
            var a = g[i - 1];
            var c = g[i];
            if (c.X <= a.X || IsSunken(layout, a, c))
                continue;
            ForEachPiece(a, c, (p, q) =>
            {
                foreach (float z in new[] { h - 0.2f, -h + 0.2f })
                    Quad(b, P(p.X, p.Y + lift, z - line / 2), P(p.X, p.Y + lift, z + line / 2),
                        P(q.X, q.Y + lift, z + line / 2), P(q.X, q.Y + lift, z - line / 2), Vector3.UnitY, Marking);
            });
        }
        return b.Build("Markings");
    }

    private static Color TopColour(LevelLayout layout, Vector2 a, Vector2 c)
    {
        if (!IsSunken(layout, a, c))
            return Asphalt;
        float mid = (a.X + c.X) / 2f;
        foreach (var v in layout.Volumes)
            if (v.Kind is LevelVolumeKind.Water or LevelVolumeKind.Lava && mid >= v.D0 && mid <= v.D1)
                return BasinFloor;
        return PitFloor;
    }

    // A stretch of ground below the racing surface: the floor of a pit or a basin.
    private static bool IsSunken(LevelLayout layout, Vector2 a, Vector2 c)
    {
        float mid = (a.X + c.X) / 2f;
        float groundY = (a.Y + c.Y) / 2f;
        return layout.SurfaceHeight(mid) > groundY + 0.5f;
    }

    private static void ForEachPiece(Vector2 a, Vector2 c, Action<Vector2, Vector2> piece)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((c.X - a.X) / MAX_PIECE - 1e-4f));
        for (int k = 0; k < n; k++)
            piece(Vector2.Lerp(a, c, (float)k / n), Vector2.Lerp(a, c, (float)(k + 1) / n));
    }

    private static Vector3 P(float d, float y, float z) => new(-d, y, z);

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color colour)
    {
        var n = Mesh.FaceNormal(p0, p1, p2);
        if (Vector3.Dot(n, outward) < 0)
        {
            (p1, p3) = (p3, p1);
            n = -n;
        }
        if (n == Vector3.Zero)
            n = outward;
        int i = b.AddVertex(p0, n, new Vector2(0, 0), colour);
        b.AddVertex(p1, n, new Vector2(0, 1), colour);
        b.AddVertex(p2, n, new Vector2(1, 1), colour);
        b.AddVertex(p3, n, new Vector2(1, 0), colour);
        b.AddTriangleFacing(i, i + 1, i + 2, outward);
        b.AddTriangleFacing(i, i + 2, i + 3, outward);
    }

    private static void AddTriangle(List<int> triangles, List<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.LengthSquared() < 1e-12f)
            return;
        // Clockwise seen from the front, like the render meshes (face normal = (b − a) × (c − a) points inward there).
        bool frontIsOutward = Vector3.Dot(Mesh.FaceNormal(v[a], v[b], v[c], normalize: false), outward) >= 0;
        if (frontIsOutward)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(a);
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
