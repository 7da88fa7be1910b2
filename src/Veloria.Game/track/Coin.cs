using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// A coin on the road. It is counted the moment a racer drives through it (for the player, through the road's
/// collect callback; for the bot it just vanishes), then hops up and disappears. Coins flying to the counter from
/// the interface use <see cref="MoveToCounter"/>.
/// </summary>
public sealed class Coin : Component
{
    public const string TEMPLATE = "Coin";

    /// <summary>Seconds of the pick-up hop.</summary>
    public const float HOP_TIME = 0.3f;

    /// <summary>How high the hop goes.</summary>
    public const float HOP_HEIGHT = 2.5f;

    /// <summary>Spin during the hop, degrees per second about the world forward axis.</summary>
    public const float HOP_SPIN = 480f;

    /// <summary>Seconds of the flight to the counter.</summary>
    public const float FLIGHT_TIME = 0.5f;

    /// <summary>Where the flight ends when no counter reports its position (top right of the screen).</summary>
    public static readonly Vector3 DefaultCounterViewport = new(0.88f, 0.95f, 0f);

    /// <summary>Raised with <see cref="amount"/> when the coin is collected.</summary>
    public event Action<int>? OnCollect;

    public int amount = 1;

    /// <summary>Lower bound of the spin during the flight to the counter, degrees per update.</summary>
    public float _minSpeed = 1f;

    /// <summary>Upper bound of that spin.</summary>
    public float _maxSpeed = 10f;

    /// <summary>Idle spin about the world up axis, degrees per frame.</summary>
    public float _rotateSpeed = 3f;

    /// <summary>Height profile of the pick-up hop on 0..1.</summary>
    public Func<float, float> _jumpCurve = t => 1f - (1f - t) * (1f - t);

    /// <summary>Optional shadow object; left as it is.</summary>
    public Node? _shadow;

    /// <summary>Effect template spawned where the coin is picked up, or null.</summary>
    public string? _pickUpVFX = CoinTemplate.PICK_UP_EFFECT;

    /// <summary>Reference point for the flight depth when not flying over the interface.</summary>
    public Vector3 _startPos;

    /// <summary>Kept with the coin's settings; the behaviour does not read it.</summary>
    public float _timeScale = 5f;

    public bool isCollected;

    private bool _spinning = true;

    // The idle spin's turn per frame, kept for the speed it was made for: a hundred coins spin in every race frame.
    private Quaternion _spinStep;
    private float _spinStepSpeed;
    private bool _hasSpinStep;

    private bool _hopping;
    private Vector3 _hopStart;
    private float _hopElapsed;
    private int _hopStartFrame;

    // In a run nobody watches the idle spin is counted, not applied: the frames' turns are applied one by one, the same
    // sums in the same order, only when something needs the coin's turn (its trigger tested against a racer, the hop,
    // the flight, a watcher). A hundred coins turning every frame were a good part of a headless race frame.
    private int _pendingSpins;
    private Quaternion _spinParentRotation;
    private int _spinParentVersion;
    private Collider? _trigger;
    private Action? _catchUpSpin;
    private RenderWorld? _rendering;

    public void SetRotateSpeed(float value) => _rotateSpeed = value;

    protected override void Awake()
    {
        _rendering = EngineRuntime.Current.Rendering;
        _trigger = Node.GetComponent<Collider>();
        if (_trigger != null)
            _trigger.PoseNeeded = _catchUpSpin = CatchUpSpin;
    }

    protected override void OnDestroy()
    {
        if (_trigger != null && _catchUpSpin != null && ReferenceEquals(_trigger.PoseNeeded, _catchUpSpin))
            _trigger.PoseNeeded = null;
    }

    /// <summary>How many handlers are subscribed (the road subscribes its callback exactly once).</summary>
    internal int CollectHandlerCount => OnCollect?.GetInvocationList().Length ?? 0;

    /// <summary>Sparkles made for a road's coins with the level: a quick row of coins keeps about this many playing at once.</summary>
    public const int PICK_UP_EFFECTS_KEPT = 6;

    protected override void Start()
    {
        if (Node.Parent is { } parent)
            TrackEffects.Prepare(_pickUpVFX, parent, PICK_UP_EFFECTS_KEPT);
    }

    protected override void Update()
    {
        if (_spinning)
        {
            if (!_hasSpinStep || _spinStepSpeed != _rotateSpeed)
            {
                // Counted turns are made at the speed they were counted at.
                CatchUpSpin();
                _hasSpinStep = true;
                _spinStepSpeed = _rotateSpeed;
                _spinStep = MathUtil.Euler(0f, _rotateSpeed, 0f);
            }
            if (_hopping || _rendering is not { UpdateVisibility: false })
            {
                CatchUpSpin();
                Spin(SpinParentRotation());
            }
            else
            {
                // Each counted turn is made with the parent's turn of its own frame: when the parent moved, the turns
                // counted before are made with the turn it had then.
                var parent = Node.Parent;
                int version = parent?.TransformVersion ?? 0;
                if (_pendingSpins > 0 && version != _spinParentVersion)
                    CatchUpSpin();
                if (_pendingSpins == 0)
                {
                    _spinParentRotation = parent?.Rotation ?? Quaternion.Identity;
                    _spinParentVersion = version;
                }
                _pendingSpins++;
            }
        }
        if (_hopping)
            HopFrame();
    }

    /// <summary>Makes the idle turns counted and not yet made (see <see cref="Update"/>).</summary>
    private void CatchUpSpin()
    {
        int n = _pendingSpins;
        if (n == 0)
            return;
        _pendingSpins = 0;
        if (Node.Parent is null)
        {
            for (int i = 0; i < n; i++)
                Node.LocalRotation = _spinStep * Node.LocalRotation;
            return;
        }
        // The node's setter normalises; all turns but the last are made on a copy normalised the same way, so the
        // node is marked moved once.
        var p = _spinParentRotation;
        var inverse = Quaternion.Inverse(p);
        var q = Node.LocalRotation;
        for (int i = 1; i < n; i++)
            q = Quaternion.Normalize(inverse * (_spinStep * Quaternion.Normalize(p * q)));
        Node.LocalRotation = inverse * (_spinStep * Quaternion.Normalize(p * q));
    }

    private Quaternion SpinParentRotation() => Node.Parent?.Rotation ?? Quaternion.Identity;

    private void Spin(Quaternion parentRotation)
    {
        // A turn about the world up axis, as Node.Rotate(…, worldSpace: true) makes it (world = parent · local), but
        // written on the local rotation: the coin's own world transform is then worked out only when something reads
        // it, not twice in every frame for every coin.
        if (Node.Parent is null)
        {
            Node.LocalRotation = _spinStep * Node.LocalRotation;
            return;
        }
        var p = parentRotation;
        Node.LocalRotation = Quaternion.Inverse(p) * (_spinStep * Quaternion.Normalize(p * Node.LocalRotation));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected)
            return;
        var racer = other.Node.GetComponent<AgentMovement>() ?? other.AttachedRigidbody?.Node.GetComponent<AgentMovement>();
        if (racer == null)
            return;
        CatchUpSpin();
        isCollected = true;
        if (!racer.IsBot)
            LevelHooks.PlaySound("Coin");
        StartHop();
        SpawnEffect();
        OnCollect?.Invoke(amount);
    }

    // The pick-up hop, frame by frame like a routine that yields each frame (a coin is picked up every few frames of a
    // race, and a routine is an allocation each time): its first pose at once, then one pose per later frame.
    private void StartHop()
    {
        _hopping = true;
        _hopStart = Node.Position;
        _hopElapsed = 0f;
        _hopStartFrame = Time.FrameCount;
        HopPose();
    }

    private void HopFrame()
    {
        // Picked up in this frame's physics step: the hop goes on from the next frame.
        if (Time.FrameCount == _hopStartFrame)
            return;
        _hopElapsed += Time.DeltaTime;
        if (_hopElapsed >= HOP_TIME)
        {
            _hopping = false;
            Destroy(Node);
            return;
        }
        HopPose();
    }

    private void HopPose()
    {
        float t = _hopElapsed / HOP_TIME;
        Node.Position = _hopStart + new Vector3(0f, MathUtil.LerpUnclamped(0f, HOP_HEIGHT, _jumpCurve(t)), 0f);
        Node.Rotate(new Vector3(0f, 0f, HOP_SPIN * Time.DeltaTime), worldSpace: true);
    }

    private void SpawnEffect()
    {
        if (_pickUpVFX == null || !EngineRuntime.Current.Templates.Has(_pickUpVFX))
            return;
        if (Node.Parent is { } parent)
        {
            // Sparkles are kept under the coins' node and played again (see CoinPickUpEffects).
            CoinPickUpEffects.Spawn(_pickUpVFX, Node.Position, parent);
            return;
        }
        var fx = EngineRuntime.Current.Templates.Instantiate(_pickUpVFX, Node.Position, Quaternion.Identity, null);
        fx.GetComponentInChildren<ParticleSystem>()?.Play();
        Destroy(fx, CoinPickUpEffects.LIFETIME);
    }

    /// <summary>Flies the coin to the coin counter, then counts it ("Coin", <see cref="OnCollect"/>) and destroys it.</summary>
    public void MoveToCounter(bool overUI) => StartRoutine(Flight(overUI));

    private IEnumerator Flight(bool overUI)
    {
        CatchUpSpin();
        _spinning = false;
        var camera = Camera.Main;
        if (camera == null)
        {
            Finish();
            yield break;
        }
        var start = camera.WorldToViewportPoint(Node.Position);
        float depth = overUI ? start.Z : MathF.Abs(_startPos.Z - camera.Node.Position.Z);
        float spin = Rng.Range(_minSpeed, _maxSpeed);
        yield return Util.Tween.Run(FLIGHT_TIME, t =>
        {
            var target = LevelHooks.CoinCounterViewportPosition() ?? DefaultCounterViewport;
            var from = camera.ViewportToWorldPoint(start);
            var to = camera.ViewportToWorldPoint(new Vector3(target.X, target.Y, depth));
            Node.Position = Vector3.Lerp(from, to, EaseInOutQuad(t));
            Node.Rotate(new Vector3(spin, 0f, 0f), worldSpace: true);
        });
        Finish();
    }

    private void Finish()
    {
        LevelHooks.PlaySound("Coin");
        OnCollect?.Invoke(amount);
        Destroy(Node);
    }

    private static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
}
