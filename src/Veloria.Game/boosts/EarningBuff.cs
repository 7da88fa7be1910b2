namespace Veloria.Game.Boosts;

/// <summary>A level of the earning buff: coins paid at once when the level is taken (for a rewarded advert).</summary>
public sealed partial class EarningBuff : BaseBuff
{
    /// <summary>Coins paid when this level is taken.</summary>
    public int BonusValue;
}
