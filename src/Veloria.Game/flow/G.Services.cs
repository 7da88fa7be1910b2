using System.Collections;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

// The services' windows in the game's flow: the menu's information window, the seasonal offer of the first
// windows, the review card after the first level and the tracking-consent question of the loading sequence.
public sealed partial class G
{
    private bool _askingConsent;

    private void WireServices()
    {
        WindowsGame.ShowGdprWindow = () => Windows.ShowWindow<GDPRWindow>();
        Persistence.Save.IsRecording = static () => GameRecorder.IsRecord;
        FirstWindows.SeasonalOffer = () => HalloweenOfferWindow.ShowOnce(Windows);
        if (Reviewer.Instance is { } reviewer)
            reviewer.Windows = () => Windows;
        // The reward reminders announce the next daily reward and the offline earning at its fullest (local time).
        if (NotificationController.Instance is { } notifications)
        {
            notifications.NextDailyRewardDate = () => DailyReward?.GetNextRewardDate().ToLocalTime();
            notifications.OfflineMaxBonusDate = () => OfflineReward?.GetMaxBonusDate().ToLocalTime();
            notifications.Reschedule();
        }
    }

    // The main window, between races, carries the cross-promotion panel.
    private void AttachCrossPromo() => CrossPromoVideoSlot.AttachTo(Windows.GetOrCreateWindow<MainWindow>());

    /// <summary>
    /// The tracking-consent wait: asks once, over the splash, whether statistics may be kept, and stores the
    /// answer; a run that already has one (or has no window) goes straight on.
    /// </summary>
    public IEnumerator WaitForIDFA()
    {
        var consent = TrackingConsent.Current;
        if (!consent.NeedsAsking)
        {
            yield return null;
            yield break;
        }
        var dialog = Windows.ShowWindow<IDFAWindow>();
        if (dialog == null)
            yield break;
        _askingConsent = true;
        Loader.SetBehindWindows(true);
        yield return null;
        yield return Windows.WaitForWindowClose<IDFAWindow>();
        Loader.SetBehindWindows(false);
        _askingConsent = false;
        consent.Store(dialog.dialog_status);
    }
}
