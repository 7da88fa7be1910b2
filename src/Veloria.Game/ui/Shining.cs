using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>A soft glow that swells and fades behind a button to draw the eye (one of the main window's highlights).</summary>
public sealed class Shining : Component
{
    public Image? _glow;
    public float Period = 1.6f;
    public float MaxAlpha = 0.55f;

    private float _time;

    protected override void OnDisable()
    {
        _time = 0f;
        if (_glow is not null)
            _glow.Color = _glow.Color.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (_glow is null)
            return;
        _time = (_time + Time.UnscaledDeltaTime) % Period;
        float t = _time / Period;
        _glow.Color = _glow.Color.WithAlpha(MaxAlpha * (1f - t));
        float s = 1f + 0.22f * t;
        _glow.Node.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
