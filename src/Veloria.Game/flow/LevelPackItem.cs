using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Flow;

/// <summary>One catalogue entry: which road to build and the switches the session reads when it builds it.</summary>
public sealed class LevelPackItem
{
    /// <summary>Level identifier; selects the road template "Levels/Level{ID}".</summary>
    public int ID { get; set; }

    /// <summary>Bot difficulty; only whether it is above 0 matters.</summary>
    public float Difficulty { get; set; }

    public EnumSettingsActivity ActivityFlag { get; set; }

    /// <summary>No rival and no bot road.</summary>
    public bool WithoutEnemy { get; set; }

    /// <summary>The roads are widened.</summary>
    public bool WideRoad { get; set; }

    public FinishType FinishType { get; set; }

    public bool IsBonus { get; set; }

    public bool IsBossLevel { get; set; }

    /// <summary>The vehicles the player may use, in button order; the first is the starting vehicle.</summary>
    public AgentBehavioursEnum[] Behaviours { get; set; } =
        { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane };

    public override string ToString() => $"Level {ID}";
}
