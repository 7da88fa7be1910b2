namespace Veloria.Game.Economy;

/// <summary>How a shop icon shows its skin.</summary>
public enum IconShopState
{
    /// <summary>Owned, not in use.</summary>
    Bougth = 0,

    /// <summary>Not owned, affordable.</summary>
    Unbought = 1,

    /// <summary>Not owned, too expensive.</summary>
    UnboughtHaventMoney = 2,

    /// <summary>Owned and in use.</summary>
    Active = 3,
}
