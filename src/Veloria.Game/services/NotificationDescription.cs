using System.Globalization;

namespace Veloria.Game.Services;

/// <summary>One reminder of a list: its day, and the id and localisation terms derived from it.</summary>
public sealed class NotificationDescription
{
    public int _day;

    public NotificationDescription(int day) => _day = day;

    public int Day => _day;

    public string Id => "notification_" + Day.ToString(CultureInfo.InvariantCulture);

    public string TitleTerm => "notificationTitle_" + Day.ToString(CultureInfo.InvariantCulture);

    public string MessageTerm => "notificationMessage_" + Day.ToString(CultureInfo.InvariantCulture);
}
