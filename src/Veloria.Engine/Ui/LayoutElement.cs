using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// Tells a layout group how to treat this child: leave it out (<see cref="IgnoreLayout"/>), or give it a preferred
/// width or height instead of its current size (a negative value means "no preference").
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups skip this rectangle and leave it where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>
    /// Width a layout group gives this rectangle, in canvas units; negative (the default) uses its own width.
    /// </summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>
    /// Height a layout group gives this rectangle, in canvas units; negative (the default) uses its own height.
    /// </summary>
    public float PreferredHeight { get; set; } = -1f;
}
