using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>What a <see cref="UiAnimator"/> state does to its node over the state's duration.</summary>
public abstract class UiAnimationClip
{
    /// <summary>Applies the clip at <paramref name="t"/> (0..1 through the state) to <paramref name="node"/>.</summary>
    public abstract void Apply(Node node, float t);
}
