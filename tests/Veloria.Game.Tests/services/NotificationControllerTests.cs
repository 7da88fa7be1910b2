/*
 * Checks how the notification controller turns reminder dates into system timers. The commands go
 * to a fake runner that records them and answers the timer listing from a set of pending ids,
 * while PlayerPrefs keeps the id of each reminder under a key. StartController sets the clock,
 * dates and settings, adds the node to the scene and lets Settle drive the first scheduling pass;
 * Timers then reads the result back from the recorded commands. The last test boots the whole game
 * instead and compares with the dates of its own reward services.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Hosting;
using Veloria.Engine.Notifications;
using Veloria.Engine.Storage;
using Veloria.Game.Services;

namespace Veloria.Game.Tests.Services;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because the runtime,
/// the player preferences and the console sink are shared statics.
/// </summary>
[Collection("Engine")]
public sealed class NotificationControllerTests : IDisposable
{
    /// <summary>
    /// Prefix of the preference keys: "_0" and "_1" for evenings counted from today, "_daily" and
    /// "_offline" for the rewards.
    /// </summary>
    private const string CHANNEL = "comveloriaracing_channel";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-notify-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Locked on each use, because the commands can run outside the test's thread.
    /// </summary>
    private readonly List<(string Program, string[] Args)> _calls = new();
    /// <summary>
    /// Ids that the fake listing reports as still waiting. Creating a timer does not add to it; a
    /// test fills it by hand.
    /// </summary>
    private readonly HashSet<int> _pending = new();
    private readonly EngineRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly LocalNotifications _facility;
    private DateTime _now;

    public NotificationControllerTests()
    {
        // Two languages, so a change of language can be seen in the texts.
        var content = Path.Combine(_dir, "content", "Localization");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "en.json"), Terms("Title", "Message"));
        File.WriteAllText(Path.Combine(content, "fr.json"), Terms("Titre", "Texte"));
        _runtime = EngineRuntime.Create(new EngineOptions
        {
            DataDirectory = Path.Combine(_dir, "data"),
            ContentDirectory = Path.Combine(_dir, "content"),
            DeviceId = "test",
        });
        _host = new HeadlessHost(_runtime, 0.02f);
        EngineConsole.Sink = static (_, _) => { };
        var timers = new UserTimers((program, args, _) =>
        {
            lock (_calls)
                _calls.Add((program, args.ToArray()));
            lock (_pending)
            {
                // With id 7 pending the line reads "- - - - veloria-notify-7.timer
                // veloria-notify-7.service", from which the facility has to pick the id.
                if (args.Contains("list-timers"))
                    return new CommandResult(0, string.Concat(_pending.Select(id => $"- - - - veloria-notify-{id}.timer veloria-notify-{id}.service\n")), "");
                if (args.Contains("stop"))
                    _pending.Clear();
            }
            return new CommandResult(0, "", "");
        });
        // The clock lambda reads _now at the time of the call, since StartController sets it only
        // after this facility exists.
        _facility = new LocalNotifications(_runtime, new[] { "/usr/games/veloria", "notify" }, timers, () => "unix:path=/run/user/0/bus", () => _now);
        _runtime.UseNotifications(_facility);
    }

    public void Dispose()
    {
        // The runtime is shut down before its directory is deleted. A directory that is still in
        // use is left behind and does not fail the test.
        EngineConsole.ResetSink();
        _runtime.Shutdown();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string Terms(string title, string message)
    {
        // Each text carries its own number, such as "Title 101", so a recorded timer shows which
        // description it came from.
        var pairs = new[] { 1, 2, 101, 201 }.SelectMany(d => new[] { $"\"notificationTitle_{d}\": \"{title} {d}\"", $"\"notificationMessage_{d}\": \"{message} {d}\"" });
        return "{" + string.Join(",", pairs) + "}";
    }

    /// <summary>
    /// A null date means that reminder is not scheduled. The days are the numbers of the evening
    /// descriptions, where 1 is the next evening and 2 the one after.
    /// </summary>
    private NotificationController StartController(DateTime now, DateTime? daily = null, DateTime? offline = null, params int[] days)
    {
        var node = new Node("NotificationController");
        var c = node.AddComponent<NotificationController>();
        _now = now;
        c.Now = () => now;
        c.NextDailyRewardDate = () => daily;
        c.OfflineMaxBonusDate = () => offline;
        // Clock, dates and settings have to be in place before the node enters the scene, because
        // the first pass runs from there.
        c._settings = new NotificationSettings
        {
            _notifications = days.Select(d => new NotificationDescription(d)).ToArray(),
            _dailyReward = new[] { new NotificationDescription(101) },
            _offlineReward = new[] { new NotificationDescription(201) },
        };
        _runtime.Scenes.ActiveScene.Add(node);
        Settle(c, 1);
        return c;
    }

    /// <summary>
    /// Alternates between waiting for the facility's queued work and stepping a frame until the
    /// controller has made the given number of passes, counted since it was created. After 100
    /// rounds it gives up and the assertion fails.
    /// </summary>
    private void Settle(NotificationController c, int passes, LocalNotifications? facility = null)
    {
        facility ??= _facility;
        for (int i = 0; i < 100 && c.Passes < passes; i++)
        {
            facility.WhenIdle().Wait();
            _host.Step();
        }
        // Equality also catches a controller that made more passes than expected.
        Assert.Equal(passes, c.Passes);
        // The last pass may have queued further commands; they must be recorded before a test
        // reads Timers.
        facility.WhenIdle().Wait();
    }

    // (calendar time, title, text) of every timer made, in order.
    private List<(string At, string Title, string Text)> Timers()
    {
        lock (_calls)
        {
            return _calls.Where(c => c.Program == "systemd-run").Select(c =>
            {
                var a = c.Args;
                // The time follows the equals sign in one argument, whereas the title and text are
                // each the argument after their flag.
                return (a.First(x => x.StartsWith("--on-calendar=")).Substring("--on-calendar=".Length),
                    a[Array.IndexOf(a, "--title") + 1], a[Array.IndexOf(a, "--text") + 1]);
            }).ToList();
        }
    }

    [Theory]
    // Before 20:00 the first evening is today's: key suffix 0.
    [InlineData(19, "2026-12-25 20:00:00", CHANNEL + "_0")]
    // After 20:00 it is tomorrow's: key suffix 1.
    [InlineData(21, "2026-12-26 20:00:00", CHANNEL + "_1")]
    public void EveningReminder_OfDayOne_FiresAtTheNextEightPm(int hour, string at, string key)
    {
        StartController(new DateTime(2026, 12, 25, hour, 0, 0), days: 1);

        Assert.Equal(new[] { (at, "Title 1", "Message 1") }, Timers());
        Assert.True(PlayerPrefs.HasKey(key));
        // The key holds the notification id, which a later run uses to recognise a reminder that
        // is still waiting.
        Assert.True(_facility.IsScheduled(PlayerPrefs.GetInt(key)));
    }

    /// <summary>
    /// From 22:00 on and early in the morning the hour becomes 8 and the minutes stay: 23:30 moves
    /// to 08:30 of the next day, 06:15 to 08:15 of the same day.
    /// </summary>
    [Theory]
    // Late at night: the next morning at 08:30.
    [InlineData("2026-12-25 23:30:00", "2026-12-26 08:30:00")]
    // Exactly 22:00 counts as late.
    [InlineData("2026-12-25 22:00:00", "2026-12-26 08:00:00")]
    // Early in the morning: the same day at 08:15.
    [InlineData("2026-12-26 06:15:00", "2026-12-26 08:15:00")]
    // In the day it stays as it is.
    [InlineData("2026-12-26 14:10:20", "2026-12-26 14:10:20")]
    public void RewardReminders_SkipTheQuietHours(string reward, string at)
    {
        var date = DateTime.Parse(reward, System.Globalization.CultureInfo.InvariantCulture);
        // Both rewards get the same date, so the shift is checked for each and the daily reminder
        // is expected first.
        StartController(new DateTime(2026, 12, 25, 12, 0, 0), daily: date, offline: date);

        Assert.Equal(new[] { (at, "Title 101", "Message 101"), (at, "Title 201", "Message 201") }, Timers());
        Assert.True(PlayerPrefs.HasKey(CHANNEL + "_daily"));
        Assert.True(PlayerPrefs.HasKey(CHANNEL + "_offline"));
    }

    [Fact]
    public void ASecondRun_DoesNotScheduleAgainWhatIsStillPending()
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0);
        var first = StartController(now, daily: now.AddHours(5), days: new[] { 1, 2 });
        // Two evenings, today and tomorrow at 20:00, and the daily reward at 17:00.
        Assert.Equal(3, Timers().Count);
        lock (_pending)
        {
            // Marks the three reminders as waiting, so the second facility's listing will report
            // their ids.
            foreach (var key in new[] { CHANNEL + "_0", CHANNEL + "_1", CHANNEL + "_daily" })
                _pending.Add(PlayerPrefs.GetInt(key));
        }
        PlayerPrefs.Save();

        // The next run of the game: a new runtime over the same data, the same timers still waiting.
        Veloria.Engine.Core.Component.DestroyImmediate(first.Node);
        // This listing has the timer name alone on each line, without the leading columns of the
        // first fake.
        var again = new LocalNotifications(_runtime, new[] { "/usr/games/veloria", "notify" }, new UserTimers((p, a, _) =>
        {
            lock (_calls)
                _calls.Add((p, a.ToArray()));
            lock (_pending)
                return new CommandResult(0, string.Concat(_pending.Select(id => $"veloria-notify-{id}.timer\n")), "");
        }), () => "bus", () => now);
        _runtime.UseNotifications(again);
        // Taken before the second controller exists, so any timer it made would raise the count.
        var before = Timers().Count;
        var node = new Node("NotificationController");
        var c = node.AddComponent<NotificationController>();
        c.Now = () => now;
        c.NextDailyRewardDate = () => now.AddHours(5);
        c._settings = new NotificationSettings { _notifications = new[] { new NotificationDescription(1), new NotificationDescription(2) } };
        _runtime.Scenes.ActiveScene.Add(node);
        Settle(c, 1, again);

        Assert.Equal(before, Timers().Count);
    }

    [Fact]
    public void ChangingTheLanguage_ReplacesEveryPendingReminderWithOnesInTheNewLanguage()
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0);
        var c = StartController(now, daily: now.AddHours(3), days: 2);

        // The change of language causes a second pass; the 2 given to Settle includes the pass
        // made by StartController.
        _runtime.Localization.CurrentLanguage = "fr";
        Settle(c, 2);

        var timers = Timers();
        Assert.Equal(new[] { ("2026-12-26 20:00:00", "Title 2", "Message 2"), ("2026-12-25 15:00:00", "Title 101", "Message 101"),
            ("2026-12-26 20:00:00", "Titre 2", "Texte 2"), ("2026-12-25 15:00:00", "Titre 101", "Texte 101") }, timers);
        List<string[]> stops;
        lock (_calls)
            stops = _calls.Where(x => x.Args.Contains("stop")).Select(x => x.Args).ToList();
        // One stop command covers both old reminders.
        Assert.Single(stops);
        // The key now has to lead to the replacement, so the id read here must be one that the
        // facility knows as scheduled.
        Assert.True(_facility.IsScheduled(PlayerPrefs.GetInt(CHANNEL + "_1")));
    }

    [Fact]
    public void InTheGame_TheOfflineEarningAtItsFullest_IsAnnounced()
    {
        // GameBoot brings up a runtime of its own, so the one from the constructor has to go
        // first.
        _runtime.Shutdown();
        var calls = new List<string[]>();
        using var boot = new Veloria.Game.Tests.Flow.GameBoot(beforeStart: () =>
        {
            var timers = new UserTimers((program, args, _) =>
            {
                lock (calls)
                    calls.Add(args.Prepend(program).ToArray());
                return new CommandResult(0, "", "");
            });
            // Installed before the game starts, so its very first scheduling pass already uses the
            // recording runner.
            EngineRuntime.Current.UseNotifications(new LocalNotifications(EngineRuntime.Current, new[] { "/usr/games/veloria", "notify" }, timers, () => "bus"));
        });
        boot.RunUntilReady();
        // A finished pass is not enough: Idle also drains the queue and looks for the offline
        // reminder among the recorded commands.
        boot.RunUntil(() => NotificationController.Instance is { Passes: > 0 } c && c.Passes >= 1 && Idle(), 600, "no scheduling pass");

        bool Idle()
        {
            EngineRuntime.Current.Notifications.WhenIdle().Wait();
            lock (calls)
                return calls.Exists(c => c.Contains("Offline earnings are full"));
        }

        var full = boot.G.OfflineReward.GetMaxBonusDate().ToLocalTime();
        string[] offline;
        lock (calls)
            offline = calls.Single(c => c.Contains("Offline earnings are full"));
        // The real date depends on when the test runs, so the expectation goes through the same
        // quiet-hours shift as the controller.
        Assert.Contains("--on-calendar=" + NotificationController.OutOfQuietHours(full).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), offline);
        // The next daily reward is announced when it lies ahead; one due already needs no reminder.
        var next = boot.G.DailyReward.GetNextRewardDate().ToLocalTime();
        List<string[]> daily;
        lock (calls)
            daily = calls.Where(c => c.Contains("Daily reward ready") || c.Contains("A gift for you")).ToList();
        // The shifted date decides: a reward due at 23:30 is announced at 08:30, so it can still
        // lie ahead after the reward itself is due. Either of the two titles counts as the daily
        // reminder.
        if (NotificationController.OutOfQuietHours(next) <= DateTime.Now)
            Assert.Empty(daily);
        else
            Assert.Contains("--on-calendar=" + NotificationController.OutOfQuietHours(next).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), Assert.Single(daily));
    }
}
