/*
 * Offers a completed reward skin and settles the offer once, as taken or refused. OnShow resets
 * the state, picks the picture and starts the delay before refusal is possible, while Update keeps
 * checking whether an advert is ready. ShowAdvert leads to OnAdvertReward or, on failure, to
 * Refuse. Both check _done, set it, change the saved progress and close the window.
 */
using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The reward skin whose bar is full: take it by watching a rewarded advert, or refuse (the "no thanks" button
/// appears after a delay), which aims the bar at another skin from zero. A failed advert counts as a refusal.
/// </summary>
public sealed partial class CompletedItemProgressWindow : ParameterWindow<Item>
{
    /// <summary>Raised with the skin's item id when the player takes it.</summary>
    public event Action<int>? OnGetItem;

    /// <summary>
    /// In seconds; read when ShowNoClaimLater starts, so a change made during the wait counts from
    /// the next showing.
    /// </summary>
    public float _delayForShowNoClaimButton = 2f;
    public Button? _noClaimButton;
    public Button? _showADSButton;

    /// <summary>The skin's picture (its reward icon).</summary>
    public Image? _vehiclePreview;

    /// <summary>The gift shown while the skin's picture is missing.</summary>
    public Node? _giftIcon;

    public Item? showedItem;

    private RoutineHandle? _pulse;
    /// <summary>
    /// Set before the save is touched, so a second click or a late advert callback cannot settle
    /// the same offer twice; OnShow clears it.
    /// </summary>
    private bool _done;

    public override bool NeedShowBackground => false;

    /// <summary>
    /// The offer should end through Refuse or OnAdvertReward, the two paths that set _done and move
    /// the saved progress on.
    /// </summary>
    public override bool CanBeClosedByBackground => false;

    protected override void OnInit()
    {
        // Attached here because OnShow, which runs per showing, would add a further copy of each
        // handler every time.
        _noClaimButton?.OnClick.AddListener(Refuse);
        _showADSButton?.OnClick.AddListener(ShowAdvert);
    }

    protected override void OnShow(Item item)
    {
        showedItem = item ?? throw new ArgumentNullException(nameof(item));
        _done = false;
        var reward = G.HasInstance ? G.Instance.Configs.ItemsForRewards.GetConfigFromID(item.InstanceID) : null;
        var sprite = reward == null ? null : EngineRuntime.Current.Ui.Sprites.Find(reward.EnableIcon);
        // Fallback order: the reward's own icon, then the item's icon if the reward or its sprite
        // is missing, and finally no sprite, which brings up the gift.
        sprite ??= string.IsNullOrEmpty(item.Icon) ? null : EngineRuntime.Current.Ui.Sprites.Find(item.Icon);
        if (_vehiclePreview is not null)
        {
            _vehiclePreview.Sprite = sprite;
            _vehiclePreview.Node.SetActive(sprite is not null);
        }
        _giftIcon?.SetActive(sprite is null);

        if (_showADSButton is not null)
            _showADSButton.Node.LocalScale = Vector3.One;
        RefreshAdvertButton();
        if (_noClaimButton is not null)
        {
            _noClaimButton.Node.SetActive(true);
            _noClaimButton.Interactable = false;
            SetChildrenActive(_noClaimButton.Node, false);
            StartRoutine(ShowNoClaimLater());
        }
    }

    private IEnumerator ShowNoClaimLater()
    {
        yield return new WaitForSeconds(_delayForShowNoClaimButton);
        if (_noClaimButton is null)
            yield break;
        _noClaimButton.Interactable = true;
        SetChildrenActive(_noClaimButton.Node, true);
    }

    protected override void Update()
    {
        if (_done)
            return;
        // Polling stops once both buttons are usable. If an advert is ready at once, that is after
        // the two-second default delay; without one, it goes on until an advert is ready or the
        // offer is settled.
        if (!(_noClaimButton is { Interactable: true } && _showADSButton is { Interactable: true }))
            RefreshAdvertButton();
    }

    private void RefreshAdvertButton()
    {
        if (_showADSButton is null)
            return;
        bool ready = WindowsGame.HasRewardVideo();
        _showADSButton.Interactable = ready;
        // This can run every frame, so a new pulse starts only when none is running; otherwise
        // routines would pile up on the same button.
        if (ready && (_pulse is null || _pulse.IsDone))
            _pulse = StartRoutine(ButtonPulse.Run(this, _showADSButton.Node));
    }

    private void ShowAdvert()
    {
        if (_done)
            return;
        WindowsGame.ShowReward(G.PLACEMENT_EPIC_SKIN, OnAdvertReward, Refuse, null);
    }

    private void OnAdvertReward()
    {
        if (_done || !IsVisible() || showedItem is null)
            return;
        _done = true;
        G.Instance.Save.TryApplyItemFromRewardProgress();
        // Raised after the save has been updated and before the window closes, so listeners run
        // with the reward step already done.
        OnGetItem?.Invoke(showedItem.InstanceID);
        Close();
    }

    /// <summary>No thanks: the bar starts again toward another skin.</summary>
    public void Refuse()
    {
        if (_done || !IsVisible())
            return;
        _done = true;
        G.Instance.Save.CreateLevelRewardProgressWithAnotherItem();
        Close();
    }

    protected override void OnHided()
    {
        // Forgetting the handle lets the next showing start a new pulse even if the old routine
        // never reported itself done.
        _pulse = null;
    }

    private static void SetChildrenActive(Node node, bool active)
    {
        for (int i = 0; i < node.ChildCount; i++)
            node.GetChild(i).SetActive(active);
    }
}
