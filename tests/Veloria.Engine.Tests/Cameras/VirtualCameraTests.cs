/*
 * Checks how a camera brain picks, blends and follows virtual cameras, judged by where the real
 * camera ends up. Each scene test gets a runtime, camera and brain from MakeRig, adds virtual
 * cameras with MakeVcam and advances frames; the brain then moves the real camera and sets its
 * field of view. Tests that need exact positions use a blend time of 0 or let a single frame
 * establish the first camera. Expected values follow from the frame length, 0.02 s unless a test
 * asks for another.
 */
using System.Numerics;
using Veloria.Engine.Audio;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    /// <summary>
    /// Rig does not dispose its runtime, so each test takes T into a using variable of its own.
    /// </summary>
    private sealed class Rig
    {
        public required TestRuntime T;
        public required Camera Camera;
        public required CameraBrain Brain;
    }

    private static Rig MakeRig(float blend = 1f, CameraBlendStyle style = CameraBlendStyle.EaseInOut, float frame = 0.02f)
    {
        var t = new TestRuntime(frame);
        var camNode = new Node("Main Camera");
        var cam = camNode.AddComponent<Camera>();
        var brain = camNode.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = blend;
        brain.DefaultBlend = style;
        // Shake would add an offset to the camera and spoil the exact position checks; the haptic
        // test turns it back on.
        brain.ApplyHapticShake = false;
        t.Runtime.Scenes.ActiveScene.Add(camNode);
        return new Rig { T = t, Camera = cam, Brain = brain };
    }

    /// <summary>
    /// The node joins the scene last, with its settings complete, because that is when it becomes
    /// enabled. The order of MakeVcam calls therefore settles ties between equal priorities.
    /// </summary>
    private static VirtualCamera MakeVcam(TestRuntime t, Vector3 position, int priority = 10, float fov = 60f)
    {
        var node = new Node("vcam") { Position = position };
        var v = node.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        t.Runtime.Scenes.ActiveScene.Add(node);
        return v;
    }

    [Fact]
    public void Brain_GoesToTheHighestPriority_TieGoesToTheLastEnabled()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        var low = MakeVcam(t, new Vector3(1, 0, 0), priority: 5);
        var high = MakeVcam(t, new Vector3(2, 0, 0), priority: 20);
        t.Frames(1);
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        // Equal to high in priority but enabled later, so it takes over.
        var rival = MakeVcam(t, new Vector3(3, 0, 0), priority: 20);
        t.Frames(1);
        Assert.Same(rival, rig.Brain.ActiveVirtualCamera);
        // Covers both ways of leaving the contest, an inactive node and a disabled component,
        // until the priority 5 camera is left.
        rival.Node.SetActive(false);
        high.Enabled = false;
        t.Frames(1);
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.Camera.Node.Position);
    }

    [Fact]
    public void HeightFloor_KeepsTheFollowingCameraAboveIt_AndLetsItGoBackDownToItsOffset()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        var target = new Node("Target") { Position = new Vector3(0, 0, 0) };
        t.Runtime.Scenes.ActiveScene.Add(target);
        var v = MakeVcam(t, Vector3.Zero);
        v.Follow = target;
        v.FollowOffset = new Vector3(7, 4.5f, 0);
        // Without damping the camera reaches its goal in one frame, so the positions below are
        // exact.
        v.Damping = Vector3.Zero;
        // A floor at height 2 over x below 5, none elsewhere.
        v.HeightFloor = p => p.X < 5f ? 2f : float.NegativeInfinity;

        // The offset puts the camera at x = -3, y = 0.5. That x is over the floor, so y is raised
        // to 2.
        target.Position = new Vector3(-10, -4, 0);
        t.Frames(1);
        Assert.Equal(new Vector3(-3, 2, 0), rig.Camera.Node.Position);

        // Now x = 17 has no floor, and y must return to -4 + 4.5 = 0.5 rather than stay at the
        // raised height.
        target.Position = new Vector3(10, -4, 0);
        t.Frames(1);
        Assert.Equal(new Vector3(17, 0.5f, 0), rig.Camera.Node.Position);
    }

    [Fact]
    public void FirstCamera_IsACut()
    {
        var rig = MakeRig(blend: 2);
        using var t = rig.T;
        MakeVcam(t, new Vector3(5, 1, 0), fov: 40);
        // One frame is enough to arrive despite the 2 s blend time, as there is no earlier virtual
        // camera to blend from.
        t.Frames(1);
        Assert.Equal(new Vector3(5, 1, 0), rig.Camera.Node.Position);
        Assert.Equal(40f, rig.Camera.FieldOfView);
        Assert.False(rig.Brain.IsBlending);
    }

    [Theory]
    // style, frames into a 1 s blend (0.02 s frames), expected share of the way
    [InlineData(CameraBlendStyle.EaseInOut, 25, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 10, 0.104f)]     // smoothstep(0.2)
    [InlineData(CameraBlendStyle.Linear, 10, 0.2f)]
    [InlineData(CameraBlendStyle.EaseInOut, 50, 1f)]
    [InlineData(CameraBlendStyle.Cut, 1, 1f)]
    public void Blend_FollowsItsCurve(CameraBlendStyle style, int frames, float share)
    {
        var rig = MakeRig(blend: 1, style: style);
        using var t = rig.T;
        MakeVcam(t, Vector3.Zero, priority: 10, fov: 40);
        // This frame makes the first camera live; without it the second would be the first one
        // chosen and would cut.
        t.Frames(1);
        MakeVcam(t, new Vector3(10, 0, 0), priority: 20, fov: 80);
        t.Frames(frames);
        // For smoothstep, 10 frames are 0.2 of the blend: 3 * 0.04 - 2 * 0.008 = 0.104, so x is
        // 1.04 and the field of view 44.16.
        Assert.Equal(10f * share, rig.Camera.Node.Position.X, 2);
        Assert.Equal(40f + 40f * share, rig.Camera.FieldOfView, 1);
    }

    [Fact]
    public void BlendTimeZero_Cuts()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        MakeVcam(t, Vector3.Zero);
        t.Frames(1);
        MakeVcam(t, new Vector3(10, 0, 0), priority: 20);
        t.Frames(1);
        Assert.Equal(10f, rig.Camera.Node.Position.X, 4);
    }

    [Fact]
    public void InterruptedBlend_StartsFromWhatWasShown()
    {
        var rig = MakeRig(blend: 1, style: CameraBlendStyle.Linear);
        using var t = rig.T;
        var a = MakeVcam(t, Vector3.Zero, priority: 10);
        t.Frames(1);
        var b = MakeVcam(t, new Vector3(10, 0, 0), priority: 20);
        t.Frames(25); // half way: x = 5
        // The new blend runs from the shown x = 5 to 0, giving 2.5 at half time. Starting from b's
        // own position would give 5.
        b.Enabled = false;
        t.Frames(25);
        // Back towards a from x = 5, half way again.
        Assert.Equal(2.5f, rig.Camera.Node.Position.X, 2);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_KeepsTheOffset_WithPerAxisDamping()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        var target = new Node("target");
        t.Runtime.Scenes.ActiveScene.Add(target);
        var v = MakeVcam(t, Vector3.Zero);
        v.Follow = target;
        v.FollowOffset = new Vector3(7, 4.5f, 0);
        v.Damping = new Vector3(0.5f, 0, 1f);
        t.Frames(1);
        // The first frame lands on the offset at once, although x and z are damped.
        Assert.Equal(new Vector3(7, 4.5f, 0), rig.Camera.Node.Position);
        target.Position = new Vector3(-10, 2, 10);
        t.Frames(25); // 0.5 s
        var p = rig.Camera.Node.Position;
        // x: 99 % of the gap closed after its damping time; y rigid; z (1 s damping) 90 % after half of it.
        Assert.Equal(7 - 10 * 0.99f, p.X, 2);
        Assert.Equal(6.5f, p.Y, 4);
        // The share of the gap left is 0.01 to the power of time over damping: for z, 0.01^0.5 =
        // 0.1, so 9 of the 10 units are covered.
        Assert.Equal(9f, p.Z, 2);
    }

    [Fact]
    public void Enabling_PlacesTheCameraOnItsTargetWithoutLag()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        var target = new Node("target");
        t.Runtime.Scenes.ActiveScene.Add(target);
        var v = MakeVcam(t, Vector3.Zero);
        v.Follow = target;
        v.FollowOffset = new Vector3(0, 0, -5);
        v.Damping = new Vector3(2, 2, 2);
        t.Frames(1);
        v.Enabled = false;
        // The target moves while the camera is off. If damping applied on return, one frame would
        // cover about 4.5 of the 100 units.
        target.Position = new Vector3(100, 0, 0);
        v.Enabled = true;
        t.Frames(1);
        Assert.Equal(new Vector3(100, 0, -5), rig.Camera.Node.Position);
    }

    [Fact]
    public void LookAt_AimsAtTheTargetPlusItsLocalOffset()
    {
        var rig = MakeRig(blend: 0);
        using var t = rig.T;
        var target = new Node("target") { Position = new Vector3(0, 0, 10), Rotation = MathUtil.Euler(0, 90, 0) };
        t.Runtime.Scenes.ActiveScene.Add(target);
        var v = MakeVcam(t, Vector3.Zero);
        v.LookAt = target;
        // Local +z of a target turned 90° about y is world +x.
        v.AimOffset = new Vector3(0, 0, 10);
        t.Frames(1);
        // The aim point is (0, 0, 10) plus the turned offset (10, 0, 0), seen from a camera at the
        // origin.
        var forward = rig.Camera.Node.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(10, 0, 10))) > 0.9999f, $"forward {forward}");
    }

    [Fact]
    public void DampFactor_IsFrameRateIndependent()
    {
        float oneStep = VirtualCamera.DampFactor(0.5f, 0.1f);
        // Each small step leaves a share 1 - f of the gap, and these shares multiply, so ten steps
        // leave (1 - f)^10. One step of the same total time must match.
        float tenSteps = 1f - MathF.Pow(1f - VirtualCamera.DampFactor(0.5f, 0.01f), 10);
        Assert.Equal(oneStep, tenSteps, 4);
        // Zero damping closes the whole gap, and zero elapsed time closes none of it.
        Assert.Equal(1f, VirtualCamera.DampFactor(0f, 0.02f));
        Assert.Equal(0f, VirtualCamera.DampFactor(1f, 0f));
    }

    [Fact]
    public void HapticShake_MovesTheCameraWhileItLasts()
    {
        var rig = MakeRig(blend: 0, frame: 1f / 60f);
        using var t = rig.T;
        rig.Brain.ApplyHapticShake = true;
        MakeVcam(t, new Vector3(1, 2, 3));
        t.Frames(1);
        Assert.Equal(new Vector3(1, 2, 3), rig.Camera.Node.Position);
        t.Runtime.Haptics.Vibrate(100, HapticConstants.AMPLITUDE_HEAVY);
        float moved = 0;
        // Five frames at 60 fps are about 83 ms, inside the 100 ms vibration. The largest distance
        // is kept because the offset may be small on any one frame.
        for (int i = 0; i < 5; i++)
        {
            t.Frames(1);
            moved = MathF.Max(moved, Vector3.Distance(rig.Camera.Node.Position, new Vector3(1, 2, 3)));
        }
        Assert.True(moved > 0.005f, $"shake moved the camera by {moved}");
        // Well past the end the position must match exactly, which shows that shake offsets do not
        // build up.
        t.Frames(10);
        Assert.Equal(new Vector3(1, 2, 3), rig.Camera.Node.Position);
    }
}
