namespace Veloria.Game.Racers;

/// <summary>
/// The rival's vehicle choice from one probe of its surroundings. Shared by the rival's brain and the player's
/// autoplay so that both drive by the same table.
/// </summary>
public static class SwitchDecision
{
    /// <summary>
    /// The vehicle to switch to, or null to keep the current one. A returned kind equal to
    /// <paramref name="current"/> is a deliberate re-selection (the racer re-announces its vehicle).
    /// </summary>
    public static AgentBehavioursEnum? Decide(AgentBehavioursEnum current, in SwitchProbe p)
    {
        switch (current)
        {
            case AgentBehavioursEnum.Car:
                // Ice and crates ahead: fly over them, unless a ceiling keeps the plane down.
                if (p.ObstacleNear && !p.RoadUpper && !p.AnyWater)
                    return AgentBehavioursEnum.Plane;
                if (p.AnyWater)
                {
                    if (!p.RoadForward)
                        return AgentBehavioursEnum.Boat;
                    if (p.RoadUpper || p.InsideWater)
                        return LavaFallback(p);
                    return AgentBehavioursEnum.Plane;
                }
                if (p.RoadForward && !p.RoadUpper)
                    return AgentBehavioursEnum.Plane;
                return LavaFallback(p);

            case AgentBehavioursEnum.Boat:
                if (!p.InsideWater && p.RoadUnder)
                    return AgentBehavioursEnum.Car;
                if (p.RoadForward)
                    return p.RoadUpper ? AgentBehavioursEnum.Car : AgentBehavioursEnum.Plane;
                return LavaFallback(p);

            case AgentBehavioursEnum.Plane:
                if ((p.RoadForward && !p.RoadUpper) || p.LavaContact || (p.ObstacleNear && !p.RoadUpper))
                    return p.InsideWater ? AgentBehavioursEnum.Boat : null;
                return AgentBehavioursEnum.Car;

            default:
                throw new ArgumentOutOfRangeException(nameof(current), current, $"Unknown vehicle kind {(int)current}");
        }
    }

    // Near lava only the plane is safe; otherwise stay as we are.
    private static AgentBehavioursEnum? LavaFallback(in SwitchProbe p) => p.LavaContact ? AgentBehavioursEnum.Plane : null;

    /// <summary>
    /// Seconds between two decisions: the full pause on a level of difficulty 0, a hundredth of it on any harder
    /// level, halved for a boss, never below half a second nor above the full pause.
    /// </summary>
    public static float PauseFor(float levelDifficulty, bool isBoss, float maxPause)
    {
        float d = Math.Clamp(levelDifficulty, 0f, 0.99f);
        float pause = d == 0 ? maxPause : maxPause * 0.01f;
        if (isBoss)
            pause *= 0.5f;
        return Math.Clamp(pause, 0.5f, Math.Max(0.5f, maxPause));
    }
}
