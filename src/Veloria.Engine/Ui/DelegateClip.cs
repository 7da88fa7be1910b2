using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>A clip written as a callback taking the node and the time 0..1 (hand hints, pulses…).</summary>
public sealed class DelegateClip : UiAnimationClip
{
    private readonly Action<Node, float> _apply;

    /// <summary>A clip that calls <paramref name="apply"/> with the animated node and the progress 0..1.</summary>
    public DelegateClip(Action<Node, float> apply)
    {
        _apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    /// <inheritdoc/>
    public override void Apply(Node node, float t) => _apply(node, t);
}
