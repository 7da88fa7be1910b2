namespace Veloria.Game.Config;

/// <summary>The in-game banner SDK a build starts.</summary>
public enum EnumBannerSdk
{
    NONE = 0,
    SCENE_UNITS = 1,
    SCENE_BANNERS = 2,
}
