using System.Collections;
using Veloria.Game.Economy;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

// The daily reward and offline earning models, and the reward windows of the start-up, the session and the win.
public sealed partial class G
{
    /// <summary>The daily reward calendar; made at the start of the loading sequence.</summary>
    public DailyReward DailyReward { get; private set; } = null!;

    /// <summary>The offline earnings; made at the start of the loading sequence.</summary>
    public OfflineEarning OfflineReward { get; private set; } = null!;

    private void CreateRewardModels()
    {
        DailyReward = new DailyReward();
        OfflineReward = new OfflineEarning();
    }

    private void WireRewards()
    {
        FirstWindows.DailyRewardIsDue = () => DailyReward != null && DailyReward.HasRewardNotReceived();
        FirstWindows.ShowDailyReward = ShowDailyWindow;
        FirstWindows.OfflineBonusIsDue = () => OfflineReward != null && OfflineReward.HasBonus;
        FirstWindows.ShowOfflineEarnings = ShowOfflineWindow;
        Session.ChestRoom = () => ChestsWindow.Open(Windows);
        Session.ShowKeyCounter = () => Windows.ShowWindow<KeyCounterWindow>();
        LevelHooks.RefreshKeyCounter = static () => KeyCounterWindow.Shown?.UpdateValue();
        LevelHooks.KeyCounterViewportPosition = static () =>
            KeyCounterWindow.Shown is { } counter ? new System.Numerics.Vector3(counter.GetCounterViewportPosition(), 0f) : null;
        WinWindow.RewardProgressStep = LevelRewardProgressView.WinStep;
    }

    private IEnumerator ShowDailyWindow()
    {
        var window = Windows.ShowWindow<DailyWindow, DailyReward>(DailyReward);
        yield return null;
        while (window != null && IsAlive(window) && !window.IsClosed && window.IsVisible())
            yield return null;
    }

    // The bonus is computed as the window opens: the offline time restarts then, taken or not.
    private IEnumerator ShowOfflineWindow()
    {
        var window = Windows.ShowWindow<OfflineWindow, int>(OfflineReward.CalculateBonus());
        yield return null;
        while (window != null && IsAlive(window) && !window.IsClosed && window.IsVisible())
            yield return null;
    }
}
