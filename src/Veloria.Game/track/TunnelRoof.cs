using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Presentation;

namespace Veloria.Game.Track;

/// <summary>
/// A tunnel's roof, the smoked pane and its cross beams: it fades out while it stands between the game camera and the
/// racer the camera follows, and fades back once the racer is out from under it. The follow camera rides just above
/// the roof, so without this it films the beams instead of the car. The side walls and the edge beams stay, so the
/// tunnel still reads as a tunnel while the roof is away.
/// </summary>
public sealed class TunnelRoof : Component
{
    /// <summary>Seconds of a whole fade, out or back (real time: the finish's slow motion does not stretch it).</summary>
    public const float FADE_TIME = 0.25f;

    /// <summary>The camera looks at the racer's body, this far above its origin.</summary>
    public const float RACER_BODY_HEIGHT = 0.5f;

    private Renderer? _pane;
    private Renderer? _beams;
    private Material? _paneMaterial;
    private Material? _beamsMaterial;
    private Color _paneColour;
    private float _shown = 1f;

    /// <summary>How much of the roof is drawn: 1 whole, 0 not at all.</summary>
    public float Shown => _shown;

    /// <summary>Takes the two roof renderers; each gets its own material so one roof fades alone.</summary>
    public void Init(Renderer pane, Renderer beams)
    {
        _pane = pane;
        _beams = beams;
        _paneMaterial = pane.Material;
        _beamsMaterial = beams.Material;
        _paneColour = _paneMaterial?.Color ?? Color.White;
    }

    protected override void LateUpdate()
    {
        if (_pane is null || _beams is null)
            return;
        // A roof out of sight that is drawn whole has nothing to do.
        if (_shown >= 1f && !_pane.IsVisible && !_beams.IsVisible)
            return;
        float target = Hides() ? 0f : 1f;
        if (_shown == target)
            return;
        float step = FADE_TIME > 0f ? Time.UnscaledDeltaTime / FADE_TIME : 1f;
        _shown = target > _shown ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
        Apply();
    }

    // Whether the line of sight from the camera to the followed racer's body crosses this roof.
    private bool Hides()
    {
        var camera = Camera.Main;
        var racer = CameraManager.Instance?.ActiveCamera?.Follow;
        if (camera is null || racer is null)
            return false;
        var roof = _pane!.WorldBounds;
        roof.Encapsulate(_beams!.WorldBounds);
        return roof.IntersectsSegment(camera.Node.Position, racer.Position + new Vector3(0f, RACER_BODY_HEIGHT, 0f));
    }

    private void Apply()
    {
        if (_paneMaterial is not null)
            _paneMaterial.Color = _paneColour.WithAlpha(_paneColour.A * _shown);
        if (_beamsMaterial is not null)
        {
            _beamsMaterial.Color = Color.White.WithAlpha(_shown);
            _beamsMaterial.Blend = _shown < 1f ? BlendMode.Transparent : BlendMode.Opaque;
        }
        bool drawn = _shown > 0f;
        _pane!.Enabled = drawn;
        _beams!.Enabled = drawn;
    }
}
