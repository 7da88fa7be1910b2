/*
 * Builds the win window's node tree in code and hands its parts to the window component through
 * that component's fields. Build runs top to bottom: root and shade, stars and title, the coin
 * card, the advert button, then the claim button. The other half of the class drives those fields
 * at run time, switching nodes on and off and rewriting texts, so the values set here are only
 * starting states. It null-checks the fields, so a part left unassigned would not throw but would
 * silently stop showing or responding.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

// The win window's layout.
public sealed partial class WinWindow
{
    /// <summary>Builds the detached window: the title, a card with the coins won, the advert offer and the claim button.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<WinWindow>("WinWindow", out var window);

        // The coin counter stacks above this window and does not want the shared background, which therefore
        // stays off while both are shown: the window brings its own shade.
        UiBuilder.Panel(root, "Shade", new Color(0.04f, 0.06f, 0.14f, 0.55f)).FillParent(-100f);

        var stars = UiBuilder.Container(root, "Stars");
        stars.SetAnchor(AnchorPreset.TopCenter).SetSize(240, 70).At(0, -74);
        // The middle star is larger and higher: i = 0, 1, 2 gives x = -62, 0, 62, sizes 46, 62, 46
        // and y = -4, 8, -4.
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 62 : 46;
            var star = WindowStyle.Label(stars.Node, "Star" + i, "★", size, WindowStyle.Gold, 20);
            star.SetAnchor(AnchorPreset.Center).SetSize(70, 70).At((i - 1) * 62, i == 1 ? 8 : -4);
            star.Outline(2f, WindowStyle.GoldDark);
        }
        var title = WindowStyle.Term(root, "Title", "Win/Title", 38, Color.White, 18);
        // Kept off the screen's edges: a long title shrinks instead.
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-72, 52).At(0, -150);
        title.Shadow(3f, new Color(0, 0, 0, 0.45f));

        var card = WindowStyle.CardPanel(root, "Card", 300, 196);
        card.At(0, 20);
        var caption = WindowStyle.Term(card.Node, "Caption", "Win/Earned", 18, WindowStyle.InkMuted, 10, bold: false);
        caption.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 26).At(0, -20);

        var rewardSlot = UiBuilder.Container(card, "Reward Progress");
        rewardSlot.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 40).At(0, -52);
        // Starts hidden because CalculateRewardItemProgress turns it on only when
        // RewardProgressStep returns a sequence.
        rewardSlot.Node.SetActive(false);
        window._rewardProgressView = rewardSlot.Node;

        var newItem = UiBuilder.Container(card, "New Item");
        newItem.SetAnchor(AnchorPreset.TopCenter).SetSize(90, 60).At(0, -50);
        window._spriteImage = UiBuilder.Image(newItem, "Icon", Color.White).NoRaycast();
        window._spriteImage.GetRect().FillParent();
        window._spriteImage.PreserveAspect = true;
        // Shares the card's upper area with the reward slot, so the two take turns: ShowNewItem
        // hides the slot before showing this one.
        newItem.Node.SetActive(false);
        window._newItemContainer = newItem.Node;

        var received = UiBuilder.Image(card, "Received Coins", WindowStyle.CardMuted, WindowStyle.Pill).NoRaycast();
        received.SetAnchor(AnchorPreset.BottomCenter).SetSize(220, 76).At(0, 34);
        WindowStyle.Coin(received.Node, "Coin", 52).SetAnchor(AnchorPreset.MiddleLeft).At(14, 0);
        // The "+0" is replaced on each showing, when OnShowed calls SetEarnedCoinsText.
        var count = WindowStyle.Label(received.Node, "Count", "+0", 40, WindowStyle.Ink, 16);
        count.FillParent(72, 4, 18, 4);
        window._coinsCount = count;
        // Also the node whose rectangle PrePlayRoutine passes to ScreenCoins for the coin flight.
        window._receivedCoinsContainer = received.Node;

        var reward = WindowStyle.PillButton(root, "Reward", "Win/Multiply", WindowStyle.Advert, 280, 78, 20);
        reward.SetAnchor(AnchorPreset.BottomCenter).At(0, 144);
        var rewardLabel = reward.Label()!;
        rewardLabel.FillParent(120, 30, 20, 8).Align(TextAnchor.MiddleLeft);
        rewardLabel.FontSize = 17;
        var power = WindowStyle.Label(reward.Node, "Power", "x5", 40, Color.White, 18);
        power.SetAnchor(AnchorPreset.MiddleLeft).SetSize(70, 56).At(52, 2);
        power.Shadow(2f, new Color(0, 0, 0, 0.25f));
        window._rewardText = power;
        var barTrack = UiBuilder.Image(reward.Node, "Timer Track", new Color(1, 1, 1, 0.28f), WindowStyle.Pill).NoRaycast();
        barTrack.SetAnchor(AnchorPreset.BottomLeft).SetSize(130, 10).At(126, 18);
        var bar = UiBuilder.Image(barTrack.Node, "Timer", Color.White, WindowStyle.Pill).NoRaycast();
        // Starts empty; RewardPowerReduce fills it from 0 to 1 over one second for each multiplier
        // step, then resets it.
        bar.FillParent().Filled(FillMethod.Horizontal, 0f);
        window._rewardTimeFiller = bar;
        var iconBox = UiBuilder.Container(reward, "Icons");
        iconBox.SetAnchor(AnchorPreset.MiddleLeft).SetSize(40, 40).At(14, 0);
        window._rewardIcon = WindowStyle.AdvertIcon(iconBox.Node, "Advert", 34);
        window._loadIcon = WindowStyle.LoadingIcon(iconBox.Node, "Loading", 34, Color.White);
        // The advert and loading icons share one box, and RefreshRewardButton shows one or the
        // other depending on whether a video is ready.
        window._loadIcon.Node.SetActive(false);
        reward.Node.SetActive(false);
        window.rewardButton = reward;

        var collect = WindowStyle.PillButton(root, "Collect", "Win/Claim", WindowStyle.Play, 200, 58, 22);
        collect.SetAnchor(AnchorPreset.BottomCenter).At(0, 66);
        // OnShowedRoutine reveals this button COLLECT_DELAY (3) seconds after the offer appears.
        collect.Node.SetActive(false);
        window.collectButton = collect;

        // Show returns early on a window that is already active, so an active root would never
        // reach OnShowed.
        root.SetActive(false);
        return root;
    }
}
