using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Track;

namespace Veloria.Game.Ui;

/// <summary>
/// The drawing finish: the player traces the shapes one after the other with the pointer held down; each shape
/// traced moves the gauge a step up (all of them fill it). The shape to trace shows as a bright outline with a
/// hand that traces it, hidden while the player draws; lifting the pointer mid-shape starts that shape over.
/// </summary>
public sealed partial class FinishDrawWindow : Window, IFinishMiniGame
{
    public const string HINT_KIND = "Draw";

    /// <summary>Real seconds the needle takes to reach a new step.</summary>
    public const float NEEDLE_TIME = 0.05f;

    /// <summary>Real seconds the hand takes to trace a shape once.</summary>
    public const float HAND_LOOP = 1.6f;

    public event Action? OnFullFilling;

    public RectTransform? _speedScaleObject;
    public float _speedScaleRotation = FinishGauge.SCALE_ROTATION;
    public float _angleRange = FinishGauge.ANGLE_RANGE;
    public float _minShakeRange = FinishGauge.MIN_SHAKE_RANGE;
    public float _maxShakeRange = FinishGauge.MAX_SHAKE_RANGE;
    public float _minTForShake = FinishGauge.MIN_T_FOR_SHAKE;
    public Node? _arrow;
    public float _currentAngle;
    public Vector3 originalSpeedometerPosition;
    public Node? hand;
    public ShapeDetector[] _shapeDetectors = Array.Empty<ShapeDetector>();
    public Shapes[] _shapesOrder = Array.Empty<Shapes>();
    public Color inactiveShapeColor = new(1f, 1f, 1f, 0.25f);
    public Color activeShapeColor = new(1f, 1f, 1f, 0.92f);
    public Text[] counterText = Array.Empty<Text>();
    public DragTrail? dragTrail;
    public int _currentDraws;
    public Finger? _activeFinger;

    private UiPolyline[] _lines = Array.Empty<UiPolyline>();
    private FinishGauge.Parts? _gauge;
    private Node? _firstHint;
    private readonly System.Random _shake = new(7907);
    private float _shownAngle;
    private float _handTime;
    private bool _subscribed;
    private string? _handTrigger;

    // The simulated player's stroke.
    private int _autoShape = -1;
    private float _autoStart = float.NaN;
    private float _autoResume;
    private float _autoSpeed;
    private float _autoWobblePhase;
    private float _autoWobble;
    private float _autoGiveUpAt = 2f;
    private readonly List<Vector2> _autoOutline = new();

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    public bool IsOpen => !IsClosed && IsVisible();

    /// <summary>The hint trigger last sent to the hand ("showCircle", "showTriangle", "showSquare"), or null when the hand is hidden.</summary>
    public string? HandTrigger => _handTrigger;

    public float GetSpeedScaler() => _angleRange > 0 ? Math.Clamp(_currentAngle / _angleRange, 0f, 1f) : 0f;

    protected override void OnShowed()
    {
        if (_speedScaleObject is not null)
            originalSpeedometerPosition = _speedScaleObject.AnchoredPosition3D;
        _currentAngle = 0f;
        _shownAngle = 0f;
        _currentDraws = 0;
        _handTime = 0f;
        for (int i = 0; i < _shapeDetectors.Length; i++)
        {
            var detector = _shapeDetectors[i];
            detector.OnDetected -= DrawComplete;
            detector.OnDetected += DrawComplete;
            detector.Enabled = false;
            SetLineColour(i, inactiveShapeColor.WithAlpha(0f));
        }
        dragTrail?.StopFollowing();
        dragTrail?.Clear();
        if (_shapeDetectors.Length > 0)
        {
            SetLineColour(0, activeShapeColor);
            _shapeDetectors[0].Enabled = true;
            _shapeDetectors[0].ResetStroke();
        }
        _firstHint?.SetActive(FinishGauge.TakeFirstTimeHint(HINT_KIND));
        UpdateHint();
        UpdateCounters();
        Subscribe(true);
        ShowGauge();
    }

    protected override void OnHided()
    {
        Subscribe(false);
        dragTrail?.StopFollowing();
        _activeFinger = null;
        if (_speedScaleObject is not null)
            _speedScaleObject.AnchoredPosition3D = originalSpeedometerPosition;
    }

    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == _subscribed || EngineRuntime.CurrentOrNull is not { } runtime)
            return;
        _subscribed = on;
        if (on)
        {
            runtime.Input.OnFingerDown += OnFingerDown;
            runtime.Input.OnFingerUp += OnFingerUp;
        }
        else
        {
            runtime.Input.OnFingerDown -= OnFingerDown;
            runtime.Input.OnFingerUp -= OnFingerUp;
        }
    }

    private void OnFingerDown(Finger finger)
    {
        BeginStroke();
        dragTrail?.Follow(finger);
        _activeFinger = finger;
    }

    private void OnFingerUp(Finger finger)
    {
        if (_activeFinger != finger)
            return;
        EndStroke();
    }

    // A new stroke starts from nothing, so what an earlier lifted stroke left does not count towards this one.
    private void BeginStroke()
    {
        hand?.SetActive(false);
        _handTrigger = null;
        _firstHint?.SetActive(false);
        if (dragTrail is null)
            return;
        dragTrail.StopFollowing();
        dragTrail.Clear();
    }

    private void EndStroke()
    {
        dragTrail?.StopFollowing();
        _activeFinger = null;
        UpdateHint();
    }

    /// <summary>A shape was traced: the gauge steps up and the next shape (if any) lights up.</summary>
    public void DrawComplete(ShapeDetector detector)
    {
        int index = Array.IndexOf(_shapeDetectors, detector);
        if (index < 0 || index != _currentDraws)
            return;
        _currentDraws++;
        UpdateCounters();
        detector.Enabled = false;
        SetLineColour(index, inactiveShapeColor.WithAlpha(0f));
        if (_activeFinger is not null || (dragTrail?.IsFollowing ?? false))
        {
            dragTrail?.StopFollowing();
            _activeFinger = null;
        }
        dragTrail?.Clear();
        if (_currentDraws < _shapeDetectors.Length)
        {
            SetLineColour(_currentDraws, activeShapeColor);
            _shapeDetectors[_currentDraws].Enabled = true;
            _shapeDetectors[_currentDraws].ResetStroke();
        }
        UpdateHint();
    }

    private void UpdateCounters()
    {
        var text = Counter(_currentDraws, _shapeDetectors.Length);
        foreach (var t in counterText)
            t.Value = text;
    }

    /// <summary>The counter's text: shapes done of shapes, "{0}/{1}".</summary>
    public static string Counter(int done, int total) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", done, total);

    private void UpdateHint()
    {
        if (_currentDraws >= _shapeDetectors.Length || _currentDraws >= _shapesOrder.Length)
        {
            hand?.SetActive(false);
            _handTrigger = null;
            return;
        }
        hand?.SetActive(true);
        _handTrigger = HandTriggerFor(_shapesOrder[_currentDraws]);
        _handTime = 0f;
    }

    /// <summary>The hand's animation trigger for a shape.</summary>
    public static string HandTriggerFor(Shapes shape) => shape switch
    {
        Shapes.Circle => "showCircle",
        Shapes.Triangle => "showTriangle",
        Shapes.Square => "showSquare",
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "No hint for this shape"),
    };

    private void SetLineColour(int index, Color colour)
    {
        if ((uint)index < (uint)_lines.Length)
            _lines[index].Color = colour;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float target = _shapeDetectors.Length == 0 ? 0f : (float)_currentDraws / _shapeDetectors.Length * _angleRange;
        _currentAngle = Math.Clamp(target, 0f, _angleRange);
        // The needle swings to the new step within a twentieth of a second.
        _shownAngle = MathUtil.MoveTowards(_shownAngle, _currentAngle, _angleRange / NEEDLE_TIME * dt);
        ShowGauge();
        if (_currentAngle >= _angleRange)
            OnFullFilling?.Invoke();
        AnimateHand(dt);
    }

    private void ShowGauge()
    {
        if (_gauge is not null)
            FinishGauge.Show(_gauge, _shownAngle, originalSpeedometerPosition, _shake);
    }

    // The hand runs round the current shape's outline, pressing at the start of each loop.
    private void AnimateHand(float dt)
    {
        if (hand is null || !hand.ActiveSelf || _currentDraws >= _lines.Length)
            return;
        _handTime += dt;
        var line = _lines[_currentDraws];
        float t = (_handTime % HAND_LOOP) / HAND_LOOP;
        var local = PointAlong(line.Points, line.Closed, t);
        var rect = hand.GetComponent<RectTransform>();
        if (rect is not null)
            rect.AnchoredPosition = local + new Vector2(8f, -40f);
    }

    private static Vector2 PointAlong(List<Vector2> points, bool closed, float t)
    {
        if (points.Count == 0)
            return Vector2.Zero;
        float total = 0f;
        int edges = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < edges; i++)
            total += Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        float want = total * t;
        for (int i = 0; i < edges; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            float d = Vector2.Distance(a, b);
            if (want <= d && d > 0f)
                return Vector2.Lerp(a, b, want / d);
            want -= d;
        }
        return points[0];
    }

    /// <summary>The outline of shape <paramref name="index"/> in canvas units (where the player must trace it).</summary>
    public IReadOnlyList<Vector2> ShapeOutlineOnCanvas(int index)
    {
        var line = _lines[index];
        var m = line.RectTransform.LocalToCanvasMatrix();
        var result = new Vector2[line.Points.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = Vector2.Transform(line.Points[i], m);
        return result;
    }

    /// <summary>
    /// One frame of a simulated player (see <see cref="FinishAutoplay"/>): it traces the current shape at a speed and
    /// with a wobble set by its skill, lifting its finger early now and then; a wobbly trace that does not count is
    /// tried again.
    /// </summary>
    public void AutoplayStep(float clock, float skill, System.Random random)
    {
        if (_currentDraws >= _shapeDetectors.Length || dragTrail is null || clock < _autoResume)
            return;
        if (_autoShape != _currentDraws || float.IsNaN(_autoStart))
        {
            _autoShape = _currentDraws;
            _autoStart = clock;
            // Outline canvas units per second, and how far the hand strays from the line.
            _autoSpeed = (180f + 420f * skill) * (0.8f + 0.4f * (float)random.NextDouble());
            _autoWobble = (1f - skill) * 42f * (0.5f + (float)random.NextDouble());
            _autoWobblePhase = (float)random.NextDouble() * MathF.PI * 2f;
            _autoGiveUpAt = random.NextDouble() < (1f - skill) * 0.35f ? 0.35f + 0.5f * (float)random.NextDouble() : 2f;
            _autoOutline.Clear();
            _autoOutline.AddRange(ShapeOutlineOnCanvas(_autoShape));
            BeginStroke();
        }
        var outline = _autoOutline;
        float length = OutlineLength(outline);
        float along = (clock - _autoStart) * _autoSpeed / length;
        if (along >= _autoGiveUpAt)
        {
            // Lifted early (or traced the whole loop without it counting): a short pause, then again.
            EndStroke();
            _autoStart = float.NaN;
            _autoResume = clock + 0.2f + 0.3f * (float)random.NextDouble();
            return;
        }
        float t = MathF.Min(along, 1.02f);
        var p = PointAlong(outline, true, t % 1f);
        var centre = Centre(outline);
        var outward = p - centre;
        if (outward.LengthSquared() > 1e-4f)
            outward = Vector2.Normalize(outward);
        p += outward * (_autoWobble * MathF.Sin(_autoWobblePhase + t * MathF.PI * 4f));
        if (dragTrail.Points.Add(p))
            dragTrail.Line?.SetCanvasPoints(dragTrail.Points);
        if (along >= 1.02f)
            _autoGiveUpAt = MathF.Min(_autoGiveUpAt, along);
    }

    private static float OutlineLength(IReadOnlyList<Vector2> outline)
    {
        float total = 0f;
        for (int i = 0; i < outline.Count; i++)
            total += Vector2.Distance(outline[i], outline[(i + 1) % outline.Count]);
        return MathF.Max(total, 1f);
    }

    private static Vector2 Centre(IReadOnlyList<Vector2> outline)
    {
        var sum = Vector2.Zero;
        foreach (var p in outline)
            sum += p;
        return outline.Count > 0 ? sum / outline.Count : sum;
    }
}
