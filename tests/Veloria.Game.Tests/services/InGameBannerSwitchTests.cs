/*
 * Checks that the first frame applies the chosen banner SDK to a holder node. Placements that
 * belong to another SDK are switched off, and for NONE the holder itself goes off. The test builds
 * the nodes in a fresh runtime, steps the host once and reads each node's own flag.
 */
using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

public sealed class InGameBannerSwitchTests : IDisposable
{
    private readonly ServiceScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(EnumBannerSdk.NONE, false, true, true)]
    [InlineData(EnumBannerSdk.SCENE_BANNERS, true, true, false)]
    [InlineData(EnumBannerSdk.SCENE_UNITS, true, false, true)]
    public void FirstFrame_KeepsOnlyThePlacementsOfTheBuildsSdk(EnumBannerSdk sdk, bool holderActive, bool bannerActive, bool unitActive)
    {
        var holder = new Node("In-game ads");
        var banner = new Node("Billboard");
        banner.AddComponent<InGameBannerPlacement>();
        banner.SetParent(holder, false);
        var unit = new Node("Ad unit");
        unit.AddComponent<InGameAdUnit>();
        unit.SetParent(holder, false);
        var decoration = new Node("Lamp post");
        decoration.SetParent(holder, false);
        // Set before the holder joins the active scene, so the single step below already runs with
        // this case's SDK.
        holder.AddComponent<InGameBannerSwitch>().BannerSdk = sdk;
        _s.Runtime.Scenes.ActiveScene.Add(holder);

        _s.Host.Step();

        // ActiveSelf ignores the parents: for NONE the children still report true under an
        // inactive holder.
        Assert.Equal(holderActive, holder.ActiveSelf);
        Assert.Equal(bannerActive, banner.ActiveSelf);
        Assert.Equal(unitActive, unit.ActiveSelf);
        Assert.True(decoration.ActiveSelf);
    }
}
