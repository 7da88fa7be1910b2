/*
 * Runs the offline earnings window from showing to closing. OnShow stores the bonus and hides the
 * claim button for a delay, while Update keeps the advert button in step with the availability of
 * an advert. A claim pays the bonus once and a watched advert pays it twice; both then start
 * PreCloseRoutine, whose handle in _closing makes IsClosing true and blocks a second payment. A
 * failed advert brings the claim button forward at once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Services;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The coins earned while away: take them (the button appears after two seconds) or double them with a rewarded
/// advert. Closed after crediting and rebuilt next time.
/// </summary>
public sealed partial class OfflineWindow : RewardWindow<int>
{
    public const float CLAIM_DELAY = 2f;

    public Text? _coinsEarn;
    public Button? _claimButton;
    public Button? _rewardButton;

    public override Button? MainButton => _claimButton;
    public Image? _rewardIcon;
    public Image? _loadIcon;
    public int _bonusAmount;

    /// <summary>"claim" until an advert pays, then "video_ad".</summary>
    public string action_type = G.ACTION_CLAIM;

    /// <summary>
    /// The pending reveal of the claim button; kept so that a new show, a failed advert or the
    /// closing can cancel it.
    /// </summary>
    private RoutineHandle? _claimLater;

    protected override void OnInit()
    {
        _claimButton?.OnClick.AddListener(Claim);
        _rewardButton?.OnClick.AddListener(RewardForAds);
    }

    protected override void OnShow(int bonus)
    {
        // A paid advert leaves the other value here, so each show starts again from the plain
        // claim.
        action_type = G.ACTION_CLAIM;
        if (_claimButton is not null)
        {
            _claimButton.Node.SetActive(false);
            _claimButton.Interactable = false;
        }
        // A delay left from an earlier show would reveal the button too soon.
        StopRoutine(_claimLater);
        _claimLater = StartRoutine(ShowClaimLater());
        Controller?.ShowWindow<CoinsCounterWindow>();
        if (_rewardButton is not null)
        {
            _rewardButton.Node.SetActive(true);
            _rewardButton.Node.LocalScale = Vector3.One;
        }
        // Has to follow the activation above, because RefreshRewardButton skips a button whose
        // node is inactive.
        RefreshRewardButton();
        _bonusAmount = bonus;
        if (_coinsEarn is not null)
            _coinsEarn.Value = bonus.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator ShowClaimLater()
    {
        yield return new WaitForSeconds(CLAIM_DELAY);
        // The closing may have begun during the wait; the button must not reappear then.
        if (_claimButton is null || IsClosing)
            yield break;
        _claimButton.Node.SetActive(true);
        _claimButton.Interactable = true;
    }

    protected override void Update()
    {
        if (IsClosing)
            return;
        // Polls until both buttons are pressable: through the claim delay, and after it for as
        // long as no advert is ready.
        if (!(_claimButton is { Interactable: true } && _rewardButton is { Interactable: true }))
            RefreshRewardButton();
    }

    private void RefreshRewardButton()
    {
        if (_rewardButton is not null && _rewardButton.Node.ActiveSelf)
            RefreshAdvertButton(_rewardButton, _rewardIcon, _loadIcon);
    }

    /// <summary>Takes the coins as they are.</summary>
    public void Claim()
    {
        if (IsClosing || !IsVisible())
            return;
        AddCoins(1);
        _closing = StartRoutine(PreCloseRoutine());
    }

    private void RewardForAds()
    {
        if (IsClosing)
            return;
        WindowsGame.ShowReward(G.PLACEMENT_OFFLINE_BONUS, OnAdvertReward, OnAdvertFail, null);
    }

    private void OnAdvertReward()
    {
        // The callback arrives after the advert, when the window may already be hidden or closing;
        // nothing is paid then.
        if (IsClosing || !IsVisible())
            return;
        // Set before AddCoins, which reports this value with the payment.
        action_type = G.ACTION_VIDEO_AD;
        AddCoins(2);
        _closing = StartRoutine(PreCloseRoutine());
    }

    private void OnAdvertFail()
    {
        StopPulse(null);
        // The claim button is shown below without waiting out the rest of the delay.
        StopRoutine(_claimLater);
        if (!IsVisible() || IsClosing)
            return;
        if (_rewardButton is not null)
        {
            _rewardButton.Node.LocalScale = Vector3.One;
            // Makes the condition in Update true again, so the next frame checks for another
            // advert and can re-enable the button and its pulse.
            _rewardButton.Interactable = false;
        }
        if (_claimButton is not null)
        {
            _claimButton.Node.SetActive(true);
            _claimButton.Interactable = true;
        }
    }

    /// <summary>
    /// Credits the bonus times the multiplier: 240 coins (24 hours at 10) become 480 with 2.
    /// Callers check IsClosing first and start the closing routine right after, which keeps the
    /// payment to one.
    /// </summary>
    private void AddCoins(int multiplier)
    {
        MainAnalytics.NewResourceEvent(ResourceFlowType.Source, G.CURRENCY_GOLD, _bonusAmount, G.PLACEMENT_OFFLINE_BONUS, action_type);
        var save = G.Instance.Save;
        save.ChangeCoinsAmount(multiplier * _bonusAmount);
        save.Update();
        Veloria.Engine.Diagnostics.EngineConsole.Info(string.Format(CultureInfo.InvariantCulture,
            "Offline earning: paid {0} coins ({1})", multiplier * _bonusAmount, action_type));
    }

    /// <summary>
    /// Stops the pulse and the pending reveal before hiding the buttons, so neither acts on them
    /// during the coin flight. The window closes only after HandOverCoins has finished and brought
    /// the main window back.
    /// </summary>
    private IEnumerator PreCloseRoutine()
    {
        StopPulse(null);
        StopRoutine(_claimLater);
        _claimButton?.Node.SetActive(false);
        _rewardButton?.Node.SetActive(false);
        yield return HandOverCoins(_coinsEarn?.Node.Parent?.GetComponent<RectTransform>());
        Controller?.ShowWindow<CoinsCounterWindow>();
        Close();
    }

    protected override void OnHided()
    {
        base.OnHided();
        _claimLater = null;
    }
}
