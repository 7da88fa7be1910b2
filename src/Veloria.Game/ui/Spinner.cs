using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;

namespace Veloria.Game.Ui;

/// <summary>Turns its node at a steady rate on real time (loading icons).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = -300f;

    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
