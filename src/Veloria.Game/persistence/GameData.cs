using System.Security.Cryptography;
using System.Text;
using Veloria.Engine;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Persistence;

/// <summary>
/// Owns the encrypted save file. Registered structures receive the local record on load and fill a fresh one on
/// save; the file work is done by <see cref="Persister"/>, which reports every failure as a code.
/// </summary>
public sealed partial class GameData
{
    public const string DEFAULT_DATA_FILE = "game.dat";
    public static readonly string STATE_FILE_EXT = ".dat";

    public const string LAST_SAVE_EXT_ID_KEY = "last_save_ext_id";
    public const string LAST_SAVE_FILE_KEY = "last_save_file";
    public const string LAST_SAVE_DEVICE_ID_KEY = "last_save_device_id";
    public const string LAST_SAVE_APP_VERSION_KEY = "last_save_app_version";

    public readonly string DATA_FILE;
    public readonly string AES_SEKRET;
    public readonly string CLIENT_VERSION;

    public int forbid_saves;
    public DataSave last_save;
    public readonly List<IPersistent> persistent_structures;

    public static string STATE_FILE_DIR => Application.PersistentDataPath;

    public GameData(string client_version)
        : this(STATE_FILE_DIR + "/" + DEFAULT_DATA_FILE, client_version)
    {
    }

    public GameData(string data_file, string client_version)
    {
        persistent_structures = new List<IPersistent>();
        DATA_FILE = data_file;
        CLIENT_VERSION = client_version;
        // The key is tied to this device: a save file copied elsewhere does not decrypt.
        AES_SEKRET = (Application.DeviceUniqueIdentifier ?? "").Reverse();
        last_save = new DataSave();
    }

    public string EXT_ID => last_save.local.ext_id;

    public uint PLAYER_ID => last_save.local.player.id;

    public bool IsAttachedToServer() => !string.IsNullOrEmpty(last_save.local.ext_id);

    public bool IsRemoteStateSynced() => !string.IsNullOrEmpty(last_save.remote.ext_id);

    // ---------------- Structures ----------------

    public void RegisterPersistentStructure(IPersistent persistent) => persistent_structures.Add(persistent);

    public void RegisterPersistentStructures(IPersistent[] structures)
    {
        foreach (var s in structures)
            persistent_structures.Add(s);
    }

    public void UnregisterPersistentStructures() => persistent_structures.Clear();

    // ---------------- Loading ----------------

    /// <summary>Loads the save file, or starts fresh records when it cannot be read; never throws.</summary>
    public LoadOrCreateResult TryLoadOrCreateNew()
    {
        var save = new DataSave();
        var err = Persister.LoadFromFile(ref save, DATA_FILE, AES_SEKRET);
        LoadOrCreateStatus status;
        if (!err.IsOk())
        {
            save.local = CreateInitial();
            save.remote = save.local.clone();
            status = LoadOrCreateStatus.NEW;
        }
        else
        {
            status = LoadOrCreateStatus.LOAD;
        }
        Load(save);
        return new LoadOrCreateResult(status, err);
    }

    /// <summary>Loads the save file and installs it only when the load succeeds.</summary>
    public PersistError Load()
    {
        var save = new DataSave();
        var err = Persister.LoadFromFile(ref save, DATA_FILE, AES_SEKRET);
        if (err.IsOk())
            Load(save);
        return err;
    }

    public void Load(DataSave save)
    {
        last_save = save;
        foreach (var s in persistent_structures)
            s.Load(last_save.local);
    }

    public DataGame CreateInitial() => new DataGame();

    // ---------------- Saving ----------------

    public bool CanSave() => forbid_saves == 0 && persistent_structures.Count > 0;

    public void ForbidSaves() => forbid_saves++;

    public void AllowSaves()
    {
        if (forbid_saves > 0)
            forbid_saves--;
    }

    public void ResetForbidSaves() => forbid_saves = 0;

    // The state a save writes is filled anew each time into this one record (the save runs in the frame a race is
    // decided, and must not build a record tree there).
    private DataGame? _saving;

    public PersistError SaveLocal()
    {
        if (!CanSave())
            return new PersistError(PersistCode.OK);
        var new_state = _saving ??= new DataGame();
        FillState(ref new_state);
        return Persister.SaveToFile(new DataSave(new_state, last_save.remote), DATA_FILE, AES_SEKRET);
    }

    /// <summary>Makes beforehand what the next <see cref="SaveLocal"/> needs (see <see cref="Persister.PrepareSave"/>).</summary>
    public void PrepareSave()
    {
        Persister.PrepareSave(DATA_FILE);
        _deviceIdDigest ??= CurrentDeviceIdDigest();
    }

    public void FillState(ref DataGame new_state)
    {
        new_state.reset();
        foreach (var s in persistent_structures)
            s.Save(new_state);
        // Identity belongs to the loaded state, whatever the structures wrote.
        new_state.ext_id = last_save.local.ext_id;
        new_state.player.id = last_save.local.player.id;
    }

    public void ResetProgress(bool preserve_identity)
    {
        var ext_id = last_save.local.ext_id;
        var player_id = last_save.local.player.id;
        last_save.local = CreateInitial();
        if (preserve_identity)
        {
            last_save.local.ext_id = ext_id;
            last_save.local.player.id = player_id;
        }
        else
        {
            ResetLastSuccessfulSave();
        }
        last_save.remote.reset();
        Persister.SaveToFile(last_save, DATA_FILE, AES_SEKRET);
        UnregisterPersistentStructures();
    }

    // ---------------- Diagnostics ----------------

    // The device does not change during a run: its digest is worked out once.
    private string? _deviceIdDigest;

    public void RememberSuccessfulSave()
    {
        PlayerPrefs.SetString(LAST_SAVE_EXT_ID_KEY, last_save.local.ext_id);
        PlayerPrefs.SetString(LAST_SAVE_FILE_KEY, DATA_FILE);
        PlayerPrefs.SetString(LAST_SAVE_DEVICE_ID_KEY, _deviceIdDigest ??= CurrentDeviceIdDigest());
        PlayerPrefs.SetString(LAST_SAVE_APP_VERSION_KEY, Application.Version);
    }

    public string GetLastSuccessfulSaveExtId() => PlayerPrefs.GetString(LAST_SAVE_EXT_ID_KEY, "");

    public void ResetLastSuccessfulSave()
    {
        PlayerPrefs.DeleteKey(LAST_SAVE_EXT_ID_KEY);
        PlayerPrefs.DeleteKey(LAST_SAVE_FILE_KEY);
        PlayerPrefs.DeleteKey(LAST_SAVE_DEVICE_ID_KEY);
        PlayerPrefs.DeleteKey(LAST_SAVE_APP_VERSION_KEY);
    }

    public SaveDiagnostics CollectSaveDiagnostics(PersistError persist_error)
    {
        var save_dir = Path.GetDirectoryName(DATA_FILE) ?? "";
        return new SaveDiagnostics
        {
            last_save_app_version = PlayerPrefs.GetString(LAST_SAVE_APP_VERSION_KEY, ""),
            last_save_file = PlayerPrefs.GetString(LAST_SAVE_FILE_KEY, ""),
            last_save_device_id = PlayerPrefs.GetString(LAST_SAVE_DEVICE_ID_KEY, ""),
            save_dir = save_dir,
            is_dir_writable = IsDirectoryWritable(save_dir),
            save_file = DATA_FILE,
            persist_error = persist_error,
        };
    }

    public static bool IsDirectoryWritable(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, Path.GetRandomFileName());
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>SHA-256 of the device identifier as lowercase hex: identifies the device without revealing it.</summary>
    public static string DeviceIdDigest(string device_id) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(device_id)));

    internal static string CurrentDeviceIdDigest() => DeviceIdDigest(Application.DeviceUniqueIdentifier ?? "");
}
