using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Input;

/// <summary>
/// Records the path of one finger while it is followed: <see cref="Follow"/> on finger down, <see cref="StopFollowing"/>
/// on finger up (lifting the finger also stops it), <see cref="Clear"/> to start afresh. The points (canvas units)
/// feed <see cref="ShapeDetector"/>s and can be drawn by a UI line (see <see cref="Ui.UiPolyline"/>).
/// </summary>
public sealed class DragTrail : Component
{
    private Finger? _finger;
    private int _touchId;

    /// <summary>The recorded points, oldest first, in canvas units.</summary>
    public PointerTrail Points { get; } = new(1024);

    /// <summary>True while a finger is followed.</summary>
    public bool IsFollowing => _finger is not null;

    /// <summary>Optional line that shows the trail; its points are kept equal to the trail's, in its own local units.</summary>
    public Ui.UiPolyline? Line { get; set; }

    /// <summary>Starts recording <paramref name="finger"/> from its current position.</summary>
    public void Follow(Finger finger)
    {
        ArgumentNullException.ThrowIfNull(finger);
        _finger = finger;
        _touchId = finger.TouchId;
        if (finger.IsDown)
            Points.Add(finger.Position);
        SyncLine();
    }

    /// <summary>Stops recording; the points stay until <see cref="Clear"/>.</summary>
    public void StopFollowing() => _finger = null;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        Points.Clear();
        SyncLine();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var f = _finger;
        if (f is null)
            return;
        if (!f.IsDown || f.TouchId != _touchId)
        {
            _finger = null;
            return;
        }
        if (Points.Add(f.Position))
            SyncLine();
    }

    private void SyncLine()
    {
        var line = Line;
        if (line is null)
            return;
        line.SetCanvasPoints(Points);
    }

    /// <summary>The newest point, or the default when empty.</summary>
    public Vector2 Head => Points.Last;
}
