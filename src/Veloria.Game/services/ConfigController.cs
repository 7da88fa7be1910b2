using System.Collections;
using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Net;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// The cross-promotion list and its clips: downloaded once per run from the services setting "crossPromoUrl"
/// (empty: no cross-promotion) when a video slot first asks for it, each clip once into the data directory's
/// "crosspromo" folder (bounded bodies, http and https only; nothing is written anywhere else); and the rotation
/// that picks the next entry to show (<see cref="GetRandomData"/>). One per runtime, on a root node kept across
/// scenes. Main thread only.
/// </summary>
public sealed class ConfigController : Component
{
    public const string LAST_SHOWED_AD_KEY = "lastShowedAdId";

    /// <summary>The clips' folder in the data directory.</summary>
    public const string CLIPS_FOLDER = "crosspromo";


    private bool _init;
    private VideoAds? _videoAds;

    public static ConfigController? Instance => RuntimeSingleton<ConfigController>.Instance;

    /// <summary>The parsed list; null before the download or when it failed.</summary>
    public VideoAds? VideoAds => _videoAds;

    /// <summary>The download of the list and clips has ended (whatever came of it).</summary>
    public bool DownloadFinished { get; private set; }

    /// <summary>This application's identifier, against which entries of the game itself are dropped.</summary>
    public string ApplicationIdentifier { get; set; } = Application.Identifier;

    public static string ClipsFolder => Path.Combine(EngineRuntime.Current.DataDirectory, CLIPS_FOLDER);

    protected override void Awake()
    {
        if (!RuntimeSingleton<ConfigController>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        if (Node.Parent is null)
            EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<ConfigController>.Release(this);
    }

    /// <summary>Starts the download the first time it is asked for in this run.</summary>
    public void EnsureDownload()
    {
        if (_init)
            return;
        _init = true;
        StartRoutine(Download());
    }

    private IEnumerator Download()
    {
        var settings = ServiceSettings.Current;
        string url = settings.CrossPromoUrl;
        if (string.IsNullOrEmpty(url))
        {
            DownloadFinished = true;
            yield break;
        }
        var list = Http.Get(url, settings.RequestTimeoutSeconds, null, settings.CrossPromoMaxListBytes);
        yield return list;
        var result = list.Result!;
        if (!result.IsSuccess)
        {
            EngineConsole.Error("Ads request error: " + (result.Error.Length > 0 ? result.Error : "HTTP " + result.StatusCode));
            DownloadFinished = true;
            yield break;
        }
        string folder = ClipsFolder;
        try
        {
            _videoAds = VideoAds.Parse(result.Text, folder);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            EngineConsole.Error("Getting video ads error: " + e.Message);
            DownloadFinished = true;
            yield break;
        }
        foreach (var entry in _videoAds.Ads)
        {
            if (File.Exists(entry.Path))
                continue;
            var clip = Http.Get(entry.V, settings.RequestTimeoutSeconds * 3, null, settings.CrossPromoMaxClipBytes);
            yield return clip;
            if (clip.Result is not { IsSuccess: true } got || got.Bytes.Length == 0)
            {
                // Tried again on the next run; until then this entry's panel cannot appear.
                EngineConsole.Warning($"Cross-promotion: the clip of '{entry.Id}' was not downloaded ({clip.Result?.Error})");
                continue;
            }
            WriteClip(entry.Path, got.Bytes);
        }
        DownloadFinished = true;
    }

    private static void WriteClip(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error($"Cross-promotion: {path} could not be written: {e.Message}");
        }
    }

    /// <summary>The entries this game may show, in list order (see <see cref="GetRandomData"/>).</summary>
    public List<VideoData> AvailableAds()
    {
        var result = new List<VideoData>();
        if (_videoAds is null)
            return result;
        string app = ApplicationIdentifier;
        bool chinaBuild = app.ToLowerInvariant().EndsWith(".cn", StringComparison.Ordinal);
        foreach (var d in _videoAds.Ads)
        {
            if (app.EndsWith(d.Id, StringComparison.OrdinalIgnoreCase))
                continue;
            bool chinese = d.Id.ToLowerInvariant().EndsWith(".cn", StringComparison.Ordinal) || string.Equals(d.Region, "cn", StringComparison.OrdinalIgnoreCase);
            if (chinese != chinaBuild)
                continue;
            if (string.IsNullOrWhiteSpace(d.Url))
                continue;
            result.Add(d);
        }
        return result;
    }

    /// <summary>
    /// The next entry to show, one place further through the available entries than the last one shown (stored
    /// under "lastShowedAdId" as id and occurrence), wrapping at the end; null when nothing can be shown.
    /// </summary>
    public VideoData? GetRandomData()
    {
        var available = AvailableAds();
        if (available.Count == 0)
            return null;
        string stored = PlayerPrefs.GetString(LAST_SHOWED_AD_KEY, "");
        // Ids may hold "_" themselves: the occurrence is what follows the last one.
        int cut = stored.LastIndexOf('_');
        string lastId = cut < 0 ? stored : stored[..cut];
        int occurrence = cut < 0 || !int.TryParse(stored.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? 0 : n;

        if (!available.Exists(d => d.Id == lastId))
        {
            lastId = available[0].Id;
            if (lastId.Length > 0)
                Store(lastId, 0);
        }
        if (lastId.Length == 0)
            return available[0];
        int at = IndexOfOccurrence(available, lastId, occurrence);
        if (at >= 0 && at < available.Count - 1)
        {
            var next = available[at + 1];
            Store(next.Id, OccurrenceAt(available, at + 1));
            return next;
        }
        Store(available[0].Id, 0);
        return available[0];
    }

    private static int IndexOfOccurrence(List<VideoData> list, string id, int occurrence)
    {
        int seen = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id != id)
                continue;
            if (seen == occurrence)
                return i;
            seen++;
        }
        return -1;
    }

    private static int OccurrenceAt(List<VideoData> list, int index)
    {
        int seen = 0;
        for (int i = 0; i < index; i++)
        {
            if (list[i].Id == list[index].Id)
                seen++;
        }
        return seen;
    }

    private static void Store(string id, int occurrence) =>
        PlayerPrefs.SetString(LAST_SHOWED_AD_KEY, string.Format(CultureInfo.InvariantCulture, "{0}_{1}", id, occurrence));

    /// <summary>Replaces the list (tests; a list read elsewhere).</summary>
    public void UseList(VideoAds ads)
    {
        _videoAds = ads;
        _init = true;
        DownloadFinished = true;
    }
}
