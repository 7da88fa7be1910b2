/*
 * Shows one shop entry and hands it to the subscribers when the buy button is pressed; taking the
 * coins is their work, not this window's. Build lays out the nodes and fills the public fields,
 * and OnInit wires the two buttons. The opener then calls SetItemForBuyed and adds its handler to
 * OnBuyButtonClick. The cross closes the window without raising the event.
 */
using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>"Buy this skin?" over the shop: the skin's picture and price, a buy button and a close cross.</summary>
public sealed class ShopConfirmationWindow : Window
{
    public const string TEMPLATE = nameof(ShopConfirmationWindow);

    /// <summary>Raised with the entry when "buy" is pressed; every subscriber is dropped afterwards.</summary>
    public event Action<ConfShopItem>? OnBuyButtonClick;

    public Button? closeButton;

    public override Button? BackButton => closeButton;
    public Button? buyButton;
    public Image? image;
    public Text? priceText;
    public ConfShopItem? itemForBuyed;

    public override int ZOrder => -6;

    public override bool NeedShowBackground => false;

    protected override void OnInit()
    {
        closeButton?.OnClick.AddListener(Close);
        buyButton?.OnClick.AddListener(Buy);
    }

    public void SetItemForBuyed(ConfShopItem entry)
    {
        // A null entry throws before the assignment, so the entry shown earlier stays in place.
        itemForBuyed = entry ?? throw new ArgumentNullException(nameof(entry));
        UpdateView();
    }

    public void UpdateView()
    {
        // Before the first SetItemForBuyed there is nothing to draw, and the price keeps the "0"
        // it was built with.
        if (itemForBuyed is null)
            return;
        if (priceText is not null)
            priceText.Value = itemForBuyed.price.ToString(CultureInfo.InvariantCulture);
        if (image is not null)
            image.Sprite = Veloria.Engine.Core.EngineRuntime.Current.Ui.Sprites.Find(itemForBuyed.bought_icon_path);
    }

    private void Buy()
    {
        var entry = itemForBuyed;
        var handlers = OnBuyButtonClick;
        // The handlers are taken into a local and the event is emptied before the call, so a
        // second press during it cannot buy twice, and a handler that subscribes anew is kept for
        // the next press.
        OnBuyButtonClick = null;
        // With no entry set nothing is raised, yet the subscribers are still dropped and the
        // window still closes.
        if (entry is not null)
            handlers?.Invoke(entry);
        Close();
    }

    /// <summary>Builds the detached window: a dimmed screen with a card.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<ShopConfirmationWindow>(TEMPLATE, out var window);
        // Created before the card, so it lies behind it and darkens the shop underneath.
        UiBuilder.Image(root, "Dim", WindowsController.BACKGROUND_COLOR.WithAlpha(0.6f)).FillParent();
        var card = WindowStyle.CardPanel(root, "Card", 290, 330);
        card.At(0, 10);
        var title = WindowStyle.Term(card.Node, "Title", "Shop/ConfirmTitle", 26, WindowStyle.Ink);
        // On a stretched axis the size is relative to the parent: -60 leaves the title 230 wide on
        // the 290 card.
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-60, 36).At(0, -24);

        var well = UiBuilder.Image(card, "Well", WindowStyle.CardMuted).Rounded(20f).NoRaycast();
        well.SetAnchor(AnchorPreset.TopCenter).SetSize(180, 150).At(0, -70);
        var picture = UiBuilder.Image(well, "Picture", Color.White).NoRaycast();
        picture.FillParent(6);
        picture.PreserveAspect = true;
        window.image = picture;

        var buy = WindowStyle.PillButton(card.Node, "Buy", "Shop/Buy", WindowStyle.Play, 220, 62, 22);
        buy.SetAnchor(AnchorPreset.BottomCenter).At(0, 24);
        var label = buy.Label()!;
        // The parts share the 220 wide button from left to right: label 18 to 108, coin 112 to
        // 140, price 144 to 214. Widening one means moving those after it.
        label.SetAnchor(AnchorPreset.MiddleLeft).SetSize(90, 40).At(18, 0);
        WindowStyle.Coin(buy.Node, "Coin", 28).SetAnchor(AnchorPreset.MiddleLeft).At(112, 0);
        var price = WindowStyle.Label(buy.Node, "Price", "0", 24, Color.White, 12);
        price.SetAnchor(AnchorPreset.MiddleLeft).SetSize(70, 40).At(144, 0);
        price.Shadow(1.5f, new Color(0, 0, 0, 0.18f));
        window.priceText = price;
        window.buyButton = buy;

        var close = WindowStyle.RoundButton(card.Node, "Close", WindowStyle.CardMuted, 40);
        close.SetAnchor(AnchorPreset.TopRight).At(12, 12);
        // Two 18 by 4 bars turned by 45 and -45 degrees make the cross.
        WindowStyle.Part(close.Node, "A", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, 45);
        WindowStyle.Part(close.Node, "B", Sprite.WhiteRect, WindowStyle.InkMuted, 18, 4, 0, 0, 2, -45);
        window.closeButton = close;

        // Returned inactive, so the window is not seen until it is activated.
        root.SetActive(false);
        return root;
    }
}
