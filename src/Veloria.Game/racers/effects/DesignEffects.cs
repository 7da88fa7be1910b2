using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// The particle effects of one design, switched on and off by the vehicle behaviours, and the ice cube that
/// encloses a frozen racer. Effects stay off until a behaviour asks for them.
/// </summary>
public sealed class DesignEffects : Component
{
    /// <summary>While the vehicle moves under its own power: exhaust, wake, contrails.</summary>
    public ParticleSystem[] movingEffects = Array.Empty<ParticleSystem>();

    /// <summary>On touching down on the road.</summary>
    public ParticleSystem[] roadLandEffects = Array.Empty<ParticleSystem>();

    /// <summary>On entering or leaving water.</summary>
    public ParticleSystem[] waterContactEffects = Array.Empty<ParticleSystem>();

    /// <summary>The car's nitro flames.</summary>
    public ParticleSystem[] nitroEffects = Array.Empty<ParticleSystem>();

    /// <summary>The plane's gust on the ground below it.</summary>
    public ParticleSystem[] windGroundEffects = Array.Empty<ParticleSystem>();

    /// <summary>Mud thrown up while driving through dirt.</summary>
    public ParticleSystem[] dirtEffects = Array.Empty<ParticleSystem>();

    public NitroEffect? nitroBallonEffect;

    public DesignAnimator? animator;

    /// <summary>The ice cube shown while the racer is frozen.</summary>
    public Node? _freezingCube;

    /// <summary>Template of the shattering ice spawned when a freeze ends; empty for none.</summary>
    public string _explosionIceCube = "";

    private bool _currentIceCubeState;

    public bool IceCubeState => _currentIceCubeState;

    protected override void Start()
    {
        foreach (var child in Node.Children)
        {
            if (child.GetComponent<ParticleSystem>() is not null)
                child.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // A design hidden while frozen must not come back wearing the cube with the state saying "no cube".
        _currentIceCubeState = false;
        if (Node.IsAlive(_freezingCube))
            _freezingCube!.SetActive(false);
    }

    public void PlayMovingEffects(bool state)
    {
        Play(movingEffects, state);
        animator?.Moving(state);
    }

    public void PlayRoadLandEffects(bool state) => Play(roadLandEffects, state);

    public void PlayWaterContactEffects(bool state) => Play(waterContactEffects, state);

    public void PlayNitroEffects(bool state) => Play(nitroEffects, state);

    public void PlayWindGroundEffects(bool state) => Play(windGroundEffects, state);

    public void PlayDirtEffects(bool state) => Play(dirtEffects, state);

    /// <summary>Places every wind-ground effect at a world position and rotation.</summary>
    public void SetWindGroundEffects(Vector3 position, Quaternion rotation)
    {
        var group = windGroundEffects;
        for (int i = 0; i < group.Length; i++)
        {
            if (Component.IsAlive(group[i]))
                group[i].Node.SetPositionAndRotation(position, rotation);
        }
    }

    public void SetNitroBallonEffectState(bool state)
    {
        if (nitroBallonEffect is null)
            return;
        if (state)
            nitroBallonEffect.Play();
        else
            nitroBallonEffect.Stop();
    }

    /// <summary>Shows or hides the ice cube; the cube bursts into shards when it goes away.</summary>
    public void SetFreezingCubeState(bool isActive)
    {
        if (isActive == _currentIceCubeState)
            return;
        _currentIceCubeState = isActive;
        if (!isActive && _explosionIceCube.Length > 0 && Node.IsAlive(_freezingCube)
            && GetComponentInParent<PlayerEffects>()?.PlayIceBurst(_freezingCube!.Position, _freezingCube.Rotation) != true)
        {
            var templates = EngineRuntime.Current.Templates;
            if (templates.Has(_explosionIceCube))
            {
                var burst = templates.Instantiate(_explosionIceCube, _freezingCube!.Position, _freezingCube.Rotation);
                burst.SetActive(true);
                burst.GetComponent<IceBurst>()?.MakeExplosion();
                burst.GetComponentInChildren<Track.ChildForcer>()?.MakeExplosion();
            }
        }
        if (Node.IsAlive(_freezingCube))
            _freezingCube!.SetActive(isActive);
    }

    private static void Play(ParticleSystem[] group, bool state)
    {
        for (int i = 0; i < group.Length; i++)
        {
            var ps = group[i];
            if (!Component.IsAlive(ps))
                continue;
            ps.Node.SetActive(state);
            if (state && !ps.IsPlaying)
                ps.Play();
            else if (!state && ps.IsPlaying)
                ps.Stop();
        }
    }
}
