/*
 * Checks that MsgPackDataWriter emits the expected bytes and enforces value counts while writing.
 * BeginContainer announces how many values follow, each write uses one up, and EndContainer
 * succeeds only when none are left. The top level behaves like a container for exactly one value,
 * until reset supplies a new stream.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Tests.Persistence.Metagen;

public class MsgPackDataWriterTests
{
    [Fact]
    public void RecordOfUnsignedAndText_IsTheFourValuesOfItsArray()
    {
        // The bytes are 92 for two entries, CD012C for 300 and A26162 for "ab".
        var ms = new MemoryStream();
        var w = new MsgPackDataWriter(ms);
        Assert.Equal(MetaIoError.NONE, w.BeginContainer(2));
        Assert.Equal(MetaIoError.NONE, w.WriteU32(300));
        Assert.Equal(MetaIoError.NONE, w.WriteString("ab"));
        Assert.Equal(MetaIoError.NONE, w.EndContainer());
        Assert.Equal("92CD012CA26162", Convert.ToHexString(ms.ToArray()));
    }

    [Fact]
    public void TopLevel_TakesExactlyOneValue()
    {
        // The first value fills the top level, so even an empty array is refused. The refused
        // BeginContainer opens nothing, hence the empty stack at the end.
        var w = new MsgPackDataWriter(new MemoryStream());
        Assert.Equal(MetaIoError.NONE, w.WriteI32(1));
        Assert.Equal(MetaIoError.NO_SPACE_LEFT_IN_ARRAY, w.WriteI32(2));
        Assert.Equal(MetaIoError.NO_SPACE_LEFT_IN_ARRAY, w.BeginContainer(0));
        Assert.Equal(MetaIoError.ARRAY_STACK_IS_EMPTY, w.EndContainer());
    }

    [Fact]
    public void Container_ChecksItsAnnouncedCount()
    {
        // One of two announced values is written, so closing reports the shortfall.
        var w = new MsgPackDataWriter(new MemoryStream());
        w.BeginContainer(2);
        w.WriteBool(true);
        Assert.Equal(MetaIoError.HAS_LEFT_SPACE, w.EndContainer());

        w = new MsgPackDataWriter(new MemoryStream());
        w.BeginContainer(1);
        Assert.Equal(MetaIoError.NONE, w.WriteFloat(1f));
        Assert.Equal(MetaIoError.NO_SPACE_LEFT_IN_ARRAY, w.WriteFloat(2f));
    }

    [Fact]
    public void NestedContainer_CountsAsOneValueOfItsParent()
    {
        var ms = new MemoryStream();
        var w = new MsgPackDataWriter(ms);
        // The inner array fills one slot of the outer two and -1 fills the other. Null text is
        // written as empty text, A0.
        w.BeginContainer(2);
        w.BeginContainer(1);
        w.WriteString(null);
        Assert.Equal(MetaIoError.NONE, w.EndContainer());
        w.WriteI32(-1);
        Assert.Equal(MetaIoError.NONE, w.EndContainer());
        Assert.Equal("9291A0FF", Convert.ToHexString(ms.ToArray()));
    }

    [Fact]
    public void Reset_StartsAFreshTopLevelOnTheNewStream()
    {
        var first = new MemoryStream();
        var w = new MsgPackDataWriter(first);
        // This array is left open on purpose: reset must forget it, or the last EndContainer would
        // find it.
        w.BeginContainer(3);
        var second = new MemoryStream();
        w.reset(second);
        Assert.Equal(MetaIoError.NONE, w.WriteU32(5));
        Assert.Equal(MetaIoError.ARRAY_STACK_IS_EMPTY, w.EndContainer());
        Assert.Equal("05", Convert.ToHexString(second.ToArray()));
    }
}
