namespace Veloria.Engine.Ui;

/// <summary>
/// Common anchor set-ups. Point presets pin the rectangle (and its pivot) to that point of the parent; stretch
/// presets span the parent along one or both axes.
/// </summary>
public enum AnchorPreset
{
    /// <summary>The top-left corner of the parent.</summary>
    TopLeft,

    /// <summary>The middle of the parent's top edge.</summary>
    TopCenter,

    /// <summary>The top-right corner of the parent.</summary>
    TopRight,

    /// <summary>The middle of the parent's left edge.</summary>
    MiddleLeft,

    /// <summary>The centre of the parent.</summary>
    Center,

    /// <summary>The middle of the parent's right edge.</summary>
    MiddleRight,

    /// <summary>The bottom-left corner of the parent.</summary>
    BottomLeft,

    /// <summary>The middle of the parent's bottom edge.</summary>
    BottomCenter,

    /// <summary>The bottom-right corner of the parent.</summary>
    BottomRight,

    /// <summary>Spans the parent's width along its top edge.</summary>
    TopStretch,

    /// <summary>Spans the parent's width through its middle.</summary>
    MiddleStretch,

    /// <summary>Spans the parent's width along its bottom edge.</summary>
    BottomStretch,

    /// <summary>Spans the parent's height along its left edge.</summary>
    StretchLeft,

    /// <summary>Spans the parent's height through its centre.</summary>
    StretchCenter,

    /// <summary>Spans the parent's height along its right edge.</summary>
    StretchRight,

    /// <summary>Covers the whole parent.</summary>
    StretchAll,
}
