/*
 * Runs the shop window from opening to close. OnInit reads the shop record and builds a tab and a
 * page area for each sub-window config, paired in a WindowWithTab whose events lead back here.
 * OnShowed then creates the preview object and, a frame later, opens the first tab. Opening a tab
 * or tapping an icon ends in UpdateVehiclePreview, while a purchase comes back through
 * OnItemBought, which redraws the balance and the rows of all tabs. OnHided undoes the on-screen
 * side, and the preview itself goes once the window has closed.
 */
using System.Collections;
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The skin shop: one tab per page set of the shop record, a turning preview of the selected skin above them,
/// the coin balance, and a close button back to the main window. Closed, not hidden, so every opening builds it
/// afresh.
/// </summary>
public sealed partial class Shop : ParameterlessWindow
{
    public const string TEMPLATE = nameof(Shop);
    public const string SHOP_MUSIC = GameSounds.SHOP_MUSIC;

    public string _tabPref = TabItem.TEMPLATE;
    public string _subWindowPref = ShopSubWindow.TEMPLATE;
    public string _previewPrefab = VehiclePreviewObject.TEMPLATE;
    public Node? coinsContainer;
    public Text? coinsText;
    public RectTransform? tabsContainer;
    public Node? _subWindowsContainer;
    public Button? _closeButton;

    public override Button? BackButton => _closeButton;
    public VehiclePreviewObject? _vehiclePreview;
    public ConfShop? _config;
    public WindowWithTab[] _subWindows = Array.Empty<WindowWithTab>();
    public WindowWithTab? _currentOpenedWindow;

    /// <summary>Shows the preview's picture.</summary>
    public Image? _previewImage;

    /// <summary>Says what a tap on a locked skin means, under the preview (a pill with its text).</summary>
    public Node? _previewCaption;

    public override int ZOrder => -5;

    public override bool NeedShowBackground => false;

    /// <summary>
    /// Set in OnShowed and cleared in OnHided; Visible still checks that the window is alive and on
    /// screen, so a stale reference reads as null.
    /// </summary>
    private static Shop? _visible;

    /// <summary>The shop on screen now, or null (for the coin refresh of the earning buff).</summary>
    public static Shop? Visible => _visible is not null && IsAlive(_visible) && _visible.IsVisible() ? _visible : null;

    protected override void OnInit()
    {
        MainAnalytics.NewDesignEvent("UI:Opened:Shop");
        // The preview is instantiated without this window as its parent and is handed to
        // KeepAlive, so it has to be destroyed explicitly after the close.
        OnAfterClose += _ => DestroyPreview();
        _closeButton?.OnClick.AddListener(CloseToMain);

        _config = G.Instance.configs.Find<ConfShop>(Save.SHOP_CONFIG_ID);
        if (_subWindowsContainer is not null)
            ClearChildren(_subWindowsContainer);
        if (tabsContainer is not null)
            ClearChildren(tabsContainer.Node);
        // Without the record _subWindows stays empty, and OpenFirstTab then has nothing to open.
        if (_config is null)
        {
            EngineConsole.Error("Shop: the config bundle has no \"" + Save.SHOP_CONFIG_ID + "\"");
            return;
        }

        var templates = EngineRuntime.Current.Templates;
        var sprites = EngineRuntime.Current.Ui.Sprites;
        var pairs = new List<WindowWithTab>();
        int count = _config.conf_sub_windows.Count;
        for (int i = 0; i < count; i++)
        {
            var config = _config.conf_sub_windows[i];
            var sub = templates.Instantiate(_subWindowPref, _subWindowsContainer).GetComponent<ShopSubWindow>()!;
            // The config must be set before FillView, which lays out an empty page when it has
            // none. Confirm is read at the tap, so it only has to be there before the player can
            // press an icon.
            sub.SetConfig(config);
            sub.Confirm = AskConfirmation;
            sub.FillView();
            var tab = templates.Instantiate(_tabPref, tabsContainer?.Node).GetComponent<TabItem>()!;
            // Centres the row of tabs on its container: with three tabs the factors are -1, 0 and
            // 1, with two they are -0.5 and 0.5, each times the tab width plus spacing.
            tab.GetRect().At((i - (count - 1) * 0.5f) * (TabItem.WIDTH + TAB_SPACING), 0);
            tab.Init();
            tab.SetIcons(sprites.Find(config.active_icon_path), sprites.Find(config.inactive_icon_path));
            var pair = new WindowWithTab(tab, sub);
            pair.OnTabClicked += SetCurrentOpenedWindow;
            pair.OnByedItem += OnItemBought;
            pair.OnChangeActiveItem += UpdateVehiclePreview;
            // Pairs start closed; SetCurrentOpenedWindow later opens one of them.
            pair.SetOpened(false);
            pairs.Add(pair);
        }
        _subWindows = pairs.ToArray();
        SetCoinsText();
    }

    private const float TAB_SPACING = 10f;

    private static void ClearChildren(Node node)
    {
        // Runs backwards because DestroyImmediate takes the child out at once; counting up would
        // shift the later children and skip some.
        for (int i = node.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(node.GetChild(i));
    }

    protected override void OnShowed()
    {
        _visible = this;
        Controller?.GetWindow<CoinsCounterWindow>()?.Hide();
        // Drops a preview left from an earlier showing, so that two never exist side by side.
        DestroyPreview();
        var node = EngineRuntime.Current.Templates.Instantiate(_previewPrefab, VehiclePreviewObject.POSITION, System.Numerics.Quaternion.Identity);
        EngineRuntime.Current.Scenes.KeepAlive(node);
        _vehiclePreview = node.GetComponent<VehiclePreviewObject>();
        if (_previewImage is not null)
            _previewImage.Texture = _vehiclePreview?.Picture;
        StartRoutine(OpenFirstTab());
        AudioManager.instance?.Play(SHOP_MUSIC);
    }

    private IEnumerator OpenFirstTab()
    {
        // Lets one frame pass after the window is shown; until then no tab is open and the preview
        // has been given no skin.
        yield return null;
        if (_subWindows.Length > 0)
            SetCurrentOpenedWindow(_subWindows[0]);
    }

    protected override void OnHided()
    {
        // Clears the reference only if it is still this window, so a shop shown later is not
        // unregistered by an older one being hidden.
        if (_visible == this)
            _visible = null;
        Controller?.ShowWindow<CoinsCounterWindow>();
        AudioManager.instance?.Stop(SHOP_MUSIC);
        if (ADsManager.HasInterstitialVideo() && Settings.InterIsEnabled)
            ADsManager.ShowInter(G.PLACEMENT_MAP);
    }

    private void CloseToMain()
    {
        Close();
        Controller?.ShowWindow<MainWindow>();
    }

    /// <summary>Opens the tab <paramref name="window"/> (nothing when it is open already).</summary>
    public void SetCurrentOpenedWindow(WindowWithTab window)
    {
        // A tap on the open tab changes nothing, so a locked skin being previewed there is not
        // replaced by the one in use.
        if (window == _currentOpenedWindow)
            return;
        _currentOpenedWindow = window;
        foreach (var pair in _subWindows)
            pair.SetOpened(pair == window);
        // The skin in use counts as owned, hence true. When this tab holds no skin in use, the
        // preview keeps what it showed before.
        if (window.SubWindow.GetActiveItem() is { } active)
            UpdateVehiclePreview((int)active.vehicle_conf_id, true);
    }

    /// <summary>The tab open now, or null before the first frame.</summary>
    public WindowWithTab? CurrentOpenedWindow => _currentOpenedWindow;

    /// <summary>Shows the skin in the preview; an owned one is also put on the player's racer, another is shaded.</summary>
    public void UpdateVehiclePreview(int id, bool isBought)
    {
        // An unknown id and a config that is not an Item both end as null here, and the preview is
        // left as it was.
        var item = G.Instance.Configs.AllItems.GetConfigFromID(id) as Item;
        if (item is null)
        {
            EngineConsole.Error("Shop: no item " + id + " to preview");
            return;
        }
        // ShopView is a model meant for the shop alone; an item without one is previewed with its
        // ordinary View.
        _vehiclePreview?.SetNewPreviewObject(string.IsNullOrEmpty(item.ShopView) ? item.View : item.ShopView);
        _previewCaption?.SetActive(!isBought);
        // SyncView is given no id: ShopSubWindow calls UseItem on the save before it raises the
        // event, and that order must stay. Shading follows SetNewPreviewObject so that it falls on
        // the new skin.
        if (isBought)
            G.Instance.Game.Session?.Player?.SyncView();
        else
            _vehiclePreview?.ShadePreview();
    }

    private void OnItemBought()
    {
        // A purchase changes both the balance and the skin in use, which may have been in another
        // tab, so all tabs are redrawn and not just the open one.
        SetCoinsText();
        foreach (var pair in _subWindows)
            pair.SubWindow.UpdateView();
    }

    /// <summary>Shows the balance (after a payout elsewhere, too).</summary>
    public void SetCoinsText()
    {
        if (coinsText is not null)
            coinsText.Value = G.Instance.Save.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Handed to each page area as its Confirm, with BuyItem as the action. If no confirmation
    /// window can be shown, the purchase goes ahead at once; BuyItem checks ownership and balance
    /// again itself.
    /// </summary>
    private void AskConfirmation(ConfShopItem entry, Action<ConfShopItem> buy)
    {
        var confirmation = Controller?.ShowWindow<ShopConfirmationWindow>();
        if (confirmation is null)
        {
            buy(entry);
            return;
        }
        confirmation.SetItemForBuyed(entry);
        confirmation.OnBuyButtonClick += buy;
    }

    private void DestroyPreview()
    {
        // The node may already be gone, so it is checked first. Clearing the field makes a second
        // call do nothing, and the image lets go of the destroyed preview's picture.
        if (_vehiclePreview is not null && IsAlive(_vehiclePreview))
            Destroy(_vehiclePreview.Node);
        _vehiclePreview = null;
        if (_previewImage is not null)
            _previewImage.Texture = null;
    }
}
