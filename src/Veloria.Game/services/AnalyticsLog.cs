using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// Where the desktop's analytics, attribution and advert-revenue reports go: one JSON object per line, appended to
/// "analytics.jsonl" in the data directory and flushed line by line, so a crash loses at most the line being
/// written. Lines are kept only with the player's consent (<see cref="TrackingConsent"/>): until the question is
/// answered they wait in memory (at most <see cref="MAX_HELD_LINES"/>), then they are written or dropped with the
/// answer. Every line starts with "time" (local time, ISO 8601), "sdk" (which outside service the report stands
/// for: "main", "event", "profile", "social", "attribution") and "type". A disk error is logged once and the line
/// dropped: reporting never stops the game. Main thread only.
/// </summary>
public static class AnalyticsLog
{
    /// <summary>The file name in the data directory.</summary>
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The name the full file is moved to (one earlier file is kept; the one before it is dropped).</summary>
    public const string OLD_FILE_NAME = FILE_NAME + ".1";

    /// <summary>Size at which the file of the current runtime is rotated: 4 MiB (a test lowers it).</summary>
    internal static long MaxFileBytes
    {
        get => EngineRuntime.Current.State<LogState>().MaxFileBytes;
        set => EngineRuntime.Current.State<LogState>().MaxFileBytes = value;
    }

    private static readonly JsonWriterOptions _options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // The writer, the lines waiting for consent and the failure already reported belong to the runtime's game.
    private sealed class LogState
    {
        public readonly ArrayBufferWriter<byte> Buffer = new(512);
        public Utf8JsonWriter? Writer;
        public string? FailedPath;
        public readonly List<(string Path, byte[] Line)> Held = new();
        public TrackingConsent? HeldFor;
        public int LinesWritten;
        public long MaxFileBytes = 4L * 1024 * 1024;
        public string? Path;
        public byte[] LineScratch = Array.Empty<byte>();
    }

    /// <summary>Lines kept in memory at most while the consent question is open; later ones are dropped.</summary>
    public const int MAX_HELD_LINES = 1000;

    /// <summary>Lines written by the current runtime (dropped lines are not counted).</summary>
    public static int LinesWritten => EngineRuntime.Current.State<LogState>().LinesWritten;

    /// <summary>Full path of the file of the current runtime.</summary>
    public static string FilePath => Path.Combine(EngineRuntime.Current.DataDirectory, FILE_NAME);

    /// <summary>Writes one line: the common fields, then whatever <paramref name="fields"/> adds.</summary>
    public static void Write(string sdk, string type, Action<Utf8JsonWriter>? fields = null) =>
        Write(sdk, type, fields, static (w, f) => f?.Invoke(w));

    /// <summary>
    /// <see cref="Write(string, string, Action{Utf8JsonWriter})"/> with the fields' values passed along, so that a
    /// report made in a race's deciding frame (progression, design events) needs no closure.
    /// </summary>
    public static void Write<TState>(string sdk, string type, TState state, Action<Utf8JsonWriter, TState> fields)
    {
        if (EngineRuntime.CurrentOrNull is not { } runtime)
            return; // no runtime: nowhere to write
        var log = runtime.State<LogState>();
        string path = log.Path ??= System.IO.Path.Combine(runtime.DataDirectory, FILE_NAME);
        var buffer = log.Buffer;
        try
        {
            buffer.Clear();
            var w = log.Writer ??= new Utf8JsonWriter(buffer, _options);
            w.Reset(buffer);
            w.WriteStartObject();
            Span<char> time = stackalloc char[40];
            DateTime.Now.TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
            w.WriteString("time", time[..written]);
            w.WriteString("sdk", sdk);
            w.WriteString("type", type);
            fields(w, state);
            w.WriteEndObject();
            w.Flush();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            EngineConsole.Error($"Analytics: could not encode a '{type}' report: {e.Message}");
            return;
        }
        var consent = TrackingConsent.Current;
        if (!consent.AllowsAnalytics)
        {
            if (consent.Status == IdfaStatus.NotDetermined)
                Hold(log, consent, path, buffer.WrittenSpan.ToArray());
            return;
        }
        Append(log, path, buffer.WrittenSpan);
    }

    private static void Hold(LogState state, TrackingConsent consent, string path, byte[] line)
    {
        if (state.HeldFor != consent)
        {
            state.Held.Clear();
            state.HeldFor = consent;
            void OnAnswered(IdfaStatus status)
            {
                consent.OnAnswered -= OnAnswered;
                OnConsentAnswered(state, consent, status);
            }
            consent.OnAnswered += OnAnswered;
        }
        if (state.Held.Count < MAX_HELD_LINES)
            state.Held.Add((path, line));
    }

    private static void OnConsentAnswered(LogState state, TrackingConsent consent, IdfaStatus status)
    {
        if (state.HeldFor != consent)
            return;
        state.HeldFor = null;
        if (status == IdfaStatus.Authorized)
        {
            foreach (var (path, line) in state.Held)
                Append(state, path, line);
        }
        state.Held.Clear();
    }

    // The line and its end go out in one write, through a file handle: a report is written in the frame of the event
    // it tells of (a race won), and a file stream with its buffer for each line was most of what that frame allocated.
    private static void Append(LogState state, string path, ReadOnlySpan<byte> line)
    {
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            long length = RandomAccess.GetLength(handle);
            if (length > 0 && length + line.Length + 1 > state.MaxFileBytes)
            {
                // Bounded on the disk: the full file becomes the old one and a new file starts.
                handle.Dispose();
                File.Move(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, OLD_FILE_NAME), overwrite: true);
                handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                length = 0;
            }
            using var _ = handle;
            var withEnd = state.LineScratch.Length > line.Length ? state.LineScratch : state.LineScratch = new byte[Math.Max(512, line.Length * 2)];
            line.CopyTo(withEnd);
            withEnd[line.Length] = (byte)'\n';
            RandomAccess.Write(handle, withEnd.AsSpan(0, line.Length + 1), length);
            state.LinesWritten++;
            state.FailedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            // Said once per failing file, so a full disk does not flood the console.
            if (state.FailedPath != path)
            {
                state.FailedPath = path;
                EngineConsole.Warning($"Analytics: cannot write {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes a parameter set as a JSON object (numbers as numbers, the rest as text).</summary>
    public static void WriteParameters(Utf8JsonWriter w, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        w.WriteStartObject(name);
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
                WriteValue(w, key, value);
        }
        w.WriteEndObject();
    }

    /// <summary>Writes one named value: numbers and booleans as themselves, anything else as text.</summary>
    public static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case decimal m: w.WriteNumber(key, m); break;
            case IFormattable fmt: w.WriteString(key, fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }
}
