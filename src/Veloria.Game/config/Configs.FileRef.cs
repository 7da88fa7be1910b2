using System.Text;

namespace Veloria.Game.Config;

public partial class Configs
{
    /// <summary>
    /// A file-reference entry names a file whose bytes are the record. The name comes from the bundle, so it is
    /// only ever resolved below <see cref="ContentRoot"/>: absolute names, drive or scheme prefixes, ".." parts and
    /// links that lead out of the folder are refused.
    /// </summary>
    private bool ResolveFileRef(ConfEntry ce, ReadOnlySpan<byte> payload)
    {
        string path;
        try
        {
            path = new UTF8Encoding(false, true).GetString(payload);
        }
        catch (DecoderFallbackException)
        {
            return Check(false, BadFileRef(ce, "the path is not UTF-8 text"));
        }

        if (!TryResolveContentPath(ContentRoot, path, out string fullPath, out string refusal))
            return Check(false, BadFileRef(ce, refusal));

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Check(false, BadFileRef(ce, "cannot read \"" + path + "\""));
        }
        bytes.CopyTo(SizeEntryStream(bytes.Length));
        return true;
    }

    /// <summary>
    /// Resolves <paramref name="path"/>, a relative name with "/" or "\" separators, inside <paramref name="root"/>.
    /// False with the reason when the name is not a plain relative name or leads out of the folder.
    /// </summary>
    public static bool TryResolveContentPath(string root, string path, out string fullPath, out string refusal)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            refusal = "empty path";
            return false;
        }
        if (path.IndexOf('\0') >= 0)
        {
            refusal = "the path holds a NUL character";
            return false;
        }
        // ':' covers drive letters ("C:x"), alternate streams and URI schemes on every platform.
        if (path[0] == '/' || path[0] == '\\' || path.Contains(':') || Path.IsPathRooted(path))
        {
            refusal = "absolute path \"" + path + "\" is not allowed";
            return false;
        }
        var parts = path.Split('/', '\\');
        foreach (var part in parts)
        {
            if (part == "..")
            {
                refusal = "\"..\" in \"" + path + "\" is not allowed";
                return false;
            }
        }

        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string candidate = Path.GetFullPath(Path.Combine(rootFull, Path.Combine(parts)));
        if (!IsInside(rootFull, candidate))
        {
            refusal = "\"" + path + "\" lies outside the content folder";
            return false;
        }

        // A link inside the folder may still point out of it: follow every link on the way down.
        string walked = rootFull;
        foreach (var part in parts)
        {
            if (part.Length == 0 || part == ".")
                continue;
            walked = Path.Combine(walked, part);
            FileSystemInfo info = Directory.Exists(walked) ? new DirectoryInfo(walked) : new FileInfo(walked);
            if (info.LinkTarget == null)
                continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !IsInside(rootFull, Path.GetFullPath(target.FullName)))
            {
                refusal = "\"" + path + "\" links outside the content folder";
                return false;
            }
        }

        fullPath = candidate;
        refusal = "";
        return true;
    }

    private static bool IsInside(string rootFull, string candidate)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        return candidate.Length > rootFull.Length
            && candidate.StartsWith(rootFull, comparison)
            && (candidate[rootFull.Length] == Path.DirectorySeparatorChar
                || candidate[rootFull.Length] == Path.AltDirectorySeparatorChar);
    }

    private static string BadFileRef(ConfEntry ce, string reason) => "Bad config file reference " + ce.id + ": " + reason;
}
