/*
 * Checks which UI element lies under a canvas point: drawing order, canvas sorting, canvas groups,
 * masks, shapes and rotation. Tests stack overlapping boxes and ask the runtime's raycaster
 * directly, without sending pointer input. Geometry is read when the ray is cast, so several tests
 * cast without running a frame first. Most results are compared by node name, which is why the
 * boxes carry distinct names.
 */
using System.Numerics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class RaycastTests : IDisposable
{
    private readonly UiTestScene _scene = new();
    /// <summary>
    /// Filled by the raycaster; fresh for each test, since xUnit creates a new instance per case.
    /// </summary>
    private readonly List<UiRaycastResult> _hits = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A square image whose lower-left corner is x, y from that of its parent, so its extent can be
    /// read off the arguments.
    /// </summary>
    private static Image Box(Veloria.Engine.Core.Component parent, string name, float x, float y, float size = 100f) =>
        UiBuilder.Image(parent, name).SetAnchor(AnchorPreset.BottomLeft).SetSize(size, size).At(x, y);

    [Fact]
    public void RaycastAll_ListsHitsTopmostFirst_ChildrenOverParentsAndLaterSiblingsOverEarlier()
    {
        var canvas = _scene.Canvas();
        var back = Box(canvas, "Back", 0, 0, 200);
        var childOfBack = Box(back, "ChildOfBack", 10, 10);
        var front = Box(canvas, "Front", 50, 50);

        // The point lies in all three: Back covers 0 to 200, its child 10 to 110 and Front 50 to
        // 150. Front comes first as the later sibling, ahead even of Back's child.
        _scene.Runtime.Ui.Raycaster.RaycastAll(new Vector2(60, 60), _hits);

        Assert.Equal(new[] { "Front", "ChildOfBack", "Back" }, _hits.Select(h => h.Node.Name).ToArray());
    }

    [Fact]
    public void Raycast_HigherSortOrderCanvasWins_WhateverTheCreationOrder()
    {
        // The canvas with the higher order is made first, so sorting by creation alone would put
        // the other one on top.
        var top = _scene.Canvas(sortOrder: 5, name: "Top");
        var bottom = _scene.Canvas(sortOrder: 1, name: "Bottom");
        Box(top, "OnTop", 0, 0);
        Box(bottom, "Below", 0, 0);

        Assert.Equal("OnTop", _scene.Runtime.Ui.Raycaster.RaycastTopmost(new Vector2(50, 50))?.Node.Name);
    }

    [Fact]
    public void CanvasGroupNotBlocking_LetsThePointerThroughItsWholeSubtree()
    {
        var canvas = _scene.Canvas();
        Box(canvas, "Below", 0, 0, 200);
        var overlay = Box(canvas, "Overlay", 0, 0, 200);
        Box(overlay, "OverlayChild", 0, 0, 100);
        var group = overlay.Node.AddComponent<CanvasGroup>();

        Assert.Equal("OverlayChild", _scene.Runtime.Ui.Raycaster.RaycastTopmost(new Vector2(50, 50))?.Node.Name);

        // The group sits on the overlay, yet its child must let the pointer through as well,
        // leaving the box beneath both.
        group.BlocksRaycasts = false;
        _scene.Step();

        Assert.Equal("Below", _scene.Runtime.Ui.Raycaster.RaycastTopmost(new Vector2(50, 50))?.Node.Name);
    }

    [Fact]
    public void Raycast_SkipsNonTargetsInactiveNodesAndClippedParts()
    {
        var canvas = _scene.Canvas();
        var below = Box(canvas, "Below", 0, 0, 300);
        var label = Box(canvas, "NotATarget", 0, 0);
        label.RaycastTarget = false;
        Box(canvas, "Hidden", 0, 0).Node.SetActive(false);
        // The mask covers x 150 to 250 and y 0 to 100, while the box inside it reaches up to y =
        // 300 and past x = 290. The later points at (200, 200) and (290, 290) are thus in that box
        // but outside the mask.
        var mask = UiBuilder.Container(canvas, "Mask").SetAnchor(AnchorPreset.BottomLeft).SetSize(100, 100).At(150, 0);
        mask.Node.AddComponent<RectMask>();
        Box(mask, "Clipped", 0, 0, 300);
        _scene.Step();

        var ray = _scene.Runtime.Ui.Raycaster;
        // Two later siblings cover this point, but one is no raycast target and the other is
        // inactive.
        Assert.Equal("Below", ray.RaycastTopmost(new Vector2(50, 50))?.Node.Name);
        Assert.Equal("Clipped", ray.RaycastTopmost(new Vector2(200, 50))?.Node.Name);
        // Beyond the mask's box the child is not there for the pointer.
        Assert.Equal("Below", ray.RaycastTopmost(new Vector2(200, 200))?.Node.Name);
        Assert.Same(below, ray.RaycastTopmost(new Vector2(290, 290)));
    }

    [Fact]
    public void Raycast_EllipseHitsOnlyInsideTheEllipse()
    {
        var canvas = _scene.Canvas();
        var dot = Box(canvas, "Dot", 0, 0);
        dot.Sprite = Sprite.WhiteEllipse;

        var ray = _scene.Runtime.Ui.Raycaster;
        Assert.Same(dot, ray.RaycastTopmost(new Vector2(50, 50)));
        // The corner point is inside the 100 × 100 box but about 64 from its centre, beyond the
        // radius of 50.
        Assert.Null(ray.RaycastTopmost(new Vector2(5, 5)));
    }

    [Fact]
    public void Raycast_FollowsRotation()
    {
        var canvas = _scene.Canvas();
        var bar = UiBuilder.Image(canvas, "Bar", Color.White).SetSize(200, 10);
        // Turned about its centre, the bar covers x 175 to 185 and y 220 to 420. The second point,
        // 80 to the right of the centre, would hit only the unturned bar.
        bar.Node.LocalRotation = MathUtil.Euler(0, 0, 90);

        var ray = _scene.Runtime.Ui.Raycaster;
        Assert.Same(bar, ray.RaycastTopmost(new Vector2(180, 400)));
        Assert.Null(ray.RaycastTopmost(new Vector2(260, 320)));
    }

    [Fact]
    public void NestedCanvas_WithOverrideSorting_LiesOverHigherSiblingsAndCanvases()
    {
        var main = _scene.Canvas(sortOrder: 0, name: "Main");
        var popupHost = UiBuilder.Container(main, "PopupHost");
        var nested = popupHost.Node.AddComponent<Canvas>();
        // With its own order of 50 the nested canvas beats both the later sibling in Main and the
        // other canvas at 10.
        nested.OverrideSorting = true;
        nested.SortOrder = 50;
        Box(nested, "Popup", 0, 0);
        Box(main, "LaterSibling", 0, 0);
        var other = _scene.Canvas(sortOrder: 10, name: "Other");
        Box(other, "OtherCanvas", 0, 0);

        var ray = _scene.Runtime.Ui.Raycaster;
        Assert.Equal("Popup", ray.RaycastTopmost(new Vector2(50, 50))?.Node.Name);

        // Without the override its order of 50 no longer counts: it sorts with Main at 0, and the
        // canvas at 10 wins.
        nested.OverrideSorting = false;
        _scene.Step();
        Assert.Equal("OtherCanvas", ray.RaycastTopmost(new Vector2(50, 50))?.Node.Name);
    }
}
