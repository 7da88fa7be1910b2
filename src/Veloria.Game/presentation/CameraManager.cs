using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Game.Config;
using Veloria.Game.Util;

namespace Veloria.Game.Presentation;

/// <summary>
/// The race's camera rig: main follow cameras used while racing and three shot cameras (start, win, final stop)
/// that drive the one real camera through the virtual-camera brain. The game only switches camera objects on
/// and off; the brain blends to the live one. One instance, kept across scene loads.
/// </summary>
public sealed partial class CameraManager : Component
{
    public const string MISSING_CAMERA_WARNING = "CameraManager: Main Camera doesn't set!";
    public const string FINAL_JUMP_ID = "@final_jump";


    /// <summary>Where "@final_jump" is read from on the first frame; set by the game's start-up (null: no punch).</summary>
    public static Func<ConfFinalJump?>? FinalJumpSource { get => FinalJump.FinalJumpSource; set => FinalJump.FinalJumpSource = value; }

    /// <summary>Its direct children that carry a virtual camera are the main cameras, in child order.</summary>
    public Node? switchCameras;

    public Node? startCamera;
    public Node? winCamera;
    public Node? finishCamera;

    /// <summary>The field-of-view punch settings ("@final_jump").</summary>
    public ConfFinalJump? final_jump;

    private readonly List<VirtualCamera> _switchCamerasCm = new();
    private VirtualCamera? _startCameraCm;
    private VirtualCamera? _winCameraCm;
    private VirtualCamera? _finishCameraCm;
    private VirtualCamera? _activeCamera;
    private Camera? _camera;
    private int _activeMainCamera;
    private Camera[] _addCameras = Array.Empty<Camera>();
    private bool _started;

    /// <summary>The shared instance of the current runtime, or null.</summary>
    public static CameraManager? Instance => RuntimeSingleton<CameraManager>.Instance;

    /// <summary>The virtual camera whose lens the effects change.</summary>
    public VirtualCamera? ActiveCamera => _activeCamera;

    public int ActiveMainCameraIndex => _activeMainCamera;

    public IReadOnlyList<VirtualCamera> MainCameras => _switchCamerasCm;

    public VirtualCamera? StartCamera => _startCameraCm;

    public VirtualCamera? WinCamera => _winCameraCm;

    public VirtualCamera? FinishCamera => _finishCameraCm;

    /// <summary>The scene's main camera, once the rig has started.</summary>
    public Camera? MainCamera => _camera;

    /// <summary>The field of view of the active camera's lens (0 when there is none).</summary>
    public float Fov => _activeCamera?.FieldOfView ?? 0f;

    protected override void Awake()
    {
        if (!RuntimeSingleton<CameraManager>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<CameraManager>.Release(this);
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        EnsureStarted();
        SetMainCameraActive();
    }

    /// <summary>Collects the rig's cameras once; calls that arrive before the first frame collect them early.</summary>
    private void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        final_jump ??= FinalJumpSource?.Invoke();
        _camera = Camera.Main ?? Node.GetComponentInChildren<Camera>(includeInactive: true);
        _addCameras = _camera is null ? Array.Empty<Camera>() : _camera.Node.GetComponentsInChildren<Camera>(includeInactive: true);

        _switchCamerasCm.Clear();
        if (switchCameras is not null)
        {
            foreach (var child in switchCameras.Children)
            {
                var cm = child.GetComponent<VirtualCamera>();
                if (cm is not null)
                    _switchCamerasCm.Add(cm);
            }
        }
        if (_switchCamerasCm.Count == 0)
            EngineConsole.Warning(MISSING_CAMERA_WARNING);
        _startCameraCm = ShotCamera(startCamera, "start");
        _winCameraCm = ShotCamera(winCamera, "main");
        _finishCameraCm = ShotCamera(finishCamera, "main");
    }

    protected override void LateUpdate()
    {
        if (_camera is null)
            return;
        float fov = _camera.FieldOfView;
        var cameras = _addCameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            if (Component.IsAlive(cameras[i]))
                cameras[i].FieldOfView = fov;
        }
    }

    /// <summary>The three shot cameras off, main camera 0 on.</summary>
    public void SetMainCameraActive()
    {
        EnsureStarted();
        SetShotObjectsActive(null);
        if (_switchCamerasCm.Count > 0)
            _activeCamera = SetActiveMainCamera(0);
    }

    /// <summary>Only main camera <paramref name="index"/> on; it becomes the recorded main camera.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No main camera has that index.</exception>
    public VirtualCamera SetActiveMainCamera(int index)
    {
        EnsureStarted();
        if (index < 0 || index >= _switchCamerasCm.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Main camera index out of range (0..{_switchCamerasCm.Count - 1})");
        for (int i = 0; i < _switchCamerasCm.Count; i++)
            _switchCamerasCm[i].Node.SetActive(false);
        var cm = _switchCamerasCm[index];
        cm.Node.SetActive(true);
        _activeMainCamera = index;
        return cm;
    }

    public void SetStartCameraActive() => SetShotCameraActive(startCamera, _startCameraCm);

    public void SetWinCameraActive() => SetShotCameraActive(winCamera, _winCameraCm);

    public void SetFinishCameraActive() => SetShotCameraActive(finishCamera, _finishCameraCm);

    /// <summary>
    /// Gives every camera of the rig the new target: all are switched off for one frame, then, in the same order,
    /// follow and aim at <paramref name="target"/> and are switched on again (placed on it at once).
    /// </summary>
    public RoutineHandle SetCameraTarget(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        EnsureStarted();
        return StartRoutine(RetargetRoutine(target));
    }

    /// <summary>The follow offset of the recorded main camera.</summary>
    public void SetTargetOffset(Vector3 offset)
    {
        EnsureStarted();
        if (TryGetActiveMain(out var cm))
            cm.FollowOffset = offset;
    }

    /// <summary>The x, y, z damping of the recorded main camera.</summary>
    public void SetDamping(Vector3 damping)
    {
        EnsureStarted();
        if (TryGetActiveMain(out var cm))
            cm.Damping = damping;
    }

    public void SetTargetOffset(ConfVec3 offset) => SetTargetOffset(new Vector3(offset.x, offset.y, offset.z));

    public void SetDamping(ConfVec3 damping) => SetDamping(new Vector3(damping.x, damping.y, damping.z));

    /// <summary>Applies a "@main_camera" record: follow offset and damping.</summary>
    public void ApplyMainCameraConfig(ConfMainCamera config)
    {
        ArgumentNullException.ThrowIfNull(config);
        SetTargetOffset(config.target_offset);
        SetDamping(config.damping);
    }

    /// <summary>
    /// The rig's part of building a level: the follow offset and damping of "@main_camera" (when given), the start
    /// shot, the new target, and the start camera aimed at the vehicle's visual centre.
    /// </summary>
    public void SetUpLevel(Node target, Vector3 designCentre, ConfMainCamera? mainCamera)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (mainCamera is not null)
            ApplyMainCameraConfig(mainCamera);
        SetStartCameraActive();
        SetCameraTarget(target);
        SetStartCameraOffset(designCentre);
    }

    /// <summary>Where the start camera aims, relative to its target (the design's visual centre).</summary>
    public void SetStartCameraOffset(Vector3 offset)
    {
        EnsureStarted();
        if (_startCameraCm is not null)
            _startCameraCm.AimOffset = offset;
    }

    /// <summary>The field-of-view punch at take-off from the multiplier line.</summary>
    public RoutineHandle? ActiveFinishLineEffect()
    {
        EnsureStarted();
        if (final_jump is null)
        {
            EngineConsole.Warning("CameraManager: no \"@final_jump\" settings, no take-off effect");
            return null;
        }
        return StartRoutine(FinishLineEffectRoutine(final_jump.effect_time, final_jump.max_fov));
    }

    /// <summary>Sets the lens field of view of the active camera.</summary>
    public void SetActiveCameraFov(float fov)
    {
        EnsureStarted();
        if (_activeCamera is not null)
            _activeCamera.FieldOfView = fov;
    }

    private IEnumerator RetargetRoutine(Node target)
    {
        var cameras = AllRigCameras();
        foreach (var cm in cameras)
            cm.Enabled = false;
        yield return null;
        foreach (var cm in cameras)
        {
            if (!Component.IsAlive(cm))
                continue;
            cm.Follow = target;
            cm.LookAt = target;
            cm.Enabled = true;
        }
    }

    private IEnumerator FinishLineEffectRoutine(float effectTime, float maxFov)
    {
        var lens = _activeCamera;
        if (lens is null)
            yield break;
        float start = lens.FieldOfView;
        float elapsed = 0f;
        while (elapsed < effectTime)
        {
            lens.FieldOfView = MathUtil.LerpUnclamped(start, maxFov, elapsed / effectTime);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (effectTime <= 0f)
            yield break;
        float reached = lens.FieldOfView;
        float back = effectTime * 0.5f;
        elapsed = 0f;
        while (elapsed < back)
        {
            lens.FieldOfView = MathUtil.LerpUnclamped(reached, start, elapsed / back);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private List<VirtualCamera> AllRigCameras()
    {
        var list = new List<VirtualCamera>(_switchCamerasCm);
        if (_startCameraCm is not null)
            list.Add(_startCameraCm);
        if (_winCameraCm is not null)
            list.Add(_winCameraCm);
        if (_finishCameraCm is not null)
            list.Add(_finishCameraCm);
        return list;
    }

    private void SetShotCameraActive(Node? shot, VirtualCamera? cm)
    {
        EnsureStarted();
        for (int i = 0; i < _switchCamerasCm.Count; i++)
            _switchCamerasCm[i].Node.SetActive(false);
        SetShotObjectsActive(shot);
        if (cm is not null)
            _activeCamera = cm;
    }

    /// <summary>Only <paramref name="active"/> of the three shot objects stays on (none for null).</summary>
    private void SetShotObjectsActive(Node? active)
    {
        startCamera?.SetActive(startCamera == active);
        winCamera?.SetActive(winCamera == active);
        finishCamera?.SetActive(finishCamera == active);
    }

    private bool TryGetActiveMain(out VirtualCamera cm)
    {
        if (_activeMainCamera >= 0 && _activeMainCamera < _switchCamerasCm.Count)
        {
            cm = _switchCamerasCm[_activeMainCamera];
            return true;
        }
        cm = null!;
        return false;
    }

    private VirtualCamera? ShotCamera(Node? shot, string name)
    {
        if (shot is null)
        {
            EngineConsole.Warning(MISSING_CAMERA_WARNING);
            return null;
        }
        var cm = shot.GetComponent<VirtualCamera>();
        if (cm is null)
            EngineConsole.Warning($"CameraManager: {name} camera has no virtual camera");
        return cm;
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class FinalJumpHook
    {
        public Func<ConfFinalJump?>? FinalJumpSource;
    }

    private static FinalJumpHook FinalJump => EngineRuntime.Current.State<FinalJumpHook>();
}
