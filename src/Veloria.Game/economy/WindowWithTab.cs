namespace Veloria.Game.Economy;

/// <summary>One shop tab and the page area it opens, owned by the shop.</summary>
public sealed class WindowWithTab
{
    public WindowWithTab(TabItem tab, ShopSubWindow subWindow)
    {
        _tab = tab ?? throw new ArgumentNullException(nameof(tab));
        _subWindow = subWindow ?? throw new ArgumentNullException(nameof(subWindow));
        _tab.OnClick += () => OnTabClicked?.Invoke(this);
        _subWindow.OnByedItem += () => OnByedItem?.Invoke();
        _subWindow.OnChangeActiveItem += (id, bought) => OnChangeActiveItem?.Invoke(id, bought);
    }

    /// <summary>Raised with this pair when its tab is tapped.</summary>
    public event Action<WindowWithTab>? OnTabClicked;

    public event Action? OnByedItem;

    /// <summary>Raised with an item id and whether the player owns it, when the preview should show it.</summary>
    public event Action<int, bool>? OnChangeActiveItem;

    public readonly TabItem _tab;
    public readonly ShopSubWindow _subWindow;

    public TabItem Tab => _tab;

    public ShopSubWindow SubWindow => _subWindow;

    /// <summary>Shows the tab raised or lowered, and the page area only when open.</summary>
    public void SetOpened(bool opened)
    {
        _tab.SetActiveState(opened);
        _subWindow.Node.SetActive(opened);
    }
}
