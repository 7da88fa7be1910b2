using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The pieces the reward windows (the daily calendar, the offline earnings, the chest room) build their layouts
/// from: the shade over the scene, the advert button with its two icons, the plain claim button and the three rows
/// of three slots.
/// </summary>
internal static class RewardWindowParts
{
    private static readonly Color ShadeColour = new(0.04f, 0.06f, 0.14f, 1f);

    /// <summary>A night-blue shade of <paramref name="alpha"/> over the whole screen and beyond its edges.</summary>
    public static Image Shade(Node root, float alpha) => UiBuilder.Panel(root, "Shade", ShadeColour.WithAlpha(alpha)).FillParent(-100f);

    /// <summary>Where an advert button's label and icons go, in canvas units.</summary>
    /// <param name="LabelLeft">The label's left inset (the icons sit in it).</param>
    /// <param name="LabelRight">The label's right inset.</param>
    /// <param name="IconsBox">The side of the square that holds the icons.</param>
    /// <param name="IconsX">The icons' square from the button's left edge.</param>
    /// <param name="IconSize">The side of either icon.</param>
    public readonly record struct AdvertLayout(float LabelLeft, float LabelRight, float IconsBox, float IconsX, float IconSize);

    /// <summary>
    /// An advert-coloured pill button anchored at the bottom centre: its label, and on its left the advert icon
    /// (shown while an advert is ready) over a loading icon (hidden at first).
    /// </summary>
    public static Button AdvertButton(Node parent, string name, string term, float width, float height, float fontSize,
        AdvertLayout layout, out Image rewardIcon, out Image loadIcon)
    {
        var button = WindowStyle.PillButton(parent, name, term, WindowStyle.Advert, width, height, fontSize);
        button.SetAnchor(AnchorPreset.BottomCenter);
        button.Label()!.FillParent(layout.LabelLeft, 0, layout.LabelRight, 0);
        var icons = UiBuilder.Container(button, "Icons");
        icons.SetAnchor(AnchorPreset.MiddleLeft).SetSize(layout.IconsBox, layout.IconsBox).At(layout.IconsX, 0);
        rewardIcon = WindowStyle.AdvertIcon(icons.Node, "Advert", layout.IconSize);
        loadIcon = WindowStyle.LoadingIcon(icons.Node, "Loading", layout.IconSize, Color.White);
        loadIcon.Node.SetActive(false);
        return button;
    }

    /// <summary>The green claim button at the bottom centre, (<paramref name="x"/>, <paramref name="y"/>) off it; hidden until the window shows it.</summary>
    public static Button ClaimButton(Node parent, string term, float width, float height, float x, float y)
    {
        var claim = WindowStyle.PillButton(parent, "Claim", term, WindowStyle.Play, width, height, 22);
        claim.SetAnchor(AnchorPreset.BottomCenter).At(x, y);
        claim.Node.SetActive(false);
        return claim;
    }

    /// <summary>
    /// One row of three slots, centred <paramref name="y"/> above the middle of <paramref name="parent"/>; the slots
    /// are named <paramref name="slotName"/> 1 to 3 and stand <paramref name="step"/> apart.
    /// </summary>
    public static Node SlotRow(Node parent, string name, float y, float rowWidth, float slotWidth, float height, float step, string slotName)
    {
        var row = UiBuilder.Container(parent, name);
        row.SetAnchor(AnchorPreset.Center).SetSize(rowWidth, height).At(0, y);
        for (int k = 0; k < 3; k++)
        {
            var slot = UiBuilder.Container(row, slotName + " " + (k + 1));
            slot.SetAnchor(AnchorPreset.Center).SetSize(slotWidth, height).At((k - 1) * step, 0);
        }
        return row.Node;
    }
}
