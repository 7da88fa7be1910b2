using BenchmarkDotNet.Running;
using Veloria.Bench;

// Every benchmark class in this assembly is offered; pick with --filter, e.g. --filter '*ConfigBundle*' --job short.
// "race-speed" instead plays headless races and reports how much faster than real time they run.
if (args.Length > 0 && args[0] == "race-speed")
    return RaceSpeed.Run(args[1..]);
// "cold-start" launches the game's executable in the window and reports how soon its Play takes a click.
if (args.Length > 0 && args[0] == "cold-start")
    return ColdStart.Run(args[1..]);
// "window-frames" plays levels in the window and reports the frame-time percentiles.
if (args.Length > 0 && args[0] == "window-frames")
    return WindowFrames.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
