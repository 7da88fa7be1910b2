/*
 * Lays out the calendar window as a node tree and stores in the window's fields the parts that
 * OnShow, FillCalendar and the closing routine work on later. The rows hold only empty slots here,
 * because the days depend on the DailyReward given at showing time.
 */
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
        RewardWindowParts.Shade(root, 0.72f);

        var ribbon = UiBuilder.Image(root, "Ribbon", WindowStyle.Primary, WindowStyle.Pill).NoRaycast();
        ribbon.SetAnchor(AnchorPreset.TopCenter).SetSize(280, 56).At(0, -60).Shadow(4f, 12f, WindowStyle.Shadow).Outline(3f, Color.White);
        var title = WindowStyle.Term(ribbon.Node, "Title", "Daily/Title", 30, Color.White, 14);
        title.FillParent(20, 4, 20, 4);
        title.Shadow(2f, new Color(0, 0, 0, 0.3f));
        // The field holds the ribbon, not the text, so hiding _title removes both; the subtitle
        // hangs from the root and stays.
        window._title = ribbon.Node;
        var subtitle = WindowStyle.Term(root, "Subtitle", "Daily/Subtitle", 16, new Color(1, 1, 1, 0.88f), 9, bold: false);
        subtitle.SetAnchor(AnchorPreset.TopStretch).SetSize(-40, 24).At(0, -112);

        var calendar = UiBuilder.Container(root, "Calendar");
        calendar.SetAnchor(AnchorPreset.Center).SetSize(320, 324).At(0, 4);
        // Rows sit 108 apart, which fills the calendar's height of 324 (3 x 108). Their order
        // matters: FillCalendar gives row 1 days 0 to 2, row 2 days 3 to 5 and row 3 days 6 to 8.
        window._row1 = Row(calendar.Node, "Row 1", 108);
        window._row2 = Row(calendar.Node, "Row 2", 0);
        window._row3 = Row(calendar.Node, "Row 3", -108);

        // Side by side above the advert banner, so the calendar keeps its full height.
        var reward = RewardWindowParts.AdvertButton(root, "Double", "Daily/Double", 170, 62, 20, new(50, 14, 36, 14, 30),
            out window._rewardIcon, out window._loadIcon);
        reward.At(-81, 90);
        // Hidden until OnShow finds that today pays coins.
        reward.Node.SetActive(false);
        window._rewardButton = reward;
        window._claimButton = RewardWindowParts.ClaimButton(root, "Daily/Claim", 150, 62, 91, 90);

        root.SetActive(false);
        return root;
    }

    private static Node Row(Node parent, string name, float y) => RewardWindowParts.SlotRow(parent, name, y, 320, 96, 100, 104, "Day");
}
