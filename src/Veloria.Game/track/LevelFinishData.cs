namespace Veloria.Game.Track;

/// <summary>What lies beyond the finish point: flat run-off road, and the multiplier line's boxes when it has one.</summary>
public sealed class LevelFinishData
{
    /// <summary>Flat road after the finish point (the finish decoration and the multiplier line stand on it).</summary>
    public float Runoff { get; set; } = 45f;

    /// <summary>Numbers of the multiplier line's boxes, nearest first; null keeps the line's own numbers.</summary>
    public int[]? MultiplierBoxes { get; set; }
}
