using Veloria.Engine.Core;
using Veloria.Game.Presentation;

namespace Veloria.Game.Track;

/// <summary>
/// What the multiplier line needs from the game around it: the mini-game windows, the player's level and jump
/// buff, sounds, haptics and the camera rig. The game's start-up (and a race set-up) points these at the real
/// objects; the defaults let a line run on its own with no window (the mini-game then ends with its lowest
/// result). One context per engine runtime.
/// </summary>
public sealed class FinishContext
{
    /// <summary>The context of the current engine runtime.</summary>
    public static FinishContext Current => EngineRuntime.Current.State<FinishContext>();

    /// <summary>Gets or creates the mini-game window of a finish type and shows it; null when there is none.</summary>
    public Func<FinishType, IFinishMiniGame?> OpenMiniGame { get; set; } = static _ => null;

    /// <summary>The player's level number (1-based).</summary>
    public Func<int> LevelNumber { get; set; } = static () => 1;

    /// <summary>The bonus percent of the jump buff level the player owns, or null without one.</summary>
    public Func<float?> OwnedJumpBonusPercent { get; set; } = static () => null;

    public Action<string> PlaySound { get; set; } = static name => AudioManager.instance?.Play(name);

    public Action StopAllSounds { get; set; } = static () => AudioManager.instance?.StopAll();

    /// <summary>The current location's race music ("InGameBgr" + its clip name).</summary>
    public Func<string> LocationMusic { get; set; } = static () => "InGameBgr";

    /// <summary>Starts a repeating vibration pattern (milliseconds, alternately off and on).</summary>
    public Action<long[]> VibratePattern { get; set; } = static pattern => VibrationHelper.AndroidVibrate(pattern, VibrateRepeatEnum.Infinite);

    /// <summary>Vibrates once for the given milliseconds at heavy amplitude.</summary>
    public Action<long> VibrateHeavy { get; set; } = static ms => VibrationHelper.AndroidVibrate(ms, VibrationHelper.HEAVY_AMPLITUDE);

    public Action CancelVibration { get; set; } = static () => VibrationHelper.Cancel();

    /// <summary>The field-of-view punch of the take-off.</summary>
    public Action TakeOffEffect { get; set; } = static () => CameraManager.Instance?.ActiveFinishLineEffect();

    /// <summary>The shot of the final stop.</summary>
    public Action SetFinishCameraActive { get; set; } = static () => CameraManager.Instance?.SetFinishCameraActive();
}
