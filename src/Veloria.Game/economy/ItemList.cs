using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;

namespace Veloria.Game.Economy;

/// <summary>One row of shop icons; a tap on an icon is passed on with its shop entry.</summary>
public sealed class ItemList : Component
{
    public const string TEMPLATE = "Shop/ItemList";
    public const float HEIGHT = ItemIcon.HEIGHT;
    public const float SPACING = 12f;

    /// <summary>Raised with the entry of a tapped icon.</summary>
    public event Action<ConfShopItem>? OnItemClick;

    /// <summary>Icon templates by grade.</summary>
    public string[] itemIconPrefs = ItemIcon.TemplateNames();

    public HorizontalLayoutGroup? itemsContainer;
    public ConfShopItem[] _config = Array.Empty<ConfShopItem>();
    public readonly List<(ConfShopItem Entry, ItemIcon Icon)> container = new();

    /// <summary>Where the row reads ownership and the balance; the game's progress unless a test gives its own.</summary>
    public Func<ShopState>? State;

    /// <summary>Rebuilds the row from <paramref name="entries"/> and draws it.</summary>
    public void SetConfig(IReadOnlyList<ConfShopItem> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _config = entries.ToArray();
        var parent = itemsContainer?.Node ?? Node;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(parent.GetChild(i));
        container.Clear();

        var templates = Engine.Templates;
        var sprites = Engine.Ui.Sprites;
        foreach (var entry in _config)
        {
            int grade = (int)Math.Min(entry.grade, (uint)(itemIconPrefs.Length - 1));
            var node = templates.Instantiate(itemIconPrefs[grade], parent);
            var icon = node.GetComponent<ItemIcon>()!;
            icon.SetPrice(entry.price);
            icon.SetForAdvert(entry.IsForAdvert());
            var picture = sprites.Find(entry.bought_icon_path);
            var locked = sprites.Find(entry.unbought_icon_path);
            if (picture is null || locked is null)
                EngineConsole.Error("Shop: no icon \"" + (picture is null ? entry.bought_icon_path : entry.unbought_icon_path) + "\" for item " + entry.vehicle_conf_id);
            icon.SetIcons(picture, locked ?? picture);
            var captured = entry;
            icon.OnClick += _ => OnItemClick?.Invoke(captured);
            container.Add((entry, icon));
        }
        UpdateView();
    }

    /// <summary>Draws every icon's state from its entry.</summary>
    public void UpdateView()
    {
        var state = (State ?? ShopState.FromGame)();
        foreach (var (entry, icon) in container)
            icon.SetState(GetItemIconState(entry, state));
    }

    /// <summary>In use → Active; owned → Bougth; else affordable (coins at least the price) or not.</summary>
    public static IconShopState GetItemIconState(ConfShopItem entry, ShopState state)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(state);
        int id = (int)entry.vehicle_conf_id;
        if (state.Owns(id))
            return state.InUse(id) ? IconShopState.Active : IconShopState.Bougth;
        return state.Coins < entry.price ? IconShopState.UnboughtHaventMoney : IconShopState.Unbought;
    }

    /// <summary>The first entry drawn as in use.</summary>
    public bool TryGetActiveItem(out ConfShopItem? entry)
    {
        foreach (var (e, icon) in container)
        {
            if (icon.State == IconShopState.Active)
            {
                entry = e;
                return true;
            }
        }
        entry = null;
        return false;
    }

    /// <summary>The icon of that very entry.</summary>
    public bool TryGetItemView(ConfShopItem entry, out ItemIcon? view)
    {
        foreach (var (e, icon) in container)
        {
            if (ReferenceEquals(e, entry))
            {
                view = icon;
                return true;
            }
        }
        view = null;
        return false;
    }

    private static Veloria.Engine.Core.EngineRuntime Engine => Veloria.Engine.Core.EngineRuntime.Current;

    public static void RegisterTemplate(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE, Build);
    }

    /// <summary>A detached row of up to three icons, centred.</summary>
    public static Node Build()
    {
        var root = new Node("ItemList");
        var rect = root.AddComponent<RectTransform>();
        rect.SetSize(3 * ItemIcon.WIDTH + 2 * SPACING, HEIGHT);
        var layout = root.AddComponent<LayoutElement>();
        layout.PreferredHeight = HEIGHT;
        layout.PreferredWidth = 3 * ItemIcon.WIDTH + 2 * SPACING;
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = SPACING;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var list = root.AddComponent<ItemList>();
        list.itemsContainer = row;
        return root;
    }
}
