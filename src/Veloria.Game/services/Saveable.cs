using System.Globalization;
using System.Runtime.CompilerServices;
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

    // Unsafe.As between T and the matching primitive: no boxing, so a value read and written every second
    // (the play time) costs no allocation.
    private T Read()
    {
        if (typeof(T) == typeof(int))
        {
            var i = PlayerPrefs.GetInt(name, Unsafe.As<T, int>(ref Unsafe.AsRef(in _default)));
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(float))
        {
            var f = PlayerPrefs.GetFloat(name, Unsafe.As<T, float>(ref Unsafe.AsRef(in _default)));
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            var b = PlayerPrefs.GetInt(name, Unsafe.As<T, bool>(ref Unsafe.AsRef(in _default)) ? 1 : 0) != 0;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(double))
        {
            var d = double.TryParse(PlayerPrefs.GetString(name, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : Unsafe.As<T, double>(ref Unsafe.AsRef(in _default));
            return Unsafe.As<double, T>(ref d);
        }
        if (typeof(T) == typeof(string))
            return (T)(object)PlayerPrefs.GetString(name, (string?)(object?)_default ?? "");
        throw new NotSupportedException("Saveable of " + typeof(T).Name);
    }

    private void Write(T v)
    {
        if (typeof(T) == typeof(int))
            PlayerPrefs.SetInt(name, Unsafe.As<T, int>(ref v));
        else if (typeof(T) == typeof(float))
            PlayerPrefs.SetFloat(name, Unsafe.As<T, float>(ref v));
        else if (typeof(T) == typeof(bool))
            PlayerPrefs.SetInt(name, Unsafe.As<T, bool>(ref v) ? 1 : 0);
        else if (typeof(T) == typeof(double))
            PlayerPrefs.SetString(name, Unsafe.As<T, double>(ref v).ToString("R", CultureInfo.InvariantCulture));
        else if (typeof(T) == typeof(string))
        {
            if (v is null)
                PlayerPrefs.DeleteKey(name);
            else
                PlayerPrefs.SetString(name, (string)(object)v);
        }
        else
            throw new NotSupportedException("Saveable of " + typeof(T).Name);
    }
}
