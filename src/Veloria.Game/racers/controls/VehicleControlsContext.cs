using System.Runtime.CompilerServices;
using Veloria.Engine.Core;
using Veloria.Game.Presentation;

namespace Veloria.Game.Racers;

/// <summary>
/// What the player's vehicle controls read from the race around them: the two racers, the rival road's
/// progress, the rewarded advert of the freeze button and the haptics. The session and the advert service set
/// these at start-up; the defaults describe a race without a rival and without adverts, with haptics through the
/// vibration helper, so the buttons work on their own. One context per engine runtime: a fresh runtime (a test) starts from the
/// defaults. Main thread only.
/// </summary>
public sealed class VehicleControlsContext
{
    /// <summary>The placement name of the freeze button's rewarded advert.</summary>
    public const string FREEZE_PLACEMENT = "Freeze agent";

    private static readonly ConditionalWeakTable<EngineRuntime, VehicleControlsContext> _byRuntime = new();

    /// <summary>The context of the current engine runtime.</summary>
    public static VehicleControlsContext Current => _byRuntime.GetValue(EngineRuntime.Current, static _ => new VehicleControlsContext());

    /// <summary>The player's racer of the running race, or null.</summary>
    public Func<AgentMovement?> PlayerRacer { get; set; } = static () => null;

    /// <summary>The racer on the session's bot road, or null when the level has no bot road or it has no racer.</summary>
    public Func<AgentMovement?> BotRacer { get; set; } = static () => null;

    /// <summary>
    /// The bot road's progress 0..1 (the road's own progress reading, which can decide the race when it reaches 1).
    /// Read only while <see cref="BotRacer"/> gives a racer.
    /// </summary>
    public Func<float> BotProgress { get; set; } = static () => 0f;

    /// <summary>Whether a rewarded advert is ready to show.</summary>
    public Func<bool> HasRewardVideo { get; set; } = static () => false;

    /// <summary>
    /// Shows a rewarded advert: placement, then the reward, fail and close callbacks (any may be null). The
    /// advert service replaces this; the default has no adverts and runs no callback.
    /// </summary>
    public Action<string, Action?, Action?, Action?> ShowReward { get; set; } = static (_, _, _, _) => { };

    /// <summary>One vibration of a vehicle button press (medium duration, heavy amplitude), behind the player's toggle.</summary>
    public Action VibratePress { get; set; } =
        static () => VibrationHelper.AndroidVibrate(VibrationHelper.MEDIUM_DURATION, VibrationHelper.HEAVY_AMPLITUDE);

    /// <summary>Cancels every running vibration.</summary>
    public Action CancelVibration { get; set; } = static () => VibrationHelper.Cancel();

    /// <summary>The sprite of an item icon by its name, or null when it is not drawn yet (the button then shows its pictogram).</summary>
    public Func<string, Veloria.Engine.Ui.Sprite?> FindIcon { get; set; } =
        static name => string.IsNullOrEmpty(name) ? null : EngineRuntime.Current.Ui.Sprites.Find(name);
}
