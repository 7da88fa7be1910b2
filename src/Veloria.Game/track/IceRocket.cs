using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// An ice rocket pickup: the racer that takes it fires a rocket at its rival, which arcs over and freezes the
/// rival where it lands. On a level without a rival the pickup is only used up.
/// </summary>
public sealed class IceRocket : Component
{
    /// <summary>Seconds per full turn of the idle spin.</summary>
    public float _rotateSpeed = 3f;

    public float _flyDuration = 3f;

    public float _flyHeight = 3f;

    public string _projectilePrefab = TrackTemplates.ICE_ROCKET_PROJECTILE;

    public string? _vfx = TrackTemplates.ICE_EFFECT;

    private bool _taken;
    private float _spin;
    private Quaternion _baseRotation;

    protected override void Start()
    {
        _baseRotation = Node.LocalRotation;
        TrackEffects.Prepare(_vfx, Node.Parent, TrackEffects.KEPT);
    }

    protected override void Update()
    {
        if (_rotateSpeed <= 0f)
            return;
        _spin = (_spin + Time.DeltaTime / _rotateSpeed) % 1f;
        Node.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin * MathF.Tau);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || TrackContact.Racer(other) is not { } racer)
            return;
        _taken = true;
        TrackEffects.Play(_vfx, Node.Position, Node.Parent);
        Destroy(Node);
        if (LevelHooks.BotRoad() is not { } botRoad)
            return;
        // The rival of the taker: the bot when the player took it, the player when the bot did.
        var target = racer.SwitchStates is null ? botRoad.Agent : RacersContext.Current.PlayerRacer();
        if (target is null || !Component.IsAlive(target) || !EngineRuntime.Current.Templates.Has(_projectilePrefab))
            return;
        var projectile = EngineRuntime.Current.Templates.Instantiate(_projectilePrefab, Node.Position, Quaternion.Identity, Node.Parent);
        projectile.GetComponent<IceRocketProjectile>()?.Init(target, _flyHeight, _flyDuration);
    }
}
