namespace Veloria.Game.Track;

/// <summary>Where a multiplier line is in its one run.</summary>
public enum MultiplierLineStage
{
    Idle,
    MiniGame,
    RunUp,
    Braking,
    Done,
}
