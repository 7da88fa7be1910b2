/*
 * Runs one showing of the daily calendar, from filling the slots to paying the reward and closing.
 * OnShow wires the buttons, starts the delayed claim button and has FillCalendar build a
 * DailyRewardView for each day. Claim and OnAdvertReward are the two ways to be paid; both advance
 * the same DailyReward and then start PreCloseRoutine, which hands over coins if there are any and
 * closes. Their IsClosing checks keep the second way shut once the first has begun closing the
 * window.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Localization;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The daily reward calendar: every day's coins or skin, the days taken, today's reward, and the claim (with a
/// doubled claim for a rewarded advert on a coin day). Closed after every claim and rebuilt next time.
/// </summary>
public sealed partial class DailyWindow : RewardWindow<DailyReward>
{
    /// <summary>
    /// Seconds before the plain claim button appears.
    /// </summary>
    public const float CLAIM_DELAY = 2f;

    /// <summary>Template of one day.</summary>
    public string _viewPrefab = DailyRewardView.TEMPLATE;

    public Node? _title;
    public Button? _claimButton;
    public Button? _rewardButton;

    public override Button? MainButton => _claimButton;
    public Image? _rewardIcon;
    public Image? _loadIcon;
    public Node? _row1;
    public Node? _row2;
    public Node? _row3;
    public DailyRewardView? _todayReward;
    public bool _isCoinsReward;

    private DailyReward? _reward;
    private readonly List<DailyRewardView> _days = new();

    /// <summary>The day views of this showing, in calendar order.</summary>
    public IReadOnlyList<DailyRewardView> Days => _days;

    protected override void OnShow(DailyReward reward)
    {
        _reward = reward ?? throw new ArgumentNullException(nameof(reward));
        int today = reward.CurrentDayIndex;
        // A negative item id marks a coin day. The result is kept because PreCloseRoutine needs it
        // after IncReward has been called on the reward.
        _isCoinsReward = reward.GetItemForTheDay(today) < 0;
        _title?.SetActive(true);

        if (_rewardButton is not null)
        {
            _rewardButton.Node.LocalScale = Vector3.One;
            // Listeners are cleared before adding, so showing the same window again does not make
            // one tap run the handler twice.
            _rewardButton.OnClick.RemoveAllListeners();
            _rewardButton.OnClick.AddListener(ShowRewardedVideo);
            _rewardButton.Node.SetActive(_isCoinsReward);
            if (_isCoinsReward)
                RefreshRewardButton();
        }
        if (_claimButton is not null)
        {
            _claimButton.OnClick.RemoveAllListeners();
            _claimButton.OnClick.AddListener(Claim);
            _claimButton.Node.SetActive(false);
            StartRoutine(ShowClaimLater());
        }
        FillCalendar(reward);
    }

    private IEnumerator ShowClaimLater()
    {
        yield return new WaitForSeconds(CLAIM_DELAY);
        // Checked again after the wait, because a doubled claim may have started closing meanwhile
        // and the button must not come back during the hand-over.
        if (!IsClosing)
            _claimButton?.Node.SetActive(true);
    }

    /// <summary>
    /// Rebuilds all day views from the reward. If no slot matches today's index, _todayReward stays
    /// null, which the closing routine allows for.
    /// </summary>
    private void FillCalendar(DailyReward reward)
    {
        foreach (var old in _days)
            if (IsAlive(old))
                Destroy(old.Node);
        _days.Clear();
        _todayReward = null;
        int today = reward.CurrentDayIndex;
        var rows = new[] { _row1, _row2, _row3 };
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            if (row is null)
                continue;
            for (int k = 0; k < row.ChildCount; k++)
            {
                // Assumes three slots a row. With 7 days, row 3 (r = 2) shows only index 6 and
                // then stops. A null row leaves its days out without shifting the later ones.
                int day = r * 3 + k;
                if (day >= reward.DaysCount)
                    break;
                var view = CreateSlotView<DailyRewardView>(row.GetChild(k), _viewPrefab, DailyRewardView.Build);
                // Indices start at 0 but captions at 1: with today at 2, index 4 reads "5"
                // followed by the translated "Day", while indices 0 and 1 read as earned.
                string caption = day > today
                    ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", day + 1, Localization.Translate("Day"))
                    : Localization.Translate(day < today ? "Earned" : "Today");
                int item = reward.GetItemForTheDay(day);
                if (item < 0)
                    view.SetCoinsView(reward.GetCoinsForTheDay(day), caption);
                else
                    view.SetItemView(ItemSprite(reward, item), caption);
                // Set after the content, which resets the colours, and before the received or
                // today look, which overrides it. The last-day colours therefore remain only while
                // that day is still to come.
                if (day == reward.DaysCount - 1)
                    view.ChangeBackground(DailyRewardView.BackgroundEnum.LAST_DAY);
                if (day < today)
                {
                    view.SetReceivedView();
                }
                else if (day == today)
                {
                    view.SetNewView();
                    _todayReward = view;
                }
                _days.Add(view);
            }
        }
    }

    /// <summary>
    /// Returns null when the item or its icon name is missing; SetItemView then shows the gift
    /// pictogram.
    /// </summary>
    private static Sprite? ItemSprite(DailyReward reward, int id)
    {
        var item = reward.GetItem(id);
        if (item is null || string.IsNullOrEmpty(item.DailyRewardIcon))
            return null;
        return EngineRuntime.Current.Ui.Sprites.Find(item.DailyRewardIcon);
    }

    protected override void Update()
    {
        if (_rewardButton is null || !_rewardButton.Node.ActiveSelf || IsClosing)
            return;
        // Refreshes on each frame until the button is interactable and its reward icon shows, then
        // leaves it alone.
        if (!(_rewardButton.Interactable && _rewardIcon is not null && _rewardIcon.Node.ActiveSelf))
            RefreshRewardButton();
    }

    private void RefreshRewardButton()
    {
        if (_rewardButton is not null)
            RefreshAdvertButton(_rewardButton, _rewardIcon, _loadIcon);
    }

    /// <summary>Takes today's reward once.</summary>
    public void Claim()
    {
        if (_reward is null || IsClosing || !IsVisible())
            return;
        Controller?.ShowWindow<CoinsCounterWindow>();
        // Pays before advancing. The argument is the multiplier: 1 here, 2 after an advert.
        _reward.GetReward(1);
        _reward.IncReward();
        _closing = StartRoutine(PreCloseRoutine());
    }

    private void ShowRewardedVideo()
    {
        if (IsClosing)
            return;
        WindowsGame.ShowReward("daily_reward", OnAdvertReward, OnAdvertFail, null);
    }

    private void OnAdvertReward()
    {
        // Checked anew because this callback arrives after the advert, when the window may be
        // hidden or already closing through the plain claim.
        if (_reward is null || IsClosing || !IsVisible())
            return;
        Controller?.ShowWindow<CoinsCounterWindow>();
        _reward.GetReward(2);
        _reward.IncReward();
        _closing = StartRoutine(PreCloseRoutine());
    }

    // A failed advert leaves the plain claim as the only choice.
    private void OnAdvertFail()
    {
        if (!IsVisible() || IsClosing || _rewardButton is null)
            return;
        StopPulse(_rewardButton);
        _rewardButton.Interactable = false;
        // Shows the claim at once, even if CLAIM_DELAY has not run out.
        _claimButton?.Node.SetActive(true);
    }

    private IEnumerator PreCloseRoutine()
    {
        StopPulse(null);
        _todayReward?.ChangeBackground(DailyRewardView.BackgroundEnum.RECEIVED);
        // Lets one frame pass so the received look can appear before a skin day closes.
        yield return null;
        if (!_isCoinsReward)
        {
            Close();
            yield break;
        }
        _claimButton?.Node.SetActive(false);
        _rewardButton?.Node.SetActive(false);
        _title?.SetActive(false);
        // The coins start from today's tile, and the window stays open until the hand-over ends;
        // closing earlier would take the tile away from under it.
        yield return HandOverCoins(_todayReward?.Node.GetComponent<RectTransform>());
        Controller?.ShowWindow<CoinsCounterWindow>();
        Close();
    }
}
