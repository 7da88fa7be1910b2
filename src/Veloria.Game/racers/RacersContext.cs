using System.Runtime.CompilerServices;
using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Presentation;

namespace Veloria.Game.Racers;

/// <summary>
/// What the racers read from the player's progress, the settings, the config bundle and the running session.
/// The game's start-up fills these in; the defaults are those of a new player on a first level
/// with no bundle, so a racer built in isolation still runs. One context per engine runtime: a fresh runtime
/// (a test) starts from the defaults.
/// </summary>
public sealed class RacersContext
{
    private static readonly ConditionalWeakTable<EngineRuntime, RacersContext> _byRuntime = new();

    /// <summary>The context of the current engine runtime.</summary>
    public static RacersContext Current => _byRuntime.GetValue(EngineRuntime.Current, static _ => new RacersContext());

    /// <summary>Maximum hit points of every racer (progress: "@health" hp).</summary>
    public Func<float> MaxHP { get; set; } = static () => 3f;

    /// <summary>Hit points refilled per second (progress: "@health" regeneration).</summary>
    public Func<float> Regeneration { get; set; } = static () => 1f;

    /// <summary>Difficulty of the level at the player's current progress (catalogue entry of the current level id).</summary>
    public Func<float> CurrentLevelDifficulty { get; set; } = static () => 0f;

    /// <summary>Number of locations the player has completed.</summary>
    public Func<int> CompletedLocationsCount { get; set; } = static () => 0;

    /// <summary>The rival's extra top speed per completed location ("@opponents" max_speed).</summary>
    public Func<IReadOnlyList<float>> OpponentsMaxSpeed { get; set; } = static () => Array.Empty<float>();

    /// <summary>The bonus of the speed buff the player owns, or null when the player owns none.</summary>
    public Func<float?> OwnedSpeedBuffBonus { get; set; } = static () => null;

    /// <summary>The configuration the player has equipped for a configuration class (exact class), or null.</summary>
    public Func<Type, VehicleConf?> PlayerEquippedConfig { get; set; } = static _ => null;

    /// <summary>
    /// The rival's configuration of a class from set 0 of the bot vehicle sets, or of the boss sets when the
    /// first argument is true; null when the set holds none of that class.
    /// </summary>
    public Func<bool, Type, VehicleConf?> RivalConfig { get; set; } = static (_, _) => null;

    /// <summary>A catch-up record by text id ("@difficulty/enemy", "@difficulty/boss"), or null when the bundle lacks it.</summary>
    public Func<string, ConfBotDifficulty?> BotDifficulty { get; set; } = static _ => null;

    /// <summary>The player's racer of the running race.</summary>
    public Func<AgentMovement?> PlayerRacer { get; set; } = static () => null;

    /// <summary>Plays a sound by name (the game's audio manager).</summary>
    public Action<string> PlaySound { get; set; } = static name => AudioManager.instance?.Play(name);

    /// <summary>Stops a sound by name.</summary>
    public Action<string> StopSound { get; set; } = static name => AudioManager.instance?.Stop(name);

    /// <summary>Vibrates for the given milliseconds at medium amplitude (behind the player's vibration toggle).</summary>
    public Action<long> Vibrate { get; set; } = static ms => VibrationHelper.AndroidVibrate(ms, VibrationHelper.MEDIUM_AMPLITUDE);

    /// <summary>Cancels a running vibration.</summary>
    public Action CancelVibration { get; set; } = static () => VibrationHelper.Cancel();

    /// <summary>
    /// Shows the player's vehicle buttons for these configurations; a press must call the given switch with the
    /// button's configuration and true. Returns whether buttons are shown. The buttons view connects itself here
    /// (<see cref="VehicleButtonsView.ConnectTo"/>); with nothing connected a racer has no buttons.
    /// </summary>
    public Func<VehicleConf[], Action<VehicleConf, bool>, bool> ShowVehicleButtons { get; set; } = static (_, _) => false;

    /// <summary>Highlights the button of a configuration.</summary>
    public Action<VehicleConf> SetActiveVehicleButton { get; set; } = static _ => { };

    /// <summary>Hides the player's vehicle buttons.</summary>
    public Action HideVehicleButtons { get; set; } = static () => { };

    /// <summary>Sets the start camera's offset to a design's visual centre (after a skin change).</summary>
    public Action<System.Numerics.Vector3> SetStartCameraOffset { get; set; } = static _ => { };

    /// <summary>Id of the level of the player's current progress.</summary>
    public Func<int> LevelID { get; set; } = static () => 0;

    /// <summary>Whether the player's progress lists a level as won once (skull ids).</summary>
    public Func<int, bool> ContainsSkullID { get; set; } = static _ => false;

    /// <summary>Adds a level to the skull ids and stores the progress.</summary>
    public Action<int> AddSkullID { get; set; } = static _ => { };

    /// <summary>Subscribes a handler to the game cycle's victory event.</summary>
    public Action<Action> SubscribeVictory { get; set; } = static _ => { };

    /// <summary>Removes a handler from the game cycle's victory event.</summary>
    public Action<Action> UnsubscribeVictory { get; set; } = static _ => { };

    /// <summary>Reads the catch-up records and health values from a loaded config bundle.</summary>
    public void UseBundle(Configs configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        BotDifficulty = id => configs.Find<ConfBotDifficulty>(id);
        var health = configs.Find<ConfHealth>("@health");
        if (health is not null)
        {
            float hp = health.hp, regen = health.regeneration;
            MaxHP = () => hp;
            Regeneration = () => regen;
        }
        var opponents = configs.Find<ConfOpponents>("@opponents");
        if (opponents is not null)
        {
            var speeds = opponents.max_speed.ToArray();
            OpponentsMaxSpeed = () => speeds;
        }
    }
}
