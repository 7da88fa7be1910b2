using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Util;

namespace Veloria.Game.Ui;

/// <summary>The loading veil: a full-screen shade with a loading icon that fades in while a level is built and out when it is ready.</summary>
public sealed class WaitingWindow : Window
{
    public Image? _shadow;
    public Image? _icon;

    /// <summary>Fades the shade and the icon from the shade's current opacity to <paramref name="alpha"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator FadeOut(float time, float alpha)
    {
        var shadowColor = _shadow?.Color ?? Color.Clear;
        var iconColor = _icon?.Color ?? Color.Clear;
        float start = shadowColor.A;
        yield return Tween.Run(time, t =>
        {
            float a = start + (alpha - start) * t;
            if (Usable(_shadow) && Usable(_icon))
            {
                _shadow!.Color = shadowColor.WithAlpha(a);
                _icon!.Color = iconColor.WithAlpha(a);
            }
        });
        if (Usable(_shadow) && Usable(_icon))
        {
            _shadow!.Color = shadowColor.WithAlpha(alpha);
            _icon!.Color = iconColor.WithAlpha(alpha);
        }
    }

    private static bool Usable(Image? image) => image is not null && IsAlive(image) && image.Enabled && image.Node.ActiveInHierarchy;

    /// <summary>Builds the detached window: a transparent shade (the fade brings it in) with a spinning ring.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<WaitingWindow>("WaitingWindow", out var window, animated: false);
        var shade = UiBuilder.Panel(root, "Shade", Color.FromHex("#10162A").WithAlpha(0f));
        shade.GetRect().FillParent(-100f);
        window._shadow = shade;
        var icon = UiBuilder.Image(shade, "Icon", Color.White.WithAlpha(0f), Sprite.WhiteEllipse).NoRaycast();
        icon.SetSize(56, 56).Filled(FillMethod.Radial360, 0.7f, 2);
        WindowStyle.Part(icon.Node, "Hole", Sprite.WhiteEllipse, Color.FromHex("#10162A"), 40, 40, 0, 0);
        icon.Node.AddComponent<Spinner>();
        window._icon = icon;
        root.SetActive(false);
        return root;
    }
}
