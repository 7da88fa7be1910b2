using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Track;

namespace Veloria.Game.Ui;

/// <summary>
/// The bubble finish: bubbles float in the lower part of the screen and the player pops them by sweeping the
/// pointer over them with the button held; every pop moves the gauge up, <see cref="_maxPowerBubbleCount"/> pops
/// fill it.
/// </summary>
public sealed partial class FinishBubblesWindow : Window, IFinishMiniGame
{
    public const string HINT_KIND = "Bubbles";

    /// <summary>The most canvas units between two points a sweep tests (a fast sweep is tested along its path).</summary>
    public const float SWEEP_STEP = 10f;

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
    public RectTransform? _bubblesContainer;
    public int _bubbleSpawnCount = 18;
    public int _maxPowerBubbleCount = 15;
    public Node? _hand;
    public int _currentPopedBubbles;
    public readonly List<Image> _bubbles = new();

    private FinishGauge.Parts? _gauge;
    private Node? _firstHint;
    private readonly System.Random _shake = new(7901);
    private readonly List<UiRaycastResult> _raycastResults = new();
    private bool _checking;
    private Vector2 _lastSweepPoint;
    private bool _subscribed;
    private float _time;

    // The simulated player's pointer.
    private Vector2 _autoPointer = new(180f, 120f);
    private float _autoSpeed;
    private Image? _autoTarget;
    private Vector2 _autoAim;

    /// <summary>Random positions of the bubbles; the window's own generator, so the race's numbers stay as they are.</summary>
    public System.Random Random { get; set; } = new(6007);

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    public bool IsOpen => !IsClosed && IsVisible();

    /// <summary>True while a sweep is being checked (the pointer is down).</summary>
    public bool IsSweeping => _checking;

    public float GetSpeedScaler() => _angleRange > 0 ? Math.Clamp(_currentAngle / _angleRange, 0f, 1f) : 0f;

    protected override void OnShowed()
    {
        if (_speedScaleObject is not null)
            originalSpeedometerPosition = _speedScaleObject.AnchoredPosition3D;
        _currentAngle = 0f;
        _currentPopedBubbles = 0;
        _time = 0f;
        SpawnBubbles();
        _firstHint?.SetActive(FinishGauge.TakeFirstTimeHint(HINT_KIND));
        _hand?.SetActive(true);
        Subscribe(true);
        ShowGauge();
    }

    protected override void OnHided()
    {
        Subscribe(false);
        _checking = false;
        if (_speedScaleObject is not null)
            _speedScaleObject.AnchoredPosition3D = originalSpeedometerPosition;
    }

    protected override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == _subscribed || EngineRuntime.CurrentOrNull is not { } runtime)
            return;
        _subscribed = on;
        // The handlers are made once: the window subscribes each time it opens, in a race's finish.
        var down = _onFingerDown ??= OnFingerDown;
        var up = _onFingerUp ??= OnFingerUp;
        if (on)
        {
            runtime.Input.OnFingerDown += down;
            runtime.Input.OnFingerUp += up;
        }
        else
        {
            runtime.Input.OnFingerDown -= down;
            runtime.Input.OnFingerUp -= up;
        }
    }

    // Every bubble made so far, by its place in the field (its colour follows the place): the window opens in the
    // race's slow-motion finish, so it shows these again instead of building a field of bubbles each time.
    private readonly List<Image> _made = new();
    private Action<Finger>? _onFingerDown;
    private Action<Finger>? _onFingerUp;

    /// <summary>Makes the field's bubbles, hidden (with the window, before any race opens it).</summary>
    public void MakeBubbles()
    {
        if (_bubblesContainer is null)
            return;
        for (int i = _made.Count; i < _bubbleSpawnCount; i++)
        {
            var bubble = BuildBubble(_bubblesContainer.Node, Vector2.Zero, i);
            bubble.Node.SetActive(false);
            _made.Add(bubble);
        }
    }

    private void SpawnBubbles()
    {
        _bubbles.Clear();
        if (_bubblesContainer is null)
            return;
        // The field has a fixed size; its rectangle may not be laid out yet on the frame the window opens.
        var size = _bubblesContainer.SizeDelta;
        for (int i = 0; i < _bubbleSpawnCount; i++)
        {
            var p = new Vector2((float)Random.NextDouble() * size.X, (float)Random.NextDouble() * size.Y);
            Image bubble;
            if (i < _made.Count && IsAlive(_made[i]))
            {
                bubble = _made[i];
                bubble.Color = COLOURS[i % COLOURS.Length].WithAlpha(0.55f);
                bubble.At(p.X, p.Y);
                bubble.Node.LocalScale = Vector3.One;
                if (bubble.Node.GetComponent<Button>() is { } button)
                    button.Interactable = true;
                bubble.Node.SetActive(true);
            }
            else
            {
                bubble = BuildBubble(_bubblesContainer.Node, p, i);
                if (i < _made.Count)
                    _made[i] = bubble;
                else
                    _made.Add(bubble);
            }
            _bubbles.Add(bubble);
        }
        for (int i = _bubbleSpawnCount; i < _made.Count; i++)
            if (IsAlive(_made[i]))
                _made[i].Node.SetActive(false);
    }

    private void OnFingerDown(Finger finger) => BeginSweep(finger.Position);

    private void OnFingerUp(Finger finger) => EndSweep();

    /// <summary>The pointer went down at a canvas point: the sweep check starts there.</summary>
    public void BeginSweep(Vector2 canvasPoint)
    {
        _checking = true;
        _lastSweepPoint = canvasPoint;
        _hand?.SetActive(false);
        _firstHint?.SetActive(false);
        SweepTo(canvasPoint);
    }

    /// <summary>The pointer was lifted: the check stops and the hand shows again.</summary>
    public void EndSweep()
    {
        _checking = false;
        _hand?.SetActive(true);
    }

    /// <summary>Moves the sweeping pointer to a canvas point, popping every live bubble on the way.</summary>
    public void SweepTo(Vector2 canvasPoint)
    {
        if (!_checking)
            return;
        var from = _lastSweepPoint;
        float distance = Vector2.Distance(from, canvasPoint);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / SWEEP_STEP));
        for (int i = 1; i <= steps; i++)
            PopUnder(Vector2.Lerp(from, canvasPoint, (float)i / steps));
        _lastSweepPoint = canvasPoint;
    }

    private void PopUnder(Vector2 canvasPoint)
    {
        var raycaster = Controller?.UiRayCaster ?? EngineRuntime.Current.Ui.Raycaster;
        raycaster.RaycastAll(canvasPoint, _raycastResults);
        for (int i = 0; i < _raycastResults.Count; i++)
        {
            if (_raycastResults[i].Graphic is Image image && _bubbles.Contains(image))
                Pop(image);
        }
    }

    /// <summary>Pops a live bubble: a burst where it was, one more pop counted.</summary>
    public void Pop(Image bubble)
    {
        if (!_bubbles.Remove(bubble))
            return;
        var button = bubble.Node.GetComponent<Button>();
        if (button is not null)
            button.Interactable = false;
        if (_bubblesContainer is not null)
            BubblePop.Spawn(_bubblesContainer.Node, bubble.RectTransform.AnchoredPosition, bubble.Color);
        bubble.Node.SetActive(false);
        _currentPopedBubbles++;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _time += dt;
        if (_checking && EngineRuntime.Current.Input.PrimaryFinger.IsDown)
            SweepTo(EngineRuntime.Current.Input.PointerPosition);
        float fraction = _maxPowerBubbleCount > 0 ? (float)_currentPopedBubbles / _maxPowerBubbleCount : 0f;
        _currentAngle = Math.Clamp(fraction * _angleRange, 0f, _angleRange);
        ShowGauge();
        if (_currentAngle >= _angleRange)
            OnFullFilling?.Invoke();
        Wobble();
        AnimateHand();
    }

    private void ShowGauge()
    {
        if (_gauge is not null)
            FinishGauge.Show(_gauge, _currentAngle, originalSpeedometerPosition, _shake);
    }

    // Bubbles breathe a little, each at its own pace.
    private void Wobble()
    {
        for (int i = 0; i < _bubbles.Count; i++)
        {
            var b = _bubbles[i];
            float phase = b.Node.SiblingIndex * 1.7f;
            float s = 1f + 0.06f * MathF.Sin(_time * 3f + phase);
            b.Node.LocalScale = new Vector3(s, s, 1f);
        }
    }

    // The hand sweeps left and right over the bubbles while the player has not started.
    private void AnimateHand()
    {
        if (_hand is null || !_hand.ActiveSelf)
            return;
        var rect = _hand.GetComponent<RectTransform>();
        if (rect is not null)
            rect.AnchoredPosition = new Vector2(90f * MathF.Sin(_time * 2.4f), 40f + 20f * MathF.Sin(_time * 4.8f));
    }

    /// <summary>
    /// One frame of a simulated player (see <see cref="FinishAutoplay"/>): it holds the pointer down and chases the
    /// nearest bubble at a speed set by its skill, aiming a little off now and then.
    /// </summary>
    public void AutoplayStep(float clock, float skill, System.Random random)
    {
        if (clock < FinishAutoplay.MIN_REACTION + (1f - skill) * 0.6f || _bubblesContainer is null)
            return;
        if (!_checking)
        {
            _autoSpeed = (30f + 220f * skill * skill) * (0.85f + 0.3f * (float)random.NextDouble());
            BeginSweep(_autoPointer);
        }
        if (_autoTarget is null || !_bubbles.Contains(_autoTarget))
        {
            _autoTarget = Nearest(_autoPointer);
            if (_autoTarget is null)
                return;
            // A sloppy hand aims beside the bubble and may sweep past it.
            float miss = (1f - skill) * 40f;
            _autoAim = CanvasOf(_autoTarget) + new Vector2(((float)random.NextDouble() * 2f - 1f) * miss, ((float)random.NextDouble() * 2f - 1f) * miss);
        }
        var to = _autoAim - _autoPointer;
        float step = _autoSpeed * Time.UnscaledDeltaTime;
        if (to.Length() <= step)
        {
            _autoPointer = _autoAim;
            _autoTarget = null;
        }
        else
        {
            _autoPointer += Vector2.Normalize(to) * step;
        }
        SweepTo(_autoPointer);
    }

    private Image? Nearest(Vector2 from)
    {
        Image? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _bubbles)
        {
            float d = Vector2.DistanceSquared(CanvasOf(b), from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 CanvasOf(Image image) =>
        Vector2.Transform(image.RectTransform.Rect.Center, image.RectTransform.LocalToCanvasMatrix());
}
