using System.Globalization;
using System.Text.RegularExpressions;

namespace Veloria.Engine.Notifications;

/// <summary>
/// Reminders as timers of the desktop's user service manager (systemd): each one is a transient timer unit
/// "veloria-notify-{id}" made with <c>systemd-run --user --on-calendar=…</c> that starts this executable's
/// <c>notify</c> command, so it fires while the game is closed. Status and cancelling go through
/// <c>systemctl --user</c>. Blocking calls: run them off the main thread.
/// </summary>
public sealed partial class UserTimers
{
    /// <summary>Start of every reminder timer's unit name; the reminder id follows.</summary>
    public const string UNIT_PREFIX = "veloria-notify-";

    /// <summary>The program that makes transient user timers.</summary>
    public const string SYSTEMD_RUN = "systemd-run";

    /// <summary>The program that reports and stops user timers.</summary>
    public const string SYSTEMCTL = "systemctl";

    /// <summary>Runs one helper program (the real one starts a process; tests answer themselves).</summary>
    public delegate CommandResult Runner(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    private readonly Runner _run;
    private readonly TimeSpan _timeout;

    /// <summary>
    /// Timers driven through <paramref name="runner"/> (default: start the real programs), each helper given
    /// <paramref name="timeout"/> (default <see cref="CommandRunner.DefaultTimeout"/>).
    /// </summary>
    public UserTimers(Runner? runner = null, TimeSpan? timeout = null)
    {
        _run = runner ?? CommandRunner.Run;
        _timeout = timeout ?? CommandRunner.DefaultTimeout;
    }

    /// <summary>The unit name of reminder <paramref name="id"/>.</summary>
    public static string UnitName(int id) => UNIT_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The arguments of <c>systemd-run</c> for reminder <paramref name="id"/> at <paramref name="fireTime"/> (local
    /// time, to the second) running <paramref name="command"/>. The manager expands "$NAME" in a command line, so
    /// every "$" of the command is doubled: a text stays the text that was asked for.
    /// </summary>
    public static List<string> ScheduleArguments(int id, DateTime fireTime, IReadOnlyList<string> command)
    {
        var args = new List<string>(command.Count + 6)
        {
            "--user",
            "--quiet",
            "--unit=" + UnitName(id),
            "--on-calendar=" + fireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            "--",
        };
        foreach (var part in command)
            args.Add(part.Replace("$", "$$", StringComparison.Ordinal));
        return args;
    }

    /// <summary>Creates the timer of reminder <paramref name="id"/>.</summary>
    public CommandResult Schedule(int id, DateTime fireTime, IReadOnlyList<string> command) =>
        _run(SYSTEMD_RUN, ScheduleArguments(id, fireTime, command), _timeout);

    /// <summary>
    /// The ids of the game's timers that are still waiting, or null when the manager does not answer (then
    /// <paramref name="result"/> says why).
    /// </summary>
    public HashSet<int>? ListScheduled(out CommandResult result)
    {
        result = _run(SYSTEMCTL, new[] { "--user", "list-timers", "--all", "--no-legend", "--plain", UNIT_PREFIX + "*.timer" }, _timeout);
        if (!result.Succeeded)
            return null;
        var ids = new HashSet<int>();
        foreach (Match m in TimerUnit().Matches(result.Output))
        {
            if (int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                ids.Add(id);
        }
        return ids;
    }

    /// <summary>Stops (and so removes) every timer of the game.</summary>
    public CommandResult CancelAll() => _run(SYSTEMCTL, new[] { "--user", "stop", UNIT_PREFIX + "*.timer" }, _timeout);

    [GeneratedRegex(@"\bveloria-notify-(\d{1,9})\.timer\b")]
    private static partial Regex TimerUnit();
}
