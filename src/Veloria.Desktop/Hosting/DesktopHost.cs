using System.Diagnostics;
using Raylib_cs;
using Veloria.Desktop.Audio;
using Veloria.Desktop.Input;
using Veloria.Desktop.Rendering;
using Veloria.Desktop.Ui;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Desktop.Hosting;

/// <summary>
/// The windowed host: opens a resizable window (portrait 540×960 by default, F11 toggles borderless fullscreen),
/// and each frame polls input, runs the engine frame with the real frame time, plays audio, draws the 3D scene into
/// the letterboxed canvas rectangle and the UI over it. Stops when the window closes, the game quits or the frame
/// limit is reached; takes the screenshot on the last frame; then broadcasts quit and saves preferences.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The frame-rate cap once the start-up is over.</summary>
    public const int TARGET_FPS = 60;

    /// <summary>
    /// Seconds between the frames the start-up shows at least: its uncapped frames are mostly one step of the level
    /// build each under a screen that hardly changes, and a software renderer's buffer swap costs as much as the
    /// step, so only some are drawn (the loading ring still turns).
    /// </summary>
    public const double STARTUP_SHOW_INTERVAL = 1.0 / 30.0;

    /// <summary>
    /// Seconds between the frames shown at least while the start-up has nothing on screen yet (the splash or the
    /// waiting screen over the first level's build): only the loading ring moves, so a few frames a second do.
    /// </summary>
    public const double COVERED_SHOW_INTERVAL = 1.0 / 10.0;

    /// <summary>Seconds the start-up may run uncapped at most.</summary>
    public const double UNCAPPED_STARTUP_LIMIT = 3.0;

    private readonly EngineRuntime _runtime;
    private readonly QaCommandLine _options;
    private readonly StartupHooks _startup;

    /// <param name="startup">What the game tells of its start-up; null for a run without one.</param>
    public DesktopHost(EngineRuntime runtime, QaCommandLine options, StartupHooks? startup = null)
    {
        _runtime = runtime;
        _options = options;
        _startup = startup ?? new StartupHooks();
    }

    /// <summary>Whether this run asked for multisampling (decided before the window opened).</summary>
    public bool Multisampling { get; private set; }

    /// <summary>The OpenGL renderer the window draws with; null before the window opens or when unknown.</summary>
    public string? Renderer { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first shown frame whose main button takes a click; -1 before.</summary>
    public double InteractiveMilliseconds { get; private set; } = -1;

    /// <summary>Runs until the end and returns the process exit code.</summary>
    public int Run()
    {
        var problem = DisplayCheck.ProblemOrNull();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.NO_DISPLAY;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var processStart = Process.GetCurrentProcess().StartTime;
        double hostStartMs = SinceProcessStart(processStart);
        // The placement of the last run, unless the command line asks for a size.
        var placementPath = Path.Combine(_runtime.DataDirectory, WindowPlacement.FILE_NAME);
        var kept = _options.WindowSizeGiven ? null : WindowPlacement.Load(placementPath);
        int width = kept?.Width ?? _options.WindowWidth, height = kept?.Height ?? _options.WindowHeight;
        // The start-up's first frames run while the window opens, laid out for the size asked for.
        var firstMap = ScreenMapping.Fit(width, height);
        _runtime.Rendering.SetScreenSize(firstMap.ViewportWidth, firstMap.ViewportHeight);
        var early = EarlyFrames.Start(_runtime, _startup, _runtime.ContentDirectory);
        var graphicsPath = Path.Combine(_runtime.DataDirectory, GraphicsSettings.FILE_NAME);
        var graphics = GraphicsSettings.Load(graphicsPath);
        var aaMode = AntiAliasing.Parse(_options.AntiAliasing) ?? graphics.Mode;
        Multisampling = AntiAliasing.UseMultisampling(aaMode, graphics.LastRenderer, Environment.GetEnvironmentVariable, AntiAliasing.GpuDevicePresent());
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Multisampling)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        GpuResources resources;
        SceneRenderer scene;
        RaylibAudio audio;
        StreamingBatch batch;
        WindowPlacement windowed;
        double windowMs;
        try
        {
            Raylib.InitWindow(width, height, "Veloria");
            if (!Raylib.IsWindowReady())
            {
                early.Finish();
                Console.Error.WriteLine(DisplayCheck.WINDOW_FAILED_MESSAGE);
                return ExitCodes.NO_DISPLAY;
            }
            windowMs = SinceProcessStart(processStart);
            Renderer = GlInfo.Renderer();
            Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
            windowed = ApplyPlacement(kept);
            // Esc is a game key (back), not "close the window".
            Raylib.SetExitKey(KeyboardKey.Null);
            // The host paces frames itself (raylib's cap would hide inside the swap's time).
            Raylib.SetTargetFPS(0);
            batch = new StreamingBatch();
            resources = new GpuResources();
            scene = new SceneRenderer(resources);
            audio = new RaylibAudio();
        }
        finally
        {
            early.Finish();
        }
        double earlyMs = SinceProcessStart(processStart);
        EngineConsole.Info($"Renderer: {Renderer ?? "unknown"}; multisampling {(Multisampling ? "on" : "off")} ({aaMode.ToString().ToLowerInvariant()})");
        // The next run's automatic choice reads the renderer seen now.
        if (Renderer is not null && Renderer != graphics.LastRenderer)
            (graphics with { LastRenderer = Renderer }).Save(graphicsPath);
        if (!scene.ShadersReady)
            EngineConsole.Warning("Scene shaders did not compile; drawing with raylib's default shader");
        using var stats = _options.FrameStatsPath is { } statsPath ? FrameStats.Open(statsPath) : null;

        int exitCode = ExitCodes.OK;
        var ui = new RaylibUiRenderer(_runtime.Ui, resources, _runtime.ContentDirectory, early.Metrics);
        // The screens the start-up has built so far (the splash, the waiting screen, the main window, hidden or not)
        // have their font sizes made on workers meanwhile.
        ui.PrefetchFonts(_runtime.Scenes.LoadedScenes.Append(_runtime.Scenes.KeepAliveScene), firstMap.Scale);
        // Sounds the hidden frames asked for were for nobody: dropped rather than all played at the first frame.
        audio.DropOneShots(_runtime);
        double resourcesMs = SinceProcessStart(processStart);
        bool focused = true;
        bool minimized = false;
        var clock = Stopwatch.StartNew();
        var frameClock = Stopwatch.StartNew();
        var startupClock = Stopwatch.StartNew();
        var sinceShown = Stopwatch.StartNew();
        long frameTicks = Stopwatch.Frequency / TARGET_FPS;
        bool capped = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
            {
                // A start-up that waits on the player (a question over the splash) must not spin the processor.
                capped = capped || _startup.IsOver() || startupClock.Elapsed.TotalSeconds > UNCAPPED_STARTUP_LIMIT;
                if (capped)
                    WaitUntil(frameClock, frameTicks);
                frameClock.Restart();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                    Raylib.ToggleBorderlessWindowed();
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
                    windowed = CurrentPlacement();
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    _runtime.BroadcastFocus(focused);
                }
                // A minimised window is the desktop's form of an app sent to the background.
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    _runtime.BroadcastPause(minimized);
                }

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                var map = ScreenMapping.Fit(w, h);
                _runtime.Rendering.SetScreenSize(map.ViewportWidth, map.ViewportHeight);

                // Real frame time; the engine clamps long frames itself.
                float dt = (float)clock.Elapsed.TotalSeconds;
                clock.Restart();
                RaylibInputSource.Poll(_runtime, map);
                long t0 = frameClock.ElapsedTicks;
                _runtime.RunFrame(FramesRun == 0 ? 1f / 60f : dt);
                long t1 = frameClock.ElapsedTicks;
                audio.Update(_runtime);

                bool last = _options.Frames is { } limit && FramesRun + 1 >= limit;
                double showInterval = _startup.IsOnScreen() ? STARTUP_SHOW_INTERVAL : COVERED_SHOW_INTERVAL;
                if (!capped && !last && FramesRun > 0 && sinceShown.Elapsed.TotalSeconds < showInterval)
                {
                    // Not shown, and not counted as a frame (of --frames or the frame statistics): the window's events
                    // are still read, as the end of a drawn frame does.
                    Raylib.PollInputEvents();
                    continue;
                }
                Raylib.BeginDrawing();
                long t2 = frameClock.ElapsedTicks;
                scene.Render(_runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), map.ViewportX, map.ViewportY, map.ViewportWidth, map.ViewportHeight);
                long t3 = frameClock.ElapsedTicks;
                ui.Draw(map);
                long t4 = frameClock.ElapsedTicks;
                if (last && _options.ScreenshotPath is { } path && !Screenshot.Save(path))
                    exitCode = ExitCodes.SCREENSHOT_FAILED;
                long t5 = frameClock.ElapsedTicks;
                Raylib.EndDrawing();
                long t6 = frameClock.ElapsedTicks;
                // From the end of the swap: a slow swap is not followed at once by the next.
                sinceShown.Restart();
                resources.EndFrame();
                if (FramesRun == 0)
                {
                    EngineConsole.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "Start-up: host at {0:0} ms, window open at {1:0} ms, {2} frames run meanwhile (until {3:0} ms), shaders, fonts and audio at {4:0} ms, first frame shown at {5:0} ms",
                        hostStartMs, windowMs, early.FramesRun, earlyMs, resourcesMs, SinceProcessStart(processStart)));
                }
                if (InteractiveMilliseconds < 0 && _startup.TakesInput is { } takesInput && takesInput())
                {
                    InteractiveMilliseconds = SinceProcessStart(processStart);
                    EngineConsole.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "Start-up: interactive at {0:0} ms (the first shown frame whose main button takes a click)", InteractiveMilliseconds));
                }
                stats?.Write(Seconds(t6), Seconds(t1 - t0), Seconds(t3 - t2), Seconds(t4 - t3), Seconds(t6 - t5));
                FramesRun++;
                if (last)
                    break;
            }
        }
        finally
        {
            if (!_options.WindowSizeGiven)
                (windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }).Save(placementPath);
            _runtime.BroadcastQuit();
            _runtime.Preferences.Save();
            ui.Dispose();
            scene.Dispose();
            audio.Dispose();
            resources.Dispose();
            batch.Dispose();
            RaylibInputSource.Shutdown();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static double SinceProcessStart(DateTime processStart) => (DateTime.Now - processStart).TotalMilliseconds;

    private static double Seconds(long ticks) => (double)ticks / Stopwatch.Frequency;

    // Holds the frame to the cap: sleeps while a good part of it is left, then yields until it is up (a sleep alone
    // overshoots by the scheduler's slack).
    private static void WaitUntil(Stopwatch frameClock, long frameTicks)
    {
        long twoMs = Stopwatch.Frequency / 500;
        long left;
        while ((left = frameTicks - frameClock.ElapsedTicks) > 0)
        {
            if (left > twoMs)
                Thread.Sleep(TimeSpan.FromTicks((left - twoMs) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            else
                Thread.Yield();
        }
    }

    private static WindowPlacement CurrentPlacement()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // Puts the window where the last run left it (fitted to the monitor it opens on); returns the windowed placement.
    private static WindowPlacement ApplyPlacement(WindowPlacement? kept)
    {
        if (kept is null)
            return CurrentPlacement();
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var fitted = kept.FitTo((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        if (kept.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        return fitted with { Fullscreen = false };
    }
}
