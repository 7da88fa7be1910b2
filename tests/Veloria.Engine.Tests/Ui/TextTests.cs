/*
 * Checks how a UI text is wrapped, sized and translated, on a canvas from a fresh scene per test.
 * Make builds a centred text box, and the layout tests pass GetLayout a fake measurer, so expected
 * widths come from plain multiplication and not from a real font. The localization test goes
 * through the component instead and reads back the string it writes into the text.
 */
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class TextTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Every character is one unit per point of size wide; lines are as high as the size.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }

    private Text Make(string value, float width, float height, float size)
    {
        var text = UiBuilder.Text(_scene.Canvas(), "Text", value, size).SetAnchor(AnchorPreset.Center).SetSize(width, height);
        return text;
    }

    [Fact]
    public void Wrap_BreaksBetweenWords_AndCutsAWordLongerThanTheBox()
    {
        // At size 10 a 50-unit line holds five characters. "aa bbb" would need 60, so it breaks
        // after "aa"; "bbb c" fills exactly 50 and stays whole; the eight d's are cut into five
        // and three.
        var text = Make("aa bbb c dddddddd", 50, 100, 10);

        var layout = text.GetLayout(new MonoMeasurer());

        var lines = layout.Lines.Select(l => layout.Source.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(new[] { "aa", "bbb c", "ddddd", "ddd" }, lines);
    }

    [Fact]
    public void BestFit_PicksTheLargestSizeThatFits()
    {
        var text = Make("abcd", 100, 100, 10);
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 5;
        text.MaxSize = 60;

        // Four characters at size 25 are exactly 100 wide, so width sets the limit although the
        // height would allow more.
        Assert.Equal(25f, text.GetLayout(new MonoMeasurer()).FontSize);
    }

    [Theory]
    // Text, box width, smallest size → size used: a text too long for its smallest size shrinks further instead
    // of running out of its box.
    [InlineData("abcd", 100f, 5, 25f)]
    [InlineData("abcdefghijklmnopqrst", 100f, 10, 5f)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz", 100f, 10, 1f)]
    public void BestFit_NeverLetsTheTextOutOfItsBox(string value, float width, int min, float expected)
    {
        var text = Make(value, width, 100, 10);
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = min;
        text.MaxSize = 60;

        var layout = text.GetLayout(new MonoMeasurer());

        // Twenty characters reach 100 at size 5, below the minimum of 10. With 52 characters, size
        // 2 would already be 104 wide, which leaves 1.
        Assert.Equal(expected, layout.FontSize);
        Assert.True(layout.Width <= width || expected == 1f, "width " + layout.Width);
    }

    [Fact]
    public void LocalizedText_FillsParameters_AndFollowsTheLanguage()
    {
        _scene.WriteContent("Localization/en.json", """{ "Level": "Level {[INDEX]}" }""");
        _scene.WriteContent("Localization/de.json", """{ "Level": "Stufe {[INDEX]}" }""");
        var text = Make("", 200, 40, 20);
        var localized = text.Node.AddComponent<LocalizedText>();
        localized.Term = "Level";
        localized.SetParameter("INDEX", "7");
        Assert.Equal("Level 7", text.Value);

        // Only the language changes here: term and parameter must survive the switch and be
        // applied to the new pattern.
        _scene.Runtime.Localization.CurrentLanguage = "de";

        Assert.Equal("Stufe 7", text.Value);
    }
}
