namespace Veloria.Engine.Rendering;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> for each particle (a float converts to a constant).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A range that is always <paramref name="constant"/>.</summary>
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    /// <summary>The value at <paramref name="t"/> 0..1 between the ends.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
