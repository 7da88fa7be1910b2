using Veloria.Desktop.Ui;

namespace Veloria.Desktop.Tests;

/// <summary>
/// Which prepared font size a text is drawn from, which loaded size may stand in while its own is made on a worker,
/// and the worker's part of making one (no window needed).
/// </summary>
public sealed class UiFontsTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    // pixel height asked for, the prepared size drawn from
    [InlineData(9f, 10)]
    [InlineData(24f, 24)]
    [InlineData(24.2f, 24)] // a hair above a size still draws from it
    [InlineData(24.5f, 26)]
    [InlineData(50f, 56)]
    [InlineData(500f, 160)] // beyond the largest: the largest, scaled up
    public void SizeFor_IsTheSmallestPreparedSizeNotBelow(float pixelHeight, int size) =>
        Assert.Equal(size, UiFonts.SizeFor(pixelHeight));

    [Theory]
    // loaded sizes, pixel height asked for, the stand-in (0: none, the frame makes its own size)
    [InlineData(new int[0], 24f, 0)]
    [InlineData(new[] { 28 }, 24f, 28)] // a little larger: stands in
    [InlineData(new[] { 36, 28 }, 24f, 28)] // the closest larger one
    [InlineData(new[] { 22 }, 24f, 0)] // smaller sizes would be blown up
    [InlineData(new[] { 36 }, 24f, 0)] // far larger would lose the small letters' shapes
    [InlineData(new[] { 24 }, 24.1f, 24)]
    public void StandIn_IsALoadedSizeALittleLarger(int[] loaded, float pixelHeight, int standIn) =>
        Assert.Equal(standIn, UiFonts.StandIn(loaded, pixelHeight));

    [Fact]
    public async Task Rasterise_OnAWorker_MakesEveryGlyphAndAnAtlas()
    {
        var metrics = FontMetrics.LoadShipped(Content)!;
        var file = File.ReadAllBytes(FontMetrics.BoldPath(Content));
        var made = await Task.Run(() => UiFonts.Rasterise(file, 28, metrics.Codepoints));
        Assert.NotNull(made);
        try
        {
            Assert.Equal(metrics.Codepoints.Length, made!.Count);
            Assert.Equal(28, made.Size);
            Assert.True(made.Atlas.Width >= 28 && made.Atlas.Height >= 28);
        }
        finally
        {
            made?.Free();
        }
    }

    [Fact]
    public void Rasterise_OfSomethingNotAFont_OrACutOffFont_IsNull()
    {
        var metrics = FontMetrics.LoadShipped(Content)!;
        Assert.Null(UiFonts.Rasterise("not a font at all"u8.ToArray(), 24, metrics.Codepoints));
        var whole = File.ReadAllBytes(FontMetrics.RegularPath(Content));
        Assert.True(FontMetrics.IsFontFile(whole));
        // The tables of a file cut off part way lie past its end: refused before raylib reads them.
        Assert.Null(UiFonts.Rasterise(whole[..(whole.Length / 3)], 24, metrics.Codepoints));
    }
}
