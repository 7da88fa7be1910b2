using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// Base of everything the UI draws (images, texts, lines). A graphic covers its node's <see cref="RectTransform"/>
/// (added when missing) and is drawn while the component is enabled and the node is active.
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rect;

    /// <summary>The graphic's colour (multiplied with a sprite's colour and the tints). Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether UI ray casts (and so taps) hit this graphic. Default true for images, false for texts.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint set by a control's state (normal, pressed, disabled); multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The rectangle the graphic covers.</summary>
    public RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The colour drawn before group opacity: colour × state tint.</summary>
    public Color EffectiveColor => Color * StateTint;

    /// <inheritdoc/>
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether a point of the graphic's rectangle (pivot at the origin) counts as a hit. Default: anywhere on the rectangle.</summary>
    protected internal virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);
}
