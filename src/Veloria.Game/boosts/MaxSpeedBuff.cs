namespace Veloria.Game.Boosts;

/// <summary>A level of the top-speed buff.</summary>
public sealed class MaxSpeedBuff : BaseBuff
{
    /// <summary>Added to the top speed of each of the player's vehicles.</summary>
    public float BonusValue;
}
