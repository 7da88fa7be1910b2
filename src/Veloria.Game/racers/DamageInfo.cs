using System.Numerics;

namespace Veloria.Game.Racers;

/// <summary>One hit on a racer.</summary>
public struct DamageInfo
{
    /// <summary>Where the hit happened, world space; a killing hit explodes there.</summary>
    public Vector3 hitPosition;

    /// <summary>Hit points to remove.</summary>
    public float damageCount;

    public DamageType damageType;

    public DamageInfo(Vector3 hitPosition, float damageCount, DamageType damageType)
    {
        this.hitPosition = hitPosition;
        this.damageCount = damageCount;
        this.damageType = damageType;
    }
}
