using System.Globalization;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// One tab's page area: its entries as pages of rows of three icons, side by side behind a mask, turned with a
/// drag or the mouse wheel and settling on a page. A tap equips an owned skin, buys an affordable one (after a
/// confirmation where this tab asks for one), offers a skin priced at no coins for a rewarded advert, and previews a
/// locked one darkened.
/// </summary>
public sealed partial class ShopSubWindow : Component
{
    public const int ITEMS_IN_ROW = 3;

    /// <summary>Share of the way to the nearest page covered per second while settling.</summary>
    public const float SETTLE_RATE = 12f;

    public event Action? OnByedItem;

    /// <summary>Raised with an item id and whether the player owns it.</summary>
    public event Action<int, bool>? OnChangeActiveItem;

    public bool _needConfirmation = true;
    public string itemListPrefab = ItemList.TEMPLATE;
    public VerticalLayoutGroup? tabsContainer;
    public RectTransform? _mask;
    public ConfShopSubWindow? _config;
    public readonly List<ItemList> _itemsLists = new();
    public VerticalLayoutGroup[] tabsContainers = Array.Empty<VerticalLayoutGroup>();

    public ScrollRect? _scroll;
    public HorizontalLayoutGroup? _pages;
    public HorizontalLayoutGroup? _pageDots;

    /// <summary>Asks for the purchase of an entry to be confirmed; calls the action on "buy". Set by the shop.</summary>
    public Action<ConfShopItem, Action<ConfShopItem>>? Confirm;

    /// <summary>What the rows are drawn from; the game's progress unless a test gives its own.</summary>
    public Func<ShopState>? State;

    /// <summary>Rows per page of the last fill.</summary>
    public int RowsPerPage { get; private set; }

    public int PageCount => tabsContainers.Length;

    /// <summary>The page shown now (the nearest one while turning).</summary>
    public int CurrentPage
    {
        get
        {
            if (_scroll is null || PageCount <= 1)
                return 0;
            return (int)MathF.Round(_scroll.HorizontalNormalizedPosition * (PageCount - 1));
        }
    }

    public void SetConfig(ConfShopSubWindow config) => _config = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>Lays the entries out in pages of as many rows as the mask holds.</summary>
    public void FillView()
    {
        var entries = _config?.shop_item ?? new List<ConfShopItem>();
        int rows = (entries.Count + ITEMS_IN_ROW - 1) / ITEMS_IN_ROW;
        float H = _mask?.Size.Y ?? 0f;
        float h = ItemList.HEIGHT;
        float s = tabsContainer?.Spacing ?? 0f;
        if (H < h + s)
            H = h + s;
        int perPage = (int)MathF.Floor(H / (h + s));
        int pages = Math.Max(1, (rows + perPage - 1) / perPage);
        RowsPerPage = perPage;
        EngineConsole.Info(string.Format(CultureInfo.InvariantCulture, "PAGE COUNT {0} {1} {2} {3}", pages, rows, perPage, H));

        foreach (var list in _itemsLists)
            if (IsAlive(list))
                DestroyImmediate(list.Node);
        _itemsLists.Clear();
        for (int i = 1; i < tabsContainers.Length; i++)
            DestroyImmediate(tabsContainers[i].Node);

        tabsContainers = new VerticalLayoutGroup[pages];
        tabsContainers[0] = tabsContainer!;
        var parent = tabsContainer!.Node.Parent;
        for (int p = 1; p < pages; p++)
        {
            var copy = Veloria.Engine.Core.EngineRuntime.Current.Templates.Instantiate(PAGE_TEMPLATE, parent);
            copy.Name = "Page " + p;
            tabsContainers[p] = copy.GetComponent<VerticalLayoutGroup>()!;
        }

        for (int j = 0; j < rows; j++)
        {
            var page = tabsContainers[j / perPage];
            var node = Veloria.Engine.Core.EngineRuntime.Current.Templates.Instantiate(itemListPrefab, page.Node);
            var list = node.GetComponent<ItemList>()!;
            list.State = State;
            int from = j * ITEMS_IN_ROW;
            list.SetConfig(entries.GetRange(from, Math.Min(ITEMS_IN_ROW, entries.Count - from)));
            list.OnItemClick += OnItemClicked;
            _itemsLists.Add(list);
        }
        BuildPageDots(pages);
        if (_scroll is not null)
            _scroll.HorizontalNormalizedPosition = 0f;
    }

    /// <summary>Redraws every row.</summary>
    public void UpdateView()
    {
        foreach (var list in _itemsLists)
            list.UpdateView();
    }

    /// <summary>The entry of the skin in use among this tab's first row (null when none is).</summary>
    public ConfShopItem? GetActiveItem()
    {
        foreach (var list in _itemsLists)
            if (list.TryGetActiveItem(out var entry))
                return entry;
        return null;
    }

    /// <summary>A tap on an icon.</summary>
    public void OnItemClicked(ConfShopItem entry)
    {
        var save = G.Instance.Save;
        int id = (int)entry.vehicle_conf_id;
        if (save.HaveItem(id))
        {
            save.UseItem(id);
            OnChangeActiveItem?.Invoke(id, true);
            UpdateView();
            return;
        }
        AudioManager.instance?.Play("Click");
        if (entry.IsForAdvert())
        {
            TakeForAdvert(entry);
            return;
        }
        if (save.Coins >= entry.price)
        {
            if (_needConfirmation && Confirm is not null)
                Confirm(entry, BuyItem);
            else
                BuyItem(entry);
        }
        else
        {
            OnChangeActiveItem?.Invoke(id, false);
        }
    }

    /// <summary>True from a tap on a skin for an advert until the advert has paid, failed or been closed.</summary>
    public bool AdvertPending { get; private set; }

    // The skin is previewed (shaded) while the advert runs; only a watched advert gives it. A tap while one runs is
    // ignored, so one advert never pays twice.
    private void TakeForAdvert(ConfShopItem entry)
    {
        int id = (int)entry.vehicle_conf_id;
        OnChangeActiveItem?.Invoke(id, false);
        if (AdvertPending)
            return;
        AdvertPending = true;
        WindowsGame.ShowReward(G.PLACEMENT_SHOP,
            () =>
            {
                AdvertPending = false;
                GrantForAdvert(entry);
            },
            () =>
            {
                AdvertPending = false;
                EngineConsole.Info("Shop: the advert for item " + id + " failed; nothing given");
            },
            () => AdvertPending = false);
    }

    /// <summary>
    /// Gives the skin of an entry for an advert and puts it in use, coins untouched. Refused, with a log line, for a
    /// skin already owned (a late second answer of the advert) or one the catalogue does not know.
    /// </summary>
    public void GrantForAdvert(ConfShopItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var g = G.Instance;
        var save = g.Save;
        int id = (int)entry.vehicle_conf_id;
        if (save.HaveItem(id))
        {
            EngineConsole.Info("Shop: item " + id + " is already owned; the advert gives nothing more");
            return;
        }
        if (!g.Configs.AllItems.HasID(id))
        {
            EngineConsole.Error("Shop: the store offers item " + id + ", which the catalogue does not have; nothing given");
            return;
        }
        AudioManager.instance?.Play("Purchase");
        save.AddItem(id);
        save.UseItem(id);
        OnChangeActiveItem?.Invoke(id, true);
        PlayBuyEffect(entry);
        OnByedItem?.Invoke();
    }

    private void PlayBuyEffect(ConfShopItem entry)
    {
        foreach (var list in _itemsLists)
        {
            if (list.TryGetItemView(entry, out var icon))
            {
                icon!.PlayBuyVFX();
                break;
            }
        }
    }

    /// <summary>
    /// Takes the price, adds the skin and puts it in use. Refused, with a log line and nothing taken, for a skin
    /// already owned, one the catalogue does not know, or a balance below the price.
    /// </summary>
    public void BuyItem(ConfShopItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var g = G.Instance;
        var save = g.Save;
        int id = (int)entry.vehicle_conf_id;
        if (save.HaveItem(id))
        {
            EngineConsole.Warning("Shop: item " + id + " is already owned; nothing bought");
            return;
        }
        if (!g.Configs.AllItems.HasID(id))
        {
            EngineConsole.Error("Shop: the store offers item " + id + ", which the catalogue does not have; nothing bought");
            return;
        }
        if (save.Coins < entry.price)
        {
            EngineConsole.Warning("Shop: " + save.Coins + " coins do not pay item " + id + " at " + entry.price + "; nothing bought");
            return;
        }
        AudioManager.instance?.Play("Coin");
        save.ChangeCoinsAmount(-(int)entry.price);
        save.AddItem(id);
        save.UseItem(id);
        OnChangeActiveItem?.Invoke(id, true);
        PlayBuyEffect(entry);
        OnByedItem?.Invoke();
        MainAnalytics.NewResourceEvent(ResourceFlowType.Sink, G.CURRENCY_GOLD, entry.price, "shop", id.ToString(CultureInfo.InvariantCulture));
    }

    protected override void LateUpdate()
    {
        if (_scroll is null || PageCount <= 1)
            return;
        UpdatePageDots();
        if (_scroll.IsDragging)
            return;
        // Between drags the pages settle on the nearest one.
        float target = CurrentPage / (float)(PageCount - 1);
        float now = _scroll.HorizontalNormalizedPosition;
        if (MathF.Abs(target - now) < 0.0005f)
            return;
        float k = Math.Clamp(Time.UnscaledDeltaTime * SETTLE_RATE, 0f, 1f);
        _scroll.HorizontalNormalizedPosition = now + (target - now) * k;
    }

    private void BuildPageDots(int pages)
    {
        if (_pageDots is null)
            return;
        var node = _pageDots.Node;
        for (int i = node.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(node.GetChild(i));
        if (pages <= 1)
            return;
        for (int i = 0; i < pages; i++)
            UiBuilder.Image(node, "Dot " + i, Color.White.WithAlpha(0.45f), Sprite.WhiteEllipse).SetSize(10, 10).NoRaycast();
        UpdatePageDots();
    }

    private void UpdatePageDots()
    {
        if (_pageDots is null)
            return;
        int current = CurrentPage;
        var node = _pageDots.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var dot = node.GetChild(i).GetComponent<Image>()!;
            var size = i == current ? new Vector2(22, 10) : new Vector2(10, 10);
            if (dot.GetRect().SizeDelta != size)
            {
                dot.SetSize(size.X, size.Y);
                dot.Sprite = WindowStyle.Pill;
                dot.Color = Color.White.WithAlpha(i == current ? 1f : 0.45f);
            }
        }
    }
}
