using Veloria.Engine.Core;

namespace Veloria.Engine.Input;

/// <summary>
/// Watches a trail and reports once per stroke when it matches <see cref="Shape"/> well enough. While the component
/// is disabled it watches nothing, so a sequence of shapes is traced by enabling one detector at a time. Checks run
/// in <c>Update</c> whenever the trail gained points.
/// </summary>
public sealed class ShapeDetector : Component
{
    private readonly ShapeMatcher _matcher = new();
    private int _checkedVersion = -1;
    private int _reportedStroke = -1;

    /// <summary>The shape to look for. Default: a circle.</summary>
    public ShapeTemplate Shape { get; set; } = ShapeTemplate.Circle;

    /// <summary>Score (0..1) a stroke needs. Default 0.7.</summary>
    public float Threshold { get; set; } = 0.7f;

    /// <summary>Smallest stroke size in canvas units (the larger side of its box). Default 40.</summary>
    public float MinSize
    {
        get => _matcher.MinSize;
        set => _matcher.MinSize = value;
    }

    /// <summary>Fewest trail points worth checking. Default 8.</summary>
    public int MinPoints { get; set; } = 8;

    /// <summary>The trail to watch; when null, the primary finger's trail of the current runtime's input.</summary>
    public DragTrail? Trail { get; set; }

    /// <summary>The score of the last check.</summary>
    public float LastScore { get; private set; }

    /// <summary>Raised (from <c>Update</c>) when a stroke matches; at most once per stroke.</summary>
    public event Action<ShapeDetector>? OnDetected;

    /// <summary>A detector that matches strokes at least 40 canvas units across.</summary>
    public ShapeDetector()
    {
        _matcher.MinSize = 40f;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var points = Trail?.Points ?? EngineRuntime.Current.Input.Trail;
        if (points.Version == _checkedVersion || points.Count < MinPoints || _reportedStroke == points.ClearCount)
            return;
        _checkedVersion = points.Version;
        LastScore = _matcher.Score(points, Shape);
        if (LastScore >= Threshold)
        {
            _reportedStroke = points.ClearCount;
            OnDetected?.Invoke(this);
        }
    }

    /// <summary>Forgets that the current stroke was reported, so it may be reported again.</summary>
    public void ResetStroke()
    {
        _reportedStroke = -1;
        _checkedVersion = -1;
    }
}
