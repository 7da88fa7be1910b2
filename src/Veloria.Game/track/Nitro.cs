using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Flow;

namespace Veloria.Game.Track;

/// <summary>A nitro pickup: the racer that drives through it gets a short burst of extra speed (bots too, silently).</summary>
public sealed class Nitro : Component
{
    /// <summary>Idle spin about the local forward axis, degrees per frame.</summary>
    public float _rotateSpeed = 3f;

    public float _additinoalMaxSpeed = 10f;

    public float _additionalAcceleration = 10f;

    /// <summary>Seconds at full strength, and again of fading out.</summary>
    public float _workTime = 0.5f;

    public string? _vfx = TrackTemplates.NITRO_EFFECT;

    public Vector3 _startPos;

    private bool _taken;

    public float AdditionalMaxSpeed => _additinoalMaxSpeed;

    public float AdditionalAcceleration => _additionalAcceleration;

    public float WorkTime => _workTime;

    protected override void Start()
    {
        Node.Rotation = MathUtil.Euler(90f, 0f, 0f);
        TrackEffects.Prepare(_vfx, Node.Parent, TrackEffects.KEPT);
    }

    protected override void Update() => Node.Rotate(new Vector3(0f, 0f, _rotateSpeed), worldSpace: false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || TrackContact.Racer(other) is not { } racer)
            return;
        _taken = true;
        if (!racer.IsBot)
            LevelHooks.PlaySound("Nitro");
        racer.ApplyNitro(WorkTime, AdditionalAcceleration, AdditionalMaxSpeed);
        TrackEffects.Play(_vfx, Node.Position, Node.Parent);
        Destroy(Node);
    }
}
