using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// Clips everything below its node to the node's rectangle (its axis-aligned box on the canvas): scroll views
/// and gauges. Clipped-away parts are neither drawn nor hit by ray casts.
/// </summary>
public sealed class RectMask : Component
{
}
