using Veloria.Engine.Core;

namespace Veloria.Game.Persistence;

/// <summary>What is known about the last successful save and the save folder, for support reports.</summary>
public struct SaveDiagnostics
{
    public string last_save_file;
    public string last_save_device_id;
    public string last_save_app_version;
    public string save_dir;
    public string save_file;
    public bool is_dir_writable;
    public PersistError persist_error;

    /// <summary>False when an earlier save succeeded but this load did not; otherwise whether the folder is writable.</summary>
    public readonly bool IsOk()
    {
        if (!string.IsNullOrEmpty(last_save_file) && !persist_error.IsOk())
            return false;
        return is_dir_writable;
    }

    public override readonly string ToString()
    {
        var current = EngineRuntime.CurrentOrNull != null ? GameData.CurrentDeviceIdDigest() : "";
        return "last version: " + last_save_app_version + ", "
            + "file: " + save_file + ", "
            + "exists: " + (File.Exists(save_file) ? "True" : "False") + ", "
            + "dir writable: " + (is_dir_writable ? "True" : "False") + ", "
            + "last file: " + last_save_file + ", "
            + "persist.error: " + persist_error + ", "
            + "device ids: " + last_save_device_id + " vs " + current + ", ";
    }
}
