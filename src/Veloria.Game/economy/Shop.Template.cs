/*
 * Builds the shop screen in code and makes it available to the window system. RegisterTemplates
 * stores the builders of the shop, its confirmation window and the smaller views under their
 * template names, and AddTo ties the window types to the same names, so both are needed before the
 * shop can be opened by name. Build creates the fixed frame and stores the parts that change in
 * the Shop's fields; tabs and pages get only empty containers here.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The shop's layout: a deep blue screen, the close button and the balance at the top, the preview on a lit
// stand, the tabs, then the pages.
public sealed partial class Shop
{
    public static readonly Color Backdrop = Color.FromHex("#23346B");
    public static readonly Color BackdropLight = Color.FromHex("#3E5BB0");
    public static readonly Color Panel = Color.FromHex("#314A94");

    /// <summary>
    /// Registers the smaller views along with the two windows, so one call covers the whole shop; a
    /// null registry throws before anything is registered.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE, Build);
        templates.Register(ShopConfirmationWindow.TEMPLATE, ShopConfirmationWindow.Build);
        ItemIcon.RegisterTemplates(templates);
        ItemList.RegisterTemplate(templates);
        TabItem.RegisterTemplate(templates);
        ShopSubWindow.RegisterTemplates(templates);
        VehiclePreviewObject.RegisterTemplate(templates);
    }

    /// <summary>Adds the shop's windows to a window set.</summary>
    public static WindowSet AddTo(WindowSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // The names must equal those given to Register, as they link each window type to its
        // builder.
        return set.Add<Shop>(TEMPLATE).Add<ShopConfirmationWindow>(ShopConfirmationWindow.TEMPLATE);
    }

    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<Shop>(TEMPLATE, out var window);
        // Added first and stretched over the root, so everything else is drawn on top of it.
        UiBuilder.Image(root, "Backdrop", Backdrop).FillParent();
        var glow = UiBuilder.Image(root, "Glow", BackdropLight.WithAlpha(0.75f), Sprite.WhiteEllipse).NoRaycast();
        glow.SetAnchor(AnchorPreset.TopCenter).SetSize(460, 300).At(0, -10);

        var title = WindowStyle.Term(root, "Title", "Shop/Title", 30, Color.White, 14);
        title.SetAnchor(AnchorPreset.TopCenter).SetSize(110, 44).At(-8, -16);
        title.Shadow(2f, new Color(0, 0, 0, 0.25f));

        var close = WindowStyle.RoundButton(root, "Close", WindowStyle.Danger, 48);
        close.SetAnchor(AnchorPreset.TopLeft).At(12, -14);
        // Two bars of 22 by 5 turned 45 degrees either way form the cross.
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, Color.White, 22, 5, 0, 0, 2.5f, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, Color.White, 22, 5, 0, 0, 2.5f, -45);
        window._closeButton = close;

        var coins = UiBuilder.Image(root, "Coins", WindowStyle.Card, WindowStyle.Pill).NoRaycast();
        coins.SetAnchor(AnchorPreset.TopRight).SetSize(120, 44).At(-12, -16).Shadow(3f, 10f, WindowStyle.Shadow);
        WindowStyle.Coin(coins.Node, "Coin", 34).SetAnchor(AnchorPreset.MiddleLeft).At(6, 0);
        var count = WindowStyle.Label(coins.Node, "Count", "0", 22, WindowStyle.Ink, 11);
        // The coin covers 6 to 40 from the left, so the number starts at 44.
        count.FillParent(44, 4, 12, 4);
        window.coinsContainer = coins.Node;
        window.coinsText = count;

        // Comes before the preview, so the previewed item is drawn standing on it.
        var stand = UiBuilder.Image(root, "Stand", new Color(1f, 1f, 1f, 0.16f), Sprite.WhiteEllipse).NoRaycast();
        stand.SetAnchor(AnchorPreset.TopCenter).SetSize(240, 46).At(0, -190);
        var preview = UiBuilder.Image(root, "Preview", Color.White).NoRaycast();
        preview.SetAnchor(AnchorPreset.TopCenter).SetSize(340, 200).At(0, -50);
        // Pictures of other proportions fit inside 340 by 200 without being stretched.
        preview.PreserveAspect = true;
        window._previewImage = preview;
        var caption = UiBuilder.Image(root, "Locked Caption", WindowStyle.Glass, WindowStyle.Pill).NoRaycast();
        caption.SetAnchor(AnchorPreset.TopCenter).SetSize(230, 28).At(0, -200);
        WindowStyle.Term(caption.Node, "Text", "Shop/Locked", 15, Color.White, 9).FillParent(12, 2, 12, 2);
        // Hidden at first; the node is kept in _previewCaption so that the shop can show it.
        caption.Node.SetActive(false);
        window._previewCaption = caption.Node;

        var tabs = UiBuilder.Container(root, "Tabs");
        // The row is as high as an active tab, which is HEIGHT times ACTIVE_HEIGHT_FACTOR, so a
        // selected tab has room to grow.
        tabs.SetAnchor(AnchorPreset.TopCenter).SetSize(336, TabItem.HEIGHT * TabItem.ACTIVE_HEIGHT_FACTOR).At(0, -236);
        window.tabsContainer = tabs;

        var panel = UiBuilder.Image(root, "Panel", Panel).NoRaycast();
        // Anchored along the whole bottom edge with the pivot there, so the width follows the
        // screen while the height stays fixed.
        panel.SetAnchors(0, 0, 1, 0).SetPivot(0.5f, 0f);
        // A width delta of 0 keeps the full width. The height is 338, which puts the top edge 302
        // below the top of a canvas 640 high.
        panel.GetRect().SizeDelta = new System.Numerics.Vector2(0, 640 - 302);
        panel.Rounded(26f).Shadow(0f, 16f, WindowStyle.Shadow);

        var pages = UiBuilder.Container(root, "Pages");
        // Measured from the top, unlike the panel: at a canvas height of 640 the pages begin 14
        // below the panel's top edge. Move both when the tabs or the preview change height.
        pages.SetAnchor(AnchorPreset.TopCenter).SetSize(ShopSubWindow.MASK_WIDTH, ShopSubWindow.MASK_HEIGHT + 24).At(0, -316);
        window._subWindowsContainer = pages.Node;

        // Returned inactive, so building the shop does not yet put it on the screen.
        root.SetActive(false);
        return root;
    }
}
