using System.Globalization;
using Veloria.Engine.Storage;

namespace Veloria.Game.Services;

/// <summary>
/// A value kept in the stored preferences under <see cref="name"/>; setting it writes through. Ints, floats and
/// texts use the preference of their kind; doubles are kept as round-trip text, booleans as 1/0. A stored text
/// that does not parse reads as the default.
/// </summary>
public sealed class Saveable<T>
{
    private readonly T _default;

    public Saveable(string name, T defaultValue = default!)
    {
        this.name = name;
        _default = defaultValue;
    }

    public string name { get; }

    /// <summary>The key is stored.</summary>
    public bool IsSetted => PlayerPrefs.HasKey(name);

    public T value
    {
        get => IsSetted ? Read() : _default;
        set => Write(value);
    }

    /// <summary>Flushes the preferences to disk.</summary>
    public void Save() => PlayerPrefs.Save();

    private T Read()
    {
        object result = _default!;
        if (typeof(T) == typeof(int))
            result = PlayerPrefs.GetInt(name, (int)(object)_default!);
        else if (typeof(T) == typeof(float))
            result = PlayerPrefs.GetFloat(name, (float)(object)_default!);
        else if (typeof(T) == typeof(string))
            result = PlayerPrefs.GetString(name, (string?)(object?)_default ?? "");
        else if (typeof(T) == typeof(bool))
            result = PlayerPrefs.GetInt(name, (bool)(object)_default! ? 1 : 0) != 0;
        else if (typeof(T) == typeof(double))
            result = double.TryParse(PlayerPrefs.GetString(name, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : _default!;
        else
            throw new NotSupportedException("Saveable of " + typeof(T).Name);
        return (T)result;
    }

    private void Write(T v)
    {
        switch (v)
        {
            case int i: PlayerPrefs.SetInt(name, i); break;
            case float f: PlayerPrefs.SetFloat(name, f); break;
            case string s: PlayerPrefs.SetString(name, s); break;
            case bool b: PlayerPrefs.SetInt(name, b ? 1 : 0); break;
            case double d: PlayerPrefs.SetString(name, d.ToString("R", CultureInfo.InvariantCulture)); break;
            case null: PlayerPrefs.DeleteKey(name); break;
            default: throw new NotSupportedException("Saveable of " + typeof(T).Name);
        }
    }
}
