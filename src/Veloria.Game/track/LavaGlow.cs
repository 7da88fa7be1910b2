using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>Makes a lava surface throb, brighter and darker, so that it reads as hot and alive from afar.</summary>
public sealed class LavaGlow : Component
{
    public const float PERIOD = 1.6f;

    private Renderer? _renderer;
    private Material? _material;
    private float _t;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        // Its own copy: every pool throbs in its own phase.
        _material = _renderer?.Material;
        _t = (Node.Position.X * 0.37f) % PERIOD;
    }

    protected override void Update()
    {
        if (_material is null || _renderer is null || !_renderer.IsVisible)
            return;
        _t += Time.DeltaTime;
        float k = 0.82f + 0.18f * (0.5f + 0.5f * MathF.Sin(_t * MathF.Tau / PERIOD));
        _material.Color = new Color(k, k, k);
    }
}
