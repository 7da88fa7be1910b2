using Veloria.Engine.Core;
using System.Collections;

namespace Veloria.Game.Flow;

/// <summary>
/// The windows of the start-up sequence that belong to other parts of the game: the seasonal offer
/// (HalloweenOfferWindow), the daily reward calendar (DailyWindow with the DailyReward model) and the offline
/// earnings (OfflineWindow with the OfflineEarning model). Each part sets its members when it exists; until then
/// nothing is due and the sequence goes straight to the main window. Kept per engine runtime. Main thread only.
/// </summary>
public static class FirstWindows
{
    /// <summary>
    /// The seasonal offer: the sequence that shows HalloweenOfferWindow, waits a frame and waits until it is closed,
    /// or null when the offer was already shown in an earlier run ("halloween_window_is_showed").
    /// </summary>
    public static Func<IEnumerator?> SeasonalOffer { get => S.SeasonalOffer; set => S.SeasonalOffer = value; }

    /// <summary>Whether a daily reward has not been received yet (DailyReward.HasRewardNotReceived).</summary>
    public static Func<bool> DailyRewardIsDue { get => S.DailyRewardIsDue; set => S.DailyRewardIsDue = value; }

    /// <summary>Shows DailyWindow with the daily reward, waits a frame and waits until it is closed.</summary>
    public static Func<IEnumerator> ShowDailyReward { get => S.ShowDailyReward; set => S.ShowDailyReward = value; }

    /// <summary>Whether offline earnings are waiting (OfflineEarning.HasBonus).</summary>
    public static Func<bool> OfflineBonusIsDue { get => S.OfflineBonusIsDue; set => S.OfflineBonusIsDue = value; }

    /// <summary>Shows OfflineWindow with the calculated bonus, waits a frame and waits until it is closed.</summary>
    public static Func<IEnumerator> ShowOfflineEarnings { get => S.ShowOfflineEarnings; set => S.ShowOfflineEarnings = value; }

    /// <summary>Every member back to "nothing due".</summary>
    public static void Reset()
    {
        EngineRuntime.Current.ResetState<Windows>();
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class Windows
    {
        public Func<IEnumerator?> SeasonalOffer = static () => null;
        public Func<bool> DailyRewardIsDue = static () => false;
        public Func<IEnumerator> ShowDailyReward = static () => Nothing();
        public Func<bool> OfflineBonusIsDue = static () => false;
        public Func<IEnumerator> ShowOfflineEarnings = static () => Nothing();
    }

    private static Windows S => EngineRuntime.Current.State<Windows>();
}
