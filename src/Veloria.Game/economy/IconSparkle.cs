/*
 * Plays a short burst driven by one timer: Play sets it to zero, and Update advances it in
 * unscaled time, so a paused game does not freeze it. Play does not activate the node, so the
 * caller must do that first, as ItemIcon.PlayBuyVFX does.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Economy;

/// <summary>A gold ring that bursts out of a freshly bought icon and fades, then switches itself off.</summary>
public sealed class IconSparkle : Component
{
    public const float DURATION = 0.6f;

    public Image? _ring;
    public Image? _flash;

    private float _time = DURATION;

    public bool IsPlaying => _time < DURATION;

    public void Play() => _time = 0f;

    protected override void Update()
    {
        if (_time >= DURATION)
        {
            Node.SetActive(false);
            return;
        }
        _time += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_time / DURATION, 0f, 1f);
        // Halfway, at 0.3 s, t is 0.5: scale 1.0, ring alpha 0.5, flash alpha 0.175.
        float s = 0.6f + 0.8f * t;
        if (_ring is not null)
        {
            _ring.Node.LocalScale = new Vector3(s, s, 1f);
            _ring.OutlineColor = _ring.OutlineColor.WithAlpha(1f - t);
        }
        if (_flash is not null)
            _flash.Color = _flash.Color.WithAlpha(0.7f * (1f - t) * (1f - t));
    }
}
