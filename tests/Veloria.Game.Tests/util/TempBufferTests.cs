/*
 * Checks the rotating scratch buffers of TempBuffer and the pooled builders of TempStringBuffer.
 * Both keep static state that outlives a test, so tests that look at a slot by index first call
 * Realign, which makes slot 0 the next one handed out. From there each Get moves on one slot, and
 * the tests count calls to know which slot they hold.
 */
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

[Collection("Engine")] // the buffers are shared process-wide (the config decoder uses them too)
public class TempBufferTests
{
    private static void Realign()
    {
        // Start from a known slot whatever ran before.
        while ((uint)TempBuffer.tmp_buf_counter % 3 != 0)
            TempBuffer.Get();
    }

    [Fact]
    public void Get_RotatesThroughThreeBuffers()
    {
        Realign();
        var a = TempBuffer.Get();
        var b = TempBuffer.Get();
        var c = TempBuffer.Get();
        Assert.NotSame(a, b);
        Assert.NotSame(b, c);
        Assert.NotSame(a, c);
        Assert.Same(a, TempBuffer.Get()); // a fourth Get hands out the first again
    }

    [Fact]
    public void GetSize_GrowsTheSlotAndKeepsTheGrownArray()
    {
        Realign();
        // Three calls go once round the slots, so the sized request below lands on slot 0 again.
        TempBuffer.Get();
        TempBuffer.Get();
        TempBuffer.Get();
        // One more than the present length forces growth even if an earlier test already enlarged
        // this slot.
        var grown = TempBuffer.Get(Math.Max(1000, TempBuffer.tmp_bufs[0].Length + 1));
        Assert.Same(grown, TempBuffer.tmp_bufs[0]);
        Assert.True(TempBuffer.stats_max_buf >= grown.Length);
        // These two calls use up slots 1 and 2, so the next Get returns to slot 0.
        TempBuffer.Get();
        TempBuffer.Get();
        Assert.Same(grown, TempBuffer.Get());

        var small = TempBuffer.Get(1); // big enough already: no new array
        Assert.Same(TempBuffer.tmp_bufs[1], small);
    }

    [Fact]
    public void Update_ReplacesTheSlotJustHandedOut()
    {
        Realign();
        TempBuffer.Get();
        var mine = new byte[4096];
        TempBuffer.Update(mine);
        Assert.Same(mine, TempBuffer.tmp_bufs[0]);
        Assert.True(TempBuffer.stats_max_buf >= 4096);
    }

    [Fact]
    public void Cleanup_ZeroFillsAllBuffers()
    {
        // The non-zero fill makes sure the zeros found afterwards come from Cleanup.
        foreach (var b in TempBuffer.tmp_bufs)
            Array.Fill(b, (byte)0xAB);
        TempBuffer.Cleanup();
        Assert.All(TempBuffer.tmp_bufs, b => Assert.All(b, x => Assert.Equal(0, x)));
    }

    [Fact]
    public void TempStringBuffer_JoinsTextsThroughTwoBuilders()
    {
        Assert.Equal("ab", TempStringBuffer.Concat("a", "b"));
        Assert.Equal("abc", TempStringBuffer.Concat("a", null, "bc"));
        Assert.Equal("abcd", TempStringBuffer.Concat("a", "b", "c", "d"));
        var first = TempStringBuffer.Get().Append("kept");
        var second = TempStringBuffer.Get();
        Assert.NotSame(first, second);
        Assert.Equal("kept", first.ToString());
        // "kept" was left in a builder, yet a later Get must hand one out empty.
        Assert.Equal(0, TempStringBuffer.Get().Length);
    }
}
