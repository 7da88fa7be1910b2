using Veloria.Engine.Core;

namespace Veloria.Engine;

/// <summary>
/// Packaged resources, read by relative path from the content folder beside the binaries ("Data/LevelSettings",
/// "Levels/Level3.json"). A path without an extension also finds ".json", ".txt" and ".bytes" files. Paths must
/// stay inside the content folder: absolute paths and ".." are refused.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = { "", ".json", ".txt", ".bytes" };

    /// <summary>The content folder.</summary>
    public static string ContentRoot => EngineRuntime.Current.ContentDirectory;

    /// <summary>The full path of a resource, or null when it does not exist.</summary>
    public static string? Resolve(string path)
    {
        var full = SafeCombine(path);
        foreach (var ext in Extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// True when the packaged resource <paramref name="path"/> exists (its .json, .txt or .bytes extension may be left
    /// off).
    /// </summary>
    public static bool Exists(string path) => Resolve(path) is not null;

    /// <summary>The bytes of a resource. Throws <see cref="ResourceNotFoundException"/> naming the path.</summary>
    public static byte[] LoadBytes(string path) => File.ReadAllBytes(Resolve(path) ?? throw new ResourceNotFoundException(path, ContentRoot));

    /// <summary>The text (UTF-8) of a resource. Throws <see cref="ResourceNotFoundException"/> naming the path.</summary>
    public static string LoadText(string path) => File.ReadAllText(Resolve(path) ?? throw new ResourceNotFoundException(path, ContentRoot));

    /// <summary>The text of a resource, or null when missing.</summary>
    public static string? TryLoadText(string path)
    {
        var p = Resolve(path);
        return p is null ? null : File.ReadAllText(p);
    }

    /// <summary>Relative paths (with "/" separators, with extension) of the files directly in a resource folder, sorted.</summary>
    public static string[] ListFiles(string folder, string pattern = "*")
    {
        var full = SafeCombine(folder);
        if (!Directory.Exists(full))
            return Array.Empty<string>();
        var root = Path.GetFullPath(ContentRoot);
        var files = Directory.GetFiles(full, pattern);
        var result = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
            result[i] = Path.GetRelativePath(root, files[i]).Replace('\\', '/');
        Array.Sort(result, StringComparer.Ordinal);
        return result;
    }

    /// <summary>Joins a relative resource path to the content folder, refusing anything that leaves it.</summary>
    public static string SafeCombine(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
            throw new ArgumentException($"Resource path must be relative: \"{path}\"", nameof(path));
        foreach (var part in path.Split('/', '\\'))
            if (part == "..")
                throw new ArgumentException($"Resource path must not contain \"..\": \"{path}\"", nameof(path));
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path leaves the content folder: \"{path}\"", nameof(path));
        return full;
    }
}

/// <summary>A packaged resource is missing; the message names the path.</summary>
public sealed class ResourceNotFoundException : FileNotFoundException
{
    /// <summary>
    /// A missing resource <paramref name="path"/>, looked for under the content folder <paramref name="root"/>.
    /// </summary>
    public ResourceNotFoundException(string path, string root)
        : base($"Resource not found: \"{path}\" (content folder {root})", path)
    {
        ResourcePath = path;
    }

    /// <summary>The path that was not found.</summary>
    public string ResourcePath { get; }
}
