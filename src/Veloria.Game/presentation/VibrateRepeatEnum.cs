namespace Veloria.Game.Presentation;

/// <summary>Repeat index of a vibration pattern: where the pattern starts again after its end.</summary>
public enum VibrateRepeatEnum
{
    NoRepeat = -1,
    Infinite = 0,
    RepeatOnce = 1,
    RepeatTwice = 2,
}
