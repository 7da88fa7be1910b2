using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// A picture on the UI: a <see cref="Sprite"/> (a texture region or a procedural shape; a plain rectangle when
/// none is set) or a <see cref="Texture"/> shown directly (e.g. a camera's <see cref="RenderTexture"/>), tinted by
/// <see cref="UiGraphic.Color"/>, optionally with rounded corners, an outline and a soft shadow.
/// A <see cref="ImageType.Filled"/> image shows only <see cref="FillAmount"/> of itself.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The picture; null draws a plain rectangle in the image colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A texture shown directly instead of the sprite (a render texture for the 3D counters). Default null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of <see cref="Texture"/> shown, in 0..1 texture coordinates (origin top-left). Default the whole texture.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Plain, or filled by <see cref="FillAmount"/>. Default <see cref="ImageType.Simple"/>.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image fills. Default <see cref="FillMethod.Horizontal"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Ui.FillMethod"/> for the values of each method. Out-of-range values wrap.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>The shown part of a filled image, 0..1 (clamped; NaN reads as 0). Default 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the picture's proportions inside the rectangle (letterboxed, centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the corners in canvas units (0 = square). Ignored for ellipses and triangles; pills use half the shorter side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn inside the edge, in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline. Default black at 35 %.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>Offset of a drop shadow in canvas units (y up, so (0, -3) falls below). Zero with no colour alpha = none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Colour of the drop shadow; a transparent colour turns it off. Default none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Softness of the shadow's edge in canvas units. Default 4.</summary>
    public float ShadowSoftness { get; set; } = 4f;

    /// <summary>Whether a drop shadow is drawn.</summary>
    public bool HasShadow => ShadowColor.A > 0;

    /// <summary>The shape drawn (from the sprite; a texture or a plain rectangle without one).</summary>
    public SpriteShape Shape => Texture is not null ? SpriteShape.Texture : Sprite?.Shape ?? SpriteShape.Rectangle;

    /// <summary>Colour before group opacity: image colour × sprite colour × state tint.</summary>
    public Color DrawColor => Sprite is null ? EffectiveColor : EffectiveColor * Sprite.Color;

    /// <summary>The corner radius actually drawn for a rectangle of <paramref name="size"/>.</summary>
    public float ResolvedCornerRadius(Vector2 size)
    {
        float max = MathF.Min(size.X, size.Y) * 0.5f;
        if (Shape == SpriteShape.Pill)
            return max;
        return Math.Clamp(CornerRadius, 0f, max);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> the picture covers: all of it, or with <see cref="PreserveAspect"/> the
    /// largest centred box of the picture's proportions.
    /// </summary>
    public Rect GetDrawRect(Rect rect)
    {
        if (!PreserveAspect)
            return rect;
        float aspect = Texture is not null
            ? Texture.Width * UvRect.Width / MathF.Max(1e-6f, Texture.Height * UvRect.Height)
            : Sprite?.AspectRatio ?? 1f;
        if (aspect <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>For horizontal and vertical fills: the shown part of <paramref name="rect"/>.</summary>
    public Rect GetLinearFillRect(Rect rect)
    {
        if (Type != ImageType.Filled)
            return rect;
        float f = FillAmount;
        int origin = Math.Abs(FillOrigin) % 2;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return origin == 0
                    ? new Rect(rect.X, rect.Y, rect.Width * f, rect.Height)
                    : new Rect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height);
            case FillMethod.Vertical:
                return origin == 0
                    ? new Rect(rect.X, rect.Y, rect.Width, rect.Height * f)
                    : new Rect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f);
            default:
                return rect;
        }
    }

    /// <summary>
    /// For radial fills: the start angle in degrees (counter-clockwise from +x, y up) and the signed sweep
    /// (negative = clockwise). Origin 0 starts at the bottom, 1 at the right, 2 at the top, 3 at the left.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        int origin = ((FillOrigin % 4) + 4) % 4;
        startDegrees = origin switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        sweepDegrees = 360f * FillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>Whether a point of the rectangle (pivot at the origin) lies on the image (ellipses hit inside the ellipse only).</summary>
    protected internal override bool HitTest(Vector2 local, Rect rect)
    {
        if (!rect.Contains(local))
            return false;
        if (Shape != SpriteShape.Ellipse || rect.Width <= 0 || rect.Height <= 0)
            return true;
        var c = rect.Center;
        float dx = (local.X - c.X) / (rect.Width * 0.5f);
        float dy = (local.Y - c.Y) / (rect.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }
}
