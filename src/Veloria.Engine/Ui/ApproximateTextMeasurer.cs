namespace Veloria.Engine.Ui;

/// <summary>
/// A font-free stand-in for <see cref="ITextMeasurer"/> with proportions close to the shipped sans-serif font:
/// narrow letters (i, l, punctuation), wide letters (m, w, capitals) and digits of equal width. Good enough for
/// headless layout; the desktop host replaces it with real font metrics.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared measurer (it keeps no state).</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float em = 0;
        foreach (char c in text)
            em += CharWidth(c);
        return em * fontSize * (bold ? 1.07f : 1f);
    }

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * 1.17f;

    private static float CharWidth(char c)
    {
        if (c == ' ')
            return 0.32f;
        if (c is 'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' or 'I')
            return 0.28f;
        if (c is 'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-')
            return 0.4f;
        if (c is 'm' or 'w' or 'M' or 'W')
            return 0.9f;
        if (char.IsDigit(c))
            return 0.64f;
        if (char.IsUpper(c))
            return 0.7f;
        return 0.6f;
    }
}
