namespace Veloria.Game.Boosts;

/// <summary>A level of the offline-earning buff.</summary>
public sealed class OfflineEarningBuff : BaseBuff
{
    /// <summary>Extra coins per hour of offline earning.</summary>
    public int BonusValue;
}
