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
    private readonly EngineRuntime _runtime;
    private readonly QaCommandLine _options;

    public DesktopHost(EngineRuntime runtime, QaCommandLine options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        // The placement of the last run, unless the command line asks for a size.
        var placementPath = Path.Combine(_runtime.DataDirectory, WindowPlacement.FILE_NAME);
        var kept = _options.WindowSizeGiven ? null : WindowPlacement.Load(placementPath);
        Raylib.InitWindow(kept?.Width ?? _options.WindowWidth, kept?.Height ?? _options.WindowHeight, "Veloria");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.WINDOW_FAILED_MESSAGE);
            return ExitCodes.NO_DISPLAY;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        var windowed = ApplyPlacement(kept);
        // Esc is a game key (back), not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        int exitCode = ExitCodes.OK;
        var resources = new GpuResources();
        var scene = new SceneRenderer(resources);
        if (!scene.ShadersReady)
            EngineConsole.Warning("Scene shaders did not compile; drawing with raylib's default shader");
        var ui = new RaylibUiRenderer(_runtime.Ui, resources, _runtime.ContentDirectory);
        var audio = new RaylibAudio();
        bool focused = true;
        bool minimized = false;
        var clock = Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
            {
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
                _runtime.RunFrame(FramesRun == 0 ? 1f / 60f : dt);
                audio.Update(_runtime);

                bool last = _options.Frames is { } limit && FramesRun + 1 >= limit;
                Raylib.BeginDrawing();
                scene.Render(_runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), map.ViewportX, map.ViewportY, map.ViewportWidth, map.ViewportHeight);
                ui.Draw(map);
                if (last && _options.ScreenshotPath is { } path && !Screenshot.Save(path))
                    exitCode = ExitCodes.SCREENSHOT_FAILED;
                Raylib.EndDrawing();
                resources.EndFrame();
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
            RaylibInputSource.Shutdown();
            Raylib.CloseWindow();
        }
        return exitCode;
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
