using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>A ring that grows and fades where the screen was tapped, in real time (it plays during slow motion), then goes.</summary>
public sealed class TapRing : Component
{
    public const float LIFETIME = 0.35f;

    private Image? _image;
    private float _age;

    /// <summary>Makes a ring at a canvas point (origin bottom-left) under <paramref name="container"/>, which fills the canvas.</summary>
    public static TapRing Spawn(Node container, Vector2 canvasPoint)
    {
        var image = UiBuilder.Image(container, "Tap", Color.Clear, Sprite.WhiteEllipse).NoRaycast();
        image.SetAnchor(AnchorPreset.BottomLeft).SetSize(44, 44).At(canvasPoint.X, canvasPoint.Y);
        image.Outline(5f, Color.White);
        var ring = image.Node.AddComponent<TapRing>();
        ring._image = image;
        return ring;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_age / LIFETIME, 0f, 1f);
        float s = 1f + 1.4f * t;
        Node.LocalScale = new Vector3(s, s, 1f);
        if (_image is not null)
            _image.OutlineColor = new Color(1f, 1f, 1f, 1f - t);
        if (_age >= LIFETIME)
            Destroy(Node);
    }
}
