namespace Veloria.Game.Flow;

/// <summary>What happened in one race, as the session saw it.</summary>
public sealed class RaceResult
{
    public int LevelId { get; init; }

    public RaceWinner Winner { get; internal set; }

    /// <summary>True once the victory or lose action ran.</summary>
    public bool Decided => Winner != RaceWinner.None;

    /// <summary>Race seconds (game time from the start) when the race was decided.</summary>
    public float DecidedAt { get; internal set; } = float.NaN;

    /// <summary>Race seconds at which the player's racer crossed the finish x, or NaN.</summary>
    public float PlayerFinishTime { get; internal set; } = float.NaN;

    /// <summary>Race seconds at which the bot crossed the finish x, or NaN.</summary>
    public float BotFinishTime { get; internal set; } = float.NaN;

    /// <summary>The player's vehicle changes during the race.</summary>
    public int Switches { get; internal set; }

    /// <summary>The bot's vehicle changes during the race.</summary>
    public int BotSwitches { get; internal set; }

    /// <summary>Coins the player picked up on the road.</summary>
    public int Coins { get; internal set; }

    public bool PlayerDied { get; internal set; }

    /// <summary>How the level ends (the catalogue's finish type).</summary>
    public Track.FinishType FinishType { get; internal set; } = Track.FinishType.Short;

    /// <summary>The number of the multiplier box the player came to rest on (0 off the boxes), or null without a line run.</summary>
    public int? Multiplier { get; internal set; }

    /// <summary>The mini-game's result (0..1) the line's launch used, or null without a line run.</summary>
    public float? MiniGameResult { get; internal set; }
    /// <summary>Hit points the player's racer lost during the race (lava, storms).</summary>
    public float PlayerDamage { get; internal set; }

    /// <summary>Hit points the bot lost during the race.</summary>
    public float BotDamage { get; internal set; }

    public bool BotDied { get; internal set; }

    /// <summary>The player's progress (0 at the spawn, 1 at the finish) when the race ended or was given up.</summary>
    public float PlayerProgress { get; internal set; }

    /// <summary>The bot's progress at the same moment, or NaN without a bot.</summary>
    public float BotProgress { get; internal set; } = float.NaN;
}
