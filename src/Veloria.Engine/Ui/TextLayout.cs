namespace Veloria.Engine.Ui;

/// <summary>
/// The lines of a <see cref="Text"/> as they will be drawn: the font size chosen (after best fit), each line's
/// span of the source text and its width, in canvas units. Computed by <see cref="Text.GetLayout"/> and cached
/// until the text, its settings or its rectangle change.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    /// <summary>The font size the lines were laid out at.</summary>
    public float FontSize { get; private set; }

    /// <summary>Distance between baselines (line height × line spacing).</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => _lines.Count == 0 ? 0 : LineAdvance * (_lines.Count - 1) + LineHeightOnly;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    internal float LineHeightOnly { get; private set; }

    /// <summary>The laid-out lines, top first.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The source text the spans refer to.</summary>
    public string Source { get; private set; } = "";

    /// <summary>
    /// Lays <paramref name="text"/> out in a box <paramref name="width"/> × <paramref name="height"/>. With
    /// <paramref name="bestFit"/> the largest whole font size in <paramref name="minSize"/>..<paramref name="maxSize"/>
    /// that fits is used (the minimum when none fits); otherwise <paramref name="fontSize"/>.
    /// </summary>
    public void Compute(string text, float width, float height, float fontSize, bool bold, bool wrap, float lineSpacing,
        bool bestFit, int minSize, int maxSize, ITextMeasurer measurer)
    {
        Source = text ?? "";
        if (bestFit)
        {
            int lo = Math.Max(1, Math.Min(minSize, maxSize));
            int hi = Math.Max(lo, maxSize);
            int best = LargestFitting(lo, hi, width, height, bold, wrap, lineSpacing, measurer);
            // A text that does not fit even at its smallest size (a long translation) goes smaller still rather
            // than being cut at its box.
            if (best < 0)
                best = LargestFitting(1, lo - 1, width, height, bold, wrap, lineSpacing, measurer);
            Layout(best < 0 ? 1 : best, width, bold, wrap, lineSpacing, measurer);
        }
        else
        {
            Layout(fontSize, width, bold, wrap, lineSpacing, measurer);
        }
    }

    // The largest whole size in [lo, hi] whose layout fits the box, or -1.
    private int LargestFitting(int lo, int hi, float width, float height, bool bold, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        int best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Layout(mid, width, bold, wrap, lineSpacing, measurer);
            bool fits = Height <= height + 0.01f && Width <= width + 0.01f;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private void Layout(float size, float width, bool bold, bool wrap, float lineSpacing, ITextMeasurer m)
    {
        _lines.Clear();
        FontSize = size;
        LineHeightOnly = m.LineHeight(size);
        LineAdvance = LineHeightOnly * lineSpacing;
        Width = 0;
        var text = Source;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int lineEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap)
                WrapParagraph(text, start, lineEnd, size, width, bold, m);
            else
                AddLine(text, start, lineEnd - start, size, bold, m);
            if (nl < 0)
                break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float size, float width, bool bold, ITextMeasurer m)
    {
        if (start == end)
        {
            AddLine(text, start, 0, size, bold, m);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Greedy: the longest run of whole words that fits.
            int fitEnd = -1;
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] != ' ')
                    wordEnd++;
                if (m.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), size, bold) > width)
                    break;
                fitEnd = wordEnd;
                i = wordEnd;
                while (i < end && text[i] == ' ')
                    i++;
            }
            if (fitEnd <= lineStart)
            {
                // The first word alone is wider than the box: cut it where it stops fitting (at least one letter).
                int wordEnd = lineStart;
                while (wordEnd < end && text[wordEnd] != ' ')
                    wordEnd++;
                int cut = lineStart + 1;
                while (cut < wordEnd && m.MeasureWidth(text.AsSpan(lineStart, cut + 1 - lineStart), size, bold) <= width)
                    cut++;
                fitEnd = cut;
            }
            AddLine(text, lineStart, fitEnd - lineStart, size, bold, m);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
        }
    }

    private void AddLine(string text, int start, int length, float size, bool bold, ITextMeasurer m)
    {
        // Trailing spaces take no room at the line's end.
        while (length > 0 && text[start + length - 1] == ' ')
            length--;
        float w = length == 0 ? 0 : m.MeasureWidth(text.AsSpan(start, length), size, bold);
        _lines.Add(new TextLine(start, length, w));
        if (w > Width)
            Width = w;
    }
}

/// <summary>One laid-out line: a span of the source text and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
