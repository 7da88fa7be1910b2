/*
 * Runs the pack and dump commands in process on JSON sources written to a temporary folder, then
 * checks exit codes, messages and the bundle itself. Source writes an input, Run calls a command
 * with captured output, and the result is read back through the game's Configs or the dump text.
 * Each test has its own folder, made by the constructor and deleted by Dispose, so sources never
 * mix between tests.
 */
using Veloria.Game.Config;
using Veloria.Tools;
using Veloria.Tools.Bundle;

namespace Veloria.Game.Tests.Config;

[Collection(ConfigCollection.NAME)]
public sealed class ToolCommandsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-tools-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating the nested folder also creates its parents, so Source can write to src or
    /// src/nested without further setup.
    /// </summary>
    public ToolCommandsTests() => Directory.CreateDirectory(Path.Combine(_dir, "src", "nested"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Source(string name, string json) => File.WriteAllText(Path.Combine(_dir, "src", name), json);

    /// <summary>
    /// Gives the command string writers in place of the console, so that a test can look at the
    /// exit code, normal output and error text separately.
    /// </summary>
    private (int Code, string Out, string Err) Run(IToolCommand command, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = command.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Pack_BuildsABundleTheGameReads_CompressingOnlyLargeRecords()
    {
        Source("health.json", """{ "strid": "@health", "class": "ConfHealth", "fields": { "hp": 3, "regeneration": 0.5 } }""");
        // Sixty names make this record large enough to be stored compressed, while the two numbers
        // of the health record stay in the plain format.
        var names = string.Join(", ", Enumerable.Range(0, 60).Select(i => "\"Racer " + i + "\""));
        Source("nested/opponents.json", "{ \"strid\": \"@opponents\", \"class\": \"ConfOpponents\", \"fields\": { \"nicknames\": [" + names + "] } }");
        // The test does not create the "out" folder, so the command has to make it.
        string bundle = Path.Combine(_dir, "out", "bundle");

        var (code, _, err) = Run(new PackCommand(), Path.Combine(_dir, "src"), bundle);

        // Passing the error text as the assertion message shows why packing failed.
        Assert.True(code == 0, err);
        var configs = new Configs();
        configs.Load(new MemoryStream(File.ReadAllBytes(bundle)));
        Assert.Equal(0.5f, configs.Get<ConfHealth>("@health").regeneration);
        Assert.Equal(60, configs.Get<ConfOpponents>("@opponents").nicknames.Count);
        Assert.Equal(ConfEntry.FMT_BIN, configs.FindEntry("@health")!.format);
        Assert.Equal(ConfEntry.FMT_LZ4, configs.FindEntry("@opponents")!.format);
        // The expected hash comes from the test's own CRC helper, so a mistake shared by the
        // packer and the game's reader would still show.
        Assert.Equal(HandBundle.TextHash("@opponents"), configs.FindEntry("@opponents")!.strid);
    }

    /// <summary>
    /// Each case breaks one rule in an otherwise small source: an unknown field, a wrong value
    /// type, an unknown or unsuitable class, a missing or malformed id, an id repeated among the
    /// fields, or a negative price. The expected text is only a fragment of the message, so its
    /// other wording may change.
    /// </summary>
    [Theory]
    [InlineData("""{ "strid": "@health", "class": "ConfHealth", "fields": { "hpp": 3 } }""", "bad.json.hpp")]
    [InlineData("""{ "strid": "@health", "class": "ConfHealth", "fields": { "hp": "three" } }""", "expected a number")]
    [InlineData("""{ "strid": "@health", "class": "ConfHelth" }""", "no record class named \"ConfHelth\"")]
    [InlineData("""{ "strid": "@v", "class": "ConfVec3" }""", "not a config record")]
    [InlineData("""{ "strid": "health", "class": "ConfHealth" }""", "must start with '@'")]
    [InlineData("""{ "class": "ConfHealth" }""", "give a \"strid\" or an \"id\"")]
    [InlineData("""{ "strid": "@health", "class": "ConfHealth", "fields": { "strid": "@x" } }""", "bad.json.strid")]
    [InlineData("""{ "strid": "@shop", "class": "ConfShopItem", "fields": { "price": -1 } }""", "whole number from 0")]
    public void Pack_RefusesABrokenSource_NamingThePlace(string json, string expected)
    {
        Source("bad.json", json);

        var (code, _, err) = Run(new PackCommand(), Path.Combine(_dir, "src"), Path.Combine(_dir, "bundle"));

        Assert.Equal(1, code);
        Assert.Contains(expected, err);
        // A refused source must leave no bundle behind, so a failed run cannot be taken for a
        // finished one.
        Assert.False(File.Exists(Path.Combine(_dir, "bundle")));
    }

    [Fact]
    public void Pack_RefusesTwoSourcesWithTheSameTextId()
    {
        Source("a.json", """{ "strid": "@health", "class": "ConfHealth" }""");
        Source("b.json", """{ "strid": "@health", "class": "ConfHealth" }""");

        var (code, _, err) = Run(new PackCommand(), Path.Combine(_dir, "src"), Path.Combine(_dir, "bundle"));

        Assert.Equal(1, code);
        // The error lands on b.json because a.json is handled first and already holds the id.
        Assert.Contains("b.json: id " + Configs.ID("@health") + " is already used by a.json", err);
    }

    [Fact]
    public void Pack_IsDeterministic_AndOrdersEntriesByFileName()
    {
        Source("b.json", """{ "strid": "@b", "class": "ConfHealth" }""");
        Source("a.json", """{ "strid": "@a", "class": "ConfFinalJump", "fields": { "max_fov": 75.5 } }""");
        var sources = BundlePacker.ReadFolder(Path.Combine(_dir, "src"));

        var first = BundlePacker.Pack(sources);
        // The same sources are read afresh and given in reverse, so equal bytes show that the
        // order of the input does not reach the bundle.
        var second = BundlePacker.Pack(Enumerable.Reverse(BundlePacker.ReadFolder(Path.Combine(_dir, "src"))));

        Assert.Equal(first, second);
        var configs = new Configs();
        configs.Load(new MemoryStream(first));
        Assert.Equal("@a", configs.At(0)!.strid);
    }

    [Fact]
    public void Dump_PrintsEachEntryAndItsRecord()
    {
        Source("camera.json", """{ "strid": "@main_camera", "class": "ConfMainCamera", "fields": { "target_offset": { "x": 7, "y": 4.5 } } }""");
        string bundle = Path.Combine(_dir, "bundle");
        Assert.Equal(0, Run(new PackCommand(), Path.Combine(_dir, "src"), bundle).Code);

        var (code, output, _) = Run(new DumpCommand(), bundle);

        Assert.Equal(0, code);
        uint id = Configs.ID("@main_camera");
        Assert.StartsWith("#0 bin id=" + id + " strid=0x" + HandBundle.TextHash("@main_camera").ToString("X8")
                          + " class=ConfMainCamera(98670756) size=", output);
        // The summary line comes before the record, so parsing starts at the first brace and takes
        // the rest as JSON.
        var json = System.Text.Json.JsonDocument.Parse(output[output.IndexOf('{')..]).RootElement;
        Assert.Equal(id, json.GetProperty("id").GetUInt32());
        Assert.Equal(4.5f, json.GetProperty("target_offset").GetProperty("y").GetSingle());
        // The source never mentions damping, and the dump still prints it with zero, so fields
        // left at their defaults appear too.
        Assert.Equal(0f, json.GetProperty("damping").GetProperty("z").GetSingle());
    }

    [Fact]
    public void Dump_ReportsABrokenBundle()
    {
        string bundle = Path.Combine(_dir, "bundle");
        // Nine bytes are a whole header, so the reader gets as far as the format byte, which is 2
        // where a valid bundle here has 1.
        File.WriteAllBytes(bundle, new byte[] { 2, 0, 0, 0, 0, 0, 0, 0, 0 });

        var (code, _, err) = Run(new DumpCommand(), bundle);

        Assert.Equal(1, code);
        Assert.Contains("Unknown format", err);
    }
}
