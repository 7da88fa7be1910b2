using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>
/// Puts a jointed part back where it was built each time it is switched off (a vehicle's swinging pennant when the
/// racer changes vehicle), and makes its hinge hold it from there, so it comes back at rest instead of wherever it
/// had swung to.
/// </summary>
public sealed class TransformRepeater : Component
{
    public Vector3 _startPos;
    public Quaternion _startRot = Quaternion.Identity;
    public bool _inited;
    public HingeJoint? _joint;

    protected override void Start()
    {
        _joint = GetComponent<HingeJoint>();
        _startPos = Node.LocalPosition;
        _startRot = Node.LocalRotation;
        _inited = true;
    }

    protected override void OnDisable()
    {
        if (!_inited)
            return;
        Node.LocalPosition = _startPos;
        Node.LocalRotation = _startRot;
        // Re-assigning the axis re-anchors the hinge at the pose just restored.
        if (_joint is not null)
            _joint.Axis = _joint.Axis;
    }
}
