using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Track;
using Veloria.Game.Ui;

namespace Veloria.Game.Racers;

/// <summary>
/// The tap gauge of the fast-tap finish: every tap (a click anywhere, or Space) kicks the needle up at
/// <see cref="_maxSpeed"/>; between taps its speed swings down to −<see cref="_maxFallSpeed"/> within
/// <see cref="_timeForFullFallSpeed"/>, so only quick tapping keeps it high. Measured in real time, since the
/// finish runs in slow motion. Raises <see cref="OnFullFilling"/> in every frame in which the gauge is full.
/// </summary>
public sealed partial class Speedometer : Window, IFinishMiniGame
{
    public const string HINT_KIND = "FastTap";

    public event Action? OnFullFilling;

    public RectTransform? _speedScaleObject;
    public Button? _backgroundButton;
    public float _speedScaleRotation = FinishGauge.SCALE_ROTATION;
    public float _maxFallSpeed = 225f;
    public float _timeForFullFallSpeed = 0.45f;
    public float _maxSpeed = 120f;
    public float _angleRange = FinishGauge.ANGLE_RANGE;
    public float _minShakeRange = FinishGauge.MIN_SHAKE_RANGE;
    public float _maxShakeRange = FinishGauge.MAX_SHAKE_RANGE;
    public float _minTForShake = FinishGauge.MIN_T_FOR_SHAKE;
    public Node? _arrow;
    public Node? _hand;
    public float _currentFallSpeed;
    public float _currentAngle;
    public Vector3 originalSpeedometerPosition;

    private FinishGauge.Parts? _gauge;
    private Node? _taps;
    private Node? _firstHint;
    private readonly System.Random _shake = new(7919);
    private float _handTime;

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    /// <summary>Taps since the window was shown.</summary>
    public int Taps { get; private set; }

    public bool IsOpen => !IsClosed && IsVisible();

    public float GetSpeedScaler() => _angleRange > 0 ? Math.Clamp(_currentAngle / _angleRange, 0f, 1f) : 0f;

    protected override void OnInit()
    {
        _backgroundButton?.OnPointerDown.AddListener(OnBackgroundDown);
    }

    protected override void OnShowed()
    {
        if (_speedScaleObject is not null)
            originalSpeedometerPosition = _speedScaleObject.AnchoredPosition3D;
        _currentAngle = 0f;
        _currentFallSpeed = 0f;
        Taps = 0;
        _handTime = 0f;
        _firstHint?.SetActive(FinishGauge.TakeFirstTimeHint(HINT_KIND));
        ShowGauge();
    }

    protected override void OnHided()
    {
        if (_speedScaleObject is not null)
            _speedScaleObject.AnchoredPosition3D = originalSpeedometerPosition;
    }

    private void OnBackgroundDown() => Tap(InputState.Current.PointerPosition);

    /// <summary>A tap at a canvas point: the needle is kicked up and a ring shows where.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        _currentFallSpeed = _maxSpeed;
        Taps++;
        if (_taps is not null)
            TapRing.Spawn(_taps, canvasPoint);
        if (Taps >= 3)
            _firstHint?.SetActive(false);
    }

    /// <summary>One frame of the gauge with <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        float swing = MathF.Abs(_maxSpeed + _maxFallSpeed) / _timeForFullFallSpeed;
        float before = _currentFallSpeed;
        _currentFallSpeed = Math.Clamp(_currentFallSpeed - swing * realDelta, -_maxFallSpeed, _maxSpeed);
        if (_currentAngle <= 0f && _currentFallSpeed < 0f)
            _currentFallSpeed = 0f;
        // The mean speed over the frame, so a slow frame lifts the needle about as far as several quick ones.
        float mean = _currentAngle <= 0f && before < 0f ? 0f : (before + _currentFallSpeed) * 0.5f;
        _currentAngle = Math.Clamp(_currentAngle + mean * realDelta, 0f, _angleRange);
        ShowGauge();
        if (_currentAngle >= _angleRange)
            OnFullFilling?.Invoke();
    }

    protected override void Update()
    {
        if (InputState.Current.GetActionDown(GameAction.Jump))
            Tap(_speedScaleObject is { } dial ? CanvasCentreOf(dial) : Canvas.ReferenceResolution / 2f);
        float dt = Time.UnscaledDeltaTime;
        Step(dt);
        AnimateHand(dt);
    }

    private void ShowGauge()
    {
        if (_gauge is not null)
            FinishGauge.Show(_gauge, _currentAngle, originalSpeedometerPosition, _shake);
    }

    private void AnimateHand(float dt)
    {
        if (_hand is null)
            return;
        bool show = GetSpeedScaler() <= 0.3f;
        if (_hand.ActiveSelf != show)
            _hand.SetActive(show);
        if (!show)
            return;
        // A quick press every half second.
        _handTime += dt;
        float phase = (_handTime % 0.5f) / 0.5f;
        float s = phase < 0.3f ? 1f - 0.18f * MathF.Sin(phase / 0.3f * MathF.PI) : 1f;
        _hand.LocalScale = new Vector3(s, s, 1f);
    }

    private static Vector2 CanvasCentreOf(RectTransform rect)
    {
        var m = rect.LocalToCanvasMatrix();
        return Vector2.Transform(rect.Rect.Center, m);
    }
}
