using Veloria.Engine.Core;

namespace Veloria.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window or audio, with a fixed simulated frame time, as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>
    /// Drives <paramref name="runtime"/> with fixed frames of <paramref name="frameSeconds"/> (default 1/60 s).
    /// </summary>
    public HeadlessHost(EngineRuntime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The runtime this host steps.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Simulated seconds per frame (default 1/60).</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Frames run so far by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Runtime.RunFrame(FrameSeconds);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames (or until quit is requested); 0 or less runs until quit.</summary>
    public void Run(long frames)
    {
        long i = 0;
        while ((frames <= 0 || i < frames) && !Runtime.QuitRequested)
        {
            Step();
            i++;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, long maxFrames)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            if (Runtime.QuitRequested)
                return condition();
            Step();
        }
        return condition();
    }

    /// <summary>Ends the run the way a window closing does: quit callbacks, then preferences are saved.</summary>
    public void Shutdown()
    {
        Runtime.BroadcastQuit();
        Runtime.Preferences.Save();
    }
}
