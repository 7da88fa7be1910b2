using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Config;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The rival's catch-up: records the player's path and, while following, glides the hidden rival along it,
/// speeding up towards the difficulty's top speed, until the rival is close again.
/// </summary>
public sealed class Imba : Component
{
    public const float SAMPLE_SECONDS = 0.5f;
    public const float RELEASE_IMPULSE = 1f;

    private AgentSwitchStates? _owner;
    private TransformPathSaver? _pathSaver;
    private Rigidbody? _rigidbody;
    private float _speed;
    private Vector3 _lastPos;
    private bool _wasKinematic;

    /// <summary>The rival's catch-up tuning.</summary>
    public ConfBotDifficulty difficulty = new();

    /// <summary>Recording of the player's path is on.</summary>
    public bool SavePath { get; set; }

    public bool IsFollowingPath { get; private set; }

    public float Speed => _speed;

    public LinerPath? Path => _pathSaver?.Path;

    /// <summary>Starts recording <paramref name="player"/>'s path from the rival's own position.</summary>
    public void Init(AgentSwitchStates owner, ConfBotDifficulty conf, AgentMovement player)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(conf);
        ArgumentNullException.ThrowIfNull(player);
        _owner = owner;
        _pathSaver = new TransformPathSaver(player.Node, SAMPLE_SECONDS);
        _pathSaver.ForceAddPoint(Node.Position);
        _rigidbody = GetComponent<Rigidbody>();
        difficulty = conf;
    }

    /// <summary>Hides the rival and starts gliding it from rest, off physics.</summary>
    public void EnableFollowingPath()
    {
        IsFollowingPath = true;
        _owner?.SetCurrentBehaviourViewState(false);
        _speed = 0;
        // The glide follows the player's path over walls and steps: a dynamic body would be held at the first wall.
        if (_rigidbody is not null)
        {
            _wasKinematic = _rigidbody.IsKinematic;
            _rigidbody.IsKinematic = true;
        }
    }

    /// <summary>Shows the rival again and sends it on along its last glide direction.</summary>
    public void DisableFollowingPath()
    {
        IsFollowingPath = false;
        _owner?.SetCurrentBehaviourViewState(true);
        if (_rigidbody is not null)
            _rigidbody.IsKinematic = _wasKinematic;
        var step = Node.Position - _lastPos;
        if (_rigidbody is not null && step.LengthSquared() > 0)
            _rigidbody.AddForce(Vector3.Normalize(step) * RELEASE_IMPULSE, ForceMode.Impulse);
        _speed = 0;
    }

    public void Stop()
    {
        SavePath = false;
        if (IsFollowingPath && _rigidbody is not null)
            _rigidbody.IsKinematic = _wasKinematic;
        IsFollowingPath = false;
    }

    /// <summary>Once per frame, from the rival's brain: record, and glide while following.</summary>
    public void Tick()
    {
        float dt = Time.DeltaTime;
        if (SavePath)
            _pathSaver?.Update(dt);
        if (!IsFollowingPath || _pathSaver is null)
            return;
        _speed = MathUtil.MoveTowards(_speed, difficulty.max_speed, difficulty.acceleration * dt);
        var position = Node.Position;
        var next = _pathSaver.Path.MoveAtPathFromPosition(position, _speed * dt);
        _lastPos = position;
        var placed = new Vector3(next.X, next.Y, position.Z);
        Node.Position = placed;
        if (_rigidbody is not null)
            _rigidbody.Velocity = Vector3.Zero;
    }
}
