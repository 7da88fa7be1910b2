using System.Text;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Util;

namespace Veloria.Game.Config;

public delegate void ConfigCb(ConfEntry ce);

public delegate void ConfigCbGeneric<in T>(T conf);

public delegate bool ConfigCbGenericInterruptible<in T>(T conf);

/// <summary>
/// The packed config bundle: a fixed header, a MessagePack index and one payload per record. The index is read by
/// <see cref="Load"/>; each record is decoded the first time it is asked for and kept afterwards.
/// Main thread only: the work buffers and the reader are shared by every decode.
/// </summary>
public partial class Configs
{
    public const byte BIN_REGULAR = 1;
    public const uint MIN_GEN_ID = 0x20000000;

    /// <summary>Where the game keeps its bundle among the packaged resources.</summary>
    public const string BUNDLE_RESOURCE = "ext_config/configs/packed_bundle";

    /// <summary>format (1 byte), version (4), header size (4).</summary>
    public const int FIXED_HEADER_SIZE = 9;

    public static uint last_gen_id = MIN_GEN_ID;

    private static readonly byte[] hash_bytes = new byte[256];
    private static readonly byte[] CONF_SUFFIX = Encoding.ASCII.GetBytes(".conf.js");

    public Stream? source;
    public readonly Dictionary<uint, int> ids = new();
    public readonly Dictionary<uint, int> strids = new();
    public readonly List<ConfEntry> data = new();
    public int resolved;
    public bool strict_loading_verification = true;
    public int stats_lz4;
    public int stats_bin;

    public int Count => data.Count;

    public int Resolved => resolved;

    public ConfEntry this[int i] => data[i];

    /// <summary>
    /// Folder that file-reference entries are resolved in (the game's packaged content). A reference may name
    /// only a file below it.
    /// </summary>
    public string ContentRoot
    {
        get => _contentRoot ?? DefaultContentRoot();
        set => _contentRoot = value;
    }

    private string? _contentRoot;

    /// <summary>Numeric id of a text id: CRC-32 of the text without its first character plus ".conf.js", low 28 bits.</summary>
    public static uint ID(string id)
    {
        int nameLen = id.Length > 0 ? Encoding.ASCII.GetByteCount(id.AsSpan(1)) : 0;
        int total = nameLen + CONF_SUFFIX.Length;
        byte[] buf = total <= hash_bytes.Length ? hash_bytes : new byte[total];
        if (nameLen > 0)
            Encoding.ASCII.GetBytes(id.AsSpan(1), buf);
        CONF_SUFFIX.CopyTo(buf, nameLen);
        return Crc32.Compute(buf, total) & 0x0FFFFFFF;
    }

    public static uint GenId() => last_gen_id++;

    /// <summary>Raises <paramref name="msg"/> when strict verification is on and the condition fails.</summary>
    public bool Check(bool condition, string msg)
    {
        if (!condition && strict_loading_verification)
            throw new ConfigException(msg);
        return condition;
    }

    public T Get<T>(string strid) where T : ConfBase
    {
        return Find<T>(strid) ?? throw new ConfigException(string.Format("Invalid config: {0}", strid));
    }

    public T Get<T>(uint id) where T : ConfBase
    {
        return Find<T>(id) ?? throw new ConfigException(string.Format("Invalid config: {0}", id));
    }

    public T? Find<T>(string strid) where T : ConfBase => FindByStrID<T>(strid);

    public T? Find<T>(uint id) where T : ConfBase => FindByID<T>(id);

    public T? FindByStrID<T>(string strid) where T : ConfBase
    {
        var ce = FindEntry(strid);
        return ce == null ? null : ResolveEntry(ce) as T;
    }

    public T? FindByID<T>(uint id) where T : ConfBase
    {
        var ce = FindEntry(id);
        return ce == null ? null : ResolveEntry(ce) as T;
    }

    public ConfEntry? FindEntry(string strid)
    {
        return strids.TryGetValue(Hash.CRC32(strid), out int index) ? data[index] : null;
    }

    public ConfEntry? FindEntry(uint id)
    {
        return ids.TryGetValue(id, out int index) ? data[index] : null;
    }

    public uint ValidID(string strid)
    {
        var ce = FindEntry(strid) ?? throw new ConfigException(string.Format("Invalid config: {0}", strid));
        return ce.id;
    }

    public string? StrID(uint id)
    {
        var ce = FindEntry(id);
        return ce == null ? null : ResolveEntry(ce)?.strid;
    }

    public ConfBase? At(int i) => ResolveEntry(data[i]);

    public bool EntryExists(uint id) => ids.ContainsKey(id);

    public bool EntryExists<T>(uint id, bool exact_type_matching)
    {
        var type = TypeOf(id);
        if (type == null)
            return false;
        return exact_type_matching ? type == typeof(T) : typeof(T).IsAssignableFrom(type);
    }

    public Type? TypeOf(uint id) => FindEntry(id)?.class_type;

    public void Release(ConfBase c)
    {
        var ce = FindEntry(c.id);
        if (ce != null)
            Release(ce);
    }

    public void MarkReleased(ConfBase c)
    {
        var ce = FindEntry(c.id);
        if (ce != null && ce._conf != null)
            ce.status = ConfEntry.ST_MARK_RELEASED;
    }

    public void PurgeMarkedToRelease()
    {
        foreach (var ce in data)
        {
            if (ce.status == ConfEntry.ST_MARK_RELEASED)
                Release(ce);
        }
    }

    public bool Replace(uint id, ConfEntry ce)
    {
        if (!ids.TryGetValue(id, out int index))
            return false;
        data[index] = ce;
        return true;
    }

    public void Clear()
    {
        source?.Dispose();
        source = null;
        ids.Clear();
        strids.Clear();
        data.Clear();
        resolved = 0;
    }

    public void Foreach(ConfigCb cb)
    {
        for (int i = 0; i < data.Count; i++)
            cb(data[i]);
    }

    public void Foreach<T>(ConfigCbGeneric<T> cb) where T : ConfBase
    {
        for (int i = 0; i < data.Count; i++)
        {
            if (IsOfType<T>(data[i]) && ResolveEntry(data[i]) is T conf)
                cb(conf);
        }
    }

    public void Foreach<T>(ConfigCbGenericInterruptible<T> cb) where T : ConfBase
    {
        for (int i = 0; i < data.Count; i++)
        {
            if (IsOfType<T>(data[i]) && ResolveEntry(data[i]) is T conf && !cb(conf))
                return;
        }
    }

    private static bool IsOfType<T>(ConfEntry ce)
    {
        var type = ce.class_type;
        return type != null && typeof(T).IsAssignableFrom(type);
    }

    private void Release(ConfEntry ce)
    {
        if (ce._conf == null)
            return;
        ce._conf = null;
        ce.status = ConfEntry.ST_UNRESOLVED;
        resolved--;
    }

    // The engine's content folder once a runtime exists; before that, the one the build copies beside the binaries.
    private static string DefaultContentRoot() =>
        EngineRuntime.CurrentOrNull != null ? Resources.ContentRoot : Path.Combine(AppContext.BaseDirectory, "content");

    private static void LogInfo(string message) => Log.Info(message);
}
