using System.Text;

namespace Veloria.Engine.Storage;

/// <summary>Writes a file so that a complete version is at its path at every moment: temp file, flush, rename.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/>, atomically.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, atomically: readers see the old file or the whole
    /// new one, never a part.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        WriteAllBytes(path, TempPathOf(path), Path.GetDirectoryName(Path.GetFullPath(path)), bytes);
    }

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> with the temporary path (<see cref="TempPathOf"/>) and
    /// the file's directory worked out beforehand by the caller: a caller that writes the same file again and again
    /// (at every race won) keeps them, and the write allocates nothing beyond the file handle.
    /// </summary>
    public static void WriteAllBytes(string path, string tmp, string? directory, ReadOnlySpan<byte> bytes)
    {
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
            Directory.CreateDirectory(directory);
        try
        {
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A half-written temporary file (a full disk) only takes the room the next try needs.
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }
}
