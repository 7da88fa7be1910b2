/*
 * Tests the item icons that ItemIcons.Install puts into the runtime's sprite store, and the studio
 * that photographs the vehicle models for them. Without photographing, Install only registers the
 * sprites and returns null; with it, the returned studio builds a stand with a model and a camera
 * for each skin and counts the pictures still to be drawn. A headless host advances the frames,
 * and the tests raise RenderedFrames themselves to play the part of the drawing host.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Economy;

public sealed class ItemIconsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// runtime and without icons from another.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.Create(new EngineOptions { DeviceId = "icons" });

    public void Dispose() => _runtime.Shutdown();

    [Fact]
    public void Install_ResolvesEveryIconTheShopAndTheCatalogueName_WithoutAWindow()
    {
        var bundle = GameEntry.Prepare(_runtime)!;
        Assert.Null(ItemIcons.Install(_runtime, photograph: false));

        // Gathers every icon name from the shop tabs, their entries, the catalogue items and the
        // reward items, so that a name used in just one of these places is checked as well.
        var names = new List<string>();
        foreach (var tab in bundle.Find<ConfShop>("@Shop/shop")!.conf_sub_windows)
        {
            names.Add(tab.active_icon_path);
            names.Add(tab.inactive_icon_path);
            foreach (var entry in tab.shop_item)
            {
                names.Add(entry.bought_icon_path);
                names.Add(entry.unbought_icon_path);
            }
        }
        var catalogue = ItemsCatalog.Load();
        foreach (var item in catalogue.AllItems.GetAllConfigs().OfType<Item>())
        {
            names.Add(item.Icon);
            names.Add(item.DailyRewardIcon);
        }
        foreach (var reward in catalogue.ItemsForRewards.GetAllConfigs())
        {
            names.Add(reward.EnableIcon);
            names.Add(reward.PreviewIcon);
        }

        // Guards against an empty or nearly empty list, for which the search below would find
        // nothing missing.
        Assert.True(names.Count > 60);
        // A name counts as missing when it has no sprite, and also when its sprite is not backed
        // by a render texture.
        var missing = names.Where(n => _runtime.Ui.Sprites.Find(n) is not { Texture: RenderTexture }).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Install_LockedIconIsTheSamePictureDarkened()
    {
        ItemIcons.Install(_runtime, photograph: false);
        var plain = _runtime.Ui.Sprites.Get("Icons/boat_204");
        var locked = _runtime.Ui.Sprites.Get("Icons/boat_204_locked");

        // Both sprites share one texture and differ only in tint, so a single picture serves both.
        // The dark tint keeps full alpha, so the icon is not see-through.
        Assert.Same(plain.Texture, locked.Texture);
        Assert.Equal(Color.White, plain.Color);
        Assert.True(locked.Color.R < 0.3f && locked.Color.A == 1f);
    }

    [Fact]
    public void Studio_EachCameraSeesOnlyItsModel_AndStopsOnceItsPictureIsDrawn()
    {
        GameEntry.Prepare(_runtime);
        var host = new HeadlessHost(_runtime);
        var studio = ItemIcons.Install(_runtime, photograph: true)!;
        host.Run(2);
        var cameras = studio.Node.GetComponentsInChildren<Camera>();
        Assert.Equal(VehicleSkins.All.Count, cameras.Length);
        // The headless host draws no pictures, so after two frames all of them are still pending.
        Assert.Equal(VehicleSkins.All.Count, studio.PendingCount);

        foreach (var cam in cameras)
        {
            // No other model is inside the camera's far plane, and the model is inside its view.
            var stand = cam.Node.Parent!;
            var model = stand.Children.First(c => c.GetComponent<AgentView>() != null);
            var seen = cam.WorldToViewportPoint(model.Position);
            // Viewport coordinates run from 0 to 1 with the centre at 0.5, so the model has to
            // stand near the middle of the picture.
            Assert.InRange(seen.X, 0.3f, 0.7f);
            Assert.InRange(seen.Y, 0.3f, 0.7f);
            // The models share one layer, so the culling mask cannot tell them apart. Only
            // distance keeps a neighbour out of the picture, so every other stand must lie beyond
            // the far plane.
            foreach (var other in studio.Node.Children.Where(s => s != stand))
                Assert.True(System.Numerics.Vector3.Distance(other.Position, cam.Node.Position) > cam.FarClipPlane);
            Assert.Equal(1 << ItemIcons.LAYER, cam.CullingMask);
            Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(ItemIcons.LAYER, r.Node.Layer));
        }

        // The host drew the first picture: its camera and model switch off, the rest keep waiting.
        cameras[0].TargetTexture!.RenderedFrames = 1;
        host.Run(1);
        Assert.False(cameras[0].Enabled);
        Assert.True(cameras[1].Enabled);
        Assert.Equal(VehicleSkins.All.Count - 1, studio.PendingCount);
    }

    [Fact]
    public void Studio_ToldToWait_BuildsAndDrawsNothingUntilAllowed_ThenAFewPicturesAFrame()
    {
        GameEntry.Prepare(_runtime);
        var host = new HeadlessHost(_runtime);
        // The lambda below captures this variable, so changing it later opens the studio without
        // another Install.
        bool allowed = false;
        var studio = ItemIcons.Install(_runtime, photograph: true, mayShoot: () => allowed)!;
        host.Run(5);
        // Inactive cameras are included, so this shows that none were built, not merely that none
        // are switched on.
        Assert.Empty(studio.Node.GetComponentsInChildren<Camera>(includeInactive: true));
        Assert.Empty(studio.Node.Children);
        Assert.Equal(VehicleSkins.All.Count, studio.PendingCount);

        allowed = true;
        int frames = 0;
        // The limit of 1000 ends the loop if the studio stalls; the checks after it then fail
        // instead of the test hanging.
        while (studio.PendingCount > 0 && frames++ < 1000)
        {
            host.Run(1);
            var drawing = studio.Node.GetComponentsInChildren<Camera>(includeInactive: true).Where(c => c.Enabled).ToList();
            // While pictures are pending, at least one camera must be working, so no frame is
            // wasted, and never more than the allowed number.
            Assert.InRange(drawing.Count, studio.PendingCount > 0 ? 1 : 0, ItemIcons.SHOTS_PER_FRAME);
            // The host draws the enabled cameras' pictures at the end of the frame.
            foreach (var cam in drawing)
                cam.TargetTexture!.RenderedFrames++;
        }
        // One more frame runs before the check that all cameras are off.
        host.Run(1);
        Assert.Equal(0, studio.PendingCount);
        var cameras = studio.Node.GetComponentsInChildren<Camera>(includeInactive: true);
        Assert.Equal(VehicleSkins.All.Count, cameras.Length);
        Assert.DoesNotContain(cameras, c => c.Enabled);
        Assert.All(cameras, c => Assert.True(c.TargetTexture!.RenderedFrames > 0));
        // The lower bound is the number of skins divided by the shots per frame, rounded up: 10
        // skins at 3 a frame would need (10 + 2) / 3 = 4 frames. The upper bound is one picture a
        // frame plus one spare frame.
        Assert.InRange(frames, (VehicleSkins.All.Count + ItemIcons.SHOTS_PER_FRAME - 1) / ItemIcons.SHOTS_PER_FRAME, VehicleSkins.All.Count + 1);
    }

    [Fact]
    public void Install_Twice_KeepsTheFirstPictures()
    {
        ItemIcons.Install(_runtime, photograph: false);
        var first = _runtime.Ui.Sprites.Get("Icons/car_101");
        // The second call asks for photographs and still gets no studio, because the icons are
        // already installed.
        Assert.Null(ItemIcons.Install(_runtime, photograph: true));
        Assert.Same(first, _runtime.Ui.Sprites.Get("Icons/car_101"));
    }
}
