/*
 * Builds the check scene's screen overlay in one pass and wires its controls with closures instead
 * of fields. Build calls it last, because the header shows the render texture that the coin camera
 * set-up returns. Locals such as the tap count, the two fill images and the localized texts are
 * captured by the button and slider listeners, so they live as long as those listeners do. The
 * slider is the one source of the fill value: bar, gauge and both readouts are written from it
 * together.
 */
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Diagnostics;

public static partial class EngineCheckScene
{
    /// <summary>
    /// A header card with the title and the coin camera's picture, and a bottom card with a 60 % bar, a radial
    /// gauge, a button that counts taps (with a pop), a slider that drives both fills and a switch. The middle of
    /// the screen stays clear for the 3D set.
    /// </summary>
    static partial void AddUi(Scene scene, RenderTexture coinTexture)
    {
        var canvas = UiBuilder.Canvas("Check Canvas", sortOrder: 10, scene: scene);

        // Header.
        var header = UiBuilder.Panel(canvas, "Header", UiPalette.Surface, radius: 18f, shadow: true)
            .SetAnchor(AnchorPreset.TopStretch).SetSize(-24f, 64f).At(0f, -12f);
        // The 80 inset keeps the title clear of the coin frame, which takes up 48 + 10 = 58 units
        // at the right edge.
        UiBuilder.Text(header, "Title", "Engine check", 24f).AsBold().Align(TextAnchor.MiddleLeft)
            .FillParent(18f, 0f, 80f, 0f).Localized("EngineCheck/Title");
        var coinFrame = UiBuilder.Image(header, "Coin Frame", UiPalette.SurfaceMuted, Sprite.WhiteEllipse)
            .SetAnchor(AnchorPreset.MiddleRight).SetSize(48f, 48f).At(-10f, 0f);
        var coin = UiBuilder.Image(coinFrame, "Coin", Color.White, Sprite.WhiteEllipse).FillParent(2f);
        coin.Texture = coinTexture;

        // Bottom card.
        var card = UiBuilder.Panel(canvas, "Card", UiPalette.Surface, radius: 22f, shadow: true)
            .SetAnchor(AnchorPreset.BottomStretch).SetSize(-24f, 236f).At(0f, 12f);
        var animator = card.Node.AddComponent<UiAnimator>();
        animator.AddWindowStates();

        var fillLabel = UiBuilder.Text(card, "Fill Label", "Fill 60%", 16f, UiPalette.InkMuted).Align(TextAnchor.MiddleLeft)
            .SetAnchor(AnchorPreset.TopStretch).SetSize(-40f, 22f).At(0f, -16f);
        // Kept in a local because ShowFill must update the term's PERCENT parameter; the literal
        // "Fill 60%" has no such link to the slider.
        var fillText = fillLabel.Node.AddComponent<LocalizedText>();
        fillText.Term = "EngineCheck/Fill";
        var track = UiBuilder.Image(card, "Bar Track", UiPalette.Track, Sprite.FromShape(SpriteShape.Pill))
            .SetAnchor(AnchorPreset.TopStretch).SetSize(-40f, 14f).At(0f, -44f);
        var bar = UiBuilder.Image(track, "Bar Fill", UiPalette.Primary, Sprite.FromShape(SpriteShape.Pill)).FillParent()
            .Filled(FillMethod.Horizontal, 0.6f);

        // Radial gauge: a grey ring with a coloured sweep over it and the value in the middle.
        var gaugeRing = UiBuilder.Image(card, "Gauge Ring", UiPalette.Track, Sprite.WhiteEllipse)
            .SetAnchor(AnchorPreset.TopLeft).SetSize(84f, 84f).At(20f, -72f);
        var gauge = UiBuilder.Image(gaugeRing, "Gauge Fill", UiPalette.Accent, Sprite.WhiteEllipse).FillParent()
            .Filled(FillMethod.Radial360, 0.6f, origin: 2);
        // The ring shape is painted, not cut: a disc in the card's own Surface colour covers the
        // middle. An inset of 12 on the 84 unit ring leaves a disc 60 across and a band 12 thick.
        // Change the card's colour and this one must follow.
        var gaugeHole = UiBuilder.Image(gaugeRing, "Gauge Hole", UiPalette.Surface, Sprite.WhiteEllipse).FillParent(12f);
        var gaugeValue = UiBuilder.Text(gaugeHole, "Gauge Value", "60", 20f).AsBold();

        // Button with a tap counter.
        int taps = 0;
        var counter = UiBuilder.Text(card, "Taps", "Taps: 0", 16f, UiPalette.InkMuted)
            .SetAnchor(AnchorPreset.TopRight).SetSize(170f, 22f).At(-20f, -140f);
        var counterText = counter.Node.AddComponent<LocalizedText>();
        counterText.Term = "EngineCheck/Clicks";
        // Gives the term a value before the first tap, since the listener below sets COUNT only
        // when tapped.
        counterText.SetParameter("COUNT", "0");
        var button = UiBuilder.Button(card, "Tap Button", "Tap me")
            .SetAnchor(AnchorPreset.TopRight).SetSize(170f, 52f).At(-20f, -80f);
        button.Label()?.Localized("EngineCheck/Button");
        button.OnClick.AddListener(() =>
        {
            taps++;
            counterText.SetParameter("COUNT", taps.ToString(CultureInfo.InvariantCulture));
            // A tap can land while the last pop (2 × 0.12 s) still runs. Stopping that tween and
            // restoring scale one first makes each pop start from the same size, so quick taps
            // can't leave the counter enlarged.
            Tweens.Kill(counter.Node);
            counter.Node.LocalScale = Vector3.One;
            Tweens.Scale(counter.Node, 1.25f, 0.12f).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        });

        // Slider driving both fills, and a switch.
        var slider = UiBuilder.Slider(card, "Slider", 0f, 1f, 0.6f)
            .SetAnchor(AnchorPreset.BottomLeft).SetSize(150f, 28f).At(20f, 22f);
        void ShowFill(float v)
        {
            bar.FillAmount = v;
            gauge.FillAmount = v;
            // Rounds to a whole percent, with exact halves going to the even number: 0.6 gives
            // "60", 0.125 gives 12.5 and so "12".
            string percent = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture);
            fillText.SetParameter("PERCENT", percent);
            gaugeValue.Value = percent;
        }
        slider.OnValueChanged.AddListener(ShowFill);
        // The listener was attached after the slider got its 0.6, so one direct call brings the
        // fills and texts in step and supplies the first PERCENT.
        ShowFill(slider.Value);

        UiBuilder.Text(card, "Switch Label", "Sound", 16f, UiPalette.InkMuted).Align(TextAnchor.MiddleRight)
            .SetAnchor(AnchorPreset.BottomRight).SetSize(70f, 28f).At(-86f, 22f).Localized("EngineCheck/Sound");
        UiBuilder.Toggle(card, "Switch", isOn: true).SetAnchor(AnchorPreset.BottomRight).At(-20f, 20f);
    }
}
