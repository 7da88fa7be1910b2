using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>An optional animation driver of a design, told when the vehicle moves under its own power.</summary>
public class DesignAnimator : Component
{
    public VehicleAnimator? animator;

    public virtual void Moving(bool state)
    {
    }
}
