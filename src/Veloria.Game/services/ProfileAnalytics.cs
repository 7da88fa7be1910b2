namespace Veloria.Game.Services;

/// <summary>
/// The profile analytics service on the desktop: events with a parameter set and user-profile attributes, written
/// to <see cref="AnalyticsLog"/> (sdk "profile").
/// </summary>
public static class ProfileAnalytics
{
    public static void ReportEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null) =>
        AnalyticsLog.Write("profile", "event", w =>
        {
            w.WriteString("name", name);
            AnalyticsLog.WriteParameters(w, "params", parameters);
        });

    /// <summary>Reports named numeric attributes of the player's profile.</summary>
    public static void ReportUserProfile(IEnumerable<KeyValuePair<string, double>> attributes) =>
        AnalyticsLog.Write("profile", "user_profile", w =>
        {
            w.WriteStartObject("attributes");
            foreach (var (key, value) in attributes)
                AnalyticsLog.WriteValue(w, key, value);
            w.WriteEndObject();
        });

    /// <summary>Sends the buffered events (each report is written at once on the desktop; the send is noted).</summary>
    public static void SendEventsBuffer() => AnalyticsLog.Write("profile", "send_buffer");
}
