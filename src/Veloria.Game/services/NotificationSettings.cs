namespace Veloria.Game.Services;

/// <summary>
/// The reminder lists: the evening reminders (<see cref="Default"/>, by day from now) and the texts the two reward
/// reminders choose from (<see cref="Daily"/>, <see cref="Offline"/>; their days only name their terms).
/// </summary>
public sealed class NotificationSettings
{
    public NotificationDescription[]? _notifications;
    public NotificationDescription[]? _dailyReward;
    public NotificationDescription[]? _offlineReward;

    public IReadOnlyList<NotificationDescription> Default => _notifications ?? Array.Empty<NotificationDescription>();

    public IReadOnlyList<NotificationDescription> Daily => _dailyReward ?? Array.Empty<NotificationDescription>();

    public IReadOnlyList<NotificationDescription> Offline => _offlineReward ?? Array.Empty<NotificationDescription>();

    /// <summary>The game's lists: evenings 1, 2, 3 and 7 days on; one text for each reward.</summary>
    public static NotificationSettings CreateDefault() => new()
    {
        _notifications = new[] { new NotificationDescription(1), new NotificationDescription(2), new NotificationDescription(3), new NotificationDescription(7) },
        _dailyReward = new[] { new NotificationDescription(101), new NotificationDescription(102) },
        _offlineReward = new[] { new NotificationDescription(201) },
    };
}
