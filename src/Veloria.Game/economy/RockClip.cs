using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Economy;

/// <summary>A looping idle rock: the node tilts <c>degrees</c> to one side, then the other, once per loop.</summary>
public sealed class RockClip : UiAnimationClip
{
    private readonly float _radians;

    public RockClip(float degrees) => _radians = degrees * MathF.PI / 180f;

    public override void Apply(Node node, float t) =>
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _radians * MathF.Sin(t * MathF.PI * 2f));
}
