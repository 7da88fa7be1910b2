using System.Globalization;
using System.Text;

namespace Veloria.Game.Flow;

/// <summary>
/// What a long simulated run says about memory and scene size, from the races it told: the resident size after the
/// reference race and after the last (the goal: within <see cref="RESIDENT_TOLERANCE_PERCENT"/> of each other), and
/// the nodes outside the level on every main window (the goal: one and the same figure). Used by the QA "simulate"
/// verb's closing line and the bench's soak.
/// </summary>
public sealed class SoakFigures
{
    /// <summary>The race whose resident size the last one is compared with: caches and code have warmed up by then.</summary>
    public const int REFERENCE_RACE = 50;

    /// <summary>How far the last race's resident size may lie from the reference race's, in percent.</summary>
    public const double RESIDENT_TOLERANCE_PERCENT = 5.0;

    private readonly SortedDictionary<int, int> _outside = new();
    private double _referenceMiB;
    private double _lastMiB;

    public int Races { get; private set; }

    /// <summary>The race the resident size is compared with: <see cref="REFERENCE_RACE"/>, or the last in a shorter run.</summary>
    public int ReferenceRace => Math.Min(REFERENCE_RACE, Races);

    public double ReferenceMiB => _referenceMiB;

    public double LastMiB => _lastMiB;

    /// <summary>The last resident size against the reference one, in percent (0 before any race).</summary>
    public double ResidentChangePercent => _referenceMiB > 0 ? (_lastMiB / _referenceMiB - 1) * 100 : 0;

    public bool ResidentHolds => Math.Abs(ResidentChangePercent) <= RESIDENT_TOLERANCE_PERCENT;

    /// <summary>Every main window had the same nodes outside the level.</summary>
    public bool NodesHold => _outside.Count == 1;

    /// <summary>How often each count of nodes outside the level was seen on a main window.</summary>
    public IReadOnlyDictionary<int, int> NodesOutsideTheLevel => _outside;

    public void Add(SimulateRace race)
    {
        ArgumentNullException.ThrowIfNull(race);
        Races++;
        if (Races <= REFERENCE_RACE)
            _referenceMiB = race.ResidentMiB;
        _lastMiB = race.ResidentMiB;
        int outside = race.Nodes - race.LevelNodes;
        _outside[outside] = _outside.GetValueOrDefault(outside) + 1;
    }

    /// <summary>
    /// One plain line: "resident 108.7 MiB after race 50, 110.2 MiB after race 500 (+1.4 %, within 5 %); nodes
    /// outside the level: 429 on every main window (500)".
    /// </summary>
    public string Describe()
    {
        if (Races == 0)
            return "no race told";
        var sb = new StringBuilder();
        sb.Append(string.Format(CultureInfo.InvariantCulture,
            "resident {0:0.0} MiB after race {1}, {2:0.0} MiB after race {3} ({4:+0.0;-0.0;0.0} %, {5} {6:0} %); ",
            _referenceMiB, ReferenceRace, _lastMiB, Races, ResidentChangePercent, ResidentHolds ? "within" : "NOT within",
            RESIDENT_TOLERANCE_PERCENT));
        if (NodesHold)
        {
            sb.Append(string.Format(CultureInfo.InvariantCulture, "nodes outside the level: {0} on every main window ({1})",
                _outside.Keys.First(), Races));
            return sb.ToString();
        }
        sb.Append("nodes outside the level NOT the same on every main window: ");
        bool first = true;
        foreach (var (count, times) in _outside)
        {
            if (!first)
                sb.Append(", ");
            first = false;
            sb.Append(count.ToString(CultureInfo.InvariantCulture)).Append(" (")
                .Append(times.ToString(CultureInfo.InvariantCulture)).Append(times == 1 ? " time)" : " times)");
        }
        return sb.ToString();
    }
}
