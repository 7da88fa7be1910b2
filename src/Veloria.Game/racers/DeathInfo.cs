namespace Veloria.Game.Racers;

/// <summary>What killed a racer: a copy of the last hit.</summary>
public struct DeathInfo
{
    public DamageInfo lastHitInfo;

    public DeathInfo(DamageInfo lastHitInfo)
    {
        this.lastHitInfo = lastHitInfo;
    }
}
