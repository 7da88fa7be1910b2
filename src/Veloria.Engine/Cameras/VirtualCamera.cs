using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Cameras;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can drive the real camera to. Its body keeps
/// <see cref="FollowOffset"/> from the <see cref="Follow"/> target, reaching it with per-axis
/// <see cref="Damping"/>; its aim turns it to the <see cref="LookAt"/> target plus <see cref="AimOffset"/> (in the
/// target's local axes). Without a follow target it stays where its node is; without a look-at target it keeps its
/// node's rotation. The result is written to its own node each frame, after every LateUpdate. Among the enabled
/// virtual cameras on active nodes the highest <see cref="Priority"/> is live; a tie goes to the one enabled last.
/// Enabling a virtual camera places it on its targets at once (no damping from a stale position).
/// </summary>
public sealed class VirtualCamera : Component
{
    private int _priority = 10;
    private bool _hasState;
    private Vector3 _position;
    private Vector3 _aimPoint;

    /// <summary>Higher wins. Default 10. Changing it counts as a fresh activation for ties.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value)
                return;
            _priority = value;
            ActivationStamp = EngineRuntime.CurrentOrNull?.VirtualCameras.NextStamp() ?? ActivationStamp;
        }
    }

    /// <summary>The node to keep the follow offset from; null leaves the position alone.</summary>
    public Node? Follow { get; set; }

    /// <summary>The node to aim at; null keeps the node's own rotation.</summary>
    public Node? LookAt { get; set; }

    /// <summary>Offset of the camera from the follow target. Default (0, 0, −10).</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);

    /// <summary>
    /// Which axes <see cref="FollowOffset"/> is measured along. Default <see cref="FollowBinding.World"/>.
    /// </summary>
    public FollowBinding Binding { get; set; } = FollowBinding.World;

    /// <summary>
    /// Seconds to close 99 % of a gap on each world axis (x, y, z); 0 is rigid. Frame-rate independent.
    /// Default (1, 1, 1).
    /// </summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    /// <summary>
    /// The lowest height the camera may take at a position, asked each frame after the damped follow (null: no
    /// floor). Called on the main thread during the camera update; it must not change the scene.
    /// </summary>
    public Func<Vector3, float>? HeightFloor { get; set; }

    /// <summary>Point aimed at, relative to the look-at target in its local axes ("tracked object offset").</summary>
    public Vector3 AimOffset { get; set; }

    /// <summary>Seconds to close 99 % of a change of the aim point; 0 (default) aims rigidly.</summary>
    public float AimDamping { get; set; }

    /// <summary>Vertical field of view in degrees, given to the real camera while live. Default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>True while at least one brain shows this camera (or blends towards it).</summary>
    public bool IsLive { get; internal set; }

    internal long ActivationStamp { get; private set; }

    /// <summary>The placement computed this frame.</summary>
    public Vector3 StatePosition => _hasState ? _position : Node.Position;

    /// <summary>The rotation computed this frame (the node's own rotation, which the aim sets).</summary>
    public Quaternion StateRotation => Node.Rotation;

    /// <summary>Forgets the damped state: the next update places the camera exactly on its targets.</summary>
    public void SnapToTargets() => _hasState = false;

    /// <summary>
    /// Moves a damped camera by the same amount its target jumped (a teleport), so it keeps its lag instead of
    /// chasing across the world.
    /// </summary>
    public void OnTargetWarped(Vector3 delta)
    {
        _position += delta;
        _aimPoint += delta;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var system = EngineRuntime.Current.VirtualCameras;
        ActivationStamp = system.NextStamp();
        _hasState = false;
        system.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        EngineRuntime.CurrentOrNull?.VirtualCameras.Remove(this);
        IsLive = false;
    }

    /// <summary>Computes this frame's placement and writes it to the node.</summary>
    internal void UpdateState(float dt)
    {
        var node = Node;
        Vector3 position;
        if (Node.IsAlive(Follow))
        {
            var desired = Follow!.Position + OffsetInWorld(Follow);
            if (!_hasState)
            {
                position = desired;
            }
            else
            {
                var d = Damping;
                position = new Vector3(
                    _position.X + (desired.X - _position.X) * DampFactor(d.X, dt),
                    _position.Y + (desired.Y - _position.Y) * DampFactor(d.Y, dt),
                    _position.Z + (desired.Z - _position.Z) * DampFactor(d.Z, dt));
            }
            if (HeightFloor is { } floor)
                position.Y = MathF.Max(position.Y, floor(position));
            node.Position = position;
        }
        else
        {
            position = node.Position;
        }
        _position = position;

        if (Node.IsAlive(LookAt))
        {
            var target = LookAt!.Position + LookAt.TransformDirection(AimOffset);
            _aimPoint = !_hasState || AimDamping <= 0 ? target : _aimPoint + (target - _aimPoint) * DampFactor(AimDamping, dt);
            var dir = _aimPoint - position;
            if (dir.LengthSquared() > 1e-10f)
                node.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        _hasState = true;
    }

    private Vector3 OffsetInWorld(Node target)
    {
        switch (Binding)
        {
            case FollowBinding.Target:
                return Vector3.Transform(FollowOffset, target.Rotation);
            case FollowBinding.TargetYaw:
            {
                var f = target.Forward;
                float yaw = MathF.Atan2(f.X, f.Z);
                return Vector3.Transform(FollowOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
            default:
                return FollowOffset;
        }
    }

    /// <summary>Share of the remaining gap closed in <paramref name="dt"/> seconds with a damping time of <paramref name="seconds"/>.</summary>
    public static float DampFactor(float seconds, float dt)
    {
        if (seconds <= 0f)
            return 1f;
        if (dt <= 0f)
            return 0f;
        // After "seconds" of steady following 1 % of the gap is left: residual = 0.01^(dt / seconds).
        return 1f - MathF.Pow(0.01f, dt / seconds);
    }
}
