using Veloria.Engine.Core;

namespace Veloria.Engine.Storage;

/// <summary>Static view of the current runtime's <see cref="PreferencesStore"/>.</summary>
public static class PlayerPrefs
{
    private static PreferencesStore Store => EngineRuntime.Current.Preferences;

    /// <inheritdoc cref="PreferencesStore.HasKey(string)"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferencesStore.DeleteKey(string)"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferencesStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferencesStore.GetInt(string, int)"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferencesStore.GetFloat(string, float)"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PreferencesStore.GetString(string, string)"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="PreferencesStore.SetInt(string, int)"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferencesStore.SetFloat(string, float)"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PreferencesStore.SetString(string, string)"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Flushes to disk; false when the write failed (logged, retried at the next save).</summary>
    public static bool Save() => Store.Save();
}
