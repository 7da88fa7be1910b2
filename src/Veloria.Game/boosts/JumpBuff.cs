namespace Veloria.Game.Boosts;

/// <summary>A level of the jump buff.</summary>
public sealed class JumpBuff : BaseBuff
{
    /// <summary>Percent of the multiplier line's top launch speed added to it.</summary>
    public float BonusPercent;
}
