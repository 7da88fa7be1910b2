/*
 * Exercises the CameraManager rig in a headless engine: which shot is live, how cameras are given
 * a racer to film, how the finish-line lens effect runs and how a second or incomplete manager
 * behaves. StartRig puts a rig in the scene and runs its first frame; after that a test calls the
 * manager, steps the host and compares the manager's choice with the shot the CameraBrain really
 * shows. Calls may be made between frames or, through DuringNextFrame, from inside an update. The
 * warning sink and FinalJumpSource are static and are reset around each test.
 */
using System.Numerics;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Config;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

[Collection("Engine")]
public sealed class CameraRigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-camera-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly List<string> _warnings = new();

    public CameraRigTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        _host = new HeadlessHost(_rt);
        EngineConsole.Sink = (level, text) =>
        {
            if (level == LogLevel.Warning)
                _warnings.Add(text);
        };
        // Clears a record source that an earlier test may have installed. A test that needs one
        // sets it after this and before StartRig.
        CameraManager.FinalJumpSource = null;
    }

    public void Dispose()
    {
        EngineConsole.ResetSink();
        CameraManager.FinalJumpSource = null;
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The rig's first frame is over on return, so tests can use the manager's camera references at
    /// once. Anything the manager should find on that frame must be set before this call.
    /// </summary>
    private CameraManager StartRig()
    {
        var rig = CameraManager.CreateRig();
        _rt.Scenes.ActiveScene.Add(rig);
        _host.Step();
        return rig.GetComponent<CameraManager>()!;
    }

    private Node Racer(Vector3 at)
    {
        var racer = new Node("Racer") { Position = at };
        _rt.Scenes.ActiveScene.Add(racer);
        return racer;
    }

    /// <summary>Runs an action inside a frame's update, the way the session's level routine calls the rig.</summary>
    private sealed class InFrame : Component
    {
        public Action? Pending;

        protected override void Update()
        {
            // The action is taken out before it runs, so it fires once even if it throws, and an
            // action that sets Pending again is kept for the next frame.
            var a = Pending;
            Pending = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// Adds a new caller node and runs one whole frame, so on return the action has been executed
    /// and that frame is finished. Effects that take a further frame need another step.
    /// </summary>
    private void DuringNextFrame(Action action)
    {
        var node = new Node("Caller");
        node.AddComponent<InFrame>().Pending = action;
        _rt.Scenes.ActiveScene.Add(node);
        _host.Step();
    }

    private static CameraBrain Brain(CameraManager m) => m.MainCamera!.Node.GetComponent<CameraBrain>()!;

    /// <summary>
    /// Counts active nodes, not enabled components, so cameras that SetCameraTarget has switched
    /// off for a frame still count. Exactly one shot should be active at a time.
    /// </summary>
    private static int ActiveShots(CameraManager m) =>
        new[] { m.StartCamera, m.WinCamera, m.FinishCamera }.Count(c => c!.Node.ActiveSelf) + m.MainCameras.Count(c => c.Node.ActiveSelf);

    [Fact]
    public void FirstFrame_MakesMainCameraZeroLive_WithTheShotsOff()
    {
        var m = StartRig();
        _host.Step();

        Assert.Same(m, CameraManager.Instance);
        Assert.Equal(2, m.MainCameras.Count);
        Assert.True(m.MainCameras[0].Node.ActiveSelf);
        Assert.Equal(1, ActiveShots(m));
        Assert.Same(m.MainCameras[0], m.ActiveCamera);
        // The manager's choice and the brain's live camera are separate values; checking both
        // catches a switch that never reached the picture.
        Assert.Same(m.MainCameras[0], Brain(m).ActiveVirtualCamera);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Race_IsFilmedFromTheStartShot_ThenTheFollowCamera_ThenTheWinAndFinishShots()
    {
        var m = StartRig();
        var racer = Racer(new Vector3(-20, 1, 0));
        // Offset z is left alone here and is expected to arrive as 0 in the follow offset below.
        var config = new ConfMainCamera();
        config.target_offset.x = 7;
        config.target_offset.y = 4.5f;
        config.damping.x = 0.3f;

        // Level built: the new target is taken with a cut, not a blend from the previous shot.
        DuringNextFrame(() =>
        {
            m.ApplyMainCameraConfig(config);
            m.SetStartCameraActive();
            m.SetCameraTarget(racer);
            m.SetStartCameraOffset(new Vector3(0, 0.2f, 0));
        });
        // SetCameraTarget keeps the cameras disabled until the next frame, so the start shot can
        // only be judged after one more step.
        _host.Step();

        Assert.Same(m.StartCamera, Brain(m).ActiveVirtualCamera);
        Assert.False(Brain(m).IsBlending);
        Assert.Same(m.StartCamera, m.ActiveCamera);
        Assert.Equal(1, ActiveShots(m));
        Assert.Same(racer, m.StartCamera!.LookAt);
        Assert.Equal(new Vector3(0, 0.2f, 0), m.StartCamera.AimOffset);
        Assert.Equal(new Vector3(7, 4.5f, 0), m.MainCameras[0].FollowOffset);
        Assert.Equal(0.3f, m.MainCameras[0].Damping.X);
        var startView = m.MainCamera!.Node.Position;
        // The view already sits at the racer plus the shot's offset, which would not hold if it
        // were still gliding in from the previous shot.
        Assert.True(Vector3.Distance(startView, racer.Position + m.StartCamera.FollowOffset) < 0.01f);

        // Race starts: the brain blends to the follow camera behind the racer.
        m.SetMainCameraActive();
        _host.Step();
        Assert.Same(m.MainCameras[0], Brain(m).ActiveVirtualCamera);
        Assert.True(Brain(m).IsBlending);
        // Turns the blend time into frames at 60 a second and adds two spare ones, so the blend
        // has surely ended when it is checked.
        _host.Run((int)(CameraManager.BLEND_TIME * 60) + 2);
        Assert.False(Brain(m).IsBlending);
        Assert.True(Vector3.Distance(m.MainCamera.Node.Position, racer.Position + new Vector3(7, 4.5f, 0)) < 0.01f);
        // The racer stands at x = -20 and the offset adds 7, which puts the camera at about -13.
        Assert.True(m.MainCamera.Node.Position.X > racer.Position.X); // behind a racer heading to −x

        m.SetWinCameraActive();
        _host.Step();
        Assert.Same(m.WinCamera, Brain(m).ActiveVirtualCamera);
        Assert.Equal(1, ActiveShots(m));

        m.SetFinishCameraActive();
        _host.Step();
        Assert.Same(m.FinishCamera, Brain(m).ActiveVirtualCamera);
        Assert.Same(m.FinishCamera, m.ActiveCamera);
        Assert.Equal(1, ActiveShots(m));
        Assert.False(m.WinCamera!.Node.ActiveSelf);
    }

    [Fact]
    public void SetCameraTarget_DisablesEveryCameraForOneFrame_ThenAimsThemAtTheTarget()
    {
        var m = StartRig();
        var racer = Racer(new Vector3(5, 0, 0));

        m.SetCameraTarget(racer);

        var all = m.MainCameras.Concat(new[] { m.StartCamera!, m.WinCamera!, m.FinishCamera! }).ToList();
        // Read before any step: the cameras go off within the call itself and come back on the
        // following frame.
        Assert.All(all, c => Assert.False(c.Enabled));
        _host.Step();
        Assert.All(all, c => Assert.True(c.Enabled));
        Assert.All(all, c => Assert.Same(racer, c.Follow));
        Assert.All(all, c => Assert.Same(racer, c.LookAt));
    }

    [Fact]
    public void SetCameraTarget_TwiceInOneFrame_EndsOnTheSecondTarget()
    {
        var m = StartRig();
        var first = Racer(new Vector3(5, 0, 0));
        var second = Racer(new Vector3(-5, 0, -4));

        m.SetCameraTarget(first);
        m.SetCameraTarget(second);
        // Two frames leave room for work started by either call, so a late leftover of the first
        // could not go unseen.
        _host.Run(2);

        Assert.All(m.MainCameras, c => Assert.Same(second, c.Follow));
        Assert.All(m.MainCameras, c => Assert.True(c.Enabled));
        Assert.Same(second, m.FinishCamera!.LookAt);
    }

    [Fact]
    public void SetUpLevel_FramesTheRacerFromTheStartShot_WithTheBundlesFollowSettings()
    {
        var m = StartRig();
        var racer = Racer(new Vector3(-3, 0.5f, 0));
        var config = new ConfMainCamera();
        config.target_offset.x = 6;
        config.damping.y = 0.7f;

        DuringNextFrame(() => m.SetUpLevel(racer, new Vector3(0, 0.3f, 0), config));
        _host.Step();

        Assert.Same(m.StartCamera, Brain(m).ActiveVirtualCamera);
        Assert.Same(racer, m.StartCamera!.Follow);
        Assert.Equal(new Vector3(0, 0.3f, 0), m.StartCamera.AimOffset);
        // Only x was configured, so y and z of the follow offset come out as 0.
        Assert.Equal(new Vector3(6, 0, 0), m.MainCameras[0].FollowOffset);
        Assert.Equal(0.7f, m.MainCameras[0].Damping.Y);
    }

    /// <summary>
    /// The two values sit just outside the valid range of 0 to 1, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)] // the rig has two main cameras
    public void SetActiveMainCamera_RejectsAnIndexOutsideTheList(int index)
    {
        var m = StartRig();

        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetActiveMainCamera(index));
        // The index must be checked before the current camera is switched off; otherwise a bad
        // call would leave the rig without a live main camera.
        Assert.True(m.MainCameras[0].Node.ActiveSelf); // nothing was switched off
    }

    [Fact]
    public void SetActiveMainCamera_SwitchesAndTargetsTheOffsetsAtTheNewCamera()
    {
        var m = StartRig();

        var wide = m.SetActiveMainCamera(1);
        m.SetTargetOffset(new Vector3(1, 2, 3));

        Assert.Same(m.MainCameras[1], wide);
        Assert.False(m.MainCameras[0].Node.ActiveSelf);
        // The offset goes to the camera chosen last, and camera 0 keeps its own.
        Assert.Equal(new Vector3(1, 2, 3), wide.FollowOffset);
        Assert.NotEqual(new Vector3(1, 2, 3), m.MainCameras[0].FollowOffset);
    }

    [Fact]
    public void FinishLineEffect_PunchesTheFovOut_ThenBackInHalfTheTime()
    {
        var m = StartRig();
        // With 60 frames a second the lens goes from 60 to 90 degrees in 60 frames, half a degree
        // each, so frame 30 is near 75. The way back takes 30 frames at one degree each, so 15
        // frames later it is near 75 again. The ranges leave room for a frame or two of offset.
        m.final_jump = new ConfFinalJump { effect_time = 1f, max_fov = 90f };
        m.SetWinCameraActive();
        m.SetActiveCameraFov(60f);

        m.ActiveFinishLineEffect();
        _host.Run(30);
        Assert.InRange(m.Fov, 73f, 77f); // half-way out
        _host.Run(30);
        Assert.InRange(m.Fov, 88f, 90f); // last frame of phase one, no snap
        _host.Run(15);
        Assert.InRange(m.Fov, 73f, 77f); // half-way back
        _host.Run(20);
        Assert.InRange(m.Fov, 60f, 61f);
        // Compared with itself ten frames later, to show that the effect has ended and no longer
        // writes to the lens.
        float rest = m.Fov;
        _host.Run(10);
        Assert.Equal(rest, m.Fov);
    }

    [Fact]
    public void FinishLineEffect_WithNoDuration_LeavesTheLensAlone()
    {
        var m = StartRig();
        m.final_jump = new ConfFinalJump { effect_time = 0f, max_fov = 90f };
        m.SetActiveCameraFov(55f);

        var handle = m.ActiveFinishLineEffect();
        _host.Step();

        // A zero duration still returns a handle, and it must be done within one frame with the
        // lens at the 55 set above.
        Assert.True(handle!.IsDone);
        Assert.Equal(55f, m.Fov);
    }

    [Fact]
    public void FinalJump_IsReadFromTheStartUpSource_OnTheFirstFrame()
    {
        var record = new ConfFinalJump { effect_time = 0.5f, max_fov = 80f };
        // Must be in place before StartRig, because the manager holds the record by the end of
        // that first frame. The check is for the same object, not an equal one.
        CameraManager.FinalJumpSource = () => record;

        var m = StartRig();

        Assert.Same(record, m.final_jump);
    }

    [Fact]
    public void MissingCameras_AreReported_AndTheShotsDoNothing()
    {
        var node = new Node("Bare Manager");
        var m = node.AddComponent<CameraManager>();
        _rt.Scenes.ActiveScene.Add(node);
        _host.Step();

        // A manager with no cameras logs the same warning four times.
        Assert.Equal(4, _warnings.Count(w => w == CameraManager.MISSING_CAMERA_WARNING));
        // Neither call may throw when the shots are missing, and there is still no active camera
        // afterwards.
        m.SetWinCameraActive();
        m.SetMainCameraActive();
        Assert.Null(m.ActiveCamera);
    }

    [Fact]
    public void ShotObjectWithoutAVirtualCamera_IsNamedInTheWarning()
    {
        var node = new Node("Manager");
        var m = node.AddComponent<CameraManager>();
        // The node is there but carries no VirtualCamera, a different case from a missing node,
        // and the warning has to say which shot is meant.
        m.startCamera = new Node("Start");
        m.startCamera.SetParent(node);
        _rt.Scenes.ActiveScene.Add(node);
        _host.Step();

        Assert.Contains(_warnings, w => w.Contains("start camera"));
    }

    [Fact]
    public void SecondManager_DestroysItself_AndTheFirstSurvivesSceneLoads()
    {
        var m = StartRig();
        var second = CameraManager.CreateRig();
        _rt.Scenes.ActiveScene.Add(second);
        _host.Step();

        // The whole second rig goes, with its cameras, and not just the manager component.
        Assert.True(second.IsDestroyed);
        Assert.Same(m, CameraManager.Instance);
        Assert.Same(_rt.Scenes.KeepAliveScene, m.Node.Scene);
    }

    [Fact]
    public void CamerasBelowTheMainCamera_TakeItsFov_EveryFrame()
    {
        var rig = CameraManager.CreateRig();
        var extra = new Node("Coin Counter Camera");
        var extraCamera = extra.AddComponent<Camera>();
        extraCamera.Depth = -10;
        extraCamera.FieldOfView = 20f;
        // Hung below the main camera before the rig enters the scene, so it is already in place on
        // the first frame.
        extra.SetParent(rig.Find("Main Camera")!);
        _rt.Scenes.ActiveScene.Add(rig);
        _host.Run(2);

        var m = CameraManager.Instance!;
        // Rules out that the two angles match only because the main camera took the 20 of the
        // extra one.
        Assert.NotEqual(20f, m.MainCamera!.FieldOfView);
        Assert.Equal(m.MainCamera.FieldOfView, extraCamera.FieldOfView);
    }
}
