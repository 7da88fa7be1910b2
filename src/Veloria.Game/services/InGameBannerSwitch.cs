using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Flow;

namespace Veloria.Game.Services;

/// <summary>
/// On the node that holds the in-game advert placements: on its first frame it stays active only when the build
/// starts an in-game SDK, and of its direct children keeps active only the placements of that SDK (banner
/// placements for <see cref="EnumBannerSdk.SCENE_BANNERS"/>, ad units for <see cref="EnumBannerSdk.SCENE_UNITS"/>).
/// Other children are left as they are.
/// </summary>
public sealed class InGameBannerSwitch : Component
{
    /// <summary>The build's in-game SDK; the build constant unless a test or tool sets another.</summary>
    public EnumBannerSdk BannerSdk { get; set; } = ExtSettings.BANNER_SDK;

    protected override void Start()
    {
        if (BannerSdk == EnumBannerSdk.NONE)
        {
            Node.SetActive(false);
            return;
        }
        foreach (var child in Node.Children)
        {
            if (child.GetComponent<InGameBannerPlacement>() is not null)
                child.SetActive(BannerSdk == EnumBannerSdk.SCENE_BANNERS);
            else if (child.GetComponent<InGameAdUnit>() is not null)
                child.SetActive(BannerSdk == EnumBannerSdk.SCENE_UNITS);
        }
    }
}
