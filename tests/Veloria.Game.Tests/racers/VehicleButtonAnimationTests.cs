/*
 * Checks how a vehicle button grows when activated and shrinks back when deactivated, including a
 * reversal half way and a repeated request. A headless host steps 0.01 s frames and both
 * animations are set to 0.2 s, so a full one takes 20 frames. SetState starts or reverses an
 * animation at once, and the host's frames then advance it.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public sealed class VehicleButtonAnimationTests
{
    private const float FRAME = 0.01f;

    private static (VehicleButton Button, HeadlessHost Host) Button()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        var host = new HeadlessHost(rt, FRAME);
        var canvas = UiBuilder.Canvas();
        var node = VehicleButton.Build();
        node.SetParent(canvas.Node, false);
        var button = node.GetComponent<VehicleButton>()!;
        // Both times are set before Init and made equal, so progress lost on a reversal costs as
        // much time as it took to gain.
        button._activateTime = 0.2f;
        button._inactiveTime = 0.2f;
        button.Init();
        host.Step();
        return (button, host);
    }

    [Fact]
    public void Grow_EndsExactlyAtTheScaleFactor_AndShrinkBackToOne()
    {
        var (button, host) = Button();

        button.SetState(true);
        // Ten frames more than the animation needs. The comparison is exact, so the scale must
        // land on its final value without rounding drift.
        host.Run(30);
        Assert.Equal(Vector3.One * button._activeStateScaleFactor, button.Node.LocalScale);
        Assert.False(button.ScaleInProgress);

        button.SetState(false);
        host.Run(30);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        Assert.False(button.UnscaleInProgress);
    }

    [Fact]
    public void ReversingAGrowHalfWay_StartsTheShrinkAtHalf()
    {
        var (button, host) = Button();

        button.SetState(true);
        host.Run(10); // 0.1 s of a 0.2 s grow
        Assert.True(button.ScaleInProgress);
        Assert.Equal(0.5f, button.CurrentProgress, 2);

        button.SetState(false);

        Assert.False(button.ScaleInProgress);
        Assert.True(button.UnscaleInProgress);
        Assert.Equal(0.5f, button.CurrentProgress, 2);
        // Half of 0.2 s is ten frames: after nine the shrink still runs, and after twelve it has
        // ended. A shrink restarted from full size would need twenty.
        host.Run(9);
        Assert.True(button.UnscaleInProgress); // the remaining half takes the remaining 0.1 s
        host.Run(3);
        Assert.False(button.UnscaleInProgress);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void SameState_IsNotAnimatedAgain()
    {
        var (button, host) = Button();

        button.SetState(false); // already inactive
        Assert.False(button.UnscaleInProgress);

        button.SetState(true);
        host.Run(5);
        float progress = button.CurrentProgress;
        // Progress is about 0.25 after five frames, and no frame runs between the two reads, so a
        // restart would show up as a changed value.
        button.SetState(true);
        Assert.Equal(progress, button.CurrentProgress);
        Assert.True(button.ScaleInProgress);
    }
}
