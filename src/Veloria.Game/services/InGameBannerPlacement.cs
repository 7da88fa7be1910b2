using Veloria.Engine.Core;

namespace Veloria.Game.Services;

/// <summary>Marks a node as a placement of the in-game banner-placement SDK (<see cref="Config.EnumBannerSdk.SCENE_BANNERS"/>).</summary>
public sealed class InGameBannerPlacement : Component
{
}
