/*
 * Drives the drag trail and the shape detector with simulated pointer input on a UI test scene. A
 * finger-down handler makes the trail follow the finger, the detector reads that trail, and its
 * event is counted. The second test gives the trail a line to draw into and checks the resulting
 * points.
 */
using System.Numerics;
using Veloria.Engine.Input;
using Veloria.Engine.Tests.Ui;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Input;

public sealed class ShapeDetectorTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sends 61 points, 6 degrees apart, starting and ending at (270, 320). Without the lift the
    /// finger stays down, so later points belong to the same stroke.
    /// </summary>
    private void TraceCircle(bool lift)
    {
        var centre = new Vector2(180, 320);
        for (int i = 0; i <= 60; i++)
        {
            float a = i * 2 * MathF.PI / 60;
            _scene.Pointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90, true);
        }
        if (lift)
            _scene.Pointer(centre + new Vector2(90, 0), false);
    }

    [Fact]
    public void Detector_ReportsOncePerStroke_WhileEnabled()
    {
        var node = UiBuilder.Container(_scene.Canvas(), "Draw");
        var trail = node.Node.AddComponent<DragTrail>();
        var detector = node.Node.AddComponent<ShapeDetector>();
        detector.Trail = trail;
        int detected = 0;
        detector.OnDetected += _ => detected++;
        _scene.Runtime.Input.OnFingerDown += f => trail.Follow(f);

        TraceCircle(lift: false);
        for (int i = 0; i < 10; i++)
            _scene.Pointer(new Vector2(270, 320 + i), true); // lingering at the end changes nothing
        _scene.Pointer(new Vector2(270, 330), false);
        Assert.Equal(1, detected);
        Assert.False(trail.IsFollowing);

        trail.Clear();
        // The count stays at 1 after another full circle, this time lifted, so a disabled detector
        // reports nothing.
        detector.Enabled = false;
        TraceCircle(lift: true);
        Assert.Equal(1, detected);
    }

    [Fact]
    public void DragTrail_DrawsIntoItsLine_InTheLinesOwnSpace()
    {
        var canvas = _scene.Canvas();
        var line = UiBuilder.Line(canvas, "Trail", Veloria.Engine.Rendering.Color.White);
        var trail = line.Node.AddComponent<DragTrail>();
        trail.Line = line;
        // The press is set before the handler is attached, yet the handler hears it, because the
        // event is raised only in the step below. Relative to the pivot, (100, 100) becomes (-80,
        // -220).
        _scene.Runtime.Input.SetPointer(new Vector2(100, 100), true);
        _scene.Runtime.Input.OnFingerDown += f => trail.Follow(f);
        _scene.Step();
        _scene.Pointer(new Vector2(140, 100), true);

        // The line covers the canvas with its pivot at the centre (180, 320).
        Assert.Equal(new[] { new Vector2(-80, -220), new Vector2(-40, -220) }, line.Points.ToArray());
    }
}
