/*
 * Checks where the horizontal, vertical and grid layout groups put their children and how a group
 * resizes to its content. Each test sets up a group, steps the scene so that layout runs, then
 * compares canvas rectangles. The groups sit at the canvas's lower-left corner, so canvas
 * coordinates equal positions inside the group; y points up, and the first row or child has the
 * highest y.
 */
using System.Numerics;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 300×100 group at the canvas's lower-left corner with three 40×20 children (the middle one hidden unless asked).</summary>
    private (T Group, RectTransform[] Items) Build<T>(bool hideMiddle = false) where T : LayoutGroup, new()
    {
        var root = UiBuilder.Container(_scene.Canvas(), "Group").SetAnchor(AnchorPreset.BottomLeft).SetSize(300, 100);
        var group = root.Node.AddComponent<T>();
        var items = new RectTransform[3];
        // The centre anchor differs from where the groups place children, so a group that did
        // nothing would fail the comparisons.
        for (int i = 0; i < 3; i++)
            items[i] = UiBuilder.Container(root, "Item" + i).SetAnchor(AnchorPreset.Center).SetSize(40, 20);
        if (hideMiddle)
            items[1].Node.SetActive(false);
        return (group, items);
    }

    [Theory]
    // upper-left with padding 10 and spacing 5
    [InlineData(TextAnchor.UpperLeft, 10f, 70f, 55f, 70f)]
    // centred: the 130-wide row sits in the middle of the 280 room
    [InlineData(TextAnchor.MiddleCenter, 85f, 40f, 130f, 40f)]
    // lower-right
    [InlineData(TextAnchor.LowerRight, 160f, 10f, 205f, 10f)]
    public void Horizontal_PlacesChildrenInARowByAlignment(TextAnchor alignment, float firstX, float firstY, float secondX, float secondY)
    {
        var (group, items) = Build<HorizontalLayoutGroup>();
        group.Padding = RectOffset.All(10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        _scene.Step();

        // The row is 3 × 40 + 2 × 5 = 130 wide. Upper left: x = 10, y = 100 - 10 - 20 = 70.
        // Centred: x = 10 + (280 - 130) / 2 = 85. Lower right: x = 290 - 130 = 160. The second
        // child always starts 45 further on.
        Assert.Equal(new Vector2(firstX, firstY), items[0].CanvasRect.Min);
        Assert.Equal(new Vector2(secondX, secondY), items[1].CanvasRect.Min);
    }

    [Fact]
    public void Vertical_SkipsInactiveAndIgnoredChildren()
    {
        var (group, items) = Build<VerticalLayoutGroup>(hideMiddle: true);
        group.Spacing = 4;
        _scene.Step();

        Assert.Equal(new Rect(0, 80, 40, 20), items[0].CanvasRect);
        // The hidden child takes neither room nor a gap: 80 - 4 - 20 = 56.
        Assert.Equal(new Rect(0, 56, 40, 20), items[2].CanvasRect);

        // Ignoring the first child while it stays active moves the third one up to the top place
        // on the next layout.
        items[0].Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        _scene.Step();
        Assert.Equal(new Rect(0, 80, 40, 20), items[2].CanvasRect);
    }

    [Fact]
    public void Horizontal_ControlledAndExpanded_ChildrenShareTheWidthAndFillTheHeight()
    {
        var (group, items) = Build<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpand = true;
        group.Spacing = 6;
        _scene.Step();

        // Two gaps of 6 leave 288 of the 300 width, 96 per child; the third starts at 2 × (96 + 6)
        // = 204.
        Assert.Equal(new Rect(0, 0, 96, 100), items[0].CanvasRect);
        Assert.Equal(new Rect(204, 0, 96, 100), items[2].CanvasRect);
    }

    [Fact]
    public void Vertical_ResizeToContent_GrowsTheGroupToItsChildren()
    {
        var (group, _) = Build<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 8, 8);
        group.Spacing = 2;
        group.ResizeToContent = true;
        _scene.Step();

        // Comes to 80, below the 100 the group was built with: resizing follows the content down
        // as well as up.
        Assert.Equal(8 + 20 * 3 + 2 * 2 + 8, group.RectTransform.Size.Y);
    }

    [Fact]
    public void Grid_FillsRowsFromTheUpperLeft()
    {
        var root = UiBuilder.Container(_scene.Canvas(), "Grid").SetAnchor(AnchorPreset.BottomLeft).SetSize(100, 200);
        var grid = root.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40, 30);
        grid.Spacing = new Vector2(10, 5);
        // The cells get no size of their own; the grid gives them its cell size.
        var cells = Enumerable.Range(0, 5).Select(i => UiBuilder.Container(root, "Cell" + i)).ToArray();
        _scene.Step();

        // Two columns fit the 100 width; the fifth cell starts the third row.
        Assert.Equal(new Rect(0, 170, 40, 30), cells[0].CanvasRect);
        Assert.Equal(new Rect(50, 170, 40, 30), cells[1].CanvasRect);
        Assert.Equal(new Rect(0, 100, 40, 30), cells[4].CanvasRect);
    }

    [Fact]
    public void ResizeToContent_WithStretchedChildren_SettlesInsteadOfGrowingEveryFrame()
    {
        var root = UiBuilder.Container(_scene.Canvas(), "List").SetAnchor(AnchorPreset.TopStretch);
        var column = root.Node.AddComponent<VerticalLayoutGroup>();
        column.ResizeToContent = true;
        for (int i = 0; i < 3; i++)
            UiBuilder.Container(root, "Row" + i).SetSize(0, 50); // stretched, 50 taller than the parent

        _scene.Step();
        // A stretched row's actual height includes the group's own. If that were summed into the
        // group's new height, each layout would enlarge the next; the rows must count as 50 each,
        // giving 150 from the first frame on.
        var first = root.Size.Y;
        _scene.Step(3);

        Assert.Equal(150f, first);
        Assert.Equal(150f, root.Size.Y);
    }
}
