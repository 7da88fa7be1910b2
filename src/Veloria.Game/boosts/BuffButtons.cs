/*
 * Builds the four buff cards in code and hands each to a BuffPresenter that drives it from then
 * on. Build sizes the row and calls Card once per kind, passing the presenter type, the level
 * record type, a position, a colour and the method that draws the picture. Card creates the nodes
 * with blank texts, stores them in the presenter's fields and adds the presenter to the card last.
 * Texts, colours and visibility then follow the presenter's views; this class keeps no reference
 * to the nodes.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Economy;
using Veloria.Game.Ui;

namespace Veloria.Game.Boosts;

/// <summary>
/// The row of the four buff buttons on the main window: white cards with the buff's picture, its title, what
/// the next level gives and its price (purple with an advert mark when an advert pays for it).
/// </summary>
public static class BuffButtons
{
    public const string ROW_NAME = "Buffs";
    public const float CARD_WIDTH = 80f;
    public const float CARD_HEIGHT = 100f;
    public const float SPACING = 6f;

    /// <summary>
    /// These four colours fill the picture discs and tint the glows; Speedometer and Clock also
    /// draw details in them over their white dials.
    /// </summary>
    public static readonly Color SpeedColor = Color.FromHex("#EF4444");
    public static readonly Color JumpColor = Color.FromHex("#22C55E");
    public static readonly Color EarningColor = Color.FromHex("#F59E0B");
    public static readonly Color OfflineColor = Color.FromHex("#3B82F6");

    /// <summary>Builds the row under <paramref name="parent"/>, its bottom <paramref name="bottom"/> above the parent's.</summary>
    public static RectTransform Build(Node parent, float bottom)
    {
        var row = UiBuilder.Container(parent, ROW_NAME);
        // Four cards and three gaps make 4 * 80 + 3 * 6 = 338 wide; the 8 added to the height
        // leaves a margin of 4 below and above the cards.
        row.SetAnchor(AnchorPreset.BottomCenter).SetSize(4 * CARD_WIDTH + 3 * SPACING, CARD_HEIGHT + 8).At(0, bottom);
        // Centre of the first card, measured from the row's middle: -1.5 * 86 = -129, then -43, 43
        // and 129. The outer card edges fall at -169 and 169, which is exactly the row's width.
        float x0 = -1.5f * (CARD_WIDTH + SPACING);
        Card<SpeedBuffPresenter, MaxSpeedBuff>(row.Node, "Speed", x0, SpeedColor, Speedometer);
        Card<JumpBuffPresenter, JumpBuff>(row.Node, "Jump", x0 + (CARD_WIDTH + SPACING), JumpColor, Ramp);
        Card<EarningBuffPresenter, EarningBuff>(row.Node, "Earning", x0 + 2 * (CARD_WIDTH + SPACING), EarningColor, Coins);
        Card<OfflineBuffPresenter, OfflineEarningBuff>(row.Node, "Offline", x0 + 3 * (CARD_WIDTH + SPACING), OfflineColor, Clock);
        return row;
    }

    private static TPresenter Card<TPresenter, T>(Node row, string name, float x, Color color, Action<Node, Color> picture)
        where TPresenter : BuffPresenter<T>, new()
        where T : BaseBuff
    {
        // The glow is a sibling of the card with the same rectangle and starts fully transparent.
        // Its Shining stays disabled until the presenter enters a view that shines: the coin view
        // by default, the advert view for the earning buff.
        var glow = UiBuilder.Image(row, name + " Glow", color.WithAlpha(0f)).Rounded(18f).NoRaycast();
        glow.SetAnchor(AnchorPreset.BottomCenter).SetSize(CARD_WIDTH, CARD_HEIGHT).At(x, 4);
        var shine = glow.Node.AddComponent<Shining>();
        shine._glow = glow;
        shine.MaxAlpha = 0.5f;
        shine.Enabled = false;

        var card = UiBuilder.Image(row, name, WindowStyle.Card).Rounded(16f).Shadow(3f, 8f, WindowStyle.Shadow);
        card.SetAnchor(AnchorPreset.BottomCenter).SetSize(CARD_WIDTH, CARD_HEIGHT).At(x, 4);
        var button = card.Node.AddComponent<Button>();
        button.TargetGraphic = card;
        button.PressScale = 0.94f;

        var title = WindowStyle.Label(card.Node, "Title", "", 11, WindowStyle.InkMuted, 7);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-8, 16).At(0, -4);
        var disc = UiBuilder.Image(card, "Picture", color, Sprite.WhiteEllipse).NoRaycast();
        disc.SetAnchor(AnchorPreset.TopCenter).SetSize(34, 34).At(0, -20);
        picture(disc.Node, color);
        var value = WindowStyle.Label(card.Node, "Value", "", 14, WindowStyle.Ink, 8);
        value.SetAnchor(AnchorPreset.TopStretch).SetSize(-8, 18).At(0, -55);

        var pill = UiBuilder.Image(card, "Price", WindowStyle.Ink.WithAlpha(0.9f), WindowStyle.Pill).NoRaycast();
        pill.SetAnchor(AnchorPreset.BottomCenter).SetSize(CARD_WIDTH - 10, 22).At(0, 5);
        var icon = UiBuilder.Container(pill, "Icon");
        icon.SetAnchor(AnchorPreset.MiddleLeft).SetSize(18, 18).At(3, 0);
        var coin = WindowStyle.Coin(icon.Node, "Coin", 16);
        var advert = WindowStyle.AdvertIcon(icon.Node, "Advert", 16);
        // Coin and advert share one slot; the presenter's SetPictures switches one on and the
        // other off.
        advert.Node.SetActive(false);
        var price = WindowStyle.Label(pill.Node, "Value", "", 13, Color.White, 8);
        // The left inset of 21 clears the icon, which starts at 3 and is 18 wide.
        price.FillParent(21, 1, 5, 1);
        // Takes the same rectangle as the price pill, because the presenter shows either the price
        // with its icon or this message ("Max"), not both.
        var message = WindowStyle.Label(card.Node, "Message", "", 15, WindowStyle.PlayDark, 8);
        message.SetAnchor(AnchorPreset.BottomCenter).SetSize(CARD_WIDTH - 10, 22).At(0, 5);
        message.Node.SetActive(false);

        // Passed on as _buyVFX, so PlayBuyEffect finds it set and does not instantiate a template.
        // It stays inactive until a purchase activates it and plays the IconSparkle.
        var vfx = UiBuilder.Container(card, "Buy VFX");
        vfx.FillParent();
        var flash = UiBuilder.Image(vfx, "Flash", WindowStyle.Gold.WithAlpha(0f)).Rounded(16f).NoRaycast();
        flash.FillParent();
        var ring = UiBuilder.Image(vfx, "Ring", Color.Clear, Sprite.WhiteEllipse).Outline(4f, WindowStyle.Gold).NoRaycast();
        ring.SetSize(CARD_WIDTH, CARD_WIDTH);
        var sparkle = vfx.Node.AddComponent<IconSparkle>();
        sparkle._ring = ring;
        sparkle._flash = flash;
        vfx.Node.SetActive(false);

        // The name has to equal BuffPresenter's PULSING, the flag its views set to start and stop
        // the pulse.
        var animator = WindowStyle.PulsingAnimator(card.Node, "Pulsing", 1.05f);
        // The fields first: the presenter wires its button when it wakes.
        var presenter = new TPresenter
        {
            _button = button,
            _background = card,
            _title = title,
            _value = value,
            _price = price,
            _message = message,
            _icon = icon.Node,
            _defaultIcon = coin.Node,
            _adsIcon = advert.Node,
            _shine = shine,
            _animator = animator,
            _buyVFX = vfx.Node,
        };
        card.Node.AddComponent(presenter);
        return presenter;
    }

    // ----- Pictures -----

    private static void Speedometer(Node disc, Color color)
    {
        // A face of 17 in the disc's colour on a white dial of 24 leaves a white ring 3.5 wide.
        WindowStyle.Part(disc, "Dial", Sprite.WhiteEllipse, Color.White, 24, 24, 0, -1);
        WindowStyle.Part(disc, "Face", Sprite.WhiteEllipse, color, 17, 17, 0, -1);
        WindowStyle.Part(disc, "Needle", Sprite.WhiteRect, Color.White, 3, 11, 3, 2, 1.5f, -40f);
        WindowStyle.Part(disc, "Hub", Sprite.WhiteEllipse, Color.White, 5, 5, 0, -1);
    }

    /// <summary>
    /// The colour is not used here or in Coins; the parameter keeps them fitting Card's picture
    /// delegate.
    /// </summary>
    private static void Ramp(Node disc, Color color)
    {
        WindowStyle.Part(disc, "Head", WindowStyle.Triangle, Color.White, 18, 12, 0, 6);
        WindowStyle.Part(disc, "Shaft", Sprite.WhiteRect, Color.White, 6, 12, 0, -5, 1.5f);
        WindowStyle.Part(disc, "Ground", Sprite.WhiteRect, Color.White, 20, 3, 0, -12, 1.5f);
    }

    private static void Coins(Node disc, Color color)
    {
        WindowStyle.Coin(disc, "Back", 16).At(4, 3);
        WindowStyle.Coin(disc, "Front", 18).At(-3, -3);
    }

    private static void Clock(Node disc, Color color)
    {
        WindowStyle.Part(disc, "Face", Sprite.WhiteEllipse, Color.White, 24, 24, 0, 0);
        WindowStyle.Part(disc, "Hour", Sprite.WhiteRect, color, 3, 8, 0, 3, 1.5f);
        WindowStyle.Part(disc, "Minute", Sprite.WhiteRect, color, 3, 9, 3, -1, 1.5f, 70f);
        WindowStyle.Part(disc, "Hub", Sprite.WhiteEllipse, color, 4, 4, 0, 0);
    }
}
