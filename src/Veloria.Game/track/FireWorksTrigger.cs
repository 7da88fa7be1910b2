using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;

namespace Veloria.Game.Track;

/// <summary>
/// A confetti arch: every time the player's racer drives through it, all the effects under it go off with the
/// "Confetti" sound. The rival's racer passes it quietly.
/// </summary>
public sealed class FireWorksTrigger : Component
{
    public const string SOUND = "Confetti";

    public ParticleSystem[] _vfxs = Array.Empty<ParticleSystem>();

    /// <summary>How many times the arch went off.</summary>
    public int Fired { get; private set; }

    // The effects are gathered once the arch is in its scene, so everything the template put under it is found,
    // switched-off pieces included; each is played on its own, as nested ones are in the list too.
    protected override void Start() => _vfxs = Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other))
            return;
        Fired++;
        var vfxs = _vfxs;
        for (int i = 0; i < vfxs.Length; i++)
            if (IsAlive(vfxs[i]))
                vfxs[i].Play(withChildren: false);
        LevelHooks.PlaySound(SOUND);
    }

    // A racer's colliders sit on its body's children; the tag is on the racer's root.
    private static bool IsPlayer(Collider other) =>
        other.Node.Tag == "Player" || other.AttachedRigidbody?.Node.Tag == "Player";
}
