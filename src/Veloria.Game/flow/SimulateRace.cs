using System.Text.Json;

namespace Veloria.Game.Flow;

/// <summary>One simulated race, as the QA command line prints it (one JSON line).</summary>
public sealed class SimulateRace
{
    public const string THEN_RETRY = "retry";
    public const string THEN_SKIP = "skip";
    public const string THEN_GIVE_UP = "give_up";

    /// <summary>The player's level number the race was played at (tutorial levels included).</summary>
    public int LevelNumber { get; init; }

    public int LevelId { get; init; }

    /// <summary>"player", "bot", or "none" for a race given up undecided.</summary>
    public string Winner { get; set; } = "none";

    /// <summary>Game seconds from the racers being set running to the decision.</summary>
    public float RaceSeconds { get; set; }

    /// <summary>Coins the level had earned when it was decided (road coins and the finish line's).</summary>
    public int CoinsEarned { get; set; }

    /// <summary>Times the player's vehicle changed during the race.</summary>
    public int VehicleSwitches { get; set; }

    /// <summary>Keys the player's racer had picked up on the road when the race was decided.</summary>
    public int KeysCollected { get; set; }

    /// <summary>Hit points the player's racer had lost to hazards (lava, storms) when the race was decided.</summary>
    public float DamageTaken { get; set; }

    public bool BossLevel { get; init; }

    public bool BonusLevel { get; init; }

    /// <summary>1 for the first race at this level number, 2 for the first retry, ...</summary>
    public int Attempt { get; init; } = 1;

    /// <summary>How the level ends: "Short", or the multiplier line's mini-game ("FastTap", "Bubbles", "Draw").</summary>
    public string Finish { get; init; } = "Short";

    /// <summary>The number of the multiplier box the player came to rest on (0 off the boxes); null when no line ran.</summary>
    public int? Multiplier { get; set; }

    /// <summary>After a lost race: what the player did on the lose window (retry, skip, give_up); null otherwise.</summary>
    public string? Then { get; set; }

    /// <summary>The player's coin balance once the race's payout is settled (before anything is bought with it).</summary>
    public long Coins { get; set; }

    /// <summary>Nodes alive in the scenes on the main window where the race is told, the next level's included.</summary>
    public int Nodes { get; set; }

    /// <summary>
    /// Of those, the nodes of the level built for the next race; what is left outside it is a soak figure that
    /// should come back to the same number on every main window.
    /// </summary>
    public int LevelNodes { get; set; }

    /// <summary>The process's resident memory in MiB on that main window.</summary>
    public double ResidentMiB { get; set; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("level_number", LevelNumber);
            w.WriteNumber("level_id", LevelId);
            w.WriteString("winner", Winner);
            w.WriteNumber("race_seconds", MathF.Round(RaceSeconds, 2));
            w.WriteNumber("coins_earned", CoinsEarned);
            w.WriteNumber("vehicle_switches", VehicleSwitches);
            w.WriteNumber("keys_collected", KeysCollected);
            w.WriteNumber("damage_taken", MathF.Round(DamageTaken, 2));
            w.WriteBoolean("boss", BossLevel);
            w.WriteBoolean("bonus", BonusLevel);
            w.WriteNumber("attempt", Attempt);
            w.WriteNumber("coins", Coins);
            w.WriteString("finish", Finish);
            if (Multiplier is { } multiplier)
                w.WriteNumber("multiplier", multiplier);
            else
                w.WriteNull("multiplier");
            if (Then != null)
                w.WriteString("then", Then);
            w.WriteNumber("nodes", Nodes);
            w.WriteNumber("level_nodes", LevelNodes);
            w.WriteNumber("rss_mb", Math.Round(ResidentMiB, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
