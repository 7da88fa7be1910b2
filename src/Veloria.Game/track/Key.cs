using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;

namespace Veloria.Game.Track;

/// <summary>
/// A key on the road. The player's racer lifts it, it flies to the key counter and counts as one key earned in
/// this level (paid into the player's keys with the level's coins); the bot's racer just destroys it.
/// </summary>
public sealed class Key : Component
{
    public const float FLIGHT_TIME = 0.5f;

    /// <summary>Where the flight ends when no counter reports its position (top left of the screen).</summary>
    public static readonly Vector3 DefaultCounterViewport = new(0.12f, 0.95f, 0f);

    public float _minSpeed = 1f;
    public float _maxSpeed = 10f;

    /// <summary>Idle spin about the key's local forward axis, degrees per frame.</summary>
    public float _rotateSpeed = 3f;

    public string? _vfx = TrackTemplates.KEY_EFFECT;

    public Vector3 _startPos;

    public float _timeScale = 5f;

    public bool isLifted;

    private bool _spinning = true;

    protected override void Awake()
    {
        _startPos = Node.Position;
        Node.Rotation = MathUtil.Euler(90f, 0f, 0f);
    }

    protected override void Start() => TrackEffects.Prepare(_vfx, Node.Parent, TrackEffects.KEPT);

    protected override void Update()
    {
        if (_spinning)
            Node.Rotate(new Vector3(0f, 0f, _rotateSpeed), worldSpace: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isLifted || TrackContact.Racer(other) is not { } racer)
            return;
        if (!racer.IsBot)
            LevelHooks.PlaySound("PickKey");
        TrackEffects.Play(_vfx, Node.Position, Node.Parent);
        if (racer.IsBot)
        {
            isLifted = true;
            Destroy(Node);
            return;
        }
        LevelHooks.ShowKeyCounter();
        MoveToCounter();
        isLifted = true;
    }

    /// <summary>Flies the key to the key counter, then counts it for the level and destroys it.</summary>
    public void MoveToCounter() => StartRoutine(Flight());

    private IEnumerator Flight()
    {
        _spinning = false;
        var camera = Camera.Main;
        if (camera == null)
        {
            Arrive();
            yield break;
        }
        var start = camera.WorldToViewportPoint(Node.Position);
        float depth = MathF.Abs(_startPos.Z - camera.Node.Position.Z);
        float spin = Rng.Range(_minSpeed, _maxSpeed);
        yield return Util.Tween.Run(FLIGHT_TIME, t =>
        {
            var target = LevelHooks.KeyCounterViewportPosition() ?? DefaultCounterViewport;
            var from = camera.ViewportToWorldPoint(start);
            var to = camera.ViewportToWorldPoint(new Vector3(target.X, target.Y, depth));
            float e = t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            Node.Position = Vector3.Lerp(from, to, e);
            Node.Rotate(new Vector3(spin, 0f, 0f), worldSpace: true);
        });
        Arrive();
    }

    private void Arrive()
    {
        LevelHooks.AddEarnedKeys(1);
        LevelHooks.RefreshKeyCounter();
        Destroy(Node);
    }
}
