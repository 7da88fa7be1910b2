using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>
/// The animation driver of a procedural design: named boolean parameters (the design view sets "IsMoving") and
/// parts that spin about an axis, wheels rolling with the racer's speed and propellers turning faster while the
/// vehicle moves.
/// </summary>
public sealed class VehicleAnimator : Component
{
    private sealed class Spinner
    {
        public Node Part = null!;
        public Quaternion Rest;
        public Vector3 Axis;
        public float IdleRate;
        public float MovingRate;
        public float RatePerSpeed;
        public float Angle;
    }

    private readonly List<Spinner> _spinners = new();
    private readonly List<KeyValuePair<string, bool>> _bools = new();

    /// <summary>The racer's speed along the road, units/s (set with "IsMoving").</summary>
    public float Speed { get; set; }

    public int SpinnerCount => _spinners.Count;

    /// <summary>
    /// Makes <paramref name="part"/> spin about its local <paramref name="axis"/>: <paramref name="idleRate"/>
    /// degrees/s at rest; while moving <paramref name="movingRate"/> plus <paramref name="ratePerSpeed"/> × speed.
    /// </summary>
    public void AddSpinner(Node part, Vector3 axis, float idleRate, float movingRate, float ratePerSpeed = 0f)
    {
        ArgumentNullException.ThrowIfNull(part);
        _spinners.Add(new Spinner
        {
            Part = part,
            Rest = part.LocalRotation,
            Axis = Vector3.Normalize(axis),
            IdleRate = idleRate,
            MovingRate = movingRate,
            RatePerSpeed = ratePerSpeed,
        });
    }

    /// <summary>The current angle of spinner <paramref name="index"/>, degrees in [0, 360).</summary>
    public float GetSpinnerAngle(int index) => _spinners[index].Angle;

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < _bools.Count; i++)
        {
            if (_bools[i].Key == name)
            {
                _bools[i] = new KeyValuePair<string, bool>(name, value);
                return;
            }
        }
        _bools.Add(new KeyValuePair<string, bool>(name, value));
    }

    /// <summary>The parameter's value; false when it was never set.</summary>
    public bool GetBool(string name)
    {
        for (int i = 0; i < _bools.Count; i++)
        {
            if (_bools[i].Key == name)
                return _bools[i].Value;
        }
        return false;
    }

    protected override void Update()
    {
        bool moving = GetBool(AgentView.IS_MOVING);
        float dt = Time.DeltaTime;
        for (int i = 0; i < _spinners.Count; i++)
        {
            var s = _spinners[i];
            if (!Node.IsAlive(s.Part))
                continue;
            float rate = moving ? s.MovingRate + s.RatePerSpeed * Speed : s.IdleRate;
            if (rate == 0)
                continue;
            s.Angle = (s.Angle + rate * dt) % 360f;
            if (s.Angle < 0)
                s.Angle += 360f;
            s.Part.LocalRotation = s.Rest * Quaternion.CreateFromAxisAngle(s.Axis, s.Angle * MathUtil.DEG2RAD);
        }
    }
}
