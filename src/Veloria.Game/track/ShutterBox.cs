/*
 * Breaks a crate in two stages after something tagged Player or Agent hits it. Awake freezes the
 * child bodies and switches off their colliders; OnCollisionEnter then disables the crate's own
 * collider and starts two independent timers. FixedUpdate brakes the hitting body until slowTime
 * has passed, while Update waits out blowDelay and calls Burst, which frees the pieces and throws
 * them away from the remembered contact point.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Flow;

namespace Veloria.Game.Track;

/// <summary>
/// A breakable crate: a racer that rams it is braked hard for a moment while the crate bursts into pieces that
/// tumble away. It bursts once; later contacts find no collider.
/// </summary>
public sealed class ShutterBox : Component
{
    /// <summary>Seconds the pieces lie about before they are cleared away.</summary>
    public const float PIECES_LIFETIME = 4f;

    public float blowForce = 2f;
    public float blowDelay = 0.1f;
    public string? blowFx = TrackTemplates.CRATE_EFFECT;

    /// <summary>Seconds the racer is braked.</summary>
    public float slowTime = 0.5f;

    /// <summary>Share of the racer's speed taken away each physics step while braking, 0..1.</summary>
    public float slowPower = 0.08f;

    private readonly List<Rigidbody> _parts = new();
    private Rigidbody? _rb;
    private BoxCollider? _collider;
    private Rigidbody? _slowed;
    private float _slowElapsed;
    /// <summary>
    /// NaN means no burst is pending, so a blowDelay of 0 is still a valid countdown that ends in
    /// the next Update.
    /// </summary>
    private float _blowLeft = float.NaN;
    private Vector3 _blowPoint;

    public bool IsBurst { get; private set; }

    public IReadOnlyList<Rigidbody> Parts => _parts;

    protected override void Awake()
    {
        // The pieces roll on the road and off it, but never trip a racer.
        Physics.IgnoreLayerCollision(LayerMask.CRATE_PIECES, LayerMask.DEFAULT);
        foreach (var child in Node.Children)
        {
            if (child.GetComponent<Rigidbody>() is not { } body)
                continue;
            _parts.Add(body);
            body.IsKinematic = true;
            if (child.GetComponent<Collider>() is { } c)
                c.Enabled = false;
        }
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<BoxCollider>();
    }

    protected override void Start() => TrackEffects.Prepare(blowFx, Node, 1);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsBurst || collision.Node.Tag is not ("Player" or "Agent") && collision.Rigidbody?.Node.Tag is not ("Player" or "Agent"))
            return;
        IsBurst = true;
        if (_collider is not null)
            _collider.Enabled = false;
        if (_rb is not null)
            _rb.IsKinematic = true;
        // Null when the collision has no body: the crate still bursts, but nothing is braked.
        _slowed = collision.Rigidbody;
        _slowElapsed = 0f;
        _blowPoint = collision.ContactCount > 0 ? collision.GetContact(0).Point : Node.Position;
        _blowLeft = blowDelay;
    }

    protected override void FixedUpdate()
    {
        if (_slowed is null)
            return;
        if (_slowElapsed >= slowTime || !IsAlive(_slowed))
        {
            _slowed = null;
            return;
        }
        // Takes a share of the speed that is left, not a fixed amount: at 0.08 a speed of 10
        // becomes 9.2, then 8.46, so the braking weakens as the racer slows.
        if (!_slowed.IsKinematic)
            _slowed.Velocity = Vector3.Lerp(_slowed.Velocity, Vector3.Zero, slowPower);
        _slowElapsed += Time.FixedDeltaTime;
    }

    protected override void Update()
    {
        if (float.IsNaN(_blowLeft))
            return;
        _blowLeft -= Time.DeltaTime;
        if (_blowLeft <= 0f)
        {
            _blowLeft = float.NaN;
            Burst(_blowPoint);
        }
    }

    private void Burst(Vector3 point)
    {
        foreach (var part in _parts)
        {
            if (!IsAlive(part))
                continue;
            part.IsKinematic = false;
            if (part.Node.GetComponent<Collider>() is { } c)
                c.Enabled = true;
            var away = part.Node.Position - point;
            // Normalised, so each piece gets the same impulse whatever its distance; one lying on
            // the contact point has no direction of its own and goes straight up.
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            part.AddForce(away * blowForce, ForceMode.Impulse);
            part.AddTorque(InsideUnitSphere(), ForceMode.Impulse);
            // Only on this layer does the piece fall under the collision rule set in Awake.
            part.Node.Layer = LayerMask.CRATE_PIECES;
            Destroy(part.Node, PIECES_LIFETIME);
        }
        TrackEffects.Play(blowFx, Node.Position, Node);
        LevelHooks.PlaySound("CrateBreak");
    }

    private static Vector3 InsideUnitSphere()
    {
        // Draws from a cube until the point lies in the unit ball, which keeps the directions
        // even: (1, 1, 0.5) has squared length 2.25 and is redrawn, (0.5, 0.5, 0.5) has 0.75 and
        // is kept.
        while (true)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }
}
