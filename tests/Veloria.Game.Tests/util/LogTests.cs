/*
 * Checks where each kind of log call ends up: the history, the callback or the engine console. Log
 * and EngineConsole keep static state, so the constructor resets the logger, fixes its clock and
 * captures the console, and Dispose undoes this. xUnit creates a new instance per test, so each
 * one starts with an empty history and zero counters.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

[Collection("Engine")] // the logger and the engine console are process-wide
public class LogTests : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _console = new();

    public LogTests()
    {
        Log.ResetForTests();
        // Single-digit parts and 42 milliseconds are chosen to expose padding: the stamp must read
        // 9:5:3.42, not 09:05:03.042.
        Log.Now = () => new DateTime(2024, 3, 1, 9, 5, 3, 42);
        EngineConsole.Sink = (level, text) => _console.Add((level, text));
    }

    public void Dispose()
    {
        Log.ResetForTests();
        EngineConsole.ResetSink();
    }

    [Fact]
    public void MakeMsg_StampsTimeAndCountersWithoutLeadingZeros()
    {
        Assert.Equal("9:5:3.42 0(0) Loading configs done\n", Log.MakeMsg("Loading configs done").ToString());
        Log.frame_count = 12;
        Log.tick_count = 7;
        Log.Now = () => new DateTime(2024, 3, 1, 23, 59, 59, 999);
        // The frame count stands before the parentheses and the tick count inside them; a number
        // is accepted as the message too.
        Assert.Equal("23:59:59.999 12(7) 42\n", Log.MakeMsg(42).ToString());
    }

    [Fact]
    public void Info_AddsLinesInOrderAndWritesThemToTheConsole()
    {
        var seen = new List<string>();
        Log.on_info = seen.Add;
        Log.Info("one");
        Log.Info("two");
        Assert.Equal("9:5:3.42 0(0) one\n9:5:3.42 0(0) two\n", Log.GetHistory());
        Assert.Equal(new[] { (LogLevel.Info, "9:5:3.42 0(0) one\n"), (LogLevel.Info, "9:5:3.42 0(0) two\n") }, _console);
        // History, console and callback receive the same text, including the closing line feed.
        Assert.Equal(new[] { "9:5:3.42 0(0) one\n", "9:5:3.42 0(0) two\n" }, seen);
    }

    [Fact]
    public void InfoSafe_WritesToTheConsoleOnly()
    {
        var seen = new List<string>();
        Log.on_info = seen.Add;
        Log.InfoSafe("x");
        Assert.Equal("", Log.GetHistory());
        Assert.Empty(seen);
        Assert.Equal(new[] { (LogLevel.Info, "9:5:3.42 0(0) x\n") }, _console);
    }

    [Fact]
    public void Error_GoesToHistoryAndCallbackButNotTheConsole()
    {
        var seen = new List<string>();
        Log.on_error = seen.Add;
        Log.Error("bad");
        Assert.Equal("9:5:3.42 0(0) bad\n", Log.GetHistory());
        Assert.Single(seen);
        // Error leaves the console untouched while ErrorSafe below writes only there, so the
        // history still ends with "bad".
        Assert.Empty(_console);

        Log.ErrorSafe("worse");
        Assert.Equal(new[] { (LogLevel.Error, "9:5:3.42 0(0) worse\n") }, _console);
        Assert.Equal("9:5:3.42 0(0) bad\n", Log.GetHistory());
    }

    [Fact]
    public void WarnAndDebug_ProduceNothing()
    {
        int calls = 0;
        // Callbacks are attached so that the test also proves they are not invoked, besides the
        // empty history and console.
        Log.on_warn = _ => calls++;
        Log.on_debug = _ => calls++;
        Log.Warn("w");
        Log.WarnSafe("w");
        Log.Debug("d");
        Log.DebugSafe("d");
        Assert.Equal("", Log.GetHistory());
        Assert.Empty(_console);
        Assert.Equal(0, calls);
    }
}
