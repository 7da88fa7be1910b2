namespace Veloria.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its node's transform with its material (lit, vertex colours × "_Color").</summary>
public sealed class MeshRenderer : Renderer
{
    private Bounds _cachedBounds;
    private int _cachedTransformVersion = -1;
    private int _cachedMeshVersion = -1;
    private Mesh? _cachedMesh;

    /// <summary>The geometry to draw; nothing is drawn while null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh bounds carried through the node's world matrix (cached until either changes).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null)
                return new Bounds(Node.Position, default);
            int tv = Node.TransformVersion;
            if (tv != _cachedTransformVersion || mesh != _cachedMesh || mesh.Version != _cachedMeshVersion)
            {
                _cachedBounds = mesh.Bounds.Transform(Node.WorldMatrix);
                _cachedTransformVersion = tv;
                _cachedMesh = mesh;
                _cachedMeshVersion = mesh.Version;
            }
            return _cachedBounds;
        }
    }
}
