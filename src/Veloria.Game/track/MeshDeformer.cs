using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// Deep mud: a trigger volume whose surface mesh takes ruts where racers drive through it and slowly settles
/// again. Its presence on a trigger's node is what makes the trigger mud for the vehicles.
/// </summary>
public sealed class MeshDeformer : Component
{
    /// <summary>How deep a rut is pressed.</summary>
    public float rutDepth = 0.18f;

    /// <summary>Half the length of the rut a racer presses around itself.</summary>
    public float rutRadius = 0.9f;

    /// <summary>Units per second at which the mud rises back.</summary>
    public float settleSpeed = 0.05f;

    private MeshRenderer? _surface;
    private Vector3[] _rest = Array.Empty<Vector3>();

    /// <summary>The mud surface, a grid in this node's local space.</summary>
    public void SetSurface(MeshRenderer surface)
    {
        _surface = surface;
        _rest = (Vector3[])surface.Mesh!.Vertices.Clone();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var mesh = _surface?.Mesh;
        if (mesh == null || other.AttachedRigidbody == null)
            return;
        var local = _surface!.Node.InverseTransformPoint(other.AttachedRigidbody.Node.Position);
        var v = mesh.Vertices;
        bool changed = false;
        for (int i = 0; i < v.Length; i++)
        {
            float dx = MathF.Abs(v[i].X - local.X);
            if (dx > rutRadius || MathF.Abs(v[i].Z - local.Z) > 0.7f)
                continue;
            float target = _rest[i].Y - rutDepth * (1f - dx / rutRadius);
            if (target < v[i].Y)
            {
                v[i].Y = target;
                changed = true;
            }
        }
        if (changed)
            mesh.MarkModified();
    }

    protected override void Update()
    {
        var mesh = _surface?.Mesh;
        if (mesh == null)
            return;
        var v = mesh.Vertices;
        float step = settleSpeed * Veloria.Engine.Time.DeltaTime;
        bool changed = false;
        for (int i = 0; i < v.Length; i++)
            if (v[i].Y < _rest[i].Y)
            {
                v[i].Y = MathF.Min(_rest[i].Y, v[i].Y + step);
                changed = true;
            }
        if (changed)
            mesh.MarkModified();
    }
}
