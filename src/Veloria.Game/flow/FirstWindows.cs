using System.Collections;

namespace Veloria.Game.Flow;

/// <summary>
/// The windows of the start-up sequence that belong to other parts of the game: the seasonal offer
/// (HalloweenOfferWindow), the daily reward calendar (DailyWindow with the DailyReward model) and the offline
/// earnings (OfflineWindow with the OfflineEarning model). Each part sets its members when it exists; until then
/// nothing is due and the sequence goes straight to the main window. Main thread only.
/// </summary>
public static class FirstWindows
{
    /// <summary>
    /// The seasonal offer: the sequence that shows HalloweenOfferWindow, waits a frame and waits until it is closed,
    /// or null when the offer was already shown in an earlier run ("halloween_window_is_showed").
    /// </summary>
    public static Func<IEnumerator?> SeasonalOffer { get; set; } = static () => null;

    /// <summary>Whether a daily reward has not been received yet (DailyReward.HasRewardNotReceived).</summary>
    public static Func<bool> DailyRewardIsDue { get; set; } = static () => false;

    /// <summary>Shows DailyWindow with the daily reward, waits a frame and waits until it is closed.</summary>
    public static Func<IEnumerator> ShowDailyReward { get; set; } = static () => Nothing();

    /// <summary>Whether offline earnings are waiting (OfflineEarning.HasBonus).</summary>
    public static Func<bool> OfflineBonusIsDue { get; set; } = static () => false;

    /// <summary>Shows OfflineWindow with the calculated bonus, waits a frame and waits until it is closed.</summary>
    public static Func<IEnumerator> ShowOfflineEarnings { get; set; } = static () => Nothing();

    /// <summary>Every member back to "nothing due".</summary>
    public static void Reset()
    {
        SeasonalOffer = static () => null;
        DailyRewardIsDue = static () => false;
        ShowDailyReward = static () => Nothing();
        OfflineBonusIsDue = static () => false;
        ShowOfflineEarnings = static () => Nothing();
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
