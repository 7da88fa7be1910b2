namespace Veloria.Engine.Rendering;

/// <summary>A colour at a time 0..1 of a <see cref="Gradient"/> (alpha comes from the alpha keys).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
