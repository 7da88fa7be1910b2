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
    public FadeScaleClip(float? fromAlpha, float? toAlpha, float? fromScale, float? toScale, Ease ease = Ease.Linear)
    {
        FromAlpha = fromAlpha;
        ToAlpha = toAlpha;
        FromScale = fromScale;
        ToScale = toScale;
        Ease = ease;
    }

    public float? FromAlpha { get; }

    public float? ToAlpha { get; }

    public float? FromScale { get; }

    public float? ToScale { get; }

    public Ease Ease { get; }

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
