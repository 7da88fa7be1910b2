using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>A graphic under a canvas point, as found by <see cref="UiRaycaster"/>.</summary>
public readonly struct UiRaycastResult
{
    internal UiRaycastResult(UiGraphic graphic, Vector2 localPosition, int depth)
    {
        Graphic = graphic;
        LocalPosition = localPosition;
        Depth = depth;
    }

    /// <summary>The graphic hit.</summary>
    public UiGraphic Graphic { get; }

    /// <summary>The graphic's node (the "hit object").</summary>
    public Node Node => Graphic.Node;

    /// <summary>The point in the graphic's rectangle space (pivot at the origin).</summary>
    public Vector2 LocalPosition { get; }

    /// <summary>Drawing position: higher lies on top.</summary>
    public int Depth { get; }
}
