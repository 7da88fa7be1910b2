using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Storage;

/// <summary>
/// Stored preferences: integers, floats and texts by key, in one JSON file. Changes stay in memory until
/// <see cref="Save"/> (hosts also save on quit). The file is replaced atomically; a damaged file is kept beside
/// under a new name, logged, and the game starts with empty preferences.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FILE_NAME = "prefs.json";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string _path;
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
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? unchecked((int)e.Int) : defaultValue;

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

    /// <summary>Writes the preferences to disk when they changed. Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (!_dirty && File.Exists(_path))
            return;
        try
        {
            var root = new JsonObject();
            foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                root[key] = e.Kind switch
                {
                    Kind.Int => new JsonObject { ["i"] = e.Int },
                    Kind.Float => new JsonObject { ["f"] = e.Float.ToString("R", CultureInfo.InvariantCulture) },
                    _ => new JsonObject { ["s"] = e.Text },
                };
            }
            AtomicFile.WriteAllText(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences not saved to {_path}: {ex.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path))
            return;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Preferences unreadable at {_path}: {ex.Message}; starting empty");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o)
                    throw new FormatException($"entry '{key}' is not an object");
                if (o.TryGetPropertyValue("i", out var i) && i is not null)
                    _values[key] = new Entry(Kind.Int, i.GetValue<long>(), 0, null);
                else if (o.TryGetPropertyValue("f", out var f) && f is not null)
                    _values[key] = new Entry(Kind.Float, 0, float.Parse(f.GetValue<string>(), CultureInfo.InvariantCulture), null);
                else if (o.TryGetPropertyValue("s", out var s))
                    _values[key] = new Entry(Kind.String, 0, 0, s?.GetValue<string>() ?? "");
                else
                    throw new FormatException($"entry '{key}' has no value");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            _values.Clear();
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
            EngineConsole.Error($"Preferences file {_path} is damaged ({ex.Message}); kept as {damaged}, starting with empty preferences");
        }
    }
}
