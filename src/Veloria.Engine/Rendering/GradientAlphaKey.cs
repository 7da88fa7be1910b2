namespace Veloria.Engine.Rendering;

/// <summary>An alpha value at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
