using Veloria.Engine.Diagnostics;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

/// <summary>
/// What the simulated spending player buys: the cheapest buff level (top speed, jump, offline earnings) or skin
/// it can pay with coins, through the same buttons a player presses.
/// </summary>
public static class SimulateSpending
{
    /// <summary>
    /// On the main window: presses the cheapest affordable buff button, or opens the shop when a skin is cheaper.
    /// False when nothing is affordable (or a purchase is still settling).
    /// </summary>
    public static bool OnMainWindow(WindowsController windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        var main = windows.GetWindow<MainWindow>();
        if (main is null)
            return false;
        var speed = main.Node.GetComponentInChildren<SpeedBuffPresenter>();
        var jump = main.Node.GetComponentInChildren<JumpBuffPresenter>();
        var offline = main.Node.GetComponentInChildren<OfflineBuffPresenter>();
        // A purchase just made is still settling: the next choice waits for it.
        if (Busy(speed) || Busy(jump) || Busy(offline))
            return true;
        long coins = G.Instance.Save.Coins;
        var skin = CheapestSkin(coins);
        int best = skin is null ? int.MaxValue : (int)skin.price;
        Action? buy = skin is null ? null : () => main.shopButton?.Press();
        Consider(speed, coins, ref best, ref buy);
        Consider(jump, coins, ref best, ref buy);
        Consider(offline, coins, ref best, ref buy);
        if (buy is null)
            return false;
        buy();
        return true;
    }

    /// <summary>In the shop: confirms a purchase it asked for, buys the cheapest affordable skin, else closes the shop.</summary>
    public static void InShop(Shop shop, WindowsController windows, bool spend)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(windows);
        if (windows.GetWindow<ShopConfirmationWindow>() is { IsClosed: false } confirmation && confirmation.IsVisible())
        {
            if (spend)
                confirmation.buyButton?.Press();
            else
                confirmation.closeButton?.Press();
            return;
        }
        if (shop.CurrentOpenedWindow is null)
            return;
        var skin = spend ? CheapestSkin(G.Instance.Save.Coins) : null;
        if (skin is null)
        {
            shop._closeButton?.Press();
            return;
        }
        foreach (var pair in shop._subWindows)
        {
            if (pair.SubWindow._config?.shop_item.Contains(skin) != true)
                continue;
            EngineConsole.Info("Simulate: buys skin " + skin.vehicle_conf_id + " for " + skin.price);
            pair.SubWindow.OnItemClicked(skin);
            return;
        }
        shop._closeButton?.Press();
    }

    /// <summary>The cheapest shop entry not owned whose price the coins pay (skins for an advert aside), or null.</summary>
    public static ConfShopItem? CheapestSkin(long coins)
    {
        var save = G.Instance.Save;
        ConfShopItem? best = null;
        foreach (var entry in save.GetAllShopItems())
            if (entry.price <= coins && !entry.IsForAdvert() && !save.HaveItem((int)entry.vehicle_conf_id) && (best is null || entry.price < best.price))
                best = entry;
        return best;
    }

    private static bool Busy<T>(BuffPresenter<T>? presenter) where T : BaseBuff => presenter?._buyRoutine is { IsRunning: true };

    private static void Consider<T>(BuffPresenter<T>? presenter, long coins, ref int best, ref Action? buy) where T : BaseBuff
    {
        if (presenter is null || presenter.Target is not { } target || target.Price > coins || target.Price >= best)
            return;
        if (presenter.CurrentView != BuffPresenter<T>.View.Default)
            return;
        best = target.Price;
        buy = () =>
        {
            EngineConsole.Info("Simulate: buys " + typeof(T).Name + " level for " + target.Price);
            presenter.OnClick();
        };
    }
}
