using Veloria.Engine.Core;

namespace Veloria.Engine.Diagnostics;

/// <summary>Severity of a console line.</summary>
public enum LogLevel
{
    /// <summary>Progress and facts.</summary>
    Info,

    /// <summary>Something went wrong and the game goes on.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>
/// The engine's console: every line the game or the engine logs ends up here. By default lines go to the process's
/// standard error stream; a host or a test can replace <see cref="Sink"/> to capture them. A sink set while a
/// runtime is current belongs to that runtime (its lines only, gone with it); without a runtime it is the
/// process's. Main thread only, like the rest of the engine.
/// </summary>
public static class EngineConsole
{
    private static Action<LogLevel, string> _processSink = DefaultSink;

    /// <summary>
    /// Receives each line with its level: the current runtime's sink when one was set, else the process's. Default:
    /// writes "[level] text" to standard error.
    /// </summary>
    public static Action<LogLevel, string> Sink
    {
        get => EngineRuntime.CurrentOrNull?.State<RuntimeSink>().Sink ?? _processSink;
        set
        {
            if (EngineRuntime.CurrentOrNull is { } runtime)
                runtime.State<RuntimeSink>().Sink = value;
            else
                _processSink = value;
        }
    }

    /// <summary>When false, <see cref="DefaultSink"/> drops info lines (errors and warnings still print).</summary>
    public static bool Verbose { get; set; } = true;

    /// <summary>Logs an info line (dropped when <see cref="Verbose"/> is false with the default sink).</summary>
    public static void Info(string message) => Sink(LogLevel.Info, message);

    /// <summary>Logs a warning line.</summary>
    public static void Warning(string message) => Sink(LogLevel.Warning, message);

    /// <summary>Logs an error line.</summary>
    public static void Error(string message) => Sink(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack trace, as an error.</summary>
    public static void Exception(Exception e) => Sink(LogLevel.Error, e.ToString());

    /// <summary>Puts the default sink back: the current runtime's lines go to the process's sink again.</summary>
    public static void ResetSink()
    {
        if (EngineRuntime.CurrentOrNull is { } runtime)
            runtime.State<RuntimeSink>().Sink = null;
        else
            _processSink = DefaultSink;
    }

    private sealed class RuntimeSink
    {
        public Action<LogLevel, string>? Sink;
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !Verbose)
            return;
        var prefix = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warn] ",
            _ => "[error] ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
