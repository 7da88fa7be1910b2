using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// A pool of lava: it burns a racer for as long as it touches it, per second of contact whatever the physics rate,
/// and while it is on screen a skull warning hovers at the point of the pool nearest the player's racer (not on the
/// bot's road, whose warnings the level switches off).
/// </summary>
public sealed class Lava : Component
{
    public const string DANGER_TEMPLATE = "LevelObjects/SkullLava";

    /// <summary>Height of the warning above the point of the pool nearest the player.</summary>
    public const float DANGER_HEIGHT = 0.9f;

    /// <summary>How far ahead of the player's racer the warning stays while the racer is over the pool.</summary>
    public const float DANGER_LEAD = 3f;

    public bool showDanger = true;

    /// <summary>The warning follows the pool's own renderer bounds when true, a path curve beside it when false.</summary>
    public bool useMeshRenderer = true;

    public Node? dangerFx;

    public PathCurve? path;

    public Node? player;

    public float damagePerSecond = 1f;

    private Renderer? _renderer;
    private bool _following;

    /// <summary>Whether the warning is showing and following the player.</summary>
    public bool DangerIsShown => _following && dangerFx is not null && dangerFx.ActiveSelf;

    protected override void Awake() => _renderer = GetComponent<Renderer>();

    protected override void OnTriggerStay(Collider other)
    {
        if (TrackContact.Racer(other) is { } racer)
            TrackContact.Burn(racer, other.ClosestPointOnBounds(racer.Node.Position), damagePerSecond);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (TrackContact.Racer(collision) is { } racer && collision.ContactCount > 0)
            TrackContact.Burn(racer, collision.GetContact(0).Point, damagePerSecond);
    }

    protected override void OnBecameVisible()
    {
        if (!showDanger || RacersContext.Current.PlayerRacer() is not { } racer || !Component.IsAlive(racer))
            return;
        player = racer.Node;
        if (useMeshRenderer)
        {
            if (_renderer is null)
                return;
        }
        else
        {
            path = Node.Parent?.GetComponentInChildren<PathCurve>();
            if (path is null)
                return;
        }
        var templates = EngineRuntime.Current.Templates;
        if (dangerFx is null || !Node.IsAlive(dangerFx))
        {
            if (!templates.Has(DANGER_TEMPLATE))
                return;
            dangerFx = templates.Instantiate(DANGER_TEMPLATE, Node.Position, Quaternion.Identity, Node);
        }
        dangerFx.SetActive(true);
        foreach (var fx in dangerFx.GetComponentsInChildren<ParticleSystem>())
            fx.Play();
        _following = true;
        Follow();
    }

    protected override void OnBecameInvisible()
    {
        _following = false;
        if (dangerFx is not null && Node.IsAlive(dangerFx))
            dangerFx.SetActive(false);
    }

    protected override void Update()
    {
        if (_following)
            Follow();
    }

    private void Follow()
    {
        if (dangerFx is null || player is null || !Node.IsAlive(player) || !Node.IsAlive(dangerFx))
            return;
        var target = player.Position;
        Vector3 point;
        if (useMeshRenderer && _renderer is not null)
        {
            var b = _renderer.WorldBounds;
            point = Vector3.Clamp(target, b.Min, b.Max);
            // Over the pool it keeps a little ahead of the racer instead of sitting on it.
            point.X = MathF.Max(b.Min.X, MathF.Min(point.X, target.X - DANGER_LEAD));
            point.Y = b.Max.Y + DANGER_HEIGHT;
        }
        else if (path is not null)
        {
            point = path.Path.GetClosestPointOnPath(target) + new Vector3(0f, DANGER_HEIGHT, 0f);
        }
        else
        {
            return;
        }
        dangerFx.Position = point;
    }
}
