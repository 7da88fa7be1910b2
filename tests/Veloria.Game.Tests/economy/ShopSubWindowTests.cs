/*
 * Checks how the shop's sub-window splits its entries into rows and pages, picks each icon's state
 * and turns pages, on a bare runtime without booting the whole game. The constructor registers the
 * shop templates and icons that Fill needs to instantiate a sub-window. Fill then sizes the mask,
 * supplies the state and config, and calls FillView, after which the tests read the pages, rows
 * and icons it built. xUnit creates a new instance for each test case, so each case has its own
 * runtime, which Dispose shuts down.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Economy;

namespace Veloria.Game.Tests.Economy;

public sealed class ShopSubWindowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// templates are registered on it.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.Create(new EngineOptions { DeviceId = "shop-pages" });

    public ShopSubWindowTests()
    {
        GameEntry.Prepare(_runtime);
        Shop.RegisterTemplates(_runtime.Templates);
        ItemIcons.Install(_runtime, photograph: false);
    }

    public void Dispose() => _runtime.Shutdown();

    /// <summary>
    /// Price and id both follow the index: entry 0 is 101 at 0 coins, entry 3 is 104 at 300. The
    /// tests rely on these numbers. A count of zero gives a config with an empty item list.
    /// </summary>
    private static ConfShopSubWindow Config(int entries)
    {
        var config = new ConfShopSubWindow();
        for (int i = 0; i < entries; i++)
            config.shop_item.Add(new ConfShopItem
            {
                price = (uint)(100 * i), vehicle_conf_id = (uint)(101 + i),
                bought_icon_path = "Icons/car_" + (101 + i), unbought_icon_path = "Icons/car_" + (101 + i) + "_locked",
            });
        return config;
    }

    /// <summary>
    /// The mask height goes in before FillView, because the number of rows on a page follows from
    /// it. The state owns and uses only 101 and holds 250 coins, so with Config's prices the fourth
    /// entry is the first one out of reach.
    /// </summary>
    private ShopSubWindow Fill(int entries, float maskHeight)
    {
        var canvas = UiBuilder.Canvas("Test Canvas", 0, _runtime.Scenes.ActiveScene);
        var node = _runtime.Templates.Instantiate(ShopSubWindow.TEMPLATE, canvas.Node);
        var sub = node.GetComponent<ShopSubWindow>()!;
        sub._mask!.SetSize(ShopSubWindow.MASK_WIDTH, maskHeight);
        sub.State = () => new ShopState(id => id == 101, id => id == 101, 250);
        sub.SetConfig(Config(entries));
        sub.FillView();
        return sub;
    }

    /// <summary>
    /// In the first case the mask is two rows and two spacings high, so it holds two rows. Seven
    /// entries make rows of 3, 3 and 1: the first page takes two rows and the second takes the
    /// last. With no entries one page is still expected.
    /// </summary>
    [Theory]
    // entries, mask height, rows per page, entries per row of each page
    [InlineData(7, 2 * (ItemList.HEIGHT + ShopSubWindow.ROW_SPACING), 2, new[] { "3,3", "1" })]
    [InlineData(7, ItemList.HEIGHT - 20, 1, new[] { "3", "3", "1" })] // a mask shorter than one row still shows a row
    [InlineData(9, ShopSubWindow.MASK_HEIGHT, 2, new[] { "3,3", "3" })]
    [InlineData(3, ShopSubWindow.MASK_HEIGHT, 2, new[] { "3" })]
    [InlineData(0, ShopSubWindow.MASK_HEIGHT, 2, new[] { "" })]
    public void FillView_LaysRowsOfThreeIntoPagesOfWhatTheMaskHolds(int entries, float mask, int perPage, string[] pages)
    {
        var sub = Fill(entries, mask);

        Assert.Equal(perPage, sub.RowsPerPage);
        Assert.Equal(pages.Length, sub.PageCount);
        for (int p = 0; p < pages.Length; p++)
        {
            // Each child of a page is one row, so joining the counts in child order checks both
            // the rows on the page and the entries in each row.
            var rows = sub.tabsContainers[p].Node.Children.Select(r => r.GetComponent<ItemList>()!.container.Count.ToString());
            Assert.Equal(pages[p], string.Join(",", rows));
        }
    }

    [Fact]
    public void FillView_Again_LeavesOnlyTheNewPages()
    {
        // Nine entries fill two pages and the two that replace them need one, so anything left
        // over from the first fill would show in the counts.
        var sub = Fill(9, ShopSubWindow.MASK_HEIGHT);
        sub.SetConfig(Config(2));
        sub.FillView();

        Assert.Equal(1, sub.PageCount);
        Assert.Single(sub._itemsLists);
        // Counts the nodes in the tree as well as the lists, so an old page that was dropped from
        // the list but left attached is caught.
        Assert.Equal(1, sub._pages!.Node.ChildCount);
    }

    [Fact]
    public void Rows_DrawEachEntryFromOwnershipAndBalance()
    {
        var sub = Fill(4, ShopSubWindow.MASK_HEIGHT);
        // Flattening row by row keeps the config order, so position i in the array is entry i.
        var states = sub._itemsLists.SelectMany(l => l.container).Select(c => c.Icon.State).ToArray();

        // 101 owned and in use; 102 at 100 and 103 at 200 affordable with 250; 104 at 300 not.
        Assert.Equal(new[] { IconShopState.Active, IconShopState.Unbought, IconShopState.Unbought, IconShopState.UnboughtHaventMoney }, states);
        // Rows hold three entries, so the first cell of the second row is the fourth entry, 104 at
        // 300.
        var locked = sub._itemsLists[1].container[0].Icon;
        Assert.True(locked.haventMoneyImage!.ActiveSelf);
        Assert.Equal(locked._haventMoneyColor, locked.priceText!.Color);
        Assert.Equal("300", locked.priceText.Value);
        Assert.True(sub._itemsLists[0].TryGetActiveItem(out var active));
        Assert.Equal(101u, active!.vehicle_conf_id);
    }

    /// <summary>
    /// The state is worked out from the entry and the ShopState alone, without a window. Owned
    /// entries are decided by use, whatever the balance: the second case has 0 coins against a
    /// price of 500 and still counts as bought.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, 0, IconShopState.Active)]
    [InlineData(true, false, 0, 500, IconShopState.Bougth)]
    [InlineData(false, false, 500, 500, IconShopState.Unbought)] // exactly the price is affordable
    [InlineData(false, false, 499, 500, IconShopState.UnboughtHaventMoney)]
    public void GetItemIconState_FollowsOwnershipUseAndPrice(bool owned, bool inUse, long coins, uint price, IconShopState expected)
    {
        var entry = new ConfShopItem { price = price, vehicle_conf_id = 7 };
        var state = new ShopState(_ => owned, _ => inUse, coins);

        Assert.Equal(expected, ItemList.GetItemIconState(entry, state));
    }

    [Fact]
    public void Pages_TurnWithTheWheelAndWithADrag_AndSettleOnTheNearestPage()
    {
        // The host steps the same runtime that Fill builds on, so scrolling and dragging are
        // handled frame by frame.
        var host = new Veloria.Engine.Hosting.HeadlessHost(_runtime);
        var sub = Fill(9, ShopSubWindow.MASK_HEIGHT);
        host.Run(2);
        var input = _runtime.Input;
        var over = new System.Numerics.Vector2(Canvas.REFERENCE_WIDTH / 2f, Canvas.REFERENCE_HEIGHT - 100f);
        input.SetPointer(over, false);
        host.Run(1);

        // One notch of the wheel away from the reader turns one page.
        input.AddScroll(-1f);
        // Sixty frames leave time for the page to settle. Nine entries make two pages, so a
        // normalised position of 1 is page 1 and 0 is page 0.
        host.Run(60);
        Assert.Equal(1, sub.CurrentPage);
        Assert.Equal(1f, sub._scroll!.HorizontalNormalizedPosition, 2);

        // A short drag back springs back to the page; one past half a page turns it.
        Drag(host, over, 60f);
        Assert.Equal(1, sub.CurrentPage);
        Assert.Equal(1f, sub._scroll.HorizontalNormalizedPosition, 2);
        Drag(host, over, ShopSubWindow.MASK_WIDTH * 0.6f);
        Assert.Equal(0, sub.CurrentPage);
        Assert.Equal(0f, sub._scroll.HorizontalNormalizedPosition, 2);
    }

    /// <summary>
    /// Presses, moves in ten equal steps, releases and then waits for the page to settle. A
    /// positive distance drags to the right, toward the previous page; a distance of 60 moves 6
    /// units a frame.
    /// </summary>
    private void Drag(Veloria.Engine.Hosting.HeadlessHost host, System.Numerics.Vector2 from, float distance)
    {
        var input = _runtime.Input;
        // The press gets a frame of its own at the starting point, so the movement that follows is
        // measured from there.
        input.SetPointer(from, true);
        host.Run(1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(from + new System.Numerics.Vector2(distance * i / 10f, 0), true);
            host.Run(1);
        }
        // The release happens at the last dragged position, so it adds no movement of its own.
        input.SetPointer(from + new System.Numerics.Vector2(distance, 0), false);
        host.Run(60);
    }
}
