using System.Numerics;

namespace Veloria.Game.Racers;

/// <summary>What a racer keeps when it switches vehicles: surface states and the extra pushes.</summary>
public struct RestoreValues
{
    public bool isInWater;
    public bool isInDirt;
    public Vector3 waterEnterPos;
    public float accelerationWithIgnoresConditions;
    public float additionalAcceleration;
    public float additionalMaxSpeed;
}
