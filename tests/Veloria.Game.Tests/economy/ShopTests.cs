/*
 * Plays the shop from the outside: buying, equipping, previews, confirmation, adverts, tabs,
 * closing and the pulsing shop button on the main window. OpenShop boots the game, adds coins,
 * presses the shop button and waits for the first tab; Entry and Icon then find a config entry and
 * the icon drawn for it. A typical test presses an icon, runs a frame and compares the save, the
 * icon states, the preview and the analytics events. The returned boot belongs to the test, which
 * must dispose it.
 */
using Veloria.Engine.Rendering;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Racers;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Economy;

/// <summary>The shop in the whole game started headless on a fresh data directory.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Coins are added before the shop opens, so its first drawing already reflects the balance.
    /// Confirmation is off by default, which makes a tap on an affordable skin buy it at once.
    /// </summary>
    private static (GameBoot Boot, Shop Shop) OpenShop(int coins = 0, bool confirm = false, string ads = "off")
    {
        var boot = new GameBoot(ads: ads);
        boot.RunUntilReady();
        if (coins > 0)
            boot.G.Save.ChangeCoinsAmount(coins);
        boot.Windows.GetWindow<MainWindow>()!.shopButton!.Press();
        // The window can be found before it has opened a tab, so this waits for a current tab as
        // well. The pattern is also false while there is no shop window at all.
        boot.RunUntil(() => boot.Windows.GetWindow<Shop>() is { CurrentOpenedWindow: not null }, 30, "the shop did not open its first tab");
        var shop = boot.Windows.GetWindow<Shop>()!;
        // Set on each tab, so the purchase route depends on the argument and not on the tab's own
        // setting.
        foreach (var pair in shop._subWindows)
            pair.SubWindow._needConfirmation = confirm;
        return (boot, shop);
    }

    /// <summary>
    /// Returns the very object the tab was filled from, so it can be handed to BuyItem or used to
    /// look up its icon. The index counts from zero in config order.
    /// </summary>
    private static ConfShopItem Entry(Shop shop, int tab, int index) => shop._subWindows[tab].SubWindow._config!.shop_item[index];

    /// <summary>
    /// Searches the rows of all the tab's pages, including pages that are not in view. Tests call
    /// it again after a purchase, to read the icon that is in the lists at that moment. A missing
    /// icon throws with the id, which is clearer than a null failure later.
    /// </summary>
    private static ItemIcon Icon(Shop shop, int tab, ConfShopItem entry)
    {
        foreach (var list in shop._subWindows[tab].SubWindow._itemsLists)
            if (list.TryGetItemView(entry, out var icon))
                return icon!;
        throw new InvalidOperationException("no icon for " + entry.vehicle_conf_id);
    }

    /// <summary>
    /// A single renderer with another material makes this false, so a half-shaded model does not
    /// count. The preview must already have a model.
    /// </summary>
    private static bool Shaded(Shop shop) =>
        shop._vehiclePreview!.Model!.GetComponentsInChildren<Renderer>().All(r => r.SharedMaterial == VehiclePreviewObject.ShadeMaterial);

    [Fact]
    public void Opening_ShowsATabPerShopPageSet_FirstOpen_WithTheEquippedSkinPreviewed()
    {
        var (boot, shop) = OpenShop();
        // OpenShop returns a tuple, so the boot is bound to a using variable here to be shut down
        // when the test ends, even if an assertion fails.
        using var _ = boot;

        Assert.False(boot.Windows.IsWindowVisible<MainWindow>());
        Assert.False(boot.Windows.IsWindowVisible<CoinsCounterWindow>());
        Assert.Equal(3, shop._subWindows.Length);
        Assert.Same(shop._subWindows[0], shop.CurrentOpenedWindow);
        Assert.True(shop._subWindows[0].Tab.IsActive);
        Assert.False(shop._subWindows[1].SubWindow.Node.ActiveSelf);
        // Nine cars: three rows, two to a page.
        var cars = shop._subWindows[0].SubWindow;
        Assert.Equal(3, cars._itemsLists.Count);
        Assert.Equal(2, cars.PageCount);
        // The first car is owned and in use on a fresh save; the second has a price and the
        // balance is zero.
        Assert.Equal(IconShopState.Active, Icon(shop, 0, Entry(shop, 0, 0)).State);
        Assert.Equal(IconShopState.UnboughtHaventMoney, Icon(shop, 0, Entry(shop, 0, 1)).State);
        Assert.NotNull(shop._vehiclePreview!.Model);
        Assert.False(Shaded(shop));
        Assert.Contains("UI:Opened:Shop", boot.Events("main", "design", "name"));
    }

    [Fact]
    public void BuyingWithExactlyThePrice_TakesEveryCoin_AndTheSkinIsWornInTheRace()
    {
        var (boot, shop) = OpenShop(coins: 500);
        using var _ = boot;
        var entry = Entry(shop, 0, 1);
        // Pins the price the test depends on: if the config changes, the failure shows up here and
        // not in the balance checks below.
        Assert.Equal(500u, entry.price);

        Icon(shop, 0, entry).button!.Press();
        // One frame lets the purchase reach the icons, the coin text and the preview before they
        // are read.
        boot.Host.Run(1);

        var save = boot.G.Save;
        Assert.Equal(0u, save.Coins);
        Assert.True(save.HaveItem((int)entry.vehicle_conf_id));
        // Buying also equips. The new car goes into use and the former one leaves it but stays
        // owned, which is why its icon is expected as bought further down.
        Assert.True(save.IsUsedItem((int)entry.vehicle_conf_id));
        Assert.False(save.IsUsedItem((int)Entry(shop, 0, 0).vehicle_conf_id));
        Assert.Equal(IconShopState.Active, Icon(shop, 0, entry).State);
        Assert.Equal(IconShopState.Bougth, Icon(shop, 0, Entry(shop, 0, 0)).State);
        Assert.Equal("0", shop.coinsText!.Value);
        Assert.False(Shaded(shop));
        Assert.False(shop._previewCaption!.ActiveInHierarchy);
        // The player's racer of the built level already wears it.
        Assert.Contains(boot.Session.Player!.Vehicles, v => v?.InstanceID == (int)entry.vehicle_conf_id);
        // Takes the latest resource event, so any written before the purchase do not matter.
        var sink = boot.Analytics().Last(e => e.GetProperty("type").GetString() == "resource");
        Assert.Equal("sink", sink.GetProperty("flow").GetString());
        Assert.Equal("shop", sink.GetProperty("itemType").GetString());
        Assert.Equal(entry.vehicle_conf_id.ToString(), sink.GetProperty("itemId").GetString());
    }

    [Fact]
    public void TappingALockedSkin_PreviewsItShaded_AndTakesNothing()
    {
        // One coin below the price of 500 that the exact-price test pins.
        var (boot, shop) = OpenShop(coins: 499);
        using var _ = boot;
        var entry = Entry(shop, 0, 1);

        Icon(shop, 0, entry).button!.Press();
        boot.Host.Run(1);

        Assert.Equal(499u, boot.G.Save.Coins);
        Assert.False(boot.G.Save.HaveItem((int)entry.vehicle_conf_id));
        // The tap still changes the preview although it buys nothing; the shading and the caption
        // mark the skin as not owned.
        Assert.True(Shaded(shop));
        Assert.True(shop._previewCaption!.ActiveInHierarchy);
    }

    [Fact]
    public void TappingAnOwnedSkin_EquipsIt_OnlyForItsVehicleKind()
    {
        var (boot, shop) = OpenShop();
        using var _ = boot;
        var save = boot.G.Save;
        var car = Entry(shop, 0, 2);
        // Puts the car straight into the save without equipping it, so the tap below has an owned
        // but unused skin to act on.
        save.AddItem((int)car.vehicle_conf_id);
        // Noted before the tap, to show afterwards that equipping a car leaves the boat in use
        // alone.
        var boat = save.GetUsedItemsConfig(typeof(BoatVehicleConfig))!;

        Icon(shop, 0, car).button!.Press();
        boot.Host.Run(1);
        Assert.True(save.IsUsedItem((int)car.vehicle_conf_id));
        Assert.True(save.IsUsedItem(boat.InstanceID));

        // Tapping the skin in use again keeps it in use.
        Icon(shop, 0, car).button!.Press();
        boot.Host.Run(1);
        Assert.True(save.IsUsedItem((int)car.vehicle_conf_id));
        Assert.Equal(IconShopState.Active, Icon(shop, 0, car).State);
    }

    /// <summary>
    /// Each value selects a setup that spoils one condition of a purchase after the shop has
    /// opened.
    /// </summary>
    public enum BadPurchase
    {
        AlreadyOwned,
        UnknownItem,
        CoinsShort,
    }

    [Theory]
    [InlineData(BadPurchase.AlreadyOwned)]
    [InlineData(BadPurchase.UnknownItem)] // a store entry naming an id the catalogue lacks
    [InlineData(BadPurchase.CoinsShort)] // the balance changed after the confirmation opened
    public void BuyItem_Refused_TakesNoCoinAndGrantsNothing(BadPurchase kind)
    {
        var (boot, shop) = OpenShop(coins: 5000);
        using var _ = boot;
        var save = boot.G.Save;
        // A skin for coins (the fourth car is the one for an advert).
        var entry = Entry(shop, 0, 4);
        switch (kind)
        {
            case BadPurchase.AlreadyOwned:
                save.AddItem((int)entry.vehicle_conf_id);
                break;
            case BadPurchase.UnknownItem:
                // At a price of 10 this entry is well within the 5000 coins, so only its unknown
                // id can cause the refusal.
                entry = new ConfShopItem { price = 10, vehicle_conf_id = 999, bought_icon_path = "Icons/none", unbought_icon_path = "Icons/none" };
                break;
            case BadPurchase.CoinsShort:
                // Leaves exactly one coin too few. For a price of 1500 and 5000 coins the change
                // is -3501, which leaves 1499. The casts come first because the balance and the
                // price are unsigned.
                save.ChangeCoinsAmount(-(int)save.Coins + (int)entry.price - 1);
                break;
        }
        // Read after the setup, which itself changes the balance or the owned items, so the
        // comparison covers BuyItem alone.
        uint coins = save.Coins;
        int owned = save.PurchasedItems.Count;

        // Called directly, because a tap on an icon would take another route for an owned skin and
        // equip it.
        shop._subWindows[0].SubWindow.BuyItem(entry);

        Assert.Equal(coins, save.Coins);
        Assert.Equal(owned, save.PurchasedItems.Count);
    }

    [Fact]
    public void Confirmation_ClosedWithoutBuying_TakesNothing_BuyPurchasesOnce()
    {
        var (boot, shop) = OpenShop(coins: 2000, confirm: true);
        using var _ = boot;
        var save = boot.G.Save;
        var entry = Entry(shop, 0, 1);

        Icon(shop, 0, entry).button!.Press();
        boot.Host.Run(1);
        var confirmation = boot.Windows.GetWindow<ShopConfirmationWindow>()!;
        Assert.True(confirmation.IsVisible());
        Assert.Equal("500", confirmation.priceText!.Value);
        // Closing must drop the pending purchase as well as hide the window; the second round
        // below would expose one that was kept.
        confirmation.closeButton!.Press();
        boot.Host.Run(20);
        Assert.Equal(2000u, save.Coins);
        Assert.False(save.HaveItem((int)entry.vehicle_conf_id));

        Icon(shop, 0, entry).button!.Press();
        boot.Host.Run(1);
        // Fetched again, since the second tap may have opened a different instance from the one
        // closed above.
        confirmation = boot.Windows.GetWindow<ShopConfirmationWindow>()!;
        confirmation.buyButton!.Press();
        boot.Host.Run(20);
        // 2000 less one price of 500. A purchase still waiting from the first confirmation would
        // bring it to 1000.
        Assert.Equal(1500u, save.Coins);
        Assert.True(save.IsUsedItem((int)entry.vehicle_conf_id));
        // The earlier, closed confirmation left no purchase behind.
        Assert.Single(boot.Analytics(), e => e.GetProperty("type").GetString() == "resource" && e.GetProperty("itemType").GetString() == "shop");
    }

    [Fact]
    public void CloseButton_ClosesTheShop_ShowsTheMainWindowAndTheCounter_NextOpeningIsANewShop()
    {
        var (boot, shop) = OpenShop();
        using var _ = boot;

        shop._closeButton!.Press();
        boot.RunUntil(() => shop.IsClosed && boot.Windows.IsWindowVisible<MainWindow>(), 60, "the shop did not close");
        Assert.True(boot.Windows.IsWindowVisible<CoinsCounterWindow>());
        // The preview has a node of its own, which must be gone once the shop is closed.
        Assert.False(Veloria.Engine.Core.Node.IsAlive(shop._vehiclePreview?.Node));

        boot.Windows.GetWindow<MainWindow>()!.shopButton!.Press();
        boot.Host.Run(3);
        Assert.NotSame(shop, boot.Windows.GetWindow<Shop>());
        // One event for each of the two openings, so closing and reopening neither loses nor
        // doubles the event.
        Assert.Equal(2, boot.Events("main", "design", "name").Count(n => n == "UI:Opened:Shop"));
    }

    [Fact]
    public void OpeningAnotherTab_ShowsItsPageAndPreviewsItsSkinInUse()
    {
        var (boot, shop) = OpenShop();
        using var _ = boot;

        shop._subWindows[2].Tab.button!.Press();
        boot.Host.Run(1);

        Assert.Same(shop._subWindows[2], shop.CurrentOpenedWindow);
        Assert.True(shop._subWindows[2].SubWindow.Node.ActiveSelf);
        Assert.False(shop._subWindows[0].SubWindow.Node.ActiveSelf);
        // The open tab's button is taller by the factor, and the first tab must have shrunk back
        // to the plain height.
        Assert.Equal(TabItem.HEIGHT * TabItem.ACTIVE_HEIGHT_FACTOR, shop._subWindows[2].Tab._transform!.SizeDelta.Y);
        Assert.Equal(TabItem.HEIGHT, shop._subWindows[0].Tab._transform!.SizeDelta.Y);
        Assert.NotNull(shop._vehiclePreview!.Model!.GetComponentInChildren<AgentView>());
    }

    [Fact]
    public void ShopButton_PulsesWhileASkinIsAffordable_StopsTheFrameAfterTheLastOneIsBought()
    {
        // Boots without OpenShop, because the button has to be watched before the shop is opened.
        var boot = new GameBoot();
        using var _ = boot;
        boot.RunUntilReady();
        var main = boot.Windows.GetWindow<MainWindow>()!;
        var state = main.shopButton!.Node.GetComponent<ShopButtonStateController>()!;
        boot.Host.Run(2);
        Assert.Equal(ShopButtonStateController.ButtonState.Idle, state.CurrentState);

        // 500 is exactly the price of the second car, so one purchase brings the balance back to
        // zero and the button back to idle.
        boot.G.Save.ChangeCoinsAmount(500);
        boot.Host.Run(1);
        Assert.Equal(ShopButtonStateController.ButtonState.Pulsing, state.CurrentState);
        Assert.True(state._shiny!.Enabled);

        main.shopButton.Press();
        boot.RunUntil(() => boot.Windows.GetWindow<Shop>() is { CurrentOpenedWindow: not null }, 30, "no shop");
        var shop = boot.Windows.GetWindow<Shop>()!;
        // 500 coins buy only the cheapest car; the boats and planes cost more.
        shop._subWindows[0].SubWindow.BuyItem(Entry(shop, 0, 1));
        shop._closeButton!.Press();
        boot.Host.Run(2);
        Assert.Equal(ShopButtonStateController.ButtonState.Idle, state.CurrentState);
        Assert.False(state._shiny.Enabled);
    }

    /// <summary>
    /// Read anew on each access, so the waiting conditions below follow the card as it appears and
    /// finishes. It is null while no card is shown.
    /// </summary>
    private static Veloria.Game.Services.HouseAdCard? Card => Veloria.Game.Services.AdMediationWrapper.instance.Sdk.CurrentCard;

    // The fourth car (104) is the car tab's skin for an advert.
    private const int ADVERT_CAR = 3;

    [Fact]
    public void ASkinForAnAdvert_IsGivenByAWatchedAdvert_AndPutInUse_ForNoCoins()
    {
        var (boot, shop) = OpenShop(ads: "on");
        using var _ = boot;
        var save = boot.G.Save;
        var sub = shop._subWindows[0].SubWindow;
        var entry = Entry(shop, 0, ADVERT_CAR);
        var icon = Icon(shop, 0, entry);
        Assert.True(entry.IsForAdvert());
        // Offered with the advert pictogram where the coin and price would be; coins cannot buy it.
        Assert.Equal(IconShopState.Unbought, icon.State);
        Assert.True(icon.priceAdvert!.ActiveSelf);
        Assert.False(icon.priceCoin!.ActiveSelf);
        Assert.Equal("Free", icon.priceText!.Value);
        Assert.Null(Veloria.Game.Flow.SimulateSpending.CheapestSkin(0));
        // The advert has to be ready before the tap, so this waits for it for up to 600 frames.
        boot.RunUntil(() => Veloria.Game.Services.ADsManager.HasRewardVideo(), 600, "no advert ready");
        int owned = save.PurchasedItems.Count;

        // A second tap while the advert runs asks for no second one.
        icon.button!.Press();
        boot.Host.Run(1);
        icon.button.Press();
        Assert.True(sub.AdvertPending);
        Assert.True(Shaded(shop));
        // The card is closed only once it has finished. Closing it earlier gives nothing, as the
        // next test checks.
        boot.RunUntil(() => Card?.IsFinished == true, 60 * 20, "the advert did not pay");
        Card!.CloseButton.Press();
        boot.Host.Run(5);

        Assert.False(sub.AdvertPending);
        Assert.True(save.IsUsedItem((int)entry.vehicle_conf_id));
        Assert.Equal(owned + 1, save.PurchasedItems.Count);
        Assert.Equal(0u, save.Coins);
        Assert.Equal(IconShopState.Active, Icon(shop, 0, entry).State);
        Assert.False(Shaded(shop));
        Assert.Contains(boot.Session.Player!.Vehicles, v => v?.InstanceID == (int)entry.vehicle_conf_id);
        // No coins were spent, so no shop spending may be reported either.
        Assert.DoesNotContain(boot.Analytics(), e => e.GetProperty("type").GetString() == "resource" && e.GetProperty("itemType").GetString() == "shop");
        // A late second answer of the advert gives nothing more.
        sub.GrantForAdvert(entry);
        Assert.Equal(owned + 1, save.PurchasedItems.Count);
    }

    /// <summary>
    /// In the first case the adverts fail, so there is no card to close; in the second a card
    /// appears and is closed before it finishes.
    /// </summary>
    [Theory]
    [InlineData("fail", false)]
    [InlineData("on", true)]
    public void ASkinForAnAdvert_IsNotGiven_WhenTheAdvertFailsOrIsClosedEarly(string ads, bool closeEarly)
    {
        var (boot, shop) = OpenShop(ads: ads);
        using var _ = boot;
        var save = boot.G.Save;
        var sub = shop._subWindows[0].SubWindow;
        var entry = Entry(shop, 0, ADVERT_CAR);
        // Five seconds of frames give the advert time to become ready or to fail before the tap.
        boot.Host.Run(60 * 5);

        Icon(shop, 0, entry).button!.Press();
        if (closeEarly)
        {
            boot.RunUntil(() => Card is not null, 60, "no advert shown");
            boot.Host.Run(60);
            Card!.CloseButton.Press();
        }
        // Ten more seconds, so a reward that arrives late would still be caught by the checks
        // below.
        boot.Host.Run(60 * 10);

        Assert.False(save.HaveItem((int)entry.vehicle_conf_id));
        Assert.False(sub.AdvertPending);
        Assert.True(Shaded(shop));
        // An entry for an advert is not measured against the balance: with zero coins it stays
        // unbought and is not marked as too expensive.
        Assert.Equal(IconShopState.Unbought, Icon(shop, 0, entry).State);
        Assert.True(save.IsUsedItem((int)Entry(shop, 0, 0).vehicle_conf_id));
    }

    [Fact]
    public void QaOpenWindow_OpensTheShopOnceTheMainWindowIsUp()
    {
        using var boot = new GameBoot();
        int opened = 0;
        // Installed before the game has been run, so the hook is in place when the main window
        // first appears. The callback counts its calls and opens the shop.
        Veloria.Game.Flow.QaOpenWindow.Install(boot.Runtime, windows =>
        {
            opened++;
            return windows.ShowWindow<Shop>();
        });
        // HasInstance is tested first, because the game object does not exist in the early frames
        // of the boot.
        boot.RunUntil(() => Veloria.Game.Flow.G.HasInstance && boot.Windows.IsWindowVisible<Shop>(), 3000, "the shop was not opened");
        // Thirty further frames would let a repeated opening show up in the counter.
        boot.Host.Run(30);

        Assert.Equal(1, opened);
        Assert.True(boot.G.FirstLevelBuilt);
    }
}
