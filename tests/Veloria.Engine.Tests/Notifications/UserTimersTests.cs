/*
 * Checks how reminders become systemd commands and how the answers are read back. The UserTimers
 * tests feed canned results through the runner delegate and need no user manager. The
 * CommandRunner tests really start processes, so the last one needs a printf program on the
 * machine.
 */
using Veloria.Engine.Notifications;

namespace Veloria.Engine.Tests.Notifications;

public sealed class UserTimersTests
{
    [Fact]
    public void ScheduleArguments_MakeAUserTimerThatRunsTheCommandAtThatSecond()
    {
        // The seconds are not zero, so a format that drops them would fail, and the percent sign
        // shows that only the dollar sign is doubled.
        var args = UserTimers.ScheduleArguments(7, new DateTime(2026, 12, 26, 20, 0, 5), new[] { "/opt/veloria/Veloria", "notify", "--title", "Win $5", "--text", "50% off" });

        Assert.Equal(new[]
        {
            "--user", "--quiet", "--unit=veloria-notify-7", "--on-calendar=2026-12-26 20:00:05", "--timer-property=AccuracySec=1s", "--",
            // The manager would expand "$5": doubled, the notification reads "Win $5".
            "/opt/veloria/Veloria", "notify", "--title", "Win $$5", "--text", "50% off",
        }, args);
    }

    [Fact]
    public void ListScheduled_ReadsTheGameTimersOutOfTheManagersList()
    {
        var calls = new List<(string, string[])>();
        var timers = new UserTimers((p, a, _) =>
        {
            calls.Add((p, a.ToArray()));
            // "1 day 14h" has one word more than "14h", so columns cannot be counted from the
            // left. The third unit merely contains the game's prefix and must not be picked up.
            return new CommandResult(0,
                "Sat 2026-12-26 20:00:00 UTC 14h left - - veloria-notify-3.timer veloria-notify-3.service\n" +
                "Sun 2026-12-27 20:00:00 UTC 1 day 14h left - - veloria-notify-12.timer veloria-notify-12.service\n" +
                "Sun 2026-12-27 20:00:00 UTC 1 day 14h left - - other-veloria-notify-x.timer other.service\n", "");
        });

        var ids = timers.ListScheduled(out _);

        // Sorted because the order of the ids is not part of what is checked.
        Assert.Equal(new[] { 3, 12 }, ids!.Order());
        Assert.Equal("systemctl", calls[0].Item1);
        Assert.Equal(new[] { "--user", "list-timers", "--all", "--no-legend", "--plain", "veloria-notify-*.timer" }, calls[0].Item2);
    }

    [Fact]
    public void ListScheduled_IsNull_WhenTheManagerDoesNotAnswer()
    {
        var timers = new UserTimers((_, _, _) => new CommandResult(1, "", "Failed to connect to bus: No medium found\n"));

        // Null tells a manager that did not answer from one that has no timers; the reason loses
        // its trailing newline.
        Assert.Null(timers.ListScheduled(out var result));
        Assert.Equal("Failed to connect to bus: No medium found", result.Reason);
    }

    [Fact]
    public void CommandRunner_ReportsAMissingProgram_InsteadOfThrowing()
    {
        var result = CommandRunner.Run("veloria-no-such-program", new[] { "--user" }, TimeSpan.FromSeconds(5));

        // A program that never started has no exit code of its own, so -1 marks it.
        Assert.Equal(-1, result.ExitCode);
        Assert.Contains("veloria-no-such-program could not be started", result.Reason);
    }

    [Fact]
    public void CommandRunner_PassesEachArgumentAsItIs()
    {
        // No shell in between: quotes, semicolons and "$" arrive unchanged.
        var result = CommandRunner.Run("printf", new[] { "%s|", "a b", "x;rm -rf y", "$HOME", "'q'" }, TimeSpan.FromSeconds(10));

        // printf repeats its format for each remaining argument, so four arguments come back as
        // four pieces, each ended by "|".
        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal("a b|x;rm -rf y|$HOME|'q'|", result.Output);
    }
}
