using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

// The daily calendar's layout.
public sealed partial class DailyWindow
{
    /// <summary>Builds the detached window: a shaded screen, the title, three rows of days and the two buttons.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<DailyWindow>("DailyWindow", out var window);
        UiBuilder.Panel(root, "Shade", new Color(0.04f, 0.06f, 0.14f, 0.72f)).FillParent(-100f);

        var ribbon = UiBuilder.Image(root, "Ribbon", WindowStyle.Primary, WindowStyle.Pill).NoRaycast();
        ribbon.SetAnchor(AnchorPreset.TopCenter).SetSize(280, 56).At(0, -60).Shadow(4f, 12f, WindowStyle.Shadow).Outline(3f, Color.White);
        var title = WindowStyle.Term(ribbon.Node, "Title", "Daily/Title", 30, Color.White, 14);
        title.FillParent(20, 4, 20, 4);
        title.Shadow(2f, new Color(0, 0, 0, 0.3f));
        window._title = ribbon.Node;
        var subtitle = WindowStyle.Term(root, "Subtitle", "Daily/Subtitle", 16, new Color(1, 1, 1, 0.88f), 9, bold: false);
        subtitle.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 24).At(0, -112);

        var calendar = UiBuilder.Container(root, "Calendar");
        calendar.SetAnchor(AnchorPreset.Center).SetSize(320, 324).At(0, 4);
        window._row1 = Row(calendar.Node, "Row 1", 108);
        window._row2 = Row(calendar.Node, "Row 2", 0);
        window._row3 = Row(calendar.Node, "Row 3", -108);

        // Side by side above the advert banner, so the calendar keeps its full height.
        var reward = WindowStyle.PillButton(root, "Double", "Daily/Double", WindowStyle.Advert, 170, 62, 20);
        reward.SetAnchor(AnchorPreset.BottomCenter).At(-81, 90);
        reward.Label()!.FillParent(50, 0, 14, 0);
        var icons = UiBuilder.Container(reward, "Icons");
        icons.SetAnchor(AnchorPreset.MiddleLeft).SetSize(36, 36).At(14, 0);
        window._rewardIcon = WindowStyle.AdvertIcon(icons.Node, "Advert", 30);
        window._loadIcon = WindowStyle.LoadingIcon(icons.Node, "Loading", 30, Color.White);
        window._loadIcon.Node.SetActive(false);
        reward.Node.SetActive(false);
        window._rewardButton = reward;

        var claim = WindowStyle.PillButton(root, "Claim", "Daily/Claim", WindowStyle.Play, 150, 62, 22);
        claim.SetAnchor(AnchorPreset.BottomCenter).At(91, 90);
        claim.Node.SetActive(false);
        window._claimButton = claim;

        root.SetActive(false);
        return root;
    }

    private static Node Row(Node parent, string name, float y)
    {
        var row = UiBuilder.Container(parent, name);
        row.SetAnchor(AnchorPreset.Center).SetSize(320, 100).At(0, y);
        for (int k = 0; k < 3; k++)
        {
            var slot = UiBuilder.Container(row, "Day " + (k + 1));
            slot.SetAnchor(AnchorPreset.Center).SetSize(96, 100).At((k - 1) * 104, 0);
        }
        return row.Node;
    }
}
