using System.Globalization;

namespace Veloria.Desktop.Hosting;

/// <summary>
/// The per-frame timing file of <c>--frame-stats FILE</c>: one line per frame with five figures in milliseconds,
/// separated by spaces — total (the frame's work, from its start to the end of the buffer swap; the wait for the
/// frame-rate cap is not part of it), simulation (the engine frame), scene (3D submission), UI, swap (raylib's
/// end of drawing: the last batch, rasterisation and the buffer swap). Lines are written as frames end, without
/// allocating, so a run cut short keeps what it measured.
/// </summary>
public sealed class FrameStats : IDisposable
{
    private readonly TextWriter _writer;
    private readonly char[] _line = new char[128];

    public FrameStats(TextWriter writer) => _writer = writer;

    /// <summary>Opens <paramref name="path"/> for writing; returns null (and says why on stderr) when it cannot.</summary>
    public static FrameStats? Open(string path)
    {
        try
        {
            return new FrameStats(new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Veloria: --frame-stats: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes one frame's line; every figure is in seconds and written in milliseconds.</summary>
    public void Write(double total, double simulation, double scene, double ui, double swap)
    {
        int n = 0;
        Append(ref n, total);
        _line[n++] = ' ';
        Append(ref n, simulation);
        _line[n++] = ' ';
        Append(ref n, scene);
        _line[n++] = ' ';
        Append(ref n, ui);
        _line[n++] = ' ';
        Append(ref n, swap);
        _line[n++] = '\n';
        _writer.Write(_line.AsSpan(0, n));
    }

    private void Append(ref int n, double seconds)
    {
        // A figure that does not fit (far beyond any frame) is written as its whole milliseconds' clamp.
        double ms = Math.Clamp(seconds * 1000.0, 0.0, 9_999_999.0);
        ms.TryFormat(_line.AsSpan(n, 20), out int written, "0.000", CultureInfo.InvariantCulture);
        n += written;
    }

    public void Dispose() => _writer.Dispose();
}
