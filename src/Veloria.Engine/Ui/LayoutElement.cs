using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// Tells a layout group how to treat this child: leave it out (<see cref="IgnoreLayout"/>), or give it a preferred
/// width or height instead of its current size (a negative value means "no preference").
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
