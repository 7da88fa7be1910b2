namespace Veloria.Game.Flow;

/// <summary>How the session drives the player's racer.</summary>
public enum RaceMode
{
    /// <summary>A person presses the vehicle buttons.</summary>
    Manual,
    /// <summary>The player's vehicle is chosen by the rival's decision table.</summary>
    Autoplay,
    /// <summary>The player's vehicle is chosen by the same table, but only once the surface under it has changed (no look ahead).</summary>
    Reactive,
    /// <summary>The player keeps its starting vehicle all race.</summary>
    NeverSwitch,
    /// <summary>The player stays on its spawn point: the bot races alone (its own time on the level).</summary>
    BotAlone,
}
