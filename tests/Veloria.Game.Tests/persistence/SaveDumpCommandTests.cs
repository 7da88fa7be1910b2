/*
 * Runs SaveDumpCommand in-process against a save that GameData writes into the fixture's temporary
 * folder, then checks the exit code, output and error text. Each test has to save before it dumps,
 * because the command only gets a path and a device id. A good dump is parsed back as JSON; failed
 * ones must return 1.
 */
using System.Text.Json;
using Veloria.Game.Persistence;
using Veloria.Tools;

namespace Veloria.Game.Tests.Persistence;

[Collection("Engine")]
public class SaveDumpCommandTests : SaveFileFixture
{
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new SaveDumpCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Dump_PrintsTheDecryptedRecordsAsJson()
    {
        var s = new RecordingStructure { NameToSave = "Zoë" };
        // 4000000000 is above int.MaxValue (2147483647) and the amount is negative, so the dump
        // has to keep unsigned and signed fields apart.
        s.ToSave.Add(new DataItem { id = 4, proto_id = 4000000000, amount = -2 });
        var gd = new GameData("2.39.0");
        gd.RegisterPersistentStructure(s);
        // The embedded quotes must be escaped in the output, or JsonDocument.Parse below throws.
        gd.last_save.local.ext_id = "ext \"7\"";
        Assert.True(gd.SaveLocal().IsOk());

        var (code, output, _) = Run(SavePath, "--device-id", DEVICE_ID);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var local = doc.RootElement.GetProperty("local");
        Assert.Equal("ext \"7\"", local.GetProperty("ext_id").GetString());
        Assert.Equal("Zoë", local.GetProperty("player").GetProperty("name").GetString());
        var item = Assert.Single(local.GetProperty("items").EnumerateArray().ToArray());
        Assert.Equal(4000000000u, item.GetProperty("proto_id").GetUInt32());
        Assert.Equal(-2, item.GetProperty("amount").GetInt32());
        // Nothing fills the remote half here, yet GetProperty throws on an absent key, so it must
        // still be printed.
        Assert.Equal("", doc.RootElement.GetProperty("remote").GetProperty("ext_id").GetString());
    }

    [Fact]
    public void Dump_WithTheWrongDeviceOrNoFile_FailsWithTheLoadError()
    {
        var gd = new GameData("2.39.0");
        gd.RegisterPersistentStructure(new NoopStructure());
        gd.SaveLocal();

        var (code, output, err) = Run(SavePath, "--device-id", "someone-else");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("_ERR(", err);

        (code, _, err) = Run(Path.Combine(Dir, "missing.dat"), "--device-id", DEVICE_ID);
        Assert.Equal(1, code);
        Assert.Contains("NO_FILE()", err);

        // No arguments, or an option without its value, must give exit code 1 rather than an
        // exception.
        Assert.Equal(1, Run().Code);
        Assert.Equal(1, Run(SavePath, "--device-id").Code);
    }
}
