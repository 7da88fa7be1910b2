using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Veloria.Desktop.Ui;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Desktop.Hosting;

/// <summary>
/// The game's first frames, run on a worker thread while the host's thread opens the window, makes its GL context
/// and compiles the shaders. Those frames (the global object, the settings and the save, the first level's build)
/// need no window, so their work no longer waits behind the window's. The worker first reads the fonts' metrics
/// (no texture needed), so the layout measures texts as they will be drawn, and installs the game
/// (<see cref="StartupHooks.Install"/>, even when no frame is to run); then it runs frames on real time, as
/// the uncapped start-up in the window does, until the host takes over (<see cref="Finish"/>), the start-up
/// reaches something the player must see (<see cref="StartupHooks.IsOnScreen"/>: the window shows it from its
/// start), or a quit is asked for. Only one thread runs frames at any time: the host touches the runtime again
/// only once <see cref="Finish"/> has joined the worker (logging excepted: the console is ready before the start).
/// </summary>
internal sealed class EarlyFrames
{
    private const int STACK_SIZE = 16 * 1024 * 1024;

    private readonly EngineRuntime _runtime;
    private readonly StartupHooks _hooks;
    private readonly string _contentDirectory;
    private readonly Thread _thread;
    private volatile bool _stop;
    private bool _joined;
    private ExceptionDispatchInfo? _failure;

    private EarlyFrames(EngineRuntime runtime, StartupHooks hooks, string contentDirectory)
    {
        _runtime = runtime;
        _hooks = hooks;
        _contentDirectory = contentDirectory;
        // A new thread takes the caller's flow along, so the runtime is current on it as it is here.
        _thread = new Thread(Run, STACK_SIZE) { IsBackground = true, Name = "Veloria start-up" };
    }

    /// <summary>The fonts' metrics read on the worker; null when the font files could not be read.</summary>
    public FontMetrics? Metrics { get; private set; }

    /// <summary>Frames the worker ran.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Starts the worker; the calling thread must not run frames until <see cref="Finish"/>.</summary>
    public static EarlyFrames Start(EngineRuntime runtime, StartupHooks hooks, string contentDirectory)
    {
        // The host's thread logs while the frames run: the console's slot in the runtime is made before they start,
        // so that logging only reads it.
        _ = EngineConsole.Sink;
        var early = new EarlyFrames(runtime, hooks, contentDirectory);
        early._thread.Start();
        return early;
    }

    /// <summary>Stops the worker after its current frame and waits for it; a failure on it is thrown here (once).</summary>
    public void Finish()
    {
        if (_joined)
            return;
        _stop = true;
        _thread.Join();
        _joined = true;
        _failure?.Throw();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the worker to stop by itself; true when it has.</summary>
    internal bool WaitForEnd(TimeSpan timeout) => _thread.Join(timeout);

    private void Run()
    {
        try
        {
            Metrics = FontMetrics.LoadShipped(_contentDirectory);
            if (Metrics is not null)
                _runtime.Ui.TextMeasurer = Metrics;
            _hooks.Install?.Invoke();
            var clock = Stopwatch.StartNew();
            while (!_stop && !_runtime.QuitRequested && !_hooks.IsOver() && !_hooks.IsOnScreen())
            {
                float dt = FramesRun == 0 ? 1f / 60f : (float)clock.Elapsed.TotalSeconds;
                clock.Restart();
                _runtime.RunFrame(dt);
                FramesRun++;
                // A start-up step that waits for time to pass must not spin a core the window's set-up could use.
                if (clock.Elapsed.TotalMilliseconds < 1.0)
                    Thread.Sleep(1);
            }
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}

