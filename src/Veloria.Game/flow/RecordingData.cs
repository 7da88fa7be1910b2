using System.Numerics;
using Veloria.Game.Racers;

namespace Veloria.Game.Flow;

/// <summary>
/// One physics step of a racer in a recording: the recorder time, the vehicle configuration it used (and its kind,
/// which is what a recording file keeps), where it was and how it was turned. All zero: no frame.
/// </summary>
public readonly record struct RecordingData(float Time, VehicleConf? Behaviour, AgentBehavioursEnum Kind, Vector3 Position, Quaternion Rotation)
{
    /// <summary>The empty frame <see cref="GameRecorder.GetNearestFramesByTime"/> returns past the end.</summary>
    public bool IsEmpty => Time == 0f && Behaviour is null && Kind == 0 && Position == Vector3.Zero && Rotation == default;
}
