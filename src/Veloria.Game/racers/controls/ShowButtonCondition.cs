namespace Veloria.Game.Racers;

/// <summary>The freeze-opponent button's three conditions for one race.</summary>
public struct ShowButtonCondition
{
    /// <summary>The rival has passed the progress threshold (stays true for the race).</summary>
    public bool completedLevelPercent;

    /// <summary>The rival leads by more than the distance threshold.</summary>
    public bool distanceAroundAgents;

    /// <summary>The button was used in this race.</summary>
    public bool wasClicked;

    public readonly bool NeedShow() => completedLevelPercent && distanceAroundAgents && !wasClicked;

    public void Reset()
    {
        completedLevelPercent = false;
        distanceAroundAgents = false;
        wasClicked = false;
    }
}
