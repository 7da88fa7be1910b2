/*
 * Checks how CameraConstantWidth adapts a camera's lens to the screen's aspect ratio, measured
 * against a portrait design of 360 by 640. Rig builds a small scene with a main camera, the
 * fitting component and an inactive virtual camera, then runs one frame so that the first fit is
 * done. Tests read the resulting field of view, or change the camera and step again to see it
 * fitted anew. A blend of 0 keeps the width and 1 keeps the height.
 */
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

public sealed class CameraConstantWidthTests
{
    private const float DESIGN_ASPECT = 360f / 640f;

    private static (CameraConstantWidth Fit, Camera Camera, VirtualCamera Sibling, HeadlessHost Host) Rig(float aspect, float widthOrHeight)
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        var host = new HeadlessHost(rt);
        var root = new Node("Rig");
        var camNode = new Node("Camera");
        camNode.SetParent(root);
        var camera = camNode.AddComponent<Camera>();
        // Starts away from the 70 degrees the tests expect, so a fit that never ran would be
        // noticed.
        camera.FieldOfView = 60f;
        camera.Aspect = aspect;
        var fit = camNode.AddComponent<CameraConstantWidth>();
        fit.WidthOrHeight = widthOrHeight;
        var shot = new Node("Shot");
        shot.SetParent(root);
        var sibling = shot.AddComponent<VirtualCamera>();
        shot.SetActive(false); // inactive virtual cameras are fitted too
        // The whole tree is assembled and configured before it enters the scene, so the first
        // frame already sees the aspect and the blend.
        rt.Scenes.ActiveScene.Add(root);
        host.Step();
        return (fit, camera, sibling, host);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void DesignAspect_GivesTheInitialFov_WhateverTheBlend(float widthOrHeight)
    {
        var (fit, camera, sibling, _) = Rig(DESIGN_ASPECT, widthOrHeight);

        Assert.Equal(70f, fit.initialFov, 3);
        Assert.Equal(70f, camera.FieldOfView, 3);
        Assert.Equal(70f, sibling.FieldOfView, 3);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(9f / 19.5f)]
    [InlineData(1f)]
    public void KeepingTheWidth_ShowsTheDesignsHorizontalAngleOnAnyScreen(float aspect)
    {
        var (fit, camera, _, _) = Rig(aspect, 0f);

        // Turns a vertical angle into a horizontal one: the tangent of half the angle times the
        // aspect. Dividing by 360 rather than 180 does the halving. For 70 degrees at 0.5625, tan
        // 35° is 0.700, times 0.5625 is 0.394, which gives about 43 degrees across.
        float shownAcross = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
        float designAcross = 2f * MathF.Atan(MathF.Tan(fit.initialFov * MathF.PI / 360f) * DESIGN_ASPECT) * 180f / MathF.PI;
        Assert.Equal(designAcross, shownAcross, 2);
    }

    [Fact]
    public void KeepingTheHeight_LeavesTheInitialFovOnALandscapeScreen()
    {
        var (_, camera, _, _) = Rig(16f / 9f, 1f);

        Assert.Equal(70f, camera.FieldOfView, 3);
    }

    [Fact]
    public void ResizedWindow_IsRefitted()
    {
        var (fit, camera, sibling, host) = Rig(DESIGN_ASPECT, 0f);

        camera.Aspect = 16f / 9f;
        host.Step();

        Assert.Equal(fit.FitFov(16f / 9f), camera.FieldOfView, 3);
        Assert.Equal(camera.FieldOfView, sibling.FieldOfView, 3);
        // Guards against both sides agreeing on a stale 70: keeping 43 degrees across at 16:9
        // needs only about 25 degrees vertically.
        Assert.True(camera.FieldOfView < 40f);
    }

    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(90f, 2f, 53.1301f)] // 2·atan(1/2)
    [InlineData(60f, 0.5f, 98.2132f)] // 2·atan(tan 30° · 2)
    public void CalcVerticalFov_ConvertsAnAngleForAnAspect(float angle, float aspect, float expected)
    {
        Assert.Equal(expected, CameraConstantWidth.CalcVerticalFov(angle, aspect), 3);
    }

    [Fact]
    public void OrthographicCamera_ScalesItsSizeInstead()
    {
        var (fit, camera, _, host) = Rig(DESIGN_ASPECT, 0f);
        camera.Orthographic = true;
        fit.initialSize = 5f;
        camera.Aspect = DESIGN_ASPECT * 2f;
        // Twice the design aspect shows twice the width at the same size, so keeping the width
        // halves the size from 5 to 2.5.
        host.Step();

        Assert.Equal(2.5f, camera.OrthographicSize, 3);
    }
}
