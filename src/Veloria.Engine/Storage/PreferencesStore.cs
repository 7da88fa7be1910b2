using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Storage;

/// <summary>
/// Stored preferences: integers, floats and texts by key, in one JSON file. Changes stay in memory until
/// <see cref="Save"/> (hosts also save on quit). The file is replaced atomically; a damaged file is kept beside
/// under a new name and logged, and the game starts with the keys that could still be read from it.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FILE_NAME = "prefs.json";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly string _tmpPath;
    private readonly string? _directory;
    private readonly List<string> _keys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private bool _dirty;

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    /// <summary>
    /// Preferences kept in the file <paramref name="path"/>, loaded now (a missing file gives empty preferences).
    /// </summary>
    public PreferencesStore(string path)
    {
        _path = path;
        _tmpPath = AtomicFile.TempPathOf(path);
        _directory = Path.GetDirectoryName(Path.GetFullPath(path));
        Load();
    }

    /// <summary>The file the preferences are kept in.</summary>
    public string FilePath => _path;

    /// <summary>The name the damaged file was moved to during loading, or null.</summary>
    public string? RecoveredDamagedFile { get; private set; }

    /// <summary>Number of stored keys.</summary>
    public int Count => _values.Count;

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/> (nothing when absent).</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    /// <summary>
    /// The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <summary>
    /// The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;

    /// <summary>
    /// Stores an integer under <paramref name="key"/>, replacing a value of any kind; written at the next
    /// <see cref="Save"/>.
    /// </summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing a value of any kind; written at the next
    /// <see cref="Save"/>.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>
    /// Stores a text under <paramref name="key"/> (null as ""), replacing a value of any kind; written at the next
    /// <see cref="Save"/>.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = e;
        _dirty = true;
    }

    /// <summary>
    /// Writes the preferences to disk when they changed. Failures are logged, never thrown; the previous file stays
    /// as it was and the changes are written at the next save.
    /// </summary>
    /// <returns>False when the write failed.</returns>
    public bool Save()
    {
        if (!_dirty && File.Exists(_path))
            return true;
        try
        {
            AtomicFile.WriteAllBytes(_path, _tmpPath, _directory, Encode());
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences not saved to {_path}: {ex.Message}");
            return false;
        }
    }

    // The file's text, keys in ordinal order, indented by two spaces, each value an object of one member ("i", "f"
    // with the float's round-trip text, "s"), as System.Text.Json writes such a tree. The progress is stored the moment
    // a race is won, so the writer, its buffer and the key list are kept and reused: a save allocates nothing once
    // they have grown to the preferences' size.
    private ReadOnlySpan<byte> Encode()
    {
        _keys.Clear();
        foreach (var key in _values.Keys)
            _keys.Add(key);
        _keys.Sort(StringComparer.Ordinal);
        _buffer.ResetWrittenCount();
        if (_writer is null)
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else
            _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        Span<char> number = stackalloc char[32];
        foreach (var key in _keys)
        {
            var e = _values[key];
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int:
                    w.WriteNumber("i", e.Int);
                    break;
                case Kind.Float:
                    e.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                    w.WriteString("f", number[..written]);
                    break;
                default:
                    w.WriteString("s", e.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        if (!File.Exists(_path))
            return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences unreadable at {_path}: {ex.Message}; starting empty");
            return;
        }
        var problem = ReadEntries(bytes);
        if (problem is null)
            return;

        // The readable keys stay (the player keeps that progress); the file is set aside for a look later and a
        // clean one is written at the next save.
        _dirty = true;
        var damaged = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path, damaged, overwrite: true);
            RecoveredDamagedFile = damaged;
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            damaged = "(could not be moved: " + moveEx.Message + ")";
        }
        EngineConsole.Error($"Preferences file {_path} is damaged ({problem}); kept as {damaged}, " +
                            $"{_values.Count} readable key(s) kept");
    }

    /// <summary>
    /// Reads every entry it can, in file order (a repeated key: the last one counts). Returns null for a clean file,
    /// otherwise the first problem met; entries read before a fatal problem are kept.
    /// </summary>
    private string? ReadEntries(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        string? problem = null;
        try
        {
            if (!reader.Read())
                return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject)
                return "top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var why = ReadEntry(ref reader, key);
                if (why is not null)
                    problem ??= $"entry '{key}' {why}";
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                return problem ?? "the file ends early";
            if (reader.Read())
                problem ??= "text after the end";
            return problem;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return problem ?? ex.Message;
        }
    }

    /// <summary>Reads the value under the reader into <paramref name="key"/>; returns why it was not clean, or null.</summary>
    private string? ReadEntry(ref Utf8JsonReader reader, string key)
    {
        var repeated = _values.ContainsKey(key) ? "is repeated" : null;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                Entry? entry = null;
                string? why = null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var field = reader.GetString();
                    reader.Read();
                    Entry? read = field switch
                    {
                        "i" => ReadInt(ref reader, key),
                        "f" => ReadFloat(ref reader),
                        "s" => reader.TokenType switch
                        {
                            JsonTokenType.String => new Entry(Kind.String, 0, 0, reader.GetString()),
                            JsonTokenType.Null => new Entry(Kind.String, 0, 0, ""),
                            _ => null,
                        },
                        _ => null,
                    };
                    if (read is null)
                    {
                        why ??= $"has an unreadable field '{field}'";
                        reader.Skip();
                    }
                    else
                    {
                        entry ??= read;
                    }
                }
                if (entry is null)
                    return why ?? "has no value";
                _values[key] = entry.Value;
                return why ?? repeated;
            case JsonTokenType.Number:
                // A bare number is not how the file is written, but its value is plain: keep it.
                var number = ReadInt(ref reader, key) ?? ReadFloat(ref reader);
                if (number is null)
                    return "is not a number";
                _values[key] = number.Value;
                return "is a bare number";
            case JsonTokenType.String:
                _values[key] = new Entry(Kind.String, 0, 0, reader.GetString());
                return "is a bare text";
            default:
                reader.Skip();
                return "is not an object";
        }
    }

    private static Entry? ReadInt(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.Number)
            return null;
        if (reader.TryGetInt64(out var value))
            return new Entry(Kind.Int, ClampToInt(key, value), 0, null);
        if (reader.TryGetDouble(out var big) && Math.Floor(big) == big)
            return new Entry(Kind.Int, ClampToInt(key, big >= 0 ? long.MaxValue : long.MinValue), 0, null);
        return null;
    }

    // Integers are handed out as int; a stored number outside that range is pinned to its nearest end rather than
    // wrapped round (99 999 999 999 coins must not read as 1 215 752 191).
    private static long ClampToInt(string key, long value)
    {
        if (value is >= int.MinValue and <= int.MaxValue)
            return value;
        var clamped = Math.Clamp(value, int.MinValue, int.MaxValue);
        EngineConsole.Error($"Preference '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, out of range; " +
                            $"read as {clamped.ToString(CultureInfo.InvariantCulture)}");
        return clamped;
    }

    private static Entry? ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String &&
            float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            return new Entry(Kind.Float, 0, parsed, null);
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d))
            return new Entry(Kind.Float, 0, (float)d, null);
        return null;
    }
}
