using System.Numerics;
using Veloria.Engine.Audio;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Cameras;

/// <summary>
/// Drives the real <see cref="Camera"/> on its node from the virtual cameras. Each frame, after every LateUpdate,
/// it takes the live virtual camera (<see cref="VirtualCameraSystem.Highest"/>) and copies its position, rotation
/// and field of view to the camera. When the live camera changes it blends from the picture it showed to the new
/// camera over <see cref="DefaultBlendTime"/> seconds along <see cref="DefaultBlend"/>; a blend time of 0 or the
/// Cut style switches at once, and so does the very first camera. A blend interrupted by another change starts
/// from the picture shown at that moment. With <see cref="ApplyHapticShake"/> the desktop's haptic shake
/// (<see cref="CameraShakeHaptics"/>) is added on top.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _active;
    private bool _hasOutput;
    private Vector3 _outPosition;
    private Quaternion _outRotation = Quaternion.Identity;
    private float _outFov = 60f;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blendElapsed;
    private float _blendDuration;
    private CameraBlendStyle _blendStyle;

    /// <summary>Seconds of a blend between two virtual cameras. Default 2; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 2f;

    /// <summary>The curve of a blend's progress. Default <see cref="CameraBlendStyle.EaseInOut"/>.</summary>
    public CameraBlendStyle DefaultBlend { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Blend on real time instead of game time. Default false.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Add the haptic camera shake to the output. Default true.</summary>
    public bool ApplyHapticShake { get; set; } = true;

    /// <summary>The live virtual camera (the one blended towards during a blend).</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    /// <summary>True while the output moves from the previous camera to the live one.</summary>
    public bool IsBlending => _blendDuration > 0 && _blendElapsed < _blendDuration;

    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>Raised when the live camera changes: (new, previous).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>The output of the last update, before the shake.</summary>
    public Vector3 OutputPosition => _outPosition;

    /// <summary>The rotation of the last update.</summary>
    public Quaternion OutputRotation => _outRotation;

    /// <summary>The vertical field of view of the last update, in degrees.</summary>
    public float OutputFieldOfView => _outFov;

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.VirtualCameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.VirtualCameras.Remove(this);

    internal void Step(float dt)
    {
        var rt = EngineRuntime.Current;
        var best = rt.VirtualCameras.Highest;
        if (best is null)
        {
            _active = null;
            return;
        }
        if (best != _active)
        {
            var previous = _active;
            if (!_hasOutput || previous is null || DefaultBlendTime <= 0 || DefaultBlend == CameraBlendStyle.Cut)
            {
                _blendDuration = 0;
            }
            else
            {
                _fromPosition = _outPosition;
                _fromRotation = _outRotation;
                _fromFov = _outFov;
                _blendDuration = DefaultBlendTime;
                _blendElapsed = 0;
                _blendStyle = DefaultBlend;
            }
            _active = best;
            try
            {
                CameraActivated?.Invoke(best, previous);
            }
            catch (Exception e)
            {
                rt.LogException(e, this + ".CameraActivated");
            }
        }
        best.IsLive = true;

        var targetPos = best.StatePosition;
        var targetRot = best.StateRotation;
        float targetFov = best.FieldOfView;
        if (IsBlending)
        {
            _blendElapsed = MathF.Min(_blendElapsed + dt, _blendDuration);
            float t = Ease(_blendElapsed / _blendDuration, _blendStyle);
            _outPosition = Vector3.Lerp(_fromPosition, targetPos, t);
            _outRotation = Quaternion.Slerp(_fromRotation, targetRot, t);
            _outFov = _fromFov + (targetFov - _fromFov) * t;
        }
        else
        {
            _outPosition = targetPos;
            _outRotation = targetRot;
            _outFov = targetFov;
        }
        _hasOutput = true;

        var shake = Vector3.Zero;
        if (ApplyHapticShake && rt.Haptics is CameraShakeHaptics haptics)
            shake = Vector3.Transform(haptics.CurrentOffset, _outRotation);
        Node.SetPositionAndRotation(_outPosition + shake, _outRotation);
        var cam = Node.GetComponent<Camera>();
        if (cam is not null)
            cam.FieldOfView = _outFov;
    }

    /// <summary>The blend curve at <paramref name="t"/> 0..1.</summary>
    public static float Ease(float t, CameraBlendStyle style)
    {
        t = MathUtil.Clamp01(t);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}
