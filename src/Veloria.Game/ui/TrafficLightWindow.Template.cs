/*
 * Builds the node tree of the start countdown and stores its lights, texts, offer buttons and skin
 * icon in the window's fields, which the other half of the class drives. Build runs once per
 * window and leaves the root inactive; OfferButton makes the shared card of the three offers and
 * hands back its disc for the caller to draw on. No click listeners are attached here: SetOffer
 * replaces them at each showing.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

// The countdown window's layout.
public sealed partial class TrafficLightWindow
{
    /// <summary>Builds the detached window: the light housing at the top, the start text, the offers at the bottom.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<TrafficLightWindow>("TrafficLightWindow", out var window);

        var housing = UiBuilder.Image(root, "Housing", Color.FromHex("#1F2433"), WindowStyle.Pill).NoRaycast();
        housing.SetAnchor(AnchorPreset.TopCenter).SetSize(232, 84).At(0, -96).Shadow(5f, 14f, WindowStyle.Shadow).Outline(4f, Color.FromHex("#0F131C"));
        var lights = new Image[3];
        // Index order matters: WorkRoutine turns 0 and 1 red and 2 green, and bursts the confetti
        // from light 1. Centres fall at x = -70, 0 and 70, so the 62-wide sockets stand 8 apart.
        for (int i = 0; i < 3; i++)
        {
            var glow = UiBuilder.Image(housing, "Socket" + i, Color.FromHex("#121620"), Sprite.WhiteEllipse).NoRaycast();
            glow.SetSize(62, 62).At((i - 1) * 70, 0);
            // The tint stays white because SetLight swaps only the sprite, which carries the
            // colour itself.
            lights[i] = UiBuilder.Image(glow, "Light" + i, Color.White, window._defaultLight).NoRaycast();
            lights[i].SetSize(52, 52);
            WindowStyle.Part(lights[i].Node, "Shine", Sprite.WhiteEllipse, new Color(1, 1, 1, 0.35f), 18, 11, -9, 12, rotation: 25f);
        }
        window._trafficLight = lights;

        var message = WindowStyle.Term(root, "Message", "Countdown/Ready", 34, Color.White, 16);
        message.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 48).At(0, -196);
        message.Outline(2.5f, new Color(0.05f, 0.07f, 0.15f, 0.7f)).Shadow(3f, new Color(0, 0, 0, 0.35f));
        window._message = message;
        var boss = WindowStyle.Term(root, "Boss Message", "Countdown/Boss", 34, Color.FromHex("#FF5A5F"), 16);
        // Same anchor, size and offset as the normal message, since SetBossText swaps one for the
        // other in place.
        boss.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 48).At(0, -196);
        boss.Outline(2.5f, Color.FromHex("#3B0A0E")).Shadow(3f, new Color(0, 0, 0, 0.35f));
        boss.Node.SetActive(false);
        window._bossMessage = boss;

        var offers = UiBuilder.Container(root, "Try Buttons");
        offers.SetAnchor(AnchorPreset.BottomCenter).SetSize(340, 150).At(0, 190);
        var caption = WindowStyle.Term(offers.Node, "Caption", "Countdown/TryCaption", 16, Color.White, 10);
        caption.SetAnchor(AnchorPreset.TopStretch).SetSize(0, 24).At(0, 0).Shadow(2f, new Color(0, 0, 0, 0.45f));
        var row = UiBuilder.Row(offers, "Row", 14f);
        // The top inset of 26 clears the 24-high caption and leaves 150 - 26 = 124 for the
        // 118-high cards. Three cards and two gaps take 3 * 100 + 2 * 14 = 328 of the 340 width.
        row.GetRect().FillParent(0, 0, 0, 26);

        window._trySkinButton = OfferButton(row.Node, "Try Skin", "Countdown/TrySkin", Color.FromHex("#EC4899"), out var skinIcon);
        var icon = UiBuilder.Image(skinIcon, "Skin", Color.White).NoRaycast();
        icon.SetSize(60, 48);
        icon.PreserveAspect = true;
        // CheckTryButtonsStatus fills in the sprite at each showing, or makes the image clear when
        // the offer has no icon.
        window._skinIcon = icon;

        window._trySpeedButton = OfferButton(row.Node, "Try Speed", "Countdown/TrySpeed", Color.FromHex("#F97316"), out var speedIcon);
        WindowStyle.Part(speedIcon, "Chevron A", WindowStyle.Triangle, Color.White, 28, 20, -8, 0, rotation: -90f);
        WindowStyle.Part(speedIcon, "Chevron B", WindowStyle.Triangle, Color.White, 28, 20, 10, 0, rotation: -90f);

        window._tryJumpButton = OfferButton(row.Node, "Try Jump", "Countdown/TryJump", Color.FromHex("#06B6D4"), out var jumpIcon);
        WindowStyle.Part(jumpIcon, "Head", WindowStyle.Triangle, Color.White, 34, 22, 0, 8);
        WindowStyle.Part(jumpIcon, "Shaft", Sprite.WhiteRect, Color.White, 12, 22, 0, -10, 3);
        // Stays hidden until CheckTryButtonsStatus finds a reward video and at least one offer.
        offers.Node.SetActive(false);
        window._tryButtonsContainer = offers.Node;

        root.SetActive(false);
        return root;
    }

    private static Button OfferButton(Node row, string name, string term, Color color, out Node iconBox)
    {
        var card = UiBuilder.Image(row, name, Color.White);
        card.SetSize(100, 118).Rounded(20).Shadow(4f, 10f, WindowStyle.Shadow);
        var button = card.Node.AddComponent<Button>();
        // The card still takes raycasts while the disc and tag do not, so a press on either
        // reaches the button.
        button.TargetGraphic = card;
        var disc = UiBuilder.Image(card, "Disc", color, Sprite.WhiteEllipse).NoRaycast();
        disc.SetAnchor(AnchorPreset.TopCenter).SetSize(64, 64).At(0, -10);
        iconBox = disc.Node;
        var tag = UiBuilder.Image(card, "Tag", WindowStyle.Advert, WindowStyle.Pill).NoRaycast();
        tag.SetAnchor(AnchorPreset.BottomCenter).SetSize(84, 30).At(0, 10);
        WindowStyle.AdvertIcon(tag.Node, "Advert", 18).SetAnchor(AnchorPreset.MiddleLeft).At(8, 0);
        var label = WindowStyle.Term(tag.Node, "Label", term, 14, Color.White, 9);
        // The left inset of 30 clears the advert icon, which ends at 8 + 18 = 26.
        label.FillParent(30, 2, 8, 2);
        return button;
    }
}
