using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;

namespace Veloria.Game.Ui;

/// <summary>
/// The screen between races: the level caption and the sequence row (after the tutorial), the play button, and
/// buttons to the shop, the menu and the level map. It plays the location's menu music and, when asked to, checks
/// the internet connection once a second, locking the play button while it is missing. Hidden, never closed.
/// </summary>
public sealed partial class MainWindow : Window
{
    public const int SHOP_ARROW_MIN_LEVEL = 6;

    /// <summary>Raised after a press of the play button.</summary>
    public event Action? OnPlayClick;

    public Text? currentLevelText;
    public LevelProgress? _levelProgress;
    public Node? _shopArrow;
    public Text? _internetConnectionWarning;
    public Button? playButton;
    public Button? shopButton;
    public Button? _shopArrowButton;
    public Button? menuButton;
    public Button? mapButton;

    public override Button? MainButton => playButton;
    public UiAnimator[] _animators = Array.Empty<UiAnimator>();
    public Shining[] _shinings = Array.Empty<Shining>();

    public bool _hasEnternetConnect = true;
    public float _connectCheckDelay = 1f;
    public bool _shopArrowClosed;

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    protected override void OnInit()
    {
        playButton?.OnClick.AddListener(OnPlay);
        shopButton?.OnClick.AddListener(OpenShop);
        _shopArrowButton?.OnClick.AddListener(OpenShop);
        menuButton?.OnClick.AddListener(() => Controller?.ShowWindow<MenuWindow>());
        mapButton?.OnClick.AddListener(() => Controller?.ShowWindow<MapWindow>());
    }

    private void OnPlay()
    {
        WindowsGame.LaunchLevel();
        OnPlayClick?.Invoke();
    }

    /// <summary>
    /// True when a click in the middle of the play button would press it, as the pointer's events are delivered:
    /// the window is up, the button takes clicks, and the topmost thing drawn at that point (in the layout last
    /// built) hands its click to the button — no other window or veil lies over it.
    /// </summary>
    public bool PlayTakesAClick()
    {
        if (playButton is null || !IsVisible() || !playButton.IsActiveAndEnabled || !playButton.IsInteractable())
            return false;
        var ui = EngineRuntime.Current.Ui;
        if (!ui.EventSystem.Enabled)
            return false;
        var hit = ui.Raycaster.RaycastTopmost(playButton.RectTransform.CanvasRect.Center)?.Node;
        return hit is not null && UiEventSystem.FindHandler<IPointerClickHandler>(hit) == playButton.Node;
    }

    /// <summary>The caption shows <paramref name="level"/> counted without the tutorial levels.</summary>
    /// <summary>Shows the main window with the level the player is on.</summary>
    public void ShowAtCurrentLevel()
    {
        SetCurrentLevelText(WindowsGame.LevelNumber());
        Show();
    }

    public void SetCurrentLevelText(int level)
    {
        var loc = currentLevelText?.Node.GetComponent<LocalizedText>();
        loc?.SetParameter("INDEX", (level - WindowsGame.TutorialLevelsCount()).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Switches the screen's idle animations and highlights on or off.</summary>
    public void SetAnimationsState(bool active)
    {
        foreach (var a in _animators)
            a.Enabled = active;
        foreach (var s in _shinings)
            s.Enabled = active;
    }

    private string MenuMusic => "MenuBgr" + WindowsGame.LocationClipName();

    protected override void OnShowed()
    {
        AudioManager.instance?.Play(MenuMusic);
        if (WindowsGame.NetCheckingIsEnabled())
            StartConnectionCheck();

        bool tutorialOver = WindowsGame.TutorialIsOver();
        SetShownWithPlate(currentLevelText, tutorialOver);
        _levelProgress?.Node.SetActive(tutorialOver);
        mapButton?.Node.SetActive(tutorialOver);
        if (tutorialOver && _levelProgress is not null && WindowsGame.CurrentSequenceSet() is { } set)
            _levelProgress.UpdateViewState(set, WindowsGame.ProgressInMiniSequence());
        else if (!tutorialOver && _levelProgress is not null && _levelProgress._icons.Count == 0 && WindowsGame.BlockLayout() is { } layout)
        {
            // Hidden in the tutorial, the row is laid out all the same, as a block looks: the window keeps the same
            // parts from the first start on (a steady size between races tells a leak at once).
            _levelProgress.UpdateViewState(layout, 0);
        }

        UpdateShopArrow();
    }

    private void UpdateShopArrow()
    {
        if (WindowsGame.AllItemsPurchased())
        {
            _shopArrow?.SetActive(false);
            return;
        }
        int level = WindowsGame.LevelNumber();
        if (level < SHOP_ARROW_MIN_LEVEL || level % 3 != 0 || _shopArrowClosed)
        {
            _shopArrowClosed = false;
            _shopArrow?.SetActive(false);
        }
        else
        {
            _shopArrowClosed = true;
            _shopArrow?.SetActive(true);
        }
    }

    protected override void OnHided()
    {
        AudioManager.instance?.Stop(MenuMusic);
        _shopArrow?.SetActive(false);
    }

    private void OpenShop()
    {
        _shopArrow?.SetActive(false);
        if (WindowsGame.ShowShop())
            Hide();
    }

    protected override void Update()
    {
        if (!WindowsGame.NetCheckingIsEnabled())
            return;
        _connectCheckDelay -= Time.DeltaTime;
        if (_connectCheckDelay <= 0f)
        {
            _connectCheckDelay = 1f;
            StartConnectionCheck();
        }
        if (playButton is null)
            return;
        if (_hasEnternetConnect && !playButton.Interactable)
        {
            playButton.Interactable = true;
            SetWarningShown(false);
            SetAnimationsState(true);
        }
        else if (!_hasEnternetConnect && playButton.Interactable)
        {
            playButton.Interactable = false;
            SetWarningShown(true);
            SetAnimationsState(false);
        }
    }

    private void SetWarningShown(bool shown) => SetShownWithPlate(_internetConnectionWarning, shown);

    // The caption and the warning sit on their own pills: a pill comes and goes with its text.
    private void SetShownWithPlate(Text? text, bool shown)
    {
        if (text is null)
            return;
        var node = text.Node;
        (node.Parent is { } plate && plate != Node ? plate : node).SetActive(shown);
    }

    private void StartConnectionCheck() => WindowsGame.CheckConnection(connected => _hasEnternetConnect = connected);
}
