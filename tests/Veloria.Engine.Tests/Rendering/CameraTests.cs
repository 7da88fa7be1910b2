/*
 * Checks the camera's mapping between world, viewport and screen, its frustum test, its pixel size
 * and the choice of the main camera. Tests build their own runtime and spawn cameras into it
 * through one helper, then compare projected points with values worked out by hand. Screen sizes
 * are passed in as 360 × 640 where pixels matter, so those results do not hang on the runtime's
 * own screen.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(TestRuntime t, Vector3 position, Vector3 euler, float fov = 60f, bool ortho = false)
    {
        var cam = t.Spawn<Camera>("cam");
        cam.Node.Position = position;
        cam.Node.Rotation = MathUtil.Euler(euler);
        cam.FieldOfView = fov;
        cam.Orthographic = ortho;
        return cam;
    }

    [Theory]
    // camera euler, fov, orthographic, world point
    [InlineData(0f, 0f, 60f, false, 1f, 2f, 10f)]
    [InlineData(20f, -90f, 45f, false, -12f, 1f, 3f)]
    [InlineData(-10f, 135f, 90f, false, -4f, -2f, -5f)]
    [InlineData(0f, 30f, 60f, true, 3f, -1f, 8f)]
    public void WorldToScreen_ThenBack_ReturnsThePoint(float pitch, float yaw, float fov, bool ortho, float x, float y, float z)
    {
        using var t = new TestRuntime();
        var cam = MakeCamera(t, new Vector3(1, 2, 3), new Vector3(pitch, yaw, 0), fov, ortho);
        var world = new Vector3(x, y, z);
        // The returned Z is the depth ahead of the camera. The way back needs it, since X and Y
        // alone fix only a line of points.
        var screen = cam.WorldToScreenPoint(world, 360, 640);
        Assert.True(screen.Z > 0, "point should be in front of the camera");
        var back = cam.ScreenToWorldPoint(screen, 360, 640);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"round trip gave {back}");
    }

    [Fact]
    public void WorldToScreen_CentreRightAndUpFollowTheCameraAxes()
    {
        using var t = new TestRuntime();
        // Looking along −x (yaw −90): the camera's right is +z.
        var cam = MakeCamera(t, Vector3.Zero, new Vector3(0, -90, 0));
        // The point is straight ahead, so it lands at half of 360 and half of 640, with its
        // distance of 10 as depth.
        var centre = cam.WorldToScreenPoint(new Vector3(-10, 0, 0), 360, 640);
        Assert.Equal(180f, centre.X, 3);
        Assert.Equal(320f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(-10, 0, 2), 360, 640);
        var up = cam.WorldToScreenPoint(new Vector3(-10, 2, 0), 360, 640);
        Assert.True(right.X > 180f);
        Assert.True(up.Y > 320f, "screen y counts up from the bottom");
    }

    [Fact]
    public void WorldToScreen_TopEdgeOfTheFieldOfViewIsTheTopOfTheScreen()
    {
        using var t = new TestRuntime();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero, fov: 90f);
        // With a 90° vertical view, a point 10 ahead and 10 up sits on the top edge.
        var p = cam.WorldToScreenPoint(new Vector3(0, 10, 10), 360, 640);
        Assert.Equal(640f, p.Y, 2);
        // Horizontal extent scales with the aspect: 10 × 360/640 to the right is the right edge.
        var q = cam.WorldToScreenPoint(new Vector3(10 * 360f / 640f, 0, 10), 360, 640);
        Assert.Equal(360f, q.X, 2);
    }

    [Fact]
    public void ViewportPointToRay_PassesThroughTheProjectedPoint()
    {
        using var t = new TestRuntime();
        var cam = MakeCamera(t, new Vector3(5, 3, -2), new Vector3(15, 40, 0));
        var target = new Vector3(9, 1, 6);
        // The viewport point also carries the target's depth, yet the ray must start on the near
        // plane. The last assertion checks that by measuring its origin along the camera's forward
        // axis.
        var vp = cam.WorldToViewportPoint(target);
        var ray = cam.ViewportPointToRay(vp);
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Node.Position, cam.Node.Forward), 3);
    }

    [Fact]
    public void PixelSize_FollowsTheRenderWorldScreen_OrTheTargetTexture()
    {
        using var t = new TestRuntime();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        Assert.Equal(360, cam.PixelWidth);
        t.Runtime.Rendering.SetScreenSize(720, 1280);
        Assert.Equal(1280, cam.PixelHeight);
        // Once a target texture is set, its size replaces the screen's: 64 / 32 gives an aspect of
        // 2.
        cam.TargetTexture = new RenderTexture(64, 32);
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void IsInView_TestsAgainstTheFrustum()
    {
        using var t = new TestRuntime();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        Assert.True(cam.IsInView(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(cam.IsInView(new Bounds(new Vector3(0, 0, -10), Vector3.One)), "behind");
        // At depth 10 a 60° vertical view reaches 10 × tan 30° = 5.77 up, so x = 39.5 would need
        // an aspect near 7 to show.
        Assert.False(cam.IsInView(new Bounds(new Vector3(40, 0, 10), Vector3.One)), "far to the right");
        Assert.False(cam.IsInView(new Bounds(new Vector3(0, 0, 2000), Vector3.One)), "beyond the far plane");
        // The centre is behind the camera, but a depth of 30 makes the box span z −25 to 5, so
        // testing the centre alone would fail here.
        Assert.True(cam.IsInView(new Bounds(new Vector3(0, 0, -10), new Vector3(1, 1, 30))), "reaching into view");
    }

    [Fact]
    public void Main_IsTheEnabledScreenCameraWithTheHighestDepth()
    {
        using var t = new TestRuntime();
        Assert.Null(Camera.Main);
        var a = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var icon = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        icon.TargetTexture = new RenderTexture(16, 16);
        icon.Depth = 100;
        // a and b have equal depth, and the one spawned first wins. The icon camera's depth of 100
        // does not count because it draws to a texture.
        Assert.Same(a, Camera.Main);
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        // b is still disabled and the icon camera still has its texture, so no candidate remains.
        a.Node.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
