/*
 * Lays out the offer of a completed reward skin: a stage with the skin's picture, an advert button
 * and a plain refusal button. Build stores the two buttons, the picture and the gift in the
 * window's fields and returns the tree inactive; OnInit then attaches the click handlers, and
 * OnShow chooses between picture and gift. Later siblings draw over earlier ones, so the order of
 * creation on the stage matters.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The completed reward skin's layout.
public sealed partial class CompletedItemProgressWindow
{
    /// <summary>Builds the detached window: rays behind the new skin, its title, the advert button and "no thanks".</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<CompletedItemProgressWindow>("CompletedItemProgressWindow", out var window);
        // Opaque enough that the win window underneath does not show through.
        UiBuilder.Panel(root, "Shade", new Color(0.07f, 0.06f, 0.2f, 0.96f)).FillParent(-100f);

        var title = WindowStyle.Term(root, "Title", "Reward/Title", 34, Color.White, 16);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 50).At(0, -96);
        title.Shadow(3f, new Color(0, 0, 0, 0.45f));
        var subtitle = WindowStyle.Term(root, "Subtitle", "Reward/Subtitle", 18, new Color(1, 1, 1, 0.85f), 10, bold: false);
        subtitle.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 28).At(0, -144);

        var stage = UiBuilder.Container(root, "Stage");
        stage.SetAnchor(AnchorPreset.Center).SetSize(260, 260).At(0, 40);
        // Each bar crosses the centre and shows as two rays, so eight bars at 22.5 degree steps (0
        // to 157.5) make sixteen even rays.
        for (int i = 0; i < 8; i++)
            WindowStyle.Part(stage.Node, "Ray " + i, Sprite.WhiteRect, WindowStyle.Gold.WithAlpha(0.16f), 18, 320, 0, 0, 9, i * 22.5f);
        var glow = UiBuilder.Image(stage, "Glow", Color.FromHex("#FFE08A").WithAlpha(0.35f), Sprite.WhiteEllipse).NoRaycast();
        glow.SetSize(214, 214);
        var disc = UiBuilder.Image(stage, "Disc", WindowStyle.Card, Sprite.WhiteEllipse).NoRaycast();
        disc.SetSize(180, 180).Outline(5f, WindowStyle.Gold).Shadow(4f, 14f, WindowStyle.Shadow);
        // Gift and preview share the disc; OnShow activates the preview when it finds a sprite and
        // the gift when it does not.
        window._giftIcon = RewardArt.Gift(disc.Node, "Gift", 120, WindowStyle.Advert).Node;
        var preview = UiBuilder.Image(disc, "Preview", Color.White).NoRaycast();
        preview.FillParent(14f);
        preview.PreserveAspect = true;
        window._vehiclePreview = preview;
        var spin = stage.Node.AddComponent<UiAnimator>();
        spin.AddState("idle", 1.6f, new Veloria.Game.Ui.BreathClip(1f, 1.05f), loop: true);

        var take = WindowStyle.PillButton(root, "Take", "Reward/Take", WindowStyle.Advert, 260, 72, 22);
        take.SetAnchor(AnchorPreset.BottomCenter).At(0, 150);
        // The left inset of 62 clears the icon box below, which starts at 18 and is 40 wide, so
        // ends at 58.
        take.Label()!.FillParent(62, 0, 20, 0);
        var icons = UiBuilder.Container(take, "Icons");
        icons.SetAnchor(AnchorPreset.MiddleLeft).SetSize(40, 40).At(18, 0);
        WindowStyle.AdvertIcon(icons.Node, "Advert", 32);
        window._showADSButton = take;

        // With a clear background, the label child is all the player sees. OnShow can therefore
        // hide the button by switching off its children while its own node stays active.
        var no = UiBuilder.Button(root, "No Thanks", "Reward/NoThanks", null, Color.Clear);
        no.Node.GetComponent<Image>()!.SetSize(180, 44);
        no.SetAnchor(AnchorPreset.BottomCenter).At(0, 80);
        var noLabel = no.Label()!;
        noLabel.Localized("Reward/NoThanks");
        noLabel.FontSize = 18;
        noLabel.Color = new Color(1, 1, 1, 0.75f);
        window._noClaimButton = no;

        root.SetActive(false);
        return root;
    }
}
