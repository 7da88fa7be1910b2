/*
 * Builds the offline earnings window in code: Build creates the root with its OfflineWindow, adds
 * the shade, the card and the two buttons, and stores the count, the buttons and the advert icons
 * in the window's fields. The other half of the class works through those fields when it shows,
 * refreshes and closes the window. Later parts draw over earlier ones, so the order of the calls
 * matters.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The offline earnings' layout.
public sealed partial class OfflineWindow
{
    /// <summary>Builds the detached window: a card with a sleeping moon, the coins earned while away and the two buttons.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<OfflineWindow>("OfflineWindow", out var window);
        RewardWindowParts.Shade(root, 0.66f);

        var card = WindowStyle.CardPanel(root, "Card", 310, 296);
        card.At(0, 76);
        var badge = UiBuilder.Image(card, "Moon Badge", RewardArt.Night, Sprite.WhiteEllipse).NoRaycast();
        badge.SetAnchor(AnchorPreset.TopCenter).SetSize(104, 104).At(0, 44).Outline(5f, Color.White).Shadow(4f, 10f, WindowStyle.Shadow);
        WindowStyle.Part(badge.Node, "Moon", Sprite.WhiteEllipse, WindowStyle.Gold, 58, 58, 0, 0);
        // Shares the badge's colour, so it cuts the gold disc to a crescent: it reaches about 43
        // from the disc's centre (19 offset + 24 radius), past the disc's 29 but inside the
        // badge's 52.
        WindowStyle.Part(badge.Node, "Bite", Sprite.WhiteEllipse, RewardArt.Night, 48, 48, 16, 10);
        WindowStyle.Part(badge.Node, "Star A", Sprite.WhiteEllipse, Color.White, 7, 7, -30, 26);
        WindowStyle.Part(badge.Node, "Star B", Sprite.WhiteEllipse, Color.White, 5, 5, 28, -28);

        var title = WindowStyle.Term(card.Node, "Title", "Offline/Title", 28, WindowStyle.Ink, 14);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 40).At(0, -70);
        var caption = WindowStyle.Term(card.Node, "Caption", "Offline/Caption", 16, WindowStyle.InkMuted, 9, bold: false);
        caption.SetAnchor(AnchorPreset.TopStretch).SetSize(-36, 44).At(0, -110);
        caption.Wrap = true;

        var earned = UiBuilder.Image(card, "Earned", WindowStyle.CardMuted, WindowStyle.Pill).NoRaycast();
        earned.SetAnchor(AnchorPreset.BottomCenter).SetSize(220, 76).At(0, 30);
        WindowStyle.Coin(earned.Node, "Coin", 52).SetAnchor(AnchorPreset.MiddleLeft).At(14, 0);
        var count = WindowStyle.Label(earned.Node, "Count", "0", 40, WindowStyle.Ink, 16);
        // The coin covers 14 to 66 from the left edge, so the text starts at 72.
        count.FillParent(72, 4, 18, 4);
        // PreCloseRoutine launches the flying coins from this text's parent, so the text must stay
        // a direct child of the pill.
        window._coinsEarn = count;

        // The icons' square covers 18 to 58 from the left; the label starts at 62.
        var reward = RewardWindowParts.AdvertButton(root, "Double", "Offline/Double", 250, 68, 22, new(62, 20, 40, 18, 32),
            out window._rewardIcon, out window._loadIcon);
        reward.At(0, 150);
        window._rewardButton = reward;
        window._claimButton = RewardWindowParts.ClaimButton(root, "Offline/Claim", 200, 58, 0, 70);

        root.SetActive(false);
        return root;
    }
}
