using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Tweening;

namespace Veloria.Engine.Ui;

/// <summary>
/// Fades the node's <see cref="CanvasGroup"/> (added when missing) and scales the node uniformly between two
/// values, eased: the pop of a window showing or hiding, or a bump. A null end leaves that property alone.
/// </summary>
public sealed class FadeScaleClip : UiAnimationClip
{
    /// <summary>
    /// A clip from <paramref name="fromAlpha"/> to <paramref name="toAlpha"/> (alpha of the node's canvas group) and
    /// from <paramref name="fromScale"/> to <paramref name="toScale"/> (uniform scale); a null pair leaves that
    /// property alone. <paramref name="ease"/> shapes the progress.
    /// </summary>
    public FadeScaleClip(float? fromAlpha, float? toAlpha, float? fromScale, float? toScale, Ease ease = Ease.Linear)
    {
        FromAlpha = fromAlpha;
        ToAlpha = toAlpha;
        FromScale = fromScale;
        ToScale = toScale;
        Ease = ease;
    }

    /// <summary>Alpha at the start, or null to leave the alpha alone.</summary>
    public float? FromAlpha { get; }

    /// <summary>Alpha at the end, or null to leave the alpha alone.</summary>
    public float? ToAlpha { get; }

    /// <summary>Uniform scale at the start, or null to leave the scale alone.</summary>
    public float? FromScale { get; }

    /// <summary>Uniform scale at the end, or null to leave the scale alone.</summary>
    public float? ToScale { get; }

    /// <summary>The shape of the progress.</summary>
    public Ease Ease { get; }

    /// <inheritdoc/>
    public override void Apply(Node node, float t)
    {
        float e = EaseFunctions.Evaluate(Ease, t);
        if (FromAlpha.HasValue && ToAlpha.HasValue)
        {
            var group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
            // Alpha follows the linear time: an overshooting ease would flash past fully opaque.
            float a = FromAlpha.Value + (ToAlpha.Value - FromAlpha.Value) * Math.Clamp(t, 0f, 1f);
            group.Alpha = a;
        }
        if (FromScale.HasValue && ToScale.HasValue)
        {
            float s = FromScale.Value + (ToScale.Value - FromScale.Value) * e;
            node.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
