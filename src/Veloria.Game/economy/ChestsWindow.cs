using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The chest room, opened after a level build while the player holds three keys: nine closed chests hide 50, 150
/// or 300 coins each; every key opens one. With the keys spent the player may watch a rewarded advert for three
/// more keys (twice per visit) or claim the coins won. Coins won are credited once: on the claim, or when the room
/// is hidden any other way.
/// </summary>
public sealed partial class ChestsWindow : RewardWindow<ChestsGenerator>
{
    public const int KEYS_PER_ADVERT = 3;
    public const int MAX_KEY_ADVERTS = 2;
    public const float CLAIM_BACK_DELAY = 3f;

    /// <summary>Template of one chest.</summary>
    public string _viewPrefab = ChestView.TEMPLATE;

    public Node? _title;
    public Node? _message;
    public Button? _keysButton;
    public Button? _claimButton;
    public Node? _key1;
    public Node? _key2;
    public Node? _key3;
    public Image? _keysRewardIcon;
    public Image? _keysLoadIcon;
    public Node? _row1;
    public Node? _row2;
    public Node? _row3;
    public Node? _buttons;
    public Node? _counter;

    /// <summary>The coins won in this visit, shown under the chests.</summary>
    public Veloria.Engine.Ui.Text? _wonText;

    public int _rewardCount;
    public int _keysAdsRewardCount;
    public bool _windowClosing;

    private RoutineHandle? _claimBack;
    private readonly List<ChestView> _chests = new();

    /// <summary>The chests of this visit, row by row.</summary>
    public IReadOnlyList<ChestView> Chests => _chests;

    private static Save Save => G.Instance.Save;

    protected override void OnShow(ChestsGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        _windowClosing = false;
        _keysAdsRewardCount = 0;
        _buttons?.SetActive(false);
        _counter?.SetActive(true);
        _message?.SetActive(true);
        _title?.SetActive(true);
        ShowKeysPresent();

        if (_keysButton is not null)
        {
            _keysButton.OnClick.RemoveAllListeners();
            _keysButton.OnClick.AddListener(TakeKeysForAds);
            _keysButton.Node.SetActive(true);
            _keysButton.Node.LocalScale = Vector3.One;
            RefreshKeysButton();
        }
        if (_claimButton is not null)
        {
            _claimButton.Node.SetActive(false);
            _claimButton.OnClick.RemoveAllListeners();
            _claimButton.OnClick.AddListener(Claim);
        }

        FillGrid(generator);
        ShowWon();
    }

    private void FillGrid(ChestsGenerator generator)
    {
        foreach (var old in _chests)
            if (IsAlive(old))
                Destroy(old.Node);
        _chests.Clear();
        var rows = new[] { _row1, _row2, _row3 };
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            if (row is null)
                continue;
            int first = r * 3;
            for (int k = 0; k < row.ChildCount && first + k < generator.Rewards.Count; k++)
            {
                var slot = row.GetChild(k);
                var view = CreateSlotView<ChestView>(slot, _viewPrefab, ChestView.Build);
                view.SetCloseView();
                int prize = generator.Rewards[first + k];
                view.Button?.OnClick.AddListener(() => TryOpenChest(view, prize));
                _chests.Add(view);
            }
        }
    }

    /// <summary>Opens a closed chest with one key: its prize is added to the coins of this visit.</summary>
    public void TryOpenChest(ChestView view, int prize)
    {
        if (Save.Keys == 0 || view.IsOpen() || _windowClosing)
            return;
        view.SetOpenView(ChestView.PrizeText(prize));
        UseOneKeyIcon();
        Save.ChangeKeysAmount(-1);
        _rewardCount += prize;
        AudioManager.instance?.Play("CoinsFly");
        ShowWon();
    }

    protected override void Update()
    {
        if (Save.Keys > 0)
            return;
        if (!_windowClosing)
        {
            _message?.SetActive(false);
            _counter?.SetActive(false);
            _buttons?.SetActive(true);
            _keysButton?.Node.SetActive(_keysAdsRewardCount < MAX_KEY_ADVERTS);
            _claimButton?.Node.SetActive(true);
            if ((_pulse is null || _pulse.IsDone) && _keysButton is not null && _keysButton.Interactable
                && _keysButton.Node.ActiveSelf)
                _pulse = StartRoutine(ButtonPulse.Run(this, _keysButton.Node));
        }
        else if (_claimButton is not null && !_claimButton.Node.ActiveSelf && (_claimBack is null || _claimBack.IsDone))
        {
            _claimBack = StartRoutine(ShowClaimLater());
        }
        // Readiness is read every frame, not only while the button waits: an advert just watched leaves none
        // ready for a while, and the button must not offer one then.
        if (_keysButton is not null && _keysButton.Node.ActiveInHierarchy)
            RefreshKeysButton();
    }

    private IEnumerator ShowClaimLater()
    {
        yield return new WaitForSeconds(CLAIM_BACK_DELAY);
        _claimButton?.Node.SetActive(true);
    }

    private void RefreshKeysButton()
    {
        if (_keysButton is null)
            return;
        bool ready = WindowsGame.HasRewardVideo();
        _keysButton.Interactable = ready;
        _keysRewardIcon?.Node.SetActive(ready);
        _keysLoadIcon?.Node.SetActive(!ready);
        if (!ready)
            StopPulse(_keysButton);
    }

    /// <summary>Three more keys for a rewarded advert (twice per visit).</summary>
    public void TakeKeysForAds()
    {
        if (_windowClosing || _keysAdsRewardCount >= MAX_KEY_ADVERTS)
            return;
        // The buttons stay until the advert pays: an advert that never starts must not leave the room without them.
        WindowsGame.ShowReward("", OnKeysReward, OnKeysFail, null);
    }

    private void OnKeysReward()
    {
        if (!IsVisible() || _windowClosing)
            return;
        _keysAdsRewardCount++;
        Save.ChangeKeysAmount(KEYS_PER_ADVERT);
        Save.Update();
        _message?.SetActive(true);
        _counter?.SetActive(true);
        _buttons?.SetActive(false);
        ShowKeysPresent();
    }

    private void OnKeysFail()
    {
        if (IsVisible())
            _buttons?.SetActive(true);
    }

    /// <summary>Takes the coins won and leaves the room.</summary>
    public void Claim()
    {
        if (IsClosing || !IsVisible())
            return;
        Controller?.ShowWindow<CoinsCounterWindow>();
        Save.ChangeCoinsAmount(_rewardCount);
        _rewardCount = 0;
        _closing = StartRoutine(PreCloseRoutine());
    }

    private IEnumerator PreCloseRoutine()
    {
        Controller?.ShowWindow<CoinsCounterWindow>();
        _windowClosing = true;
        _keysButton?.Node.SetActive(false);
        _claimButton?.Node.SetActive(false);
        _title?.SetActive(false);
        StopPulse(null);

        yield return HandOverCoins(_wonText?.Node.Parent?.GetComponent<RectTransform>());
        Close();
    }

    protected override void OnHided()
    {
        if (_rewardCount != 0)
            Save.ChangeCoinsAmount(_rewardCount);
        Save.Update();
        _rewardCount = 0;
        base.OnHided();
        _claimBack = null;
    }

    private Node?[] KeyIcons => new[] { _key1, _key2, _key3 };

    // The held keys as present; the rest (none right after a refill) as used.
    private void ShowKeysPresent()
    {
        var icons = KeyIcons;
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            if (icon is null || icon.ChildCount < 2)
                continue;
            bool present = i < Save.Keys;
            icon.GetChild(0).SetActive(present);
            icon.GetChild(1).SetActive(!present);
        }
    }

    // The last present key, counting from the third down, turns used.
    private void UseOneKeyIcon()
    {
        var icons = KeyIcons;
        for (int i = icons.Length - 1; i >= 0; i--)
        {
            var icon = icons[i];
            if (icon is null || icon.ChildCount < 2 || !icon.GetChild(0).ActiveSelf)
                continue;
            icon.GetChild(0).SetActive(false);
            icon.GetChild(1).SetActive(true);
            return;
        }
    }

    private void ShowWon()
    {
        if (_wonText is not null)
            _wonText.Value = _rewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Logs and shows nothing when the room cannot open (no generator).</summary>
    public static IEnumerator? Open(WindowsController windows)
    {
        var room = windows.ShowWindow<ChestsWindow, ChestsGenerator>(new ChestsGenerator());
        if (room == null)
        {
            EngineConsole.Error("ChestsWindow: the chest room could not be created");
            return null;
        }
        return WaitClosed(room);
    }

    private static IEnumerator WaitClosed(ChestsWindow room)
    {
        yield return null;
        while (IsAlive(room) && !room.IsClosed && room.IsVisible())
            yield return null;
    }
}
