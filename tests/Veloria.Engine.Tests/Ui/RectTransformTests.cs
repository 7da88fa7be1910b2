using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 200×100 parent centred on the canvas (pivot in the middle) and one child placed by the row's values.</summary>
    [Theory]
    // point anchor at the parent's centre, centred pivot: the child sits in the middle
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 160f, 310f, 40f, 20f)]
    // point anchor at the top-left corner, pivot top-left, moved 10 right and 5 down
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -5f, 40f, 20f, 90f, 345f, 40f, 20f)]
    // point anchor bottom-right, pivot bottom-right
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 30f, 30f, 250f, 270f, 30f, 30f)]
    // stretched over the parent, inset 10 on each side (size delta -20)
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 90f, 280f, 180f, 80f)]
    // stretched horizontally along the top edge, 30 high, pivot at its top
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 80f, 340f, 200f, 30f)]
    // anchors spanning the right half, pivot left, offset by 5
    [InlineData(0.5f, 0f, 1f, 1f, 0f, 0.5f, 5f, 0f, 0f, 0f, 185f, 270f, 100f, 100f)]
    public void CanvasRect_FollowsAnchorsPivotAndSize(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        var canvas = _scene.Canvas();
        var parent = UiBuilder.Container(canvas, "Parent");
        parent.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = UiBuilder.Container(parent, "Child");
        child.SetLayout(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pX, pY), new Vector2(posX, posY), new Vector2(sdX, sdY));

        var r = child.CanvasRect;
        Assert.Equal(expX, r.X, 3);
        Assert.Equal(expY, r.Y, 3);
        Assert.Equal(expW, r.Width, 3);
        Assert.Equal(expH, r.Height, 3);
    }

    [Fact]
    public void Offsets_MoveCornersIndependently()
    {
        var canvas = _scene.Canvas();
        var panel = UiBuilder.Container(canvas, "Panel");
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);

        var r = panel.CanvasRect;
        Assert.Equal(new Rect(10, 20, 360 - 40, 640 - 60), r);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);
    }

    [Fact]
    public void LocalPosition_WrittenByTransformCode_MovesTheAnchoredPosition()
    {
        var canvas = _scene.Canvas();
        var parent = UiBuilder.Container(canvas, "Parent");
        parent.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = UiBuilder.Container(parent, "Child");
        // Anchored at the parent's left edge: local position (relative to the parent's pivot) differs from anchored position.
        child.SetLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(20, 0), new Vector2(10, 10));
        Assert.Equal(new Vector3(-80, 0, 0), child.Node.LocalPosition);

        child.Node.LocalPosition = new Vector3(-50, 10, 0);

        Assert.Equal(new Vector2(50, 10), child.AnchoredPosition);
        Assert.Equal(new Vector2(130, 330), child.CanvasPosition);
        // World positions of UI nodes are canvas units.
        Assert.Equal(new Vector3(130, 330, 0), child.Node.Position);
    }

    [Fact]
    public void ParentResize_KeepsChildPinnedToItsAnchor()
    {
        var canvas = _scene.Canvas();
        var parent = UiBuilder.Container(canvas, "Parent");
        parent.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = UiBuilder.Container(parent, "Corner");
        child.SetLayout(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10));

        parent.SizeDelta = new Vector2(300, 100);

        var r = child.CanvasRect;
        Assert.Equal(180 + 150, r.XMax, 3);
        Assert.Equal(320 + 50, r.YMax, 3);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void NodeScaleAndRotation_TurnTheRectangleAboutItsPivot()
    {
        var canvas = _scene.Canvas();
        var box = UiBuilder.Container(canvas, "Box");
        box.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0), Vector2.Zero, new Vector2(100, 20));
        box.Node.LocalRotation = MathUtil.Euler(0, 0, 90);
        box.Node.LocalScale = new Vector3(2, 1, 1);

        var r = box.CanvasRect;
        // Pivot at the canvas centre; 200 long (scaled) turned upward, 20 thick extending to the left.
        Assert.Equal(180 - 20, r.XMin, 2);
        Assert.Equal(180, r.XMax, 2);
        Assert.Equal(320, r.YMin, 2);
        Assert.Equal(520, r.YMax, 2);
        Assert.True(box.ContainsCanvasPoint(new Vector2(170, 500)));
        Assert.False(box.ContainsCanvasPoint(new Vector2(190, 330)));
    }
}
