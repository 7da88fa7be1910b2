using Veloria.Engine.Audio;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>This runtime's audio sources and one-shots.</summary>
    public AudioMixer Audio { get; private set; } = null!;

    /// <summary>The haptics facility. Default: <see cref="CameraShakeHaptics"/> on this runtime's clock; replaceable.</summary>
    public IHaptics Haptics { get; set; } = null!;

    partial void InitAudio()
    {
        Audio = new AudioMixer();
        Haptics = new CameraShakeHaptics(Clock);
    }

    // Called from the rendering hook at the end of the frame (see EngineRuntime.Rendering.cs).
    private void AdvanceAudio() => Audio.Advance(Clock);
}
