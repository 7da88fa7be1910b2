/*
 * Recomputes each listed record's class id as the CRC-32 of its ASCII name with the top four bits
 * cleared; nameof supplies the name, so renaming a class changes the expected id.
 */
using System.IO.Hashing;
using System.Text;
using Veloria.Game.Persistence;

namespace Veloria.Game.Tests.Persistence.Metagen;

public class ClassIdTests
{
    [Theory]
    [InlineData(nameof(DataSave), DataSave.STATIC_CLASS_ID)]
    [InlineData(nameof(DataGame), DataGame.STATIC_CLASS_ID)]
    [InlineData(nameof(DataPlayer), DataPlayer.STATIC_CLASS_ID)]
    [InlineData(nameof(DataItem), DataItem.STATIC_CLASS_ID)]
    public void ClassId_IsCrc32OfTheClassNameMaskedTo28Bits(string name, uint id)
    {
        Assert.Equal(Crc32.HashToUInt32(Encoding.ASCII.GetBytes(name)) & 0x0FFFFFFF, id);
    }

    [Fact]
    public void DataSave_HasTheDocumentedId()
    {
        // A literal also catches a class name and its constant changing together.
        Assert.Equal(96800761u, DataSave.STATIC_CLASS_ID);
    }
}
