using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// The banner advert: a strip along the bottom of the screen promoting the game. It never catches taps, so the
/// game's own controls near the bottom edge keep working under it. Hidden until its advert has loaded and the game
/// asked to show it.
/// </summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>Height of the strip in canvas units.</summary>
    public const float HEIGHT = 50f;

    private Image _background = null!;

    /// <summary>Builds the (hidden) strip on <paramref name="canvas"/>.</summary>
    public static HouseAdBanner Create(Canvas canvas)
    {
        var strip = UiBuilder.Panel(canvas, "Banner Advert", Color.White).NoRaycast()
            .SetAnchor(AnchorPreset.BottomStretch).SetSize(0f, HEIGHT);
        var banner = strip.Node.AddComponent<HouseAdBanner>();
        banner._background = strip;
        UiBuilder.Panel(strip, "Edge", UiPalette.Track).NoRaycast().SetAnchor(AnchorPreset.TopStretch).SetSize(0f, 1f);
        var tag = UiBuilder.Panel(strip, "Ad Tag", UiPalette.Accent, radius: 6f).NoRaycast()
            .SetAnchor(AnchorPreset.MiddleLeft).SetSize(30f, 18f).At(10f, 0f);
        UiBuilder.Text(tag, "Label", "AD", 11f, UiPalette.Ink).AsBold().NoRaycast();
        UiBuilder.Text(strip, "Title", "VELORIA", 20f, UiPalette.Primary).AsBold().NoRaycast()
            .SetAnchor(AnchorPreset.MiddleLeft).SetSize(110f, 40f).At(48f, 0f);
        UiBuilder.Text(strip, "Tagline", "Race on land, water and air", 13f, UiPalette.InkMuted).NoRaycast()
            .Align(TextAnchor.MiddleLeft).FillParent(160f, 0f, 10f, 0f);
        strip.Node.SetActive(false);
        return banner;
    }

    /// <summary>The strip's background colour.</summary>
    public Color Background => _background.Color;

    public void SetBackground(Color color) => _background.Color = color;
}
