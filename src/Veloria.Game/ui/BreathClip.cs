using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>A looping idle "breath": the node's scale swells from <c>from</c> to <c>to</c> and back once per loop.</summary>
public sealed class BreathClip : UiAnimationClip
{
    private readonly float _from;
    private readonly float _to;

    public BreathClip(float from, float to)
    {
        _from = from;
        _to = to;
    }

    public override void Apply(Node node, float t)
    {
        float w = 0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f);
        float s = _from + (_to - _from) * w;
        node.LocalScale = new Vector3(s, s, 1f);
    }
}
