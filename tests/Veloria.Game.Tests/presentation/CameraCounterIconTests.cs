/*
 * Checks the scale and spin animations that CoinCamera plays on its view node. Icon builds the
 * icon with its view, runs one frame and hands back the host, which the tests step frame by frame
 * while reading the view's transform. Both animations must leave the view exactly as they found
 * it.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Presentation;

public sealed class CameraCounterIconTests
{
    private static (CoinCamera Icon, Node View, HeadlessHost Host) Icon()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        var host = new HeadlessHost(rt);
        var node = new Node("Coin Icon");
        // A starting scale other than 1 shows that the bump multiplies what is there: 2 times 1.2
        // gives the expected peak of 2.4.
        var view = new Node("View") { LocalScale = new Vector3(2, 2, 2) };
        view.SetParent(node);
        var icon = node.AddComponent<CoinCamera>();
        icon._view = view;
        rt.Scenes.ActiveScene.Add(node);
        host.Step();
        return (icon, view, host);
    }

    [Fact]
    public void ScaleCoin_BumpsTo120Percent_AndEndsExactlyWhereItStarted()
    {
        var (icon, view, host) = Icon();

        icon.ScaleCoin();
        float peak = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The bump is over by the time the loop ends, so its highest point has to be collected
            // on the way.
            peak = MathF.Max(peak, view.LocalScale.X);
        }

        Assert.Equal(2.4f, peak, 3);
        Assert.Equal(new Vector3(2, 2, 2), view.LocalScale);
        Assert.False(icon.IsScaling);
    }

    [Fact]
    public void RotateCoin_IsIgnoredWhileAScaleRuns()
    {
        var (icon, view, host) = Icon();

        icon.ScaleCoin();
        host.Step();
        // Asked for one frame into the scale, so the request meets a running animation and must
        // leave the rotation untouched.
        icon.RotateCoin();
        host.Step();

        Assert.False(icon.IsRotating);
        Assert.Equal(Quaternion.Identity, view.LocalRotation);
    }

    [Fact]
    public void RotateKey_TurnsAFullCircle_ThenResets()
    {
        var (icon, view, host) = Icon();

        icon.RotateKey();
        for (int i = 0; i < 18; i++)
            host.Step();
        Assert.True(icon.IsRotating);
        // W is the cosine of half the angle, so a size below 0.5 means a turn between 120 and 240
        // degrees.
        Assert.True(MathF.Abs(view.LocalRotation.W) < 0.5f); // about half-way round the z axis
        for (int i = 0; i < 30; i++)
            host.Step();

        Assert.False(icon.IsRotating);
        Assert.Equal(Quaternion.Identity, view.LocalRotation);
    }
}
