using Veloria.Game.Flow;

namespace Veloria.Game.Economy;

/// <summary>What the shop's icons are drawn from: ownership, the skins in use and the coin balance.</summary>
public sealed class ShopState
{
    public ShopState(Func<int, bool> owns, Func<int, bool> inUse, long coins)
    {
        Owns = owns ?? throw new ArgumentNullException(nameof(owns));
        InUse = inUse ?? throw new ArgumentNullException(nameof(inUse));
        Coins = coins;
    }

    public Func<int, bool> Owns { get; }

    public Func<int, bool> InUse { get; }

    public long Coins { get; }

    /// <summary>The player's progress now.</summary>
    public static ShopState FromGame()
    {
        var save = G.Instance.Save;
        return new ShopState(save.HaveItem, save.IsUsedItem, save.Coins);
    }
}
