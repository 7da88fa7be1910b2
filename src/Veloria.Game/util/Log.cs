using System.Diagnostics;
using System.Text;
using Veloria.Engine.Diagnostics;

namespace Veloria.Game.Util;

/// <summary>
/// The game's own small logger, used by persistence and configuration. Lines are stamped with the local time and
/// two counters and kept in <see cref="history"/> for the whole process. Only info and error produce output; debug and
/// warning calls are compiled out. Main thread only.
/// </summary>
public static class Log
{
    public const string CLIENT_VERSION = "1";
    public const string CLIENT_ERR_URL = "";

    public static int frame_count;
    public static int tick_count;

    public static readonly StringBuilder history = new();

    public static Action<string>? on_info;
    public static Action<string>? on_debug;
    public static Action<string>? on_error;
    public static Action<string>? on_warn;
    public static Action<string>? on_fatal;

    public static Func<string, string>? PreprocessRemoteLog;

    /// <summary>Where the stamp's time comes from; local wall-clock time unless a test pins it.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    // One line buffer per thread: games of parallel runtimes (tests) log at the same time.
    [ThreadStatic]
    private static StringBuilder? _line;

    /// <summary>The stamped line, in a buffer of the calling thread that its next call reuses.</summary>
    public static StringBuilder MakeMsg(object? message)
    {
        var now = Now();
        var sb = (_line ??= new StringBuilder(128)).Clear();
        sb.Append(now.Hour).Append(':').Append(now.Minute).Append(':').Append(now.Second)
            .Append('.').Append(now.Millisecond).Append(' ')
            .Append(frame_count).Append('(').Append(tick_count).Append(") ")
            .Append(message?.ToString()).Append('\n');
        return sb;
    }

    public static string MakeMsgAndAddToHistory(object? message)
    {
        var sb = MakeMsg(message);
        lock (history)
            history.Append(sb);
        return sb.ToString();
    }

    public static string GetHistory()
    {
        lock (history)
            return history.ToString();
    }

    public static void Info(object? message)
    {
        var line = MakeMsgAndAddToHistory(message);
        EngineConsole.Info(line);
        on_info?.Invoke(line);
    }

    public static void InfoSafe(object? message) => EngineConsole.Info(MakeMsg(message).ToString());

    /// <summary>Kept in the history and handed to <see cref="on_error"/>, but not written to the console.</summary>
    public static void Error(object? message)
    {
        var line = MakeMsgAndAddToHistory(message);
        on_error?.Invoke(line);
    }

    public static void ErrorSafe(object? message) => EngineConsole.Error(MakeMsg(message).ToString());

    [Conditional("VELORIA_LOG_DEBUG")]
    public static void Debug(object? message)
    {
    }

    [Conditional("VELORIA_LOG_DEBUG")]
    public static void DebugSafe(object? message)
    {
    }

    [Conditional("VELORIA_LOG_WARN")]
    public static void Warn(object? message)
    {
    }

    [Conditional("VELORIA_LOG_WARN")]
    public static void WarnSafe(object? message)
    {
    }

    /// <summary>Empties the history and the callbacks and zeroes the counters (the reset point of tests).</summary>
    internal static void ResetForTests()
    {
        lock (history)
            history.Clear();
        frame_count = 0;
        tick_count = 0;
        on_info = on_debug = on_error = on_warn = on_fatal = null;
        PreprocessRemoteLog = null;
        Now = () => DateTime.Now;
    }
}
