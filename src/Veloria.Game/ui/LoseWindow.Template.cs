/*
 * Lays out the lose window as a tree of nodes and returns it switched off, so it appears only once
 * shown. Build stores the skip button, its two icons and the retry button in the window's fields,
 * which is how the window's logic reaches them. Two of these parts also start hidden: the loading
 * icon and the retry button.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

// The lose window's layout.
public sealed partial class LoseWindow
{
    /// <summary>Builds the detached window: a shaded band with the verdict, the skip offer and "try again".</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<LoseWindow>("LoseWindow", out var window);

        // No shared background under this window: its own soft shade keeps the texts readable over the race.
        var shade = UiBuilder.Panel(root, "Shade", new Color(0.05f, 0.06f, 0.12f, 0.45f)).NoRaycast();
        _ = shade;

        var badge = UiBuilder.Image(root, "Badge", WindowStyle.Danger, Sprite.WhiteEllipse).NoRaycast();
        badge.SetAnchor(AnchorPreset.TopCenter).SetSize(96, 96).At(0, -96).Shadow(4f, 12f, WindowStyle.Shadow).Outline(5f, Color.White);
        // Two equal bars turned 45 degrees in opposite directions cross at the centre to form an
        // X.
        WindowStyle.Part(badge.Node, "A", Sprite.WhiteRect, Color.White, 46, 12, 0, 0, 6, 45);
        WindowStyle.Part(badge.Node, "B", Sprite.WhiteRect, Color.White, 46, 12, 0, 0, 6, -45);

        var title = WindowStyle.Term(root, "Title", "Lose/Title", 38, Color.White, 18);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-30, 52).At(0, -206);
        title.Shadow(3f, new Color(0, 0, 0, 0.45f));
        var subtitle = WindowStyle.Term(root, "Subtitle", "Lose/Subtitle", 19, new Color(1, 1, 1, 0.9f), 11, bold: false);
        subtitle.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 30).At(0, -256);

        var skip = WindowStyle.PillButton(root, "Skip", "Lose/Skip", WindowStyle.Advert, 270, 74, 22);
        skip.SetAnchor(AnchorPreset.BottomCenter).At(0, 200);
        // The icon slot starts 20 from the left and is 40 wide, ending at 60; the inset of 64
        // keeps the label clear of it.
        skip.Label()!.FillParent(64, 0, 22, 0);
        var icons = UiBuilder.Container(skip, "Icons");
        icons.SetAnchor(AnchorPreset.MiddleLeft).SetSize(40, 40).At(20, 0);
        window._skipIcon = WindowStyle.AdvertIcon(icons.Node, "Advert", 34);
        // Shares the slot with the advert icon, so only one of the two should be active at a time.
        window._loadIcon = WindowStyle.LoadingIcon(icons.Node, "Loading", 34, Color.White);
        window._loadIcon.Node.SetActive(false);
        window._skipButton = skip;

        var play = WindowStyle.PillButton(root, "Try Again", "Lose/TryAgain", WindowStyle.Play, 230, 62, 22);
        play.SetAnchor(AnchorPreset.BottomCenter).At(0, 108);
        // Players cannot retry from this button until playButton's node is activated.
        play.Node.SetActive(false);
        window.playButton = play;

        root.SetActive(false);
        return root;
    }
}
