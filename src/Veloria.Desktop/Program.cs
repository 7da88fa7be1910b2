using System.Reflection;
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

var runtime = EngineRuntime.Create(new EngineOptions
{
    Headless = qa.Headless,
    DataDirectory = qa.DataDirectory is null ? null : Path.GetFullPath(qa.DataDirectory),
    Seed = qa.Seed ?? 12345,
});

if (qa.Simulate && !qa.EngineCheck)
    return Veloria.Game.Flow.SimulateRunner.Run(runtime, qa.SimulateLevels, qa.SimulateFromLevel, qa.AdsMode, Console.Out);

// The one place that chooses what runs: the engine check scene, or the game once its entry point exists.
var gameEntry = typeof(GameLaunchOptions).Assembly.GetType("Veloria.Game.GameEntry")?.GetMethod("Install", BindingFlags.Public | BindingFlags.Static);
if (qa.EngineCheck || gameEntry is null)
{
    if (qa.Simulate)
    {
        Console.Error.WriteLine("Veloria: simulate needs the game, which this build does not contain yet");
        return ExitCodes.NOT_AVAILABLE;
    }
    EngineCheckScene.Register(runtime);
    runtime.Scenes.LoadScene(EngineCheckScene.NAME);
}
else
{
    var launch = new GameLaunchOptions
    {
        LevelId = qa.Simulate ? qa.SimulateFromLevel : qa.LevelId,
        Autoplay = qa.Autoplay,
        AdsMode = qa.AdsMode,
        Headless = qa.Headless,
        Seed = qa.Seed ?? 12345,
    };
    gameEntry.Invoke(null, new object[] { runtime, launch });
}

int exit;
if (qa.Headless)
{
    var host = new HeadlessHost(runtime, 1f / 60f);
    host.Run(qa.Frames ?? 0);
    host.Shutdown();
    exit = ExitCodes.OK;
}
else
{
    exit = new DesktopHost(runtime, qa).Run();
}
if (exit == ExitCodes.OK && runtime.ExceptionCount > 0)
{
    EngineConsole.Error($"{runtime.ExceptionCount} exception(s) were logged during the run");
    exit = ExitCodes.EXCEPTIONS_LOGGED;
}
runtime.Shutdown();
return exit;
