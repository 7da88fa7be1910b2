namespace Veloria.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: Δv = F·dt/m.</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next physics step regardless of mass: Δv = a·dt.</summary>
    Acceleration = 5,

    /// <summary>An instantaneous impulse in newton-seconds: Δv = J/m.</summary>
    Impulse = 1,

    /// <summary>An instantaneous change of velocity regardless of mass: Δv = v.</summary>
    VelocityChange = 2,
}
