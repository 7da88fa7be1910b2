using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Merges the small static pieces under a root into few large meshes, so a software renderer pays its per-draw cost a
/// few times a frame instead of once per road piece. The mesh renderers of nodes marked <see cref="Node.IsStatic"/>
/// (active, enabled, opaque, with a mesh) are grouped by material and layer, and by the square cell of the root's
/// ground plane (x, z) their bounds' centre lies in: each merged mesh is a region the camera's frustum can still leave
/// out as a whole. The row and column of cells through the root's origin are centred on it, so a road laid along the
/// root's x axis stays in one row. A piece larger than a cell is already a region's mesh (a road's ground, a stretch
/// of scenery) and is left alone, as are transparent pieces (they keep their own far-to-near order) and a piece alone
/// in its group (nothing to gain). Each merged mesh hangs under the root as a node with a <see cref="MeshRenderer"/>
/// and a <see cref="StaticBatch"/>, and goes with the root. Vertices are stored in the root's space, so the picture
/// is the pieces' own.
/// </summary>
public static class StaticBatching
{
    /// <summary>Default edge of a cell in metres.</summary>
    public const float DEFAULT_CELL_SIZE = 120f;

    /// <summary>The host uploads meshes with 16-bit indices: a merged mesh stays within that many vertices.</summary>
    public const int MAX_VERTICES = 65535;

    /// <summary>
    /// Merges the static pieces under <paramref name="root"/> (the root included) and returns the batches made, in
    /// the order their first piece was met. Call once the static geometry stands where it stays, with the root in a
    /// loaded scene (a detached or inactive root gives nothing); pieces already in a batch are left out. Allocates:
    /// meant for a level's build, not for a frame.
    /// </summary>
    public static IReadOnlyList<StaticBatch> Combine(Node root, float cellSize = DEFAULT_CELL_SIZE)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(cellSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must be larger than 0");
        var batches = new List<StaticBatch>();
        if (!root.ActiveInHierarchy || !Matrix4x4.Invert(root.WorldMatrix, out var toRoot))
            return batches;
        var pieces = new List<MeshRenderer>();
        Collect(root, pieces);
        // A level has a few dozen groups at most: a list searched from its end (where the last piece's group
        // usually is) costs less at start-up than a dictionary's first use.
        var groups = new List<Group>();
        foreach (var r in pieces)
        {
            var relative = r.Node.WorldMatrix * toRoot;
            var bounds = r.Mesh!.Bounds.Transform(relative);
            if (bounds.Size.X > cellSize || bounds.Size.Z > cellSize || !Matrix4x4.Invert(relative, out var inverse))
                continue;
            var material = r.SharedMaterial!;
            int layer = r.Node.Layer, x = Cell(bounds.Center.X, cellSize), z = Cell(bounds.Center.Z, cellSize);
            Group? group = null;
            for (int i = groups.Count - 1; i >= 0 && group is null; i--)
                if (groups[i].Holds(material, layer, x, z))
                    group = groups[i];
            if (group is null || group.VertexCount + r.Mesh.VertexCount > MAX_VERTICES)
            {
                // Past the vertex limit the cell goes on in another share; the full one keeps its place in the order.
                group = new Group(material, layer, x, z, group);
                groups.Add(group);
            }
            group.Add(r, relative, Matrix4x4.Transpose(inverse));
        }
        foreach (var group in groups)
            if (group.Build(root) is { } batch)
                batches.Add(batch);
        return batches;
    }

    private static void Collect(Node node, List<MeshRenderer> into)
    {
        if (!node.ActiveSelf)
            return;
        if (node.IsStatic)
        {
            var comps = node.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is MeshRenderer { IsActiveAndEnabled: true, StaticBatch: null, Mesh: { TriangleCount: > 0, VertexCount: <= MAX_VERTICES }, SharedMaterial: { Blend: BlendMode.Opaque } } r)
                    into.Add(r);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<StaticBatch>() is null)
                Collect(children[i], into);
    }

    private static int Cell(float at, float cellSize) => (int)MathF.Floor(at / cellSize + 0.5f);

    // The pieces of one cell (or one share of it, past the vertex limit) on their way into one mesh.
    private sealed class Group
    {
        private readonly Material _material;
        private readonly int _layer, _x, _z;
        private readonly int _share;
        private readonly List<Piece> _pieces = new();

        public Group(Material material, int layer, int x, int z, Group? previous)
        {
            _material = material;
            _layer = layer;
            _x = x;
            _z = z;
            _share = previous is null ? 0 : previous._share + 1;
        }

        public int VertexCount { get; private set; }

        // The newest share of a cell takes its next pieces: an older, full share no longer answers.
        public bool Holds(Material material, int layer, int x, int z) =>
            ReferenceEquals(material, _material) && layer == _layer && x == _x && z == _z;

        public void Add(MeshRenderer r, in Matrix4x4 relative, in Matrix4x4 normalMatrix)
        {
            _pieces.Add(new Piece(r, relative, normalMatrix));
            VertexCount += r.Mesh!.VertexCount;
        }

        public StaticBatch? Build(Node root)
        {
            // One piece alone would only be drawn under another name.
            if (_pieces.Count < 2)
                return null;
            var mesh = Merge();
            var node = new Node(mesh.Name) { Layer = _layer };
            node.SetParent(root, false);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = _material;
            var members = new MeshRenderer[_pieces.Count];
            var relative = new Matrix4x4[_pieces.Count];
            for (int i = 0; i < members.Length; i++)
            {
                members[i] = _pieces[i].Renderer;
                relative[i] = _pieces[i].Relative;
            }
            var batch = node.AddComponent<StaticBatch>();
            batch.Init(renderer, members, relative);
            return batch;
        }

        private Mesh Merge()
        {
            int vertexCount = VertexCount, indexCount = 0;
            foreach (var p in _pieces)
                indexCount += p.Renderer.Mesh!.Indices.Length;
            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uv = new Vector2[vertexCount];
            var colors = new Color[vertexCount];
            var indices = new int[indexCount];
            int v0 = 0, i0 = 0;
            foreach (var p in _pieces)
            {
                var mesh = p.Renderer.Mesh!;
                var relative = p.Relative;
                var normalMatrix = p.NormalMatrix;
                var sourcePositions = mesh.Vertices;
                var sourceNormals = mesh.Normals;
                int n = sourcePositions.Length;
                for (int i = 0; i < n; i++)
                {
                    positions[v0 + i] = Vector3.Transform(sourcePositions[i], relative);
                    // Left unnormalised: the shader normalises, as it does for the piece's own normal.
                    normals[v0 + i] = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                }
                Array.Copy(mesh.Uv, 0, uv, v0, n);
                Array.Copy(mesh.Colors, 0, colors, v0, n);
                // A mirroring transform turns the winding around: swap two corners so fronts stay clockwise.
                bool mirrored = relative.GetDeterminant() < 0f;
                var sourceIndices = mesh.Indices;
                for (int t = 0; t + 2 < sourceIndices.Length; t += 3)
                {
                    indices[i0 + t] = v0 + sourceIndices[t];
                    indices[i0 + t + 1] = v0 + sourceIndices[mirrored ? t + 2 : t + 1];
                    indices[i0 + t + 2] = v0 + sourceIndices[mirrored ? t + 1 : t + 2];
                }
                v0 += n;
                i0 += sourceIndices.Length;
            }
            var where = _x.ToString(CultureInfo.InvariantCulture) + "," + _z.ToString(CultureInfo.InvariantCulture)
                + (_share > 0 ? " " + (_share + 1).ToString(CultureInfo.InvariantCulture) : "");
            var merged = new Mesh("Static Batch " + _material.Name + " [" + where + "]");
            merged.SetData(positions, normals, uv, colors, indices);
            return merged;
        }
    }

    private sealed record Piece(MeshRenderer Renderer, Matrix4x4 Relative, Matrix4x4 NormalMatrix);
}
