using Veloria.Engine.Core;

namespace Veloria.Game.Services;

/// <summary>Marks a node as an ad unit of the in-game ad-unit SDK (<see cref="Config.EnumBannerSdk.SCENE_UNITS"/>).</summary>
public sealed class InGameAdUnit : Component
{
}
