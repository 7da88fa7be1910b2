namespace Veloria.Game.Services;

/// <summary>Stage of a progression event of the main analytics service.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
