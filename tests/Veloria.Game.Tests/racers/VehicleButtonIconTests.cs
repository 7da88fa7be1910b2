/*
 * Checks which of two pictures a vehicle button shows: its icon or the pictogram held in glyph. A
 * plain texture counts as a picture straight away, while a render texture counts only once its
 * RenderedFrames is above zero. The tests set that counter by hand instead of rendering, then step
 * the host so the button can update.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>A vehicle button always shows a picture: its icon once there is one to see, else the pictogram.</summary>
public sealed class VehicleButtonIconTests
{
    private static (VehicleButton Button, HeadlessHost Host) Button()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        var host = new HeadlessHost(rt);
        var canvas = UiBuilder.Canvas();
        var node = VehicleButton.Build();
        node.SetParent(canvas.Node, false);
        var button = node.GetComponent<VehicleButton>()!;
        button.Init();
        button.SetKind(AgentBehavioursEnum.Plane);
        host.Step();
        return (button, host);
    }

    /// <summary>
    /// The two photographed cases both use a render texture and differ only in RenderedFrames, 1
    /// against 0. None stands for a null sprite.
    /// </summary>
    public enum Picture { None, Still, PhotographedEarlier, NotPhotographedYet }

    [Theory]
    [InlineData(Picture.None, false)]
    [InlineData(Picture.Still, true)]
    [InlineData(Picture.PhotographedEarlier, true)]
    [InlineData(Picture.NotPhotographedYet, false)]
    public void SetIcon_ShowsTheIconOnlyWhenItHasAPicture_ElseThePictogram(Picture picture, bool icon)
    {
        var (button, host) = Button();
        Sprite? sprite = picture switch
        {
            Picture.None => null,
            Picture.Still => Sprite.FromTexture(new Texture2D(8, 8, "still")),
            _ => Sprite.FromTexture(new RenderTexture(8, 8, "Icons/plane_301") { RenderedFrames = picture == Picture.PhotographedEarlier ? 1 : 0 }),
        };

        button.SetIcon(sprite);
        host.Step();

        Assert.Equal(icon, button.ShowsIcon);
        // Exactly one of the two pictures may be visible, so the pictogram is expected to be the
        // opposite of the icon.
        Assert.Equal(!icon, button.glyph!.ActiveSelf);
    }

    [Fact]
    public void AnIconPhotographedAfterTheButtonWasShown_ReplacesThePictogram()
    {
        var (button, host) = Button();
        var photo = new RenderTexture(8, 8, "Icons/boat_201");
        button.SetIcon(Sprite.FromTexture(photo));
        // Several frames without a picture must not make the button give up on the icon.
        host.Run(5);
        Assert.False(button.ShowsIcon);

        // SetIcon is not called again, so the button itself has to notice the new count during the
        // next frame.
        photo.RenderedFrames = 1;
        host.Step();

        Assert.True(button.ShowsIcon);
        Assert.False(button.glyph!.ActiveSelf);
    }
}
