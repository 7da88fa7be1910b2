using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>The landing field of a multiplier line: tells the line when a racer touches it (from then on it brakes).</summary>
public sealed class MultiplierLineSurface : Component
{
    public MultiplierLine? line;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (line is not null && IsAlive(line))
            line.OnSurfaceContact(collision);
    }
}
