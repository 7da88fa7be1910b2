using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// A ring that grows and fades where the screen was tapped, in real time (it plays during slow motion), then is hidden
/// and kept under its container for a later tap: the gauge is tapped up to ten times a second during the race's
/// slow-motion finish, and building a ring for each of them allocated in every one of those frames.
/// </summary>
public sealed class TapRing : Component
{
    public const float LIFETIME = 0.35f;

    /// <summary>Rings made with the window: a fast hand keeps about four alive at once.</summary>
    public const int KEPT = 6;

    private Image? _image;
    private float _age;

    /// <summary>Shows a ring at a canvas point (origin bottom-left) under <paramref name="container"/>, which fills the canvas: a kept one when one is free.</summary>
    public static TapRing Spawn(Node container, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(container);
        TapRing? ring = null;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (!container.GetChild(i).ActiveSelf && container.GetChild(i).GetComponent<TapRing>() is { } free)
            {
                ring = free;
                break;
            }
        }
        ring ??= Make(container);
        ring._age = 0f;
        ring.Node.LocalScale = Vector3.One;
        ring._image!.OutlineColor = Color.White;
        ring._image.At(canvasPoint.X, canvasPoint.Y);
        ring.Node.SetActive(true);
        return ring;
    }

    /// <summary>Makes <see cref="KEPT"/> hidden rings under <paramref name="container"/> (with the window that shows them).</summary>
    public static void Prepare(Node container)
    {
        ArgumentNullException.ThrowIfNull(container);
        for (int i = 0; i < KEPT; i++)
            Make(container).Node.SetActive(false);
    }

    private static TapRing Make(Node container)
    {
        var image = UiBuilder.Image(container, "Tap", Color.Clear, Sprite.WhiteEllipse).NoRaycast();
        image.SetAnchor(AnchorPreset.BottomLeft).SetSize(44, 44);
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
            Node.SetActive(false);
    }
}
