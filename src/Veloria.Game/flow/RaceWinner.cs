namespace Veloria.Game.Flow;

/// <summary>Who decided a race.</summary>
public enum RaceWinner
{
    /// <summary>Not decided (yet).</summary>
    None,
    Player,
    Bot,
}
