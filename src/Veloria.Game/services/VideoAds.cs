using System.Text.Json;
using Veloria.Engine;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Services;

/// <summary>
/// The downloaded cross-promotion list ("ads": entries with "id", "name", "v", "s", "m", "region"). The text comes
/// from outside and is treated as hostile: an id becomes a file name only when it is a plain name (letters,
/// digits, ".", "_", "-"; no separators, no ".."; at most <see cref="MAX_ID_LENGTH"/> characters); only http and
/// https addresses are kept; texts and the list are bounded. An entry that fails is skipped with a log line; a text
/// that is not such a list throws <see cref="FormatException"/>.
/// </summary>
public sealed class VideoAds
{
    public const int MAX_ID_LENGTH = 64;
    public const int MAX_NAME_LENGTH = 48;
    public const int MAX_ENTRIES = 50;

    public IReadOnlyList<VideoData> Ads { get; init; } = Array.Empty<VideoData>();

    /// <summary>Parses <paramref name="json"/>; clip files go in <paramref name="clipsFolder"/>.</summary>
    public static VideoAds Parse(string json, string clipsFolder)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ads", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("the list has no \"ads\" array");
        string folder = Path.GetFullPath(clipsFolder);
        var entries = new List<VideoData>();
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (entries.Count == MAX_ENTRIES)
            {
                EngineConsole.Warning($"Cross-promotion: only the first {MAX_ENTRIES} entries are used");
                break;
            }
            var entry = Entry(e, folder, index++);
            if (entry is not null)
                entries.Add(entry);
        }
        return new VideoAds { Ads = entries };
    }

    /// <summary>A plain file name: letters, digits, ".", "_", "-", not starting with a dot, no "..", bounded.</summary>
    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MAX_ID_LENGTH || id[0] == '.' || id.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                return false;
        }
        return true;
    }

    private static VideoData? Entry(JsonElement e, string folder, int index)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            EngineConsole.Warning($"Cross-promotion: entry {index} is not an object; skipped");
            return null;
        }
        string id = Text(e, "id");
        if (!IsSafeId(id))
        {
            EngineConsole.Warning($"Cross-promotion: entry {index} has an id that cannot be a file name; skipped");
            return null;
        }
        string clip = Text(e, "v");
        if (!Application.IsWebAddress(clip))
        {
            EngineConsole.Warning($"Cross-promotion: entry '{id}' has no http(s) clip address; skipped");
            return null;
        }
        string path = Path.GetFullPath(Path.Combine(folder, id + ".mp4"));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        string name = Text(e, "name");
        return new VideoData
        {
            Id = id,
            Name = name.Length > MAX_NAME_LENGTH ? name[..MAX_NAME_LENGTH] : name,
            V = clip,
            S = WebOrEmpty(Text(e, "s")),
            M = WebOrEmpty(Text(e, "m")),
            Region = Text(e, "region"),
            Path = path,
        };
    }

    private static string WebOrEmpty(string url) => Application.IsWebAddress(url) ? url : "";

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";
}
