using Veloria.Engine.Storage;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>Stored preferences of this runtime (one file under the data directory).</summary>
    public PreferencesStore Preferences { get; private set; } = null!;

    /// <summary>Folder of the persistent data (preferences, save file, analytics).</summary>
    public string DataDirectory { get; private set; } = "";

    /// <summary>Folder of packaged resources.</summary>
    public string ContentDirectory { get; private set; } = "";

    /// <summary>This device's stable identifier.</summary>
    public string DeviceId { get; private set; } = "";

    partial void InitPlatform()
    {
        DataDirectory = Options.DataDirectory ?? PlatformPaths.DefaultDataDirectory();
        Directory.CreateDirectory(DataDirectory);
        ContentDirectory = Options.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");
        DeviceId = Options.DeviceId ?? DeviceIdentifier.Get(DataDirectory);
        Preferences = new PreferencesStore(Path.Combine(DataDirectory, PreferencesStore.FILE_NAME));
    }
}
