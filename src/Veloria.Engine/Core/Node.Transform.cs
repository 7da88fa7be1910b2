using System.Numerics;

namespace Veloria.Engine.Core;

public sealed partial class Node
{
    /// <summary>
    /// Changes whenever this node's world transform may have changed since it was last read. Reading it brings the
    /// world transform up to date (see <see cref="MarkDirty"/>).
    /// </summary>
    public int TransformVersion
    {
        get
        {
            EnsureWorld();
            return _transformVersion;
        }
    }

    /// <summary>Position relative to the parent (world position for a root). Default zero.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; normalised when set. Default identity.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent. Default one.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _worldPosition;
        }
        set
        {
            if (_parent is null)
                LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
                LocalRotation = value;
            else
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
                s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _worldMatrix;
        }
    }

    /// <summary>Local-to-parent matrix: scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>World +Z of the node. Setting it turns the node to face that way, keeping world up as up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World +X of the node.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
    }

    /// <summary>World +Y of the node.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same local values as setting Position, then Rotation; the node and everything below it are marked
        // moved once (a body's node is placed after every physics step, with its whole vehicle below it).
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(position, inv);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Moves by <paramref name="delta"/> along the node's own axes, or world axes with <paramref name="worldSpace"/>.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace)
            Position += delta;
        else
            Position += Vector3.Transform(delta, Rotation);
    }

    /// <summary>Rotates by Euler degrees around local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    /// <summary>Turns the node so its forward points at <paramref name="worldTarget"/>, with world up as up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the node so its forward points at <paramref name="worldTarget"/>; no change when it is at the target.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>A point in this node's space to world space (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point to this node's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A direction in this node's space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction to this node's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private void MarkDirty()
    {
        // A node still marked has not been looked at since it was marked: everything below it is still marked too (a
        // node is brought up to date only after its parent), and nobody has seen its version since (reading the
        // version brings the node up to date), so nobody can miss this change. A racer's node is placed after every
        // physics step with its whole vehicle below it, and most of that is never read headless.
        if (_worldDirty)
            return;
        _transformVersion++;
        _worldDirty = true;
        foreach (var c in _children)
            c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
            return;
        if (_parent is null)
        {
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
            _worldMatrix = LocalMatrix;
        }
        else
        {
            var pm = _parent.WorldMatrix;
            _worldMatrix = LocalMatrix * pm;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldPosition = Vector3.Transform(_localPosition, pm);
        }
        _worldDirty = false;
    }
}
