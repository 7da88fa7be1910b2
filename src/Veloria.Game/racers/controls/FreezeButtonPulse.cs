/*
 * Scales its node in unscaled time, starting again from zero size on every enable: an overshooting
 * pop, then a sine swell around full size.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Tweening;

namespace Veloria.Game.Racers;

/// <summary>The freeze button's entrance: it pops in, then breathes gently so the offer is noticed.</summary>
public sealed class FreezeButtonPulse : Component
{
    public float popTime = 0.3f;
    public float pulseRate = 2.2f;
    public float pulseAmount = 0.06f;

    private float _age;

    public void Restart()
    {
        _age = 0f;
        Node.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        float pop = EaseFunctions.Evaluate(Ease.OutBack, _age / popTime);
        // The sine stays 0 until popTime; after that 2.2 * 0.5 gives 1.1 cycles a second, 6%
        // either way.
        float breathe = 1f + pulseAmount * MathF.Sin(MathF.Max(0f, _age - popTime) * MathF.Tau * pulseRate * 0.5f);
        Node.LocalScale = Vector3.One * (pop * breathe);
    }
}
