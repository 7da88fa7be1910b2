/*
 * Checks how MsgPackDataReader turns MessagePack bytes into typed values, MetaIoError codes and
 * array bookkeeping. Each test feeds hand-written hex through Reader, which gets its stream from
 * MsgPackReaderTests.Open, then asserts both the returned code and what the following read sees.
 * That second check matters because a mismatched value is consumed and counted, while a read
 * beyond an array's end leaves the stream untouched. Arrays are entered with BeginContainer and
 * left with EndContainer, which also skips whatever was not read.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

[Collection("Engine")] // swaps the runtime's warning callback
public class MsgPackDataReaderTests
{
    /// <summary>
    /// Builds a new stream and reader on each call, so two Reader(hex) calls in one test both start
    /// at the first byte.
    /// </summary>
    private static MsgPackDataReader Reader(string hex, string kind = "memory") =>
        new(MsgPackReaderTests.Open(kind, Convert.FromHexString(hex)));

    /// <summary>
    /// Either read takes signed and unsigned encodings and keeps the low 32 bits. E0 is -32, which
    /// ReadU32 returns as 4294967296 - 32 = 4294967264.
    /// </summary>
    [Theory]
    [InlineData("7F", 127, 127u)]
    [InlineData("E0", -32, 4294967264u)]
    [InlineData("CEFFFFFFFF", -1, 4294967295u)] // unsigned above int range reads back as two's complement
    [InlineData("CE80000000", int.MinValue, 2147483648u)]
    [InlineData("D0DF", -33, 4294967263u)]
    [InlineData("D100C8", 200, 200u)]
    public void ReadI32AndU32_AcceptBothIntegerFamilies(string hex, int asSigned, uint asUnsigned)
    {
        Assert.Equal(MetaIoError.NONE, Reader(hex).ReadI32(out int i));
        Assert.Equal(asSigned, i);
        Assert.Equal(MetaIoError.NONE, Reader(hex).ReadU32(out uint u));
        Assert.Equal(asUnsigned, u);
    }

    /// <summary>
    /// Integers convert by value, not by bit pattern: CD012C holds 0x012C and becomes 300f.
    /// </summary>
    [Theory]
    [InlineData("CA3FC00000", 1.5f)]
    [InlineData("CB3FF8000000000000", 1.5f)] // double narrowed
    [InlineData("CD012C", 300f)]
    [InlineData("D0DF", -33f)]
    [InlineData("05", 5f)]
    public void ReadFloat_AcceptsFloatDoubleAndIntegers(string hex, float expected)
    {
        Assert.Equal(MetaIoError.NONE, Reader(hex).ReadFloat(out float v));
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// A number is true when it is nonzero, whatever its sign: CC80 is 128 and FF is -1.
    /// </summary>
    [Theory]
    [InlineData("C3", true)]
    [InlineData("C2", false)]
    [InlineData("00", false)]
    [InlineData("CC80", true)]
    [InlineData("FF", true)]
    public void ReadBool_AcceptsBooleansAndNumbers(string hex, bool expected)
    {
        Assert.Equal(MetaIoError.NONE, Reader(hex).ReadBool(out bool v));
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// The 64-bit cases hold 1, which would fit an int, so the rejection depends on the encoded
    /// kind and not on the value.
    /// </summary>
    [Theory]
    [InlineData("C0", "Nil")]
    [InlineData("CF0000000000000001", "UInt64")]
    [InlineData("D30000000000000001", "Int64")]
    [InlineData("A161", "FixRaw")]
    [InlineData("9101", "FixArray")]
    public void TypedReads_RejectOtherKinds(string hex, string typeName)
    {
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, Reader(hex).ReadI32(out int i));
        Assert.Equal(0, i);
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, Reader(hex).ReadU32(out _));
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, Reader(hex).ReadBool(out bool b));
        Assert.False(b);
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, Reader(hex).ReadFloat(out _));

        // The type name is reported only through the static Meta.LogWarn callback, so the test
        // collects messages there and restores the old callback in finally, even if the read
        // throws.
        var warnings = new List<string>();
        var saved = Meta.LogWarn;
        Meta.LogWarn = warnings.Add;
        try
        {
            Reader(hex).ReadI32(out _);
        }
        finally
        {
            Meta.LogWarn = saved;
        }
        Assert.Contains("Got type: " + typeName, warnings);
    }

    [Fact]
    public void ReadString_RejectsNumbers()
    {
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, Reader("01").ReadString(out var s));
        Assert.Equal("", s);
    }

    [Fact]
    public void Mismatch_ConsumesTheWholeValueAndCountsIt()
    {
        // [ "abc", [1, {2: 3}], 9 ]: the text and the array are read as numbers; the reader must land on 9.
        var r = Reader("93A3616263920181020309");
        // The bytes split into 93, A3616263, 9201810203 and 09. Each failed ReadI32 must step over
        // a whole value, nested map included, or the third read would land inside it. Both
        // failures also use up an entry, so after 9 all three are spent and the fourth read gives
        // DATA_MISSING.
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, r.ReadI32(out _));
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, r.ReadI32(out _));
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int nine));
        Assert.Equal(9, nine);
        Assert.Equal(MetaIoError.DATA_MISSING, r.ReadI32(out _));
    }

    [Theory]
    [MemberData(nameof(MsgPackReaderTests.StreamKinds), MemberType = typeof(MsgPackReaderTests))]
    public void EndContainer_SkipsUnreadValuesIncludingNestedArraysAndMaps(string kind)
    {
        // [1, [2, [3, 4], "x"], {"a": [5], "b": {}}, "tail"] then 7 at top level.
        const string hex = "94" + "01" + "9302920304A178" + "82A1619105A16280" + "A47461696C" + "07";
        // Only the first of four values is read, so EndContainer has to walk over the nested
        // array, the map and the text. Landing on any byte but the last would make the final read
        // differ from 7.
        var r = Reader(hex, kind);
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        Assert.Equal(MetaIoError.NONE, r.GetContainerSize(out int n));
        Assert.Equal(4, n);
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int one));
        Assert.Equal(1, one);
        Assert.Equal(MetaIoError.NONE, r.EndContainer());
        Assert.Equal(0, r.Depth);
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int seven));
        Assert.Equal(7, seven);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("seekable")]
    public void StreamPosition_CatchesUpAfterEachTopLevelValue(string kind)
    {
        // [[1, "abc"], 2] then 3: the reader may look ahead, but the stream must end up right after each value.
        var r = Reader("9292 01 A3616263 02 03".Replace(" ", ""), kind);
        // The outer array covers offsets 0 to 7, so the position must be 8 once it closes, and 9
        // after the single-byte 3. Offset 1 is the inner array, which is why setPos(1) followed by
        // BeginContainer yields 1 first. The forward kind is left out because its Position throws.
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        Assert.Equal(MetaIoError.NONE, r.EndContainer());
        Assert.Equal(8, r.stream.Position);
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int three));
        Assert.Equal(3, three);
        Assert.Equal(9, r.stream.Position);
        r.setPos(1);
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int one));
        Assert.Equal(1, one);
    }

    [Fact]
    public void ReadingPastTheLastValue_IsDataMissingAndConsumesNothing()
    {
        // The array 91 01 ends at offset 2 and a separate 2 follows it. While the array is open,
        // its count stops reads from running into that 2, and three refused calls leave the
        // position at 2.
        var r = Reader("910102");
        r.BeginContainer();
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out _));
        Assert.Equal(MetaIoError.DATA_MISSING, r.ReadI32(out _));
        Assert.Equal(MetaIoError.DATA_MISSING, r.BeginContainer());
        Assert.Equal(MetaIoError.DATA_MISSING, r.ReadString(out _));
        Assert.Equal(2, r.stream.Position); // right after the array's one value
        r.EndContainer();
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int two));
        Assert.Equal(2, two);
    }

    [Fact]
    public void EmptyArray_HasNothingToRead()
    {
        var r = Reader("90");
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        // ContainerEntriesLeft is the number of unread entries minus one: an empty array gives -1,
        // and 0 means that one value can still be read.
        Assert.Equal(-1, r.ContainerEntriesLeft());
        Assert.False(r.ContainerPositionValid());
        Assert.Equal(MetaIoError.DATA_MISSING, r.ReadBool(out _));
        Assert.Equal(MetaIoError.NONE, r.EndContainer());
    }

    [Fact]
    public void EndOfStream_IsFailRead()
    {
        // The header promises two values but the stream stops, so the code is FAIL_READ.
        // DATA_MISSING is for an array whose own count is used up.
        var r = Reader("92");
        r.BeginContainer();
        Assert.Equal(MetaIoError.FAIL_READ, r.ReadI32(out _));
        Assert.Equal(MetaIoError.FAIL_READ, Reader("").BeginContainer());
    }

    [Fact]
    public void BeginContainer_OnANonArray_IsTypeMismatchAndCountsTheValue()
    {
        // The failed BeginContainer consumes the 5 as the first of two entries and opens nothing,
        // so the next read still belongs to the outer array and returns 3.
        var r = Reader("920503");
        r.BeginContainer();
        Assert.Equal(MetaIoError.TYPE_DONT_MATCH, r.BeginContainer());
        Assert.Equal(0, r.ContainerEntriesLeft());
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int three));
        Assert.Equal(3, three);
    }

    [Fact]
    public void EndContainer_WithNoneOpen_IsArrayStackEmptyAndConsumesNothing()
    {
        // The failed call must not disturb the stream, so the 1 is still there to read.
        var r = Reader("01");
        Assert.Equal(MetaIoError.ARRAY_STACK_IS_EMPTY, r.EndContainer());
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int one));
        Assert.Equal(1, one);
    }

    [Fact]
    public void SetPos_RewindsAndForgetsOpenArrays()
    {
        // Offset 3 is where the second top-level array, 91 03, starts. The first array still has
        // an unread entry at that moment, and setPos must drop it so that Depth is back to 0.
        var r = Reader("9201029103");
        r.BeginContainer();
        r.ReadI32(out _);
        r.setPos(3);
        Assert.Equal(0, r.Depth);
        Assert.Equal(MetaIoError.NONE, r.BeginContainer());
        Assert.Equal(MetaIoError.NONE, r.ReadI32(out int three));
        Assert.Equal(3, three);
    }
}
