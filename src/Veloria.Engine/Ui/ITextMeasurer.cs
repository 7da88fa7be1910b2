namespace Veloria.Engine.Ui;

/// <summary>
/// Measures text for layout (wrapping, best fit). The desktop host installs one backed by the shipped font
/// (<see cref="UiSystem.TextMeasurer"/>); without a host an <see cref="ApproximateTextMeasurer"/> stands in.
/// Sizes are in canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between the baselines of two lines at <paramref name="fontSize"/>, before line spacing.</summary>
    float LineHeight(float fontSize);
}
