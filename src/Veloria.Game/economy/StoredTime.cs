using System.Globalization;
using Veloria.Engine.Storage;

namespace Veloria.Game.Economy;

/// <summary>
/// The text form of the moments the rewards keep in the stored preferences: universal time to the second in the
/// invariant culture ("2027-01-15T08:30:00Z"), so a stored moment reads back the same whatever the player's
/// language, time zone or daylight saving. A text that is not such a moment reads as none.
/// </summary>
public static class StoredTime
{
    public const string FORMAT = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The text form of <paramref name="time"/> (local or universal; unspecified counts as local).</summary>
    public static string Format(DateTime time) => ToUniversal(time).ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary><paramref name="time"/> cut to what the text form keeps (whole seconds), in universal time.</summary>
    public static DateTime Normalise(DateTime time) => DateTime.ParseExact(Format(time), FORMAT, CultureInfo.InvariantCulture,
        DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>Reads a stored moment (universal time); false for text that is not one.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (text is not null && DateTime.TryParseExact(text.Trim(), FORMAT, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc))
            return true;
        utc = default;
        return false;
    }

    /// <summary>The moment stored under <paramref name="key"/>; false when the key is missing or its text is not a moment.</summary>
    public static bool TryRead(string key, out DateTime utc, out string text)
    {
        text = PlayerPrefs.GetString(key, "");
        return TryParse(text, out utc);
    }

    public static void Write(string key, DateTime time) => PlayerPrefs.SetString(key, Format(time));

    public static DateTime ToUniversal(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
}
