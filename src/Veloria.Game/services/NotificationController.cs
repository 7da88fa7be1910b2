using System.Collections;
using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Localization;
using Veloria.Engine.Notifications;
using Veloria.Engine.Routines;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// Schedules the game's local notifications: the evening reminders of the coming days and the two reward reminders
/// (the next daily reward, the offline earning at its maximum), each remembered by the id the facility returned so
/// a later run never schedules one twice. Everything is scheduled again in the new language when the language
/// changes. Where reminders cannot be scheduled the facility logs why, once, and this does nothing. One per
/// runtime, on a root node kept across scenes. Main thread only.
/// </summary>
public sealed class NotificationController : Component
{
    public const int EARLIER_NOTIFICATION_TIME = 8;
    public const int LATE_NOTIFICATION_TIME = 22;
    public const string DAILY_REWARD_KEY = "daily";
    public const string OFFLINE_REWARD_KEY = "offline";

    /// <summary>Hour of the evening reminders.</summary>
    public const int NOTIFICATION_HOUR = 20;


    public NotificationSettings _settings = NotificationSettings.CreateDefault();

    private LocalNotifications? _facility;
    private LocalizationManager? _localization;
    private RoutineHandle? _pass;

    /// <summary>The controller of the current runtime, or null.</summary>
    public static NotificationController? Instance => RuntimeSingleton<NotificationController>.Instance;

    /// <summary>The local clock (tests set their own hour).</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>When the next daily reward can be taken; null schedules no daily reminder.</summary>
    public Func<DateTime?> NextDailyRewardDate { get; set; } = static () => null;

    /// <summary>When the offline earning reaches its maximum (last entry + 24 h); null schedules no offline reminder.</summary>
    public Func<DateTime?> OfflineMaxBonusDate { get; set; } = static () => null;

    /// <summary>The channel id: the application identifier without its dots, then "_channel".</summary>
    public static string NotificationsChannelName => Application.Identifier.Replace(".", "", StringComparison.Ordinal) + "_channel";

    /// <summary>Scheduling passes completed (tests wait for one).</summary>
    public int Passes { get; private set; }

    protected override void Awake()
    {
        if (!RuntimeSingleton<NotificationController>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        if (Node.Parent is null)
            EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void Start()
    {
        if (!RuntimeSingleton<NotificationController>.Is(this))
            return;
        _facility = EngineRuntime.Current.Notifications;
        _localization = EngineRuntime.Current.Localization;
        _localization.LanguageChanged -= OnLanguageChanged;
        _localization.LanguageChanged += OnLanguageChanged;
        _pass = StartRoutine(SchedulePass(cancelFirst: false));
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
            _localization.LanguageChanged -= OnLanguageChanged;
        RuntimeSingleton<NotificationController>.Release(this);
    }

    /// <summary>Runs a scheduling pass again (reminders still pending are kept), e.g. once the reward dates are known.</summary>
    public void Reschedule()
    {
        if (_facility is null)
            return; // not started yet: its first pass comes
        StopRoutine(_pass);
        _pass = StartRoutine(SchedulePass(cancelFirst: false));
    }

    private void OnLanguageChanged()
    {
        StopRoutine(_pass);
        _pass = StartRoutine(SchedulePass(cancelFirst: true));
    }

    private IEnumerator SchedulePass(bool cancelFirst)
    {
        var facility = _facility!;
        facility.Refresh();
        while (!facility.IsReady)
            yield return null;
        if (!facility.IsAvailable)
            yield break;
        if (cancelFirst)
            facility.CancelAll();
        EnsureChannel(facility);
        ScheduleDefaultNotifications(facility);
        ScheduleRewardNotification(facility, DAILY_REWARD_KEY, NextDailyRewardDate(), _settings.Daily);
        ScheduleRewardNotification(facility, OFFLINE_REWARD_KEY, OfflineMaxBonusDate(), _settings.Offline);
        PlayerPrefs.Save();
        Passes++;
    }

    private static void EnsureChannel(LocalNotifications facility)
    {
        if (!string.IsNullOrEmpty(facility.GetChannel(NotificationsChannelName).Id))
            return;
        facility.RegisterChannel(new NotificationChannel(NotificationsChannelName, ProductName + " Channel", 3, "For Generic notifications"));
    }

    private static string ProductName => DesktopNotifier.APP_NAME;

    private void ScheduleDefaultNotifications(LocalNotifications facility)
    {
        var now = Now();
        var today20 = now.Date.AddHours(NOTIFICATION_HOUR);
        int c = now > today20 ? 0 : -1;
        foreach (var d in _settings.Default)
        {
            string key = NotificationsChannelName + "_" + (d.Day + c).ToString(CultureInfo.InvariantCulture);
            if (StillScheduled(facility, key))
                continue;
            var fire = now.AddDays(d.Day + c).Date.AddHours(NOTIFICATION_HOUR);
            Send(facility, key, d, fire);
        }
    }

    private void ScheduleRewardNotification(LocalNotifications facility, string name, DateTime? date, IReadOnlyList<NotificationDescription> texts)
    {
        if (date is null || texts.Count == 0)
            return;
        string key = NotificationsChannelName + "_" + name;
        if (StillScheduled(facility, key))
            return;
        var fire = OutOfQuietHours(date.Value);
        Send(facility, key, texts[Rng.Range(0, texts.Count)], fire);
    }

    /// <summary>A time before 08:00 moves to 08:00 that day, one from 22:00 on to 08:00 the next; minutes stay.</summary>
    public static DateTime OutOfQuietHours(DateTime date)
    {
        if (date.Hour < EARLIER_NOTIFICATION_TIME)
            return date.AddHours(EARLIER_NOTIFICATION_TIME - date.Hour);
        if (date.Hour >= LATE_NOTIFICATION_TIME)
            return date.AddHours(32 - date.Hour);
        return date;
    }

    private static bool StillScheduled(LocalNotifications facility, string key)
    {
        if (PlayerPrefs.HasKey(key) && facility.IsScheduled(PlayerPrefs.GetInt(key)))
            return true;
        PlayerPrefs.DeleteKey(key);
        return false;
    }

    private void Send(LocalNotifications facility, string key, NotificationDescription d, DateTime fire)
    {
        var loc = _localization!;
        int id = facility.Send(NotificationsChannelName, loc.Translate(d.TitleTerm), loc.Translate(d.MessageTerm), fire);
        if (id != 0)
            PlayerPrefs.SetInt(key, id);
    }
}
