/*
 * Loads a bundle through the game's own Configs reader and prints it entry by entry. Run handles
 * the argument, the loading errors and the exit code; Write does the listing and can be called
 * with a Configs loaded elsewhere. The listing goes to one writer and decode errors to the other,
 * so an entry that fails does not stop those after it.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Veloria.Game.Config;
using Veloria.Tools.Bundle;

namespace Veloria.Tools;

/// <summary>Prints every entry of a config bundle and its decoded record.</summary>
public sealed class DumpCommand : IToolCommand
{
    /// <summary>
    /// Indexed by the format number of an entry, so the order must match the format constants.
    /// </summary>
    private static readonly string[] FORMAT_NAMES = { "bin", "lz4", "file-ref", "lz4-ref" };

    public string Name => "dump";

    public string Usage => "BUNDLE   print each entry of a config bundle and its record as JSON";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("usage: dump " + Usage);
            return 1;
        }
        var configs = new Configs();
        try
        {
            configs.Load(new MemoryStream(File.ReadAllBytes(args[0])));
        }
        catch (Exception e) when (e is ConfigException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("dump: " + args[0] + ": " + e.Message);
            return 1;
        }
        Write(configs, output, error, out int failures);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Writes the entries of a loaded bundle; entries that fail to decode are reported on <paramref name="error"/>.</summary>
    public static void Write(Configs configs, TextWriter output, TextWriter error, out int failures)
    {
        failures = 0;
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        for (int i = 0; i < configs.Count; i++)
        {
            var ce = configs[i];
            string className = ce.class_type?.Name ?? "?";
            // Printed before decoding, so an entry that fails still shows its index data.
            output.WriteLine("#" + i + " " + FormatName(ce.format) + " id=" + ce.id + " strid=0x" + ce.strid.ToString("X8")
                             + " class=" + className + "(" + ce.class_id + ") size=" + ce.stream_size);
            ConfBase? record;
            try
            {
                record = configs.At(i);
            }
            catch (ConfigException e)
            {
                failures++;
                error.WriteLine("#" + i + ": " + e.Message);
                continue;
            }
            // An entry without a record gets just its index line and does not count as a failure.
            if (record == null)
                continue;
            using var buffer = new MemoryStream();
            // The inner using ends before the buffer is read, because disposing the writer flushes
            // its last bytes into it.
            using (var w = new Utf8JsonWriter(buffer, options))
                RecordJson.Write(w, record);
            output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()).ReplaceLineEndings("\n"));
        }
    }

    /// <summary>
    /// Format 1 gives "lz4"; a number past the table, such as 7, is printed as it is.
    /// </summary>
    private static string FormatName(uint format) => format < FORMAT_NAMES.Length ? FORMAT_NAMES[format] : format.ToString();
}
