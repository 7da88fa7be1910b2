using System.Globalization;

namespace Veloria.Bench;

/// <summary>
/// The frames of one or more <c>--frame-stats</c> files: each line five times in milliseconds (total, simulation,
/// scene, UI, swap). Gives the percentiles of the total and the mean of each phase.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>The window's goal for the 99th percentile of a frame's total: a 60 FPS frame.</summary>
    public const double GOAL_MS = 16.7;

    private const int FIELDS = 5;

    private readonly List<double> _total = new();
    private double _simulation, _scene, _ui, _swap;
    private double[]? _sorted;

    public int Count => _total.Count;

    public double MeanTotal => Mean(_total.Sum());

    public double MeanSimulation => Mean(_simulation);

    public double MeanScene => Mean(_scene);

    public double MeanUi => Mean(_ui);

    public double MeanSwap => Mean(_swap);

    /// <summary>
    /// Reads a frame-stats file's text. A last line without its line end is the one a run cut short was writing and
    /// is left out; any other line that is not five numbers is an error naming <paramref name="name"/> and the line.
    /// </summary>
    public static FrameTimes Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var times = new FrameTimes();
        var lines = text.Split('\n');
        // Split leaves an empty last piece after the final line end; anything else there was cut off mid-line.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            if (!times.TryAdd(line))
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "{0} line {1}: expected five times in ms (total simulation scene UI swap), got \"{2}\"", name, i + 1, line));
        }
        return times;
    }

    /// <summary>Adds every frame of <paramref name="other"/> (the runs of several levels pooled).</summary>
    public void Add(FrameTimes other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _total.AddRange(other._total);
        _simulation += other._simulation;
        _scene += other._scene;
        _ui += other._ui;
        _swap += other._swap;
        _sorted = null;
    }

    /// <summary>The nearest-rank percentile of the frames' totals (the smallest total at least p % of frames reach); NaN without frames.</summary>
    public double Percentile(double percent)
    {
        if (_total.Count == 0)
            return double.NaN;
        if (_sorted is null)
        {
            _sorted = _total.ToArray();
            Array.Sort(_sorted);
        }
        int rank = (int)Math.Ceiling(percent / 100.0 * _sorted.Length);
        return _sorted[Math.Clamp(rank, 1, _sorted.Length) - 1];
    }

    /// <summary>"p50 12.1 ms, p95 15.0 ms, p99 18.4 ms (goal 16.7 ms); means: simulation 1.2, scene 5.3, UI 0.8, swap 4.4 ms".</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "total p50 {0:0.0} ms, p95 {1:0.0} ms, p99 {2:0.0} ms (goal p99 <= {3} ms), mean {4:0.0} ms; phase means: simulation {5:0.00}, scene {6:0.00}, UI {7:0.00}, swap {8:0.00} ms",
        Percentile(50), Percentile(95), Percentile(99), GOAL_MS, MeanTotal, MeanSimulation, MeanScene, MeanUi, MeanSwap);

    private bool TryAdd(string line)
    {
        Span<double> v = stackalloc double[FIELDS];
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != FIELDS)
            return false;
        for (int i = 0; i < FIELDS; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !double.IsFinite(v[i]) || v[i] < 0)
                return false;
        }
        _total.Add(v[0]);
        _simulation += v[1];
        _scene += v[2];
        _ui += v[3];
        _swap += v[4];
        _sorted = null;
        return true;
    }

    private double Mean(double sum) => _total.Count > 0 ? sum / _total.Count : double.NaN;
}
