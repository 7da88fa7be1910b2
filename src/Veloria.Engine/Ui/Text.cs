using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// A text on the UI, drawn with the shipped sans-serif font (regular or <see cref="Bold"/>) at
/// <see cref="FontSize"/> canvas units, placed in its rectangle by <see cref="Alignment"/>. It wraps at the
/// rectangle's width when <see cref="Wrap"/> is on; with <see cref="BestFit"/> the size shrinks (or grows) to the
/// largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rectangle. An outline
/// and a drop shadow help it read over the 3D scene. Texts are not ray-cast targets unless asked.
/// For player-facing words use a <see cref="LocalizedText"/> on the same node.
/// </summary>
public sealed class Text : UiGraphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private int _layoutKey;
    private ITextMeasurer? _layoutMeasurer;

    /// <summary>An empty text.</summary>
    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown ("\n" breaks lines). Null reads as empty.</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size of the font in canvas units (the height of a line is about 1.17 × this). Default 24.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the lines sit in the rectangle. Default <see cref="TextAnchor.MiddleCenter"/>.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Use the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Wrap lines at the rectangle's width. Default true.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the distance between lines. Default 1.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Choose the largest size in <see cref="MinSize"/>..<see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size <see cref="BestFit"/> may choose. Default 10.</summary>
    public int MinSize { get; set; } = 10;

    /// <summary>Largest size <see cref="BestFit"/> may choose. Default 40.</summary>
    public int MaxSize { get; set; } = 40;

    /// <summary>Width of an outline around the letters in canvas units (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline. Default black at 60 %.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Offset of a drop shadow in canvas units (y up); used when <see cref="ShadowColor"/> is not transparent.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -2);

    /// <summary>Colour of the drop shadow; transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>True when a shadow is drawn (its colour is not transparent).</summary>
    public bool HasShadow => ShadowColor.A > 0;

    /// <summary>
    /// The lines as drawn in the current rectangle, measured by <paramref name="measurer"/> (default: the runtime's
    /// measurer). Cached until something that changes the layout changes.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer? measurer = null)
    {
        measurer ??= EngineRuntime.CurrentOrNull?.Ui.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        var size = RectTransform.Size;
        int key = HashCode.Combine(HashCode.Combine(_text, FontSize, Bold, Wrap, LineSpacing), BestFit, MinSize, MaxSize, size.X, size.Y);
        if (key != _layoutKey || measurer != _layoutMeasurer || !ReferenceEquals(_layout.Source, _text))
        {
            _layout.Compute(_text, size.X, size.Y, FontSize, Bold, Wrap, LineSpacing, BestFit, MinSize, MaxSize, measurer);
            _layoutKey = key;
            _layoutMeasurer = measurer;
        }
        return _layout;
    }

    /// <summary>The size the text needs on one line (or wrapped at the current width when <see cref="Wrap"/> is on).</summary>
    public Vector2 GetPreferredSize(ITextMeasurer? measurer = null)
    {
        var l = GetLayout(measurer);
        return new Vector2(l.Width, l.Height);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Text({Node?.Name}, \"{_text}\")";
}
