/*
 * Checks the config hashes against the published CRC-32 check value, against each other for text
 * and bytes, and against a file on disk. Each test gets its own temporary file name, which Dispose
 * deletes.
 */
using System.Text;
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Config;

[Collection(ConfigCollection.NAME)]
public sealed class HashTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "veloria-crc-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.Delete accepts a file that does not exist, so tests that never write one need no
    /// special case.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    [Fact]
    public void CRC32_IsTheStandardCrc_AndTheShortFormsKeepTheLowBits()
    {
        // 0xCBF43926 is the published check value of CRC-32 for "123456789".
        Assert.Equal(0xCBF43926u, Hash.CRC32("123456789"));
        // The short forms mask the full value: the low 28 bits of CBF43926 are 0BF43926, the low
        // 20 are 43926.
        Assert.Equal(0x0BF43926u, Hash.CRC28("123456789"));
        Assert.Equal(0x43926u, Hash.CRC20("123456789"));
        Assert.Equal(0xCBF43926u, Crc32.Compute(new MemoryStream(Encoding.ASCII.GetBytes("123456789"))));
    }

    [Fact]
    public void CRC32_OfALongText_EqualsTheCrcOfItsBytes()
    {
        // Longer than the scratch array that short texts go through.
        var text = new string('x', 700) + "@end";
        Assert.Equal(Crc32.Compute(Encoding.ASCII.GetBytes(text)), Hash.CRC32(text));
        Assert.Equal(Hash.CRC32("@a"), Hash.CRC32(Encoding.ASCII.GetBytes("@a")));
    }

    [Fact]
    public void CheckFileCRC32_ComparesTheWholeFile_AndIsFalseForAMissingFile()
    {
        File.WriteAllText(_file, "123456789");

        Assert.True(Hash.CheckFileCRC32(_file, 0xCBF43926u));
        Assert.False(Hash.CheckFileCRC32(_file, 0xCBF43927u));
        Assert.False(Hash.CheckFileCRC32(_file + ".missing", 0xCBF43926u));
    }
}
