/*
 * Implements a command-line tool that decrypts one save file and prints it as indented JSON. Run
 * parses the arguments, settles which device ID the key comes from, loads the save through the
 * game's own persister, and hands the result to Write, which emits the local and remote halves
 * through WriteGame. Usage and load failures go to the error writer with exit code 1.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Veloria.Engine.Storage;
using Veloria.Game.Persistence;
using Veloria.Game.Util;

namespace Veloria.Tools;

/// <summary>Decrypts a save file and prints its records as JSON.</summary>
public sealed class SaveDumpCommand : IToolCommand
{
    public string Name => "save-dump";

    public string Usage => "FILE [--device-id ID]   decrypt a save file (key from ID, default this device) and print it as JSON";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? file = null;
        string? deviceId = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed whatever it looks like, and a repeated option overwrites the
            // earlier one. A trailing "--device-id" with no value fails this test and the next, so
            // it ends in the usage error, as does a second file name.
            if (args[i] == "--device-id" && i + 1 < args.Length)
                deviceId = args[++i];
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                file = args[i];
            else
                return UsageError(error);
        }
        if (file == null)
            return UsageError(error);

        // The local identifier is looked up only when no ID was given, so a save from another
        // device can be opened by passing its ID.
        deviceId ??= DeviceIdentifier.Get(PlatformPaths.DefaultDataDirectory());
        var data = new DataSave();
        var err = GameData.Persister.LoadFromFile(ref data, file, deviceId.Reverse());
        if (!err.IsOk())
        {
            error.WriteLine("save-dump: " + file + ": " + err);
            return 1;
        }
        Write(data, output);
        return 0;
    }

    private int UsageError(TextWriter error)
    {
        error.WriteLine("usage: save-dump " + Usage);
        return 1;
    }

    /// <summary>Writes a save's records as an indented JSON object.</summary>
    public static void Write(DataSave data, TextWriter output)
    {
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var ms = new MemoryStream();
        // Disposing the writer flushes its buffered JSON into the stream, so this block must close
        // before ms is read below.
        using (var w = new Utf8JsonWriter(ms, options))
        {
            w.WriteStartObject();
            w.WritePropertyName("local");
            WriteGame(w, data.local);
            w.WritePropertyName("remote");
            WriteGame(w, data.remote);
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
    }

    private static void WriteGame(Utf8JsonWriter w, DataGame game)
    {
        w.WriteStartObject();
        w.WriteString("ext_id", game.ext_id);
        w.WriteStartObject("player");
        w.WriteNumber("id", game.player.id);
        w.WriteString("name", game.player.name);
        w.WriteEndObject();
        w.WriteStartArray("items");
        foreach (var item in game.items)
        {
            w.WriteStartObject();
            w.WriteNumber("id", item.id);
            w.WriteNumber("proto_id", item.proto_id);
            w.WriteNumber("amount", item.amount);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
