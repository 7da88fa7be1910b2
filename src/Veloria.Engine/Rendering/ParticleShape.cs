namespace Veloria.Engine.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the node's position, along its forward axis spread by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From the node's position along its forward axis.</summary>
    Point,
}
