/*
 * Drives LocalNotifications through a scripted command runner, so no systemd program is started:
 * Make wraps the given answer function in a UserTimers and records each call in _calls, while the
 * constructor sends engine console messages to _log. Every test calls Refresh and then Settle
 * before it acts, so the list of pending timers has been read by then. The assertions compare what
 * LocalNotifications reports with the recorded commands and the logged lines.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Notifications;

namespace Veloria.Engine.Tests.Notifications;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps the static console sink
/// set below from being replaced by another class of the collection in mid-test.
/// </summary>
[Collection("Engine")]
public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly string[] Command = { "/opt/veloria/Veloria", "notify" };
    private readonly TestRuntime _rt = new();
    private readonly List<string> _log = new();
    private readonly List<(string Program, string[] Args)> _calls = new();

    public LocalNotificationsTests() => EngineConsole.Sink = (_, m) => _log.Add(m);

    /// <summary>
    /// The sink outlives the test object, so it has to be put back or later messages would still
    /// land in this list.
    /// </summary>
    public void Dispose()
    {
        EngineConsole.ResetSink();
        _rt.Dispose();
    }

    /// <summary>
    /// Passing null for the command falls back to Command; a host without a command is expressed by
    /// an empty array instead.
    /// </summary>
    private LocalNotifications Make(Func<string, string[], CommandResult> answer, IReadOnlyList<string>? command = null, string? bus = "unix:path=/run/user/0/bus")
    {
        var timers = new UserTimers((p, a, _) =>
        {
            var args = a.ToArray();
            // The lock keeps the list intact if commands are run from more than one thread.
            lock (_calls)
                _calls.Add((p, args));
            return answer(p, args);
        });
        return new LocalNotifications(_rt.Runtime, command ?? Command, timers, () => bus);
    }

    /// <summary>
    /// Waits for the queued work first and runs a frame after it, so results handed over to the
    /// next frame are applied before the test asserts.
    /// </summary>
    private void Settle(LocalNotifications n)
    {
        n.WhenIdle().Wait();
        _rt.Frames(1);
    }

    /// <summary>
    /// Every command succeeds, and the timer listing holds one pending reminder with id 5, so id 5
    /// counts as scheduled after Refresh.
    /// </summary>
    private static CommandResult Ok(string program, string[] args) =>
        new(0, args.Contains("list-timers") ? "Sat 2026-12-26 20:00:00 UTC 1h left - - veloria-notify-5.timer veloria-notify-5.service\n" : "", "");

    [Fact]
    public void Send_SchedulesATimerThatStartsTheNotifyCommandWithTheTexts()
    {
        var n = Make(Ok);
        n.Refresh();
        Settle(n);
        // Tomorrow at 20:00 lies 20 to 44 hours ahead whatever the time of the run, and has no
        // fraction of a second.
        var fire = DateTime.Now.AddDays(1).Date.AddHours(20);

        int id = n.Send("channel", "Come back!", "Your racer misses you", fire);
        Settle(n);

        Assert.True(n.IsAvailable);
        Assert.True(id > 0);
        Assert.True(n.IsScheduled(id));
        Assert.True(n.IsScheduled(5)); // pending from an earlier run
        var run = Assert.Single(_calls, c => c.Program == "systemd-run");
        // The exact argument format is pinned in UserTimersTests; here the id, the time and the
        // texts appended to the command matter.
        Assert.Equal(UserTimers.ScheduleArguments(id, fire, new[] { "/opt/veloria/Veloria", "notify", "--title", "Come back!", "--text", "Your racer misses you" }), run.Args);
        // The id is part of the unit name, so a second reminder needs its own even for the same
        // moment.
        Assert.NotEqual(id, n.Send("channel", "b", "c", fire));
    }

    [Fact]
    public void CancelAll_StopsEveryTimerOfTheGame()
    {
        var n = Make(Ok);
        n.Refresh();
        Settle(n);

        n.CancelAll();
        Settle(n);

        // Timer 5 was never sent by this instance; the wildcard in the stop command covers it too.
        Assert.False(n.IsScheduled(5));
        Assert.Contains(_calls, c => c.Program == "systemctl" && c.Args.SequenceEqual(new[] { "--user", "stop", "veloria-notify-*.timer" }));
    }

    [Fact]
    public void WithoutAUserManager_OneLineIsLoggedAndNothingElseHappens()
    {
        var n = Make((_, _) => new CommandResult(1, "", "Failed to connect to bus: No medium found"));
        n.Refresh();
        Settle(n);

        // Ready means that the check has finished, not that it succeeded.
        Assert.True(n.IsReady);
        Assert.False(n.IsAvailable);
        Assert.Equal(0, n.Send("channel", "t", "x", DateTime.Now.AddDays(1)));
        n.CancelAll();
        Assert.Equal(0, n.Send("channel", "t", "x", DateTime.Now.AddDays(2)));
        Settle(n);

        // Two sends and a cancel after the failed check add no further lines.
        Assert.Equal("Notifications: reminders are not scheduled: no user service manager answers (Failed to connect to bus: No medium found)", Assert.Single(_log));
        Assert.DoesNotContain(_calls, c => c.Program == "systemd-run" || c.Args.Contains("stop"));
    }

    [Theory]
    // The host cannot be started by a timer (tests, or an executable whose path is unknown).
    [InlineData(false, "unix:path=/run/user/0/bus", "this host cannot start the game from a timer")]
    // No session bus: the timer's notification would have nowhere to go.
    [InlineData(true, null, "no session bus")]
    public void WithoutACommandOrABus_NoHelperProgramRuns(bool hasCommand, string? bus, string reason)
    {
        var n = Make(Ok, hasCommand ? Command : Array.Empty<string>(), bus);
        n.Refresh();
        Settle(n);

        Assert.Equal(0, n.Send("channel", "t", "x", DateTime.Now.AddDays(1)));
        // Not even the listing that Refresh would ask for is run.
        Assert.Empty(_calls);
        Assert.Contains(reason, Assert.Single(_log));
    }

    [Fact]
    public void ARefusedTimer_IsNotReportedAsScheduled()
    {
        // Listing still succeeds, so only starting the timer fails, and that alone turns
        // IsAvailable false.
        var n = Make((p, a) => p == "systemd-run" ? new CommandResult(1, "", "Failed to start transient timer unit: Access denied") : Ok(p, a));
        n.Refresh();
        Settle(n);

        int id = n.Send("channel", "t", "x", DateTime.Now.AddDays(1));
        Settle(n);

        Assert.False(n.IsScheduled(id));
        Assert.False(n.IsAvailable);
        Assert.Contains("refused a timer (Failed to start transient timer unit: Access denied)", Assert.Single(_log));
    }

    [Fact]
    public void AReminderInThePast_IsNotScheduled()
    {
        var n = Make(Ok);
        n.Refresh();
        Settle(n);

        Assert.Equal(0, n.Send("channel", "t", "x", DateTime.Now.AddMinutes(-1)));
        // Settling first gives a command that was wrongly queued the chance to show up in _calls.
        Settle(n);
        Assert.DoesNotContain(_calls, c => c.Program == "systemd-run");
    }
}
