using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;

namespace Veloria.Engine.Notifications;

/// <summary>
/// The local-notification facility of a runtime: channels, reminders for a later time, their status and
/// cancelling. Reminders become user timers of the service manager (<see cref="UserTimers"/>) that start
/// <see cref="EngineOptions.NotifyCommand"/> with "--title" and "--text", so they fire while the game is closed.
/// Where that cannot work (the host gave no command, no session bus, no user manager answers) the facility says so
/// in one log line and does nothing else. Every helper program runs on one background queue in order; results
/// come back on the main thread, so play is never held up. Main thread only.
/// </summary>
public sealed class LocalNotifications
{
    /// <summary>Preference key of the last reminder id handed out.</summary>
    public const string LAST_ID_KEY = "local_notification_last_id";

    private readonly EngineRuntime _runtime;
    private readonly UserTimers _timers;
    private readonly IReadOnlyList<string>? _command;
    private readonly Func<string?> _busAddress;
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly object _queueLock = new();
    private Task _queue = Task.CompletedTask;
    private HashSet<int>? _scheduled;
    private string? _unavailable;
    private bool _unavailableLogged;
    private readonly Func<DateTime> _now;
    private Task? _refresh;

    /// <summary>
    /// The facility of <paramref name="runtime"/>: reminders start <paramref name="notifyCommand"/> (null or empty:
    /// reminders are unavailable) through <paramref name="timers"/> (the user service manager by default);
    /// <paramref name="busAddress"/> tells the session bus (default the desktop's) and <paramref name="clock"/> the
    /// local time now (default the system clock).
    /// </summary>
    public LocalNotifications(EngineRuntime runtime, IReadOnlyList<string>? notifyCommand, UserTimers? timers = null, Func<string?>? busAddress = null,
        Func<DateTime>? clock = null)
    {
        _now = clock ?? (static () => DateTime.Now);
        _runtime = runtime;
        _command = notifyCommand is { Count: > 0 } ? notifyCommand : null;
        _timers = timers ?? new UserTimers();
        _busAddress = busAddress ?? (static () => DesktopNotifier.SessionBusAddress);
    }

    /// <summary>True once the first look at the pending reminders has come back (see <see cref="Refresh"/>).</summary>
    public bool IsReady => _scheduled is not null || _unavailable is not null;

    /// <summary>True when reminders can be scheduled; false before <see cref="IsReady"/> and where they cannot.</summary>
    public bool IsAvailable => _scheduled is not null && _unavailable is null;

    /// <summary>Why reminders cannot be scheduled; null while they can (or before <see cref="IsReady"/>).</summary>
    public string? UnavailableReason => _unavailable;

    /// <summary>
    /// Asks the manager which reminders are still pending; <see cref="IsReady"/> turns true on a later frame.
    /// Asked once per run; later calls return the same task.
    /// </summary>
    public Task Refresh()
    {
        if (_refresh is not null)
            return _refresh;
        if (_command is null)
        {
            MarkUnavailable("this host cannot start the game from a timer");
            return _refresh = Task.CompletedTask;
        }
        if (string.IsNullOrEmpty(_busAddress()))
        {
            MarkUnavailable("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            return _refresh = Task.CompletedTask;
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            var ids = _timers.ListScheduled(out var result);
            _runtime.Post(() =>
            {
                if (ids is null)
                    MarkUnavailable("no user service manager answers (" + result.Reason + ")");
                else
                    _scheduled = ids;
                done.SetResult();
            });
        });
        return _refresh = done.Task;
    }

    /// <summary>The channel registered under <paramref name="id"/>; one with an empty id when none is.</summary>
    public NotificationChannel GetChannel(string id) => _channels.TryGetValue(id, out var c) ? c : new NotificationChannel("", "", 0, "");

    /// <summary>Registers (or replaces) the channel under its id.</summary>
    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>
    /// Schedules a reminder at <paramref name="fireTime"/> (local time) and returns its id, or 0 when nothing was
    /// scheduled: the facility is unavailable, or the time is not in the future (a timer in the past never fires).
    /// </summary>
    public int Send(string channelId, string title, string text, DateTime fireTime)
    {
        if (!IsAvailable)
        {
            LogUnavailable();
            return 0;
        }
        if (fireTime <= _now())
            return 0;
        var prefs = _runtime.Preferences;
        int id = prefs.GetInt(LAST_ID_KEY, 0) % 1_000_000_000 + 1;
        prefs.SetInt(LAST_ID_KEY, id);
        _scheduled!.Add(id);
        var command = new List<string>(_command!) { "--title", title, "--text", text };
        Enqueue(() =>
        {
            var result = _timers.Schedule(id, fireTime, command);
            if (result.Succeeded)
                return;
            _runtime.Post(() =>
            {
                _scheduled?.Remove(id);
                MarkUnavailable("the user service manager refused a timer (" + result.Reason + ")");
            });
        });
        return id;
    }

    /// <summary>Whether reminder <paramref name="id"/> is still waiting to fire.</summary>
    public bool IsScheduled(int id) => _scheduled is not null && _scheduled.Contains(id);

    /// <summary>Cancels every pending reminder of the game.</summary>
    public void CancelAll()
    {
        if (!IsAvailable)
        {
            LogUnavailable();
            return;
        }
        _scheduled!.Clear();
        Enqueue(() =>
        {
            var result = _timers.CancelAll();
            // "No unit matched" is not a failure: there was nothing to cancel.
            if (!result.Succeeded && !result.Reason.Contains("not loaded", StringComparison.OrdinalIgnoreCase))
                _runtime.Post(() => EngineConsole.Warning("Notifications: cancelling the reminders failed: " + result.Reason));
        });
    }

    /// <summary>Finishes when every helper program started so far has ended (tests, shutdown).</summary>
    public Task WhenIdle()
    {
        lock (_queueLock)
            return _queue;
    }

    private void Enqueue(Action work)
    {
        lock (_queueLock)
            _queue = _queue.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void MarkUnavailable(string reason)
    {
        _unavailable ??= reason;
        LogUnavailable();
    }

    private void LogUnavailable()
    {
        if (_unavailableLogged || _unavailable is null)
            return;
        _unavailableLogged = true;
        EngineConsole.Info("Notifications: reminders are not scheduled: " + _unavailable);
    }
}
