namespace Veloria.Engine.Ui;

/// <summary>
/// Common anchor set-ups. Point presets pin the rectangle (and its pivot) to that point of the parent; stretch
/// presets span the parent along one or both axes.
/// </summary>
public enum AnchorPreset
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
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
