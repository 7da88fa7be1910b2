using System.Text;

namespace Veloria.Game.Util;

/// <summary>Two rotating text builders per thread for joining texts without a builder per call.</summary>
public static class TempStringBuffer
{
    [ThreadStatic]
    private static StringBuilder[]? _builders;

    [ThreadStatic]
    private static int _counter;

    /// <summary>The next builder of the calling thread, emptied.</summary>
    public static StringBuilder Get()
    {
        var builders = _builders ??= new[] { new StringBuilder(256), new StringBuilder(256) };
        var sb = builders[(uint)_counter % 2];
        _counter = unchecked(_counter + 1);
        return sb.Clear();
    }

    public static string Concat(string? s1, string? s2) => Get().Append(s1).Append(s2).ToString();

    public static string Concat(string? s1, string? s2, string? s3) =>
        Get().Append(s1).Append(s2).Append(s3).ToString();

    public static string Concat(string? s1, string? s2, string? s3, string? s4) =>
        Get().Append(s1).Append(s2).Append(s3).Append(s4).ToString();
}
