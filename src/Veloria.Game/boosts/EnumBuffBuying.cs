namespace Veloria.Game.Boosts;

/// <summary>How a buff level may be bought.</summary>
public enum EnumBuffBuying
{
    COINS = 0,
    ADS = 1,
    ALL = 2,
}
