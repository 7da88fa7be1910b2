using Veloria.Game.Flow;
using Veloria.Game.Ui;
using Veloria.Engine.Core;

namespace Veloria.Game.Boosts;

/// <summary>A level of the earning buff: coins paid at once when the level is taken (for a rewarded advert).</summary>
public sealed class EarningBuff : BaseBuff
{
    /// <summary>Coins paid when this level is taken.</summary>
    public int BonusValue;

    /// <summary>
    /// Refreshes the shop's coin display after a payout. The shop sets this once it exists; until then there is no
    /// shop display to refresh.
    /// </summary>
    public static Action RefreshShopCoins { get => ShopCoins.RefreshShopCoins; set => ShopCoins.RefreshShopCoins = value; }

    /// <summary>Pays <see cref="BonusValue"/> coins, refreshes the coin displays and stores the progress.</summary>
    public void Apply()
    {
        var g = G.Instance;
        g.Save.ChangeCoinsAmount(BonusValue);
        RefreshShopCoins();
        g.Windows.GetWindow<CoinsCounterWindow>()?.UpdateCoinCounter();
        g.Save.Update();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class ShopCoinsHook
    {
        public Action RefreshShopCoins = static () => { };
    }

    private static ShopCoinsHook ShopCoins => EngineRuntime.Current.State<ShopCoinsHook>();
}
