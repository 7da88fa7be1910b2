using System.Runtime.InteropServices;
using Veloria.Desktop;
using Veloria.Desktop.Hosting;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Game;

QaCommandLine qa;
try
{
    qa = QaCommandLine.Parse(args);
}
catch (QaCommandLineException e)
{
    Console.Error.WriteLine("Veloria: " + e.Message);
    Console.Error.WriteLine(QaCommandLine.USAGE);
    return ExitCodes.USAGE;
}
if (qa.Help)
{
    Console.WriteLine(QaCommandLine.USAGE);
    return ExitCodes.OK;
}

if (qa.Notify)
    return NotifyCommand.Run(qa.NotifyTitle, qa.NotifyText, Console.Out, Console.Error);

// A replay runs on its recording's level and seed; a file that is not a recording stops here.
Veloria.Game.Flow.GameRecording? replay = null;
if (qa.ReplayPath is not null)
{
    try
    {
        replay = Veloria.Game.Flow.GameRecording.Load(qa.ReplayPath);
    }
    catch (Veloria.Game.Flow.GameRecordingException e)
    {
        Console.Error.WriteLine("Veloria: --replay: " + e.Message);
        return ExitCodes.USAGE;
    }
}

var runtime = EngineRuntime.Create(new EngineOptions
{
    Headless = qa.Headless,
    DataDirectory = qa.DataDirectory is null ? null : Path.GetFullPath(qa.DataDirectory),
    Seed = replay?.Seed ?? qa.Seed ?? 12345,
    // Simulated runs leave the player's reminders alone.
    NotifyCommand = qa.Simulate ? null : NotifyCommand.ForThisExecutable(),
});

if (qa.Simulate && !qa.EngineCheck)
    return Veloria.Game.Flow.SimulateRunner.Run(runtime, qa.SimulateLevels, qa.SimulateFromLevel, qa.AdsMode, Console.Out, qa.Now, qa.SimulateSpend);

// A terminal's Ctrl+C or a system shutdown ends the run the way closing the window does, so progress is saved.
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => RequestQuit(ctx));
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => RequestQuit(ctx));

// The one place that chooses what runs: the engine check scene, or the game.
Action? install = null;
if (qa.EngineCheck)
{
    EngineCheckScene.Register(runtime);
    runtime.Scenes.LoadScene(EngineCheckScene.NAME);
}
else
{
    var launch = new GameLaunchOptions
    {
        LevelId = replay?.LevelId ?? qa.LevelId,
        // A replay lets the racers go as an autoplayed race does (no tap for the landing hint); the record steers them.
        Autoplay = qa.Autoplay || replay is not null,
        AdsMode = qa.AdsMode,
        Headless = qa.Headless,
        OpenWindow = qa.OpenWindow is null ? null : QaCommandLine.OPEN_WINDOWS[qa.OpenWindow],
        Seed = replay?.Seed ?? qa.Seed ?? 12345,
        Now = qa.Now,
        RecordPath = qa.RecordPath is null ? null : Path.GetFullPath(qa.RecordPath),
        Replay = replay,
    };
    install = () => GameEntry.Install(runtime, launch);
}

int exit;
if (qa.Headless)
{
    install?.Invoke();
    var host = new HeadlessHost(runtime, 1f / 60f);
    host.Run(qa.Frames ?? 0);
    host.Shutdown();
    exit = ExitCodes.OK;
}
else
{
    // The start-up is over once the game has shown its main window (the engine check has no start-up). The game is
    // installed on the thread of the first frames, while the window opens.
    var startup = install is null ? null : new StartupHooks
    {
        Install = install,
        IsOver = static () => Veloria.Game.Flow.G.ColdStartMilliseconds >= 0,
        IsOnScreen = static () => Veloria.Game.Flow.G.StartupIsOnScreen,
        TakesInput = static () => Veloria.Game.Flow.G.PlayTakesAClick(),
    };
    exit = new DesktopHost(runtime, qa, startup).Run();
}
if (exit == ExitCodes.OK && runtime.ExceptionCount > 0)
{
    EngineConsole.Error($"{runtime.ExceptionCount} exception(s) were logged during the run");
    exit = ExitCodes.EXCEPTIONS_LOGGED;
}
runtime.Shutdown();
return exit;

void RequestQuit(PosixSignalContext context)
{
    // Handled on the main thread at the next frame; the loop then ends and saves.
    context.Cancel = true;
    runtime.Post(runtime.RequestQuit);
}
