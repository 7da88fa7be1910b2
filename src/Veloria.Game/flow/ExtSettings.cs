using Veloria.Game.Config;

namespace Veloria.Game.Flow;

/// <summary>Build-time constants: the version handed to the save file, its file name and the in-game banner SDK.</summary>
public static class ExtSettings
{
    /// <summary>The application version the save file records.</summary>
    public const string VERSION = "2.39.0";

    /// <summary>Name of the save file in the data directory.</summary>
    public const string DATA_FILE = "game.dat";

    /// <summary>Which in-game banner SDK starts, and the default of the banner switch in the settings.</summary>
    public const EnumBannerSdk BANNER_SDK = EnumBannerSdk.SCENE_BANNERS;
}
