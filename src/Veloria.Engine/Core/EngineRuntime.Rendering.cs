using Veloria.Engine.Cameras;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>What this runtime draws: cameras, renderers, particle systems, lights.</summary>
    public RenderWorld Rendering { get; private set; } = null!;

    /// <summary>Sky, fog and ambient light of this runtime.</summary>
    public RenderSettings RenderSettings { get; private set; } = null!;

    /// <summary>The virtual cameras and the brains that follow them.</summary>
    public VirtualCameraSystem VirtualCameras { get; private set; } = null!;

    partial void InitRendering()
    {
        Rendering = new RenderWorld();
        RenderSettings = new RenderSettings();
        VirtualCameras = new VirtualCameraSystem();
    }

    // The last engine step of a frame: cameras settle after every LateUpdate has moved their targets, then
    // particles and visibility follow the final camera placement. Audio play state advances here too, since it is
    // presentation that the host reads right after the frame.
    partial void LateUpdateRendering()
    {
        VirtualCameras.LateUpdate(Clock);
        Rendering.LateUpdate(Clock);
        AdvanceAudio();
    }
}
