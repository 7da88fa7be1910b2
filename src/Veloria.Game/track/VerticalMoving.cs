using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Track;

/// <summary>A bobbing obstacle: after two seconds it goes up by <see cref="distance"/> and back down, over and over, each from its own phase.</summary>
public sealed class VerticalMoving : Component
{
    public const float START_WAIT = 2f;

    public float distance = 2f;

    /// <summary>Seconds of one up-and-down cycle; above 0.</summary>
    public float time = 2f;

    public float _startY;
    public float _endY;

    private float _wait = START_WAIT;
    private float _t;
    private bool _started;
    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _startY = Node.Position.Y;
        _endY = _startY + distance;
        _t = Rng.Range(0f, time);
    }

    protected override void Update()
    {
        if (!_started)
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f)
                return;
            _started = true;
        }
        if (_t >= time)
            _t = 0f;
        float half = time / 2f;
        float y = _t < half
            ? MathUtil.Lerp(_startY, _endY, _t / half)
            : MathUtil.Lerp(_endY, _startY, _t / half - 1f);
        var p = Node.Position;
        p.Y = y;
        if (_body is not null)
            _body.MovePosition(p);
        else
            Node.Position = p;
        _t += Time.DeltaTime;
    }
}
