using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

/// <summary>A rectangle remembers its parent's rectangle between layout passes; it must follow re-parenting and destruction.</summary>
public sealed class ParentRectTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void StretchedChild_FollowsTheParentItIsMovedTo_AndTheRootOnceItsParentRectIsGone()
    {
        var canvas = _scene.Canvas();
        var wide = UiBuilder.Container(canvas, "Wide");
        wide.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var narrow = UiBuilder.Container(canvas, "Narrow");
        narrow.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 40));
        var child = UiBuilder.Container(wide, "Child");
        child.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Same(wide, child.ParentRect);
        Assert.Equal(new Vector2(200, 100), child.Size);

        child.Node.SetParent(narrow.Node, false);
        Assert.Same(narrow, child.ParentRect);
        Assert.Equal(new Vector2(50, 40), child.Size);

        // A plain node in between: no rectangle above the child any more.
        var plain = new Node("Plain");
        plain.SetParent(canvas.Node, false);
        child.Node.SetParent(plain, false);
        Assert.Null(child.ParentRect);
        Assert.Equal(Vector2.Zero, child.Size);

        // Back under a rectangle that is then destroyed at once: the child stops reading it.
        child.Node.SetParent(narrow.Node, false);
        Assert.Same(narrow, child.ParentRect);
        Component.DestroyImmediate(narrow);
        Assert.Null(child.ParentRect);
    }
}
