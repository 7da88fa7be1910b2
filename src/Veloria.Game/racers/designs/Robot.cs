namespace Veloria.Game.Racers;

/// <summary>A design animator that also drives the animator's "Moving" parameter.</summary>
public sealed class Robot : DesignAnimator
{
    public const string MOVING = "Moving";

    public override void Moving(bool state) => animator?.SetBool(MOVING, state);
}
