/*
 * Checks the exact bytes MsgPackWriter produces for numbers, text, booleans and array headers.
 * Most tests go through Hex, which runs one write action against an unbuffered writer and returns
 * the stream as hex. Expected values sit on both sides of each size limit, because the writer must
 * pick the shortest form available. One test compares a buffered writer with an unbuffered one,
 * where Flush is needed before the output is complete.
 */
using System.Text;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

public class MsgPackWriterTests
{
    /// <summary>
    /// The writer here is unbuffered, so the bytes are in the stream without a Flush.
    /// </summary>
    private static string Hex(Action<MsgPackWriter> write)
    {
        var ms = new MemoryStream();
        write(new MsgPackWriter(ms));
        return Convert.ToHexString(ms.ToArray());
    }

    /// <summary>
    /// The int overload uses signed forms above 127: 200 exceeds the 8-bit maximum of 127 and takes
    /// D1 with two bytes. -33 is just below the fix range and becomes D0DF, as 0xDF - 256 = -33.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")] // largest positive fix number
    [InlineData(128, "D10080")] // signed 128 no longer fits 8 bits
    [InlineData(200, "D100C8")]
    [InlineData(-1, "FF")]
    [InlineData(-32, "E0")] // smallest negative fix number
    [InlineData(-33, "D0DF")]
    [InlineData(-128, "D080")]
    [InlineData(-129, "D1FF7F")]
    [InlineData(32767, "D17FFF")]
    [InlineData(32768, "D200008000")]
    [InlineData(-32769, "D2FFFF7FFF")]
    [InlineData(int.MinValue, "D280000000")]
    [InlineData(int.MaxValue, "D27FFFFFFF")]
    public void WriteSigned_UsesShortestForm(int value, string hex)
    {
        Assert.Equal(hex, Hex(w => w.Write(value)));
    }

    /// <summary>
    /// The uint overload picks unsigned forms, so 200 is CCC8 here but D100C8 as an int. The
    /// argument's static type therefore changes the bytes.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7F")]
    [InlineData(128u, "CC80")]
    [InlineData(200u, "CCC8")]
    [InlineData(255u, "CCFF")]
    [InlineData(256u, "CD0100")]
    [InlineData(300u, "CD012C")]
    [InlineData(65535u, "CDFFFF")]
    [InlineData(65536u, "CE00010000")]
    [InlineData(uint.MaxValue, "CEFFFFFFFF")]
    public void WriteUnsigned_UsesShortestForm(uint value, string hex)
    {
        Assert.Equal(hex, Hex(w => w.Write(value)));
    }

    [Fact]
    public void WriteFloatAndBool_AreBigEndianSingleAndOneByte()
    {
        Assert.Equal("CA3FC00000", Hex(w => w.Write(1.5f)));
        Assert.Equal("CABF800000", Hex(w => w.Write(-1f)));
        Assert.Equal("C3C2", Hex(w => { w.Write(true); w.Write(false); }));
    }

    [Theory]
    [InlineData(0, "A0")]
    [InlineData(1, "A1")]
    [InlineData(31, "BF")] // the longest text with a one-byte header
    [InlineData(32, "DA0020")] // no str8 in this type set: 32 bytes take Raw16
    [InlineData(255, "DA00FF")]
    [InlineData(65535, "DAFFFF")]
    [InlineData(65536, "DB00010000")]
    public void WriteText_HeaderDependsOnByteCount(int bytes, string header)
    {
        var text = new string('x', bytes);
        // For plain ASCII text the flag must not change the header or the size.
        foreach (var ascii in new[] { false, true })
        {
            var hex = Hex(w => w.Write(text, ascii));
            Assert.Equal(header, hex.Substring(0, header.Length));
            // Two hex digits make one byte, so both lengths are halved before comparing.
            Assert.Equal(header.Length / 2 + bytes, hex.Length / 2);
        }
    }

    [Fact]
    public void WriteText_CountsUtf8BytesNotCharacters()
    {
        // 16 two-byte characters are 32 bytes: Raw16, although the text has only 16 characters.
        var text = new string('é', 16);
        Assert.StartsWith("DA0020", Hex(w => w.Write(text)));
        Assert.Equal("A2C3A9", Hex(w => w.Write("é")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("é€😀 mixed text")]
    public void WriteText_LongTextsAcrossChunksMatchUtf8(string unit)
    {
        // Long enough for many 64-byte chunks, with multi-byte characters straddling chunk borders.
        var text = string.Concat(Enumerable.Repeat(unit + "|", 300)) + "\ud800"; // ends with a lone surrogate
        // The lone surrogate has no UTF-8 form and GetBytes replaces it with EF BF BD, so the
        // writer has to do the same.
        var expected = Encoding.UTF8.GetBytes(text);
        // The flag is also passed with text that isn't ASCII, and the output must still be correct
        // UTF-8.
        foreach (var ascii in new[] { false, true })
        {
            var ms = new MemoryStream();
            new MsgPackWriter(ms).Write(text, ascii);
            var bytes = ms.ToArray();
            // Skips the header to compare content only. Even the empty unit gives 300 bars plus 3
            // replacement bytes, 303 in all, so its header takes 3 bytes.
            int headLen = expected.Length < 32 ? 1 : expected.Length < 65536 ? 3 : 5;
            Assert.Equal(expected, bytes.AsSpan(headLen).ToArray());
        }
    }

    [Fact]
    public void BufferedWriter_ProducesTheSameBytesAcrossBufferBoundaries()
    {
        // Mixes value sizes so that buffer borders fall in different places. Texts grow to 2910
        // two-byte characters. In the last branch the conditional has type float, so -i is written
        // as a float as well: i = 2 gives -2f.
        void WriteAll(MsgPackWriter w)
        {
            w.WriteArrayHeader(3000);
            for (int i = 0; i < 3000; i++)
            {
                if (i % 97 == 0)
                    w.Write(new string('é', i)); // some texts larger than any buffer
                else if (i % 3 == 0)
                    w.Write(i * 65537);
                else
                    w.Write(i % 2 == 0 ? -i : i * 0.5f);
            }
        }

        var direct = new MemoryStream();
        WriteAll(new MsgPackWriter(direct));
        var buffered = new MemoryStream();
        var bw = new MsgPackWriter(buffered, buffered: true);
        WriteAll(bw);
        Assert.True(buffered.Length < direct.Length); // not all of it has reached the stream yet
        // Without this call the tail of the data would stay in the writer and the comparison would
        // fail.
        bw.Flush();
        Assert.Equal(direct.ToArray(), buffered.ToArray());
    }

    [Fact]
    public void WriteNullText_IsTheEmptyText()
    {
        // The cast selects the string overload, since a bare null names no type.
        Assert.Equal("A0", Hex(w => w.Write((string?)null)));
    }

    /// <summary>
    /// Up to 15 the count fits in the lead byte, up to 65535 it takes two more bytes, and above
    /// that four.
    /// </summary>
    [Theory]
    [InlineData(0, "90")]
    [InlineData(15, "9F")]
    [InlineData(16, "DC0010")]
    [InlineData(65535, "DCFFFF")]
    [InlineData(65536, "DD00010000")]
    public void WriteArrayHeader_UsesShortestForm(int n, string hex)
    {
        Assert.Equal(hex, Hex(w => w.WriteArrayHeader(n)));
    }
}
