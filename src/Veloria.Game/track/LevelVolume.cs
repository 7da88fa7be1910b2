namespace Veloria.Game.Track;

/// <summary>A box of a level in road space: along the road from <see cref="D0"/> to <see cref="D1"/>, heights Y0..Y1.</summary>
public readonly record struct LevelVolume(LevelVolumeKind Kind, int SegmentIndex, float D0, float D1, float Y0, float Y1, float Damage)
{
    public float Length => D1 - D0;

    public float Height => Y1 - Y0;
}
