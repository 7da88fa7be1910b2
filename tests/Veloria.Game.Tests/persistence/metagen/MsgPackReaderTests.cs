/*
 * Checks MsgPackReader, the decoder that works one value at a time. Read moves to the next value
 * and sets Type plus either a number or a Length; for text, ReadRawString must then follow to
 * fetch the content. Read returns false at a clean end of stream, while an unknown lead byte or a
 * value cut short throws MsgPackFormatException. Most cases are repeated over the streams that
 * Open builds, two of which are the small Stream classes at the end; other test classes use Open
 * as well.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

[Collection("Engine")]
public class MsgPackReaderTests
{
    // Exposable memory streams are decoded in place, other seekable streams through a read-ahead buffer, and
    // forward-only streams value by value: cover all three.
    internal static readonly string[] KINDS = { "memory", "seekable", "forward" };

    /// <summary>
    /// Wraps each kind in an object array, the row shape MemberData needs.
    /// </summary>
    public static IEnumerable<object[]> StreamKinds() => KINDS.Select(k => new object[] { k });

    /// <summary>
    /// Turns a kind name into a stream over the bytes, positioned at the start. A name other than
    /// "memory" or "seekable" gives the forward-only stream.
    /// </summary>
    internal static Stream Open(string kind, byte[] bytes)
    {
        switch (kind)
        {
            case "memory":
                // Built empty and then filled, because a MemoryStream constructed directly over a
                // byte array doesn't expose its buffer and would miss the in-place path. Writing
                // leaves the position at the end, hence the rewind.
                var ms = new MemoryStream();
                ms.Write(bytes);
                ms.Position = 0;
                return ms;
            case "seekable":
                return new ShortReadStream(bytes);
            default:
                return new NonSeekableStream(bytes);
        }
    }

    /// <summary>
    /// Multi-byte payloads have the high byte first and signed ones are sign-extended: D1FF7F is
    /// 0xFF7F = 65407, and 65407 - 65536 = -129.
    /// </summary>
    [Theory]
    [InlineData("7F", TypePrefixes.PositiveFixNum, 127L)]
    [InlineData("E0", TypePrefixes.NegativeFixNum, -32L)]
    [InlineData("FF", TypePrefixes.NegativeFixNum, -1L)]
    [InlineData("CCFF", TypePrefixes.UInt8, 255L)]
    [InlineData("CD012C", TypePrefixes.UInt16, 300L)]
    [InlineData("CEFFFFFFFF", TypePrefixes.UInt32, 4294967295L)]
    [InlineData("D080", TypePrefixes.Int8, -128L)]
    [InlineData("D1FF7F", TypePrefixes.Int16, -129L)]
    [InlineData("D280000000", TypePrefixes.Int32, -2147483648L)]
    [InlineData("CF0000000100000000", TypePrefixes.UInt64, 4294967296L)]
    [InlineData("D3FFFFFFFFFFFFFFFF", TypePrefixes.Int64, -1L)]
    public void Read_DecodesNumbersBigEndian(string hex, TypePrefixes type, long value)
    {
        foreach (var kind in KINDS)
        {
            var r = new MsgPackReader(Open(kind, Convert.FromHexString(hex)));
            Assert.True(r.Read());
            Assert.Equal(type, r.Type);
            // Type decides which property holds the number. Both fix number kinds go through
            // ValueSigned, even the positive one.
            long got = type switch
            {
                TypePrefixes.UInt64 => (long)r.ValueUnsigned64,
                TypePrefixes.Int64 => r.ValueSigned64,
                TypePrefixes.UInt8 or TypePrefixes.UInt16 or TypePrefixes.UInt32 => r.ValueUnsigned,
                _ => r.ValueSigned,
            };
            Assert.Equal(value, got);
            // With no bytes left before a new value, the result is false and not an exception.
            Assert.False(r.Read());
        }
    }

    /// <summary>
    /// Short forms keep the length in the low bits of the lead byte: 9F &amp; 0F = 15 and BF &amp;
    /// 1F = 31. The longer forms carry it in two or four bytes. No content follows these headers,
    /// so Read has to succeed on the header alone.
    /// </summary>
    [Theory]
    [InlineData("9F", TypePrefixes.FixArray, 15u)]
    [InlineData("DC0010", TypePrefixes.Array16, 16u)]
    [InlineData("DD00010000", TypePrefixes.Array32, 65536u)]
    [InlineData("8F", TypePrefixes.FixMap, 15u)]
    [InlineData("DE0100", TypePrefixes.Map16, 256u)]
    [InlineData("DF00000002", TypePrefixes.Map32, 2u)]
    [InlineData("BF", TypePrefixes.FixRaw, 31u)]
    [InlineData("DA0020", TypePrefixes.Raw16, 32u)]
    [InlineData("DB00000000", TypePrefixes.Raw32, 0u)]
    public void Read_ContainerAndTextHeadersGiveLength(string hex, TypePrefixes type, uint length)
    {
        foreach (var kind in KINDS)
        {
            var r = new MsgPackReader(Open(kind, Convert.FromHexString(hex)), deferPosition: true);
            Assert.True(r.Read());
            Assert.Equal(type, r.Type);
            Assert.Equal(length, r.Length);
        }
    }

    [Theory]
    [InlineData("C1")]
    [InlineData("C4")]
    [InlineData("C7")]
    [InlineData("C9")]
    [InlineData("D4")]
    [InlineData("D9")] // str8 of later MessagePack versions is not part of this type set
    public void Read_LeadByteOutsideTheTable_IsAFormatError(string hex)
    {
        foreach (var kind in KINDS)
        {
            // The added 00 keeps the stream from ending right after the lead byte.
            var r = new MsgPackReader(Open(kind, Convert.FromHexString(hex + "00")));
            Assert.Throws<MsgPackFormatException>(() => r.Read());
        }
    }

    [Theory]
    [InlineData("CD01")]
    [InlineData("CE000000")]
    [InlineData("CA3F")]
    [InlineData("CB00000000")]
    [InlineData("DA00")]
    [InlineData("DD0000")]
    public void Read_PayloadCutShort_IsAFormatError(string hex)
    {
        // Once the lead byte is taken, running out of bytes is an error and no longer a normal
        // end. DA00, for instance, has one of its two length bytes.
        foreach (var kind in KINDS)
        {
            var r = new MsgPackReader(Open(kind, Convert.FromHexString(hex)));
            Assert.Throws<MsgPackFormatException>(() => r.Read());
        }
    }

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void ReadRawString_TextCutShort_IsAFormatError(string kind)
    {
        // The header announces three bytes and only two exist. Read still succeeds because it
        // doesn't look at the content.
        var r = new MsgPackReader(Open(kind, Convert.FromHexString("A36162")));
        Assert.True(r.Read());
        Assert.Throws<MsgPackFormatException>(() => r.ReadRawString());
    }

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void ReadRawString_HugeAnnouncedLength_FailsWithoutAllocatingIt(string kind)
    {
        // The header announces 4294967280 bytes but three follow. The reader can't size a buffer
        // from that number up front: this thread may allocate less than 1 MiB (1 << 20) before the
        // error.
        var r = new MsgPackReader(Open(kind, Convert.FromHexString("DBFFFFFFF0616263")));
        Assert.True(r.Read());
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<MsgPackFormatException>(() => r.ReadRawString());
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    [Theory]
    [MemberData(nameof(StreamKinds))]
    public void ReadRawString_DecodesUtf8OfAnyLength(string kind)
    {
        // The texts take 2, 80 and 35000 bytes (5000 times 3 + 4). Short reads split characters
        // between chunks, so decoding has to carry partial characters over. The 7 written
        // afterwards proves that exactly the announced bytes were consumed.
        foreach (var text in new[] { "ab", new string('é', 40), string.Concat(Enumerable.Repeat("€😀", 5000)) })
        {
            var ms = new MemoryStream();
            var w = new MsgPackWriter(ms);
            w.Write(text);
            w.Write(7);
            var r = new MsgPackReader(Open(kind, ms.ToArray()), deferPosition: true);
            Assert.True(r.Read());
            Assert.True(r.IsRaw());
            Assert.Equal(text, r.ReadRawString());
            Assert.True(r.Read());
            Assert.Equal(7, r.ValueSigned);
        }
    }

    [Fact]
    public void MemoryStream_PositionFollowsEveryValue()
    {
        // Callers read the stream's position between values (the save loader reports it as the byte count).
        var ms = new MemoryStream();
        ms.Write(Convert.FromHexString("CD012CA26162C3"));
        ms.Position = 0;
        // deferPosition is not set here, so the stream's position must be exact after each value:
        // CD012C ends at 3 and the two-byte text at 6.
        var r = new MsgPackReader(ms);
        r.Read();
        Assert.Equal(3, ms.Position);
        r.Read();
        r.ReadRawString();
        Assert.Equal(6, ms.Position);
        // Moving the stream from outside must take effect on the next Read, which decodes 300
        // again and does not go on to the C3.
        ms.Position = 0;
        r.Read();
        Assert.Equal(300u, r.ValueUnsigned);
    }

    [Fact]
    public void Classification_KindsOf64BitNumbersAreNeitherSignedNorUnsigned()
    {
        // These kinds have their own ValueUnsigned64 and ValueSigned64, so code that picks a
        // property by IsSigned or IsUnsigned has to handle them separately.
        var r = new MsgPackReader(Open("memory", Convert.FromHexString("CF0000000000000001D30000000000000001")));
        r.Read();
        Assert.False(r.IsSigned() || r.IsUnsigned());
        r.Read();
        Assert.False(r.IsSigned() || r.IsUnsigned());
    }
}

/// <summary>A seekable stream that is no memory stream and hands out few bytes per read, like a file might.</summary>
internal sealed class ShortReadStream : Stream
{
    private readonly MemoryStream _inner;

    public ShortReadStream(byte[] bytes)
    {
        // Wrapping the stream hides the MemoryStream type, which keeps the reader off its in-place
        // path.
        _inner = new MemoryStream(bytes, writable: false);
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => _inner.Position = value;
    }

    /// <summary>
    /// At most 5 bytes per call, so a 9-byte UInt64 needs at least two reads. The reader must loop
    /// until it has enough and treat only 0 as the end.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, Math.Min(count, 5));

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => _inner.Seek(offset, origin);

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

/// <summary>A stream that can only be read forward, as a network or pipe stream would be.</summary>
internal sealed class NonSeekableStream : Stream
{
    private readonly MemoryStream _inner;

    public NonSeekableStream(byte[] bytes)
    {
        _inner = new MemoryStream(bytes, writable: false);
    }

    public override bool CanRead => true;
    /// <summary>
    /// Tells the reader that it can't look ahead and step back; Length, Position and Seek throw, so
    /// using any of them would fail the test.
    /// </summary>
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// The cap of 7 differs from the other stream's 5, so values split at other offsets.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, Math.Min(count, 7));

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
