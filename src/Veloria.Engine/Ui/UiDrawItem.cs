using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// One graphic in drawing order, as the last layout pass placed it: the matrix from its rectangle's space (pivot at
/// the origin) to canvas units, its rectangle, the opacity of its canvas groups and its clip box.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiGraphic graphic, Matrix3x2 toCanvas, Rect rect, float alpha, bool blocksRaycasts, bool clipped, Rect clip, int canvasIndex)
    {
        Graphic = graphic;
        ToCanvas = toCanvas;
        Rect = rect;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Clipped = clipped;
        Clip = clip;
        CanvasIndex = canvasIndex;
    }

    /// <summary>The graphic to draw.</summary>
    public UiGraphic Graphic { get; }

    /// <summary>From the rectangle's space (pivot at the origin, y up) to canvas units.</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>The graphic's rectangle in its own space.</summary>
    public Rect Rect { get; }

    /// <summary>Product of the canvas groups' alpha above the graphic (and on its node).</summary>
    public float Alpha { get; }

    /// <summary>False when a canvas group above lets the pointer pass through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>True when a <see cref="RectMask"/> above clips the graphic to <see cref="Clip"/>.</summary>
    public bool Clipped { get; }

    /// <summary>The clip box in canvas units (valid when <see cref="Clipped"/>).</summary>
    public Rect Clip { get; }

    /// <summary>Position of the graphic's canvas in <see cref="UiSystem.SortedCanvases"/>.</summary>
    public int CanvasIndex { get; }

    /// <summary>True when the matrix neither turns nor mirrors (the renderer draws such items without a transform).</summary>
    public bool IsAxisAligned => ToCanvas.M12 == 0 && ToCanvas.M21 == 0 && ToCanvas.M11 > 0 && ToCanvas.M22 > 0;
}
