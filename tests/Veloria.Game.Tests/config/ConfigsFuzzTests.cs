/*
 * Feeds randomly damaged copies of the shipped bundle to Configs and accepts only a clean load or
 * a ConfigException with a known text. Damage makes one broken copy per round, and the test then
 * loads it and decodes its entries until one fails. Another type of exception is not caught and
 * fails the test. A new error text in the reader must be added to the pattern here.
 */
using System.Text.RegularExpressions;
using Veloria.Game.Config;

namespace Veloria.Game.Tests.Config;

/// <summary>Damaged bundles may fail, but only with the bundle's own texts, never with a stray exception.</summary>
[Collection(ConfigCollection.NAME)]
public sealed class ConfigsFuzzTests : IDisposable
{
    private const int ROUNDS = 3000;

    /// <summary>
    /// The group lets the anchors apply to every alternative, so the whole message must match.
    /// Singleline lets the open-ended texts span line breaks.
    /// </summary>
    private static readonly Regex DOCUMENTED = new(
        "^(" + string.Join("|",
            "",
            "Header read error: .*",
            "Unknown format",
            "Unknown format: \\d+",
            "bad (array|format|id|strid|classid|offset|size)",
            "0 id",
            "0 size for \\d+",
            "Duplicate id: \\d+\\(\\d+\\) [12]",
            "Bad config read \\d+ (FAIL_READ|TYPE_DONT_MATCH|DATA_MISSING|GENERIC)",
            "Bad config cast \\d+",
            "Bad config file reference \\d+: .*") + ")$",
        RegexOptions.Singleline);

    /// <summary>
    /// Damage can turn an entry into a file reference. With an empty content folder such an entry
    /// finds no file to read.
    /// </summary>
    private readonly string _emptyContent = Path.Combine(Path.GetTempPath(), "veloria-fuzz-" + Guid.NewGuid().ToString("N"));

    public ConfigsFuzzTests() => Directory.CreateDirectory(_emptyContent);

    public void Dispose() => Directory.Delete(_emptyContent, recursive: true);

    [Fact]
    public void DamagedBundles_FailOnlyWithDocumentedTexts()
    {
        var original = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "ext_config", "configs", "packed_bundle"));
        // The fixed seed repeats the same damage on each run, so the round number in a failure
        // message is enough to reproduce it.
        var rng = new Random(20240611);
        int failures = 0;

        for (int round = 0; round < ROUNDS; round++)
        {
            var bundle = Damage(original, rng);
            var configs = new Configs { ContentRoot = _emptyContent };
            try
            {
                configs.Load(HandBundle.Stream(bundle));
                for (int i = 0; i < configs.Count; i++)
                    configs.At(i);
            }
            catch (ConfigException e)
            {
                // The first failure ends the round, so a round adds at most one and the total
                // cannot exceed ROUNDS.
                failures++;
                Assert.True(DOCUMENTED.IsMatch(e.Message), "round " + round + ": undocumented text \"" + e.Message + "\"");
            }
        }

        // The damage must actually reach the reader's error paths, or this test proves nothing.
        Assert.InRange(failures, ROUNDS / 4, ROUNDS);
    }

    private static byte[] Damage(byte[] original, Random rng)
    {
        // The copy keeps the original intact, otherwise damage would pile up from round to round.
        var b = (byte[])original.Clone();
        switch (rng.Next(5))
        {
            case 0: // a few flipped bytes anywhere
                for (int i = rng.Next(1, 5); i > 0; i--)
                    b[rng.Next(b.Length)] = (byte)rng.Next(256);
                return b;
            case 1: // flipped bytes in the header and index, where they change the layout
                // The header takes 9 bytes and holds the index length at byte 5, so an index of
                // 200 bytes ends at 209. The flips start at byte 1, because a wrong first byte
                // would only ever give "Unknown format".
                int indexEnd = Math.Min(b.Length, 9 + BitConverter.ToInt32(b, 5));
                for (int i = rng.Next(1, 3); i > 0; i--)
                    b[rng.Next(1, indexEnd)] = (byte)rng.Next(256);
                return b;
            case 2: // cut short
                // The new length runs from 0 to one less than the full length, so at least one
                // byte is lost.
                return b[..rng.Next(b.Length)];
            case 3: // bytes inserted
                int at = rng.Next(b.Length);
                var junk = new byte[rng.Next(1, 16)];
                rng.NextBytes(junk);
                // Everything behind the insertion moves by 1 to 15 bytes, so the header, index or
                // offsets no longer fit the data.
                return [.. b[..at], .. junk, .. b[at..]];
            default: // noise behind a valid first byte
                var noise = new byte[rng.Next(0, 200)];
                rng.NextBytes(noise);
                // A first byte of 1 gets the noise past the format check. The length can be 0,
                // hence the guard.
                if (noise.Length > 0)
                    noise[0] = 1;
                return noise;
        }
    }
}
