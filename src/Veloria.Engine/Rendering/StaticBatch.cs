using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// One merged mesh of static renderers, made by <see cref="StaticBatching.Combine"/>: the <see cref="MeshRenderer"/>
/// on its node draws the members' triangles in one call while the members are skipped. Once a frame, before
/// visibility, the render world checks the members: one that was switched off or destroyed, moved against the
/// batch, or given another mesh, material or layer, or whose mesh was edited, breaks the batch for good — its
/// renderer switches off and every member draws itself again. A member keeps its own visibility callbacks.
/// </summary>
public sealed class StaticBatch : Component
{
    // Tolerances of the member's place against the batch: moving the whole road (member and batch together) leaves
    // the pair's relation unchanged up to rounding, which grows with the distance from the world's origin.
    private const float AXIS_TOLERANCE = 1e-5f;
    private const float PLACE_TOLERANCE = 2e-6f;

    private Member[] _members = Array.Empty<Member>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    private struct Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public Material Material;
        public int Layer;
        public int TransformVersion;
        public int BatchTransformVersion;
        public Matrix4x4 Relative;
    }

    /// <summary>The renderer that draws the merged mesh (on this node).</summary>
    public MeshRenderer Renderer { get; private set; } = null!;

    /// <summary>The renderers whose triangles the merged mesh holds, in the order they were merged.</summary>
    public IReadOnlyList<MeshRenderer> Members => _renderers;

    /// <summary>True once a member changed: the merged mesh is no longer drawn, the members draw themselves.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>True while the merged mesh stands in for its members (not broken, and this component active).</summary>
    public bool IsDrawing => !IsBroken && IsActiveAndEnabled;

    internal void Init(MeshRenderer renderer, MeshRenderer[] members, Matrix4x4[] relative)
    {
        Renderer = renderer;
        _renderers = members;
        _members = new Member[members.Length];
        int batchVersion = Node.TransformVersion;
        for (int i = 0; i < _members.Length; i++)
        {
            var r = members[i];
            _members[i] = new Member
            {
                Renderer = r,
                Mesh = r.Mesh!,
                MeshVersion = r.Mesh!.Version,
                Material = r.SharedMaterial!,
                Layer = r.Node.Layer,
                TransformVersion = r.Node.TransformVersion,
                BatchTransformVersion = batchVersion,
                Relative = relative[i],
            };
            r.StaticBatch = this;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.Rendering.Remove(this);

    /// <summary>Checks every member against the state it was merged in; breaks the batch at the first change.</summary>
    internal void Validate()
    {
        if (IsBroken)
            return;
        int batchVersion = Node.TransformVersion;
        for (int i = 0; i < _members.Length; i++)
        {
            ref var m = ref _members[i];
            var r = m.Renderer;
            if (!r.IsActiveAndEnabled || !ReferenceEquals(r.Mesh, m.Mesh) || m.Mesh.Version != m.MeshVersion
                || !ReferenceEquals(r.SharedMaterial, m.Material) || r.Node.Layer != m.Layer)
            {
                Break();
                return;
            }
            int tv = r.Node.TransformVersion;
            if (tv == m.TransformVersion && batchVersion == m.BatchTransformVersion)
                continue;
            var world = r.Node.WorldMatrix;
            if (!Matrix4x4.Invert(Node.WorldMatrix, out var toBatch) || !Close(world * toBatch, m.Relative, world.Translation.Length()))
            {
                Break();
                return;
            }
            m.TransformVersion = tv;
            m.BatchTransformVersion = batchVersion;
        }
    }

    private void Break()
    {
        IsBroken = true;
        if (Renderer is not null)
            Renderer.Enabled = false;
    }

    private static bool Close(in Matrix4x4 a, in Matrix4x4 b, float distance)
    {
        float axes = AXIS_TOLERANCE, place = PLACE_TOLERANCE * (1f + distance + new Vector3(b.M41, b.M42, b.M43).Length());
        return Close(a.M11, b.M11, axes) && Close(a.M12, b.M12, axes) && Close(a.M13, b.M13, axes)
            && Close(a.M21, b.M21, axes) && Close(a.M22, b.M22, axes) && Close(a.M23, b.M23, axes)
            && Close(a.M31, b.M31, axes) && Close(a.M32, b.M32, axes) && Close(a.M33, b.M33, axes)
            && Close(a.M41, b.M41, place) && Close(a.M42, b.M42, place) && Close(a.M43, b.M43, place);
    }

    private static bool Close(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance * (1f + MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
