using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Ui;
using Veloria.Game.Economy;
using Veloria.Game.Ui;
using Button = Veloria.Engine.Ui.Button;

namespace Veloria.Game.Racers;

/// <summary>
/// The in-race window with one button per vehicle the level allows, in the level's order; pressing one (a touch,
/// or the keys 1, 2, 3 on the desktop) switches the player's racer at once. It also offers, while the rival leads
/// late in the race, a button that freezes the rival for a rewarded advert.
/// </summary>
/// <remarks>
/// A window of the game's window framework, shown with the race's vehicles: in the game the windows controller
/// creates and shows it (it stacks under every other window and never dims the screen); a race set up without the
/// framework builds it on its own canvas (<see cref="CreateOnCanvas"/>).
/// </remarks>
public sealed partial class VehicleButtonsView : ParameterWindow<VehicleConf[]>
{
    public const string TEMPLATE = "UI/VehicleButtonsView";

    /// <summary>Stacking key: every other window of the race (restart button, confirmation, results) stacks above.</summary>
    public const int Z_ORDER = 10;

    private static readonly GameAction[] KEY_ACTIONS = { GameAction.Vehicle1, GameAction.Vehicle2, GameAction.Vehicle3 };

    /// <summary>Raised when a vehicle button is pressed: its configuration, and true.</summary>
    public event Action<VehicleConf, bool>? OnButtonClick;

    /// <summary>Template of one button.</summary>
    public string buttonPrefab = VehicleButton.TEMPLATE;

    /// <summary>Parent of the buttons, laid out in a row.</summary>
    public RectTransform? container;

    public Button? freezeOpponentButton;

    /// <summary>Rival progress (0..1) beyond which the freeze button may appear.</summary>
    public float minBotLevelProgressForFreeze = 0.35f;

    /// <summary>How far (along x) the rival must lead for the freeze button to appear.</summary>
    public float minDistanceArounAgentsForFreezeOpponent = 3f;

    public VehicleButton? currentActiveButton;

    public ShowButtonCondition showFreezeOpponentCondition;

    // Insertion order matters (button order, keys 1..3), so a list of pairs rather than a dictionary.
    private readonly List<KeyValuePair<VehicleButton, VehicleConf>> _buttons = new();

    /// <summary>The dimmed background of the window framework is never shown under this window.</summary>
    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    public override int ZOrder => Z_ORDER;

    public bool IsShown => IsVisible();

    /// <summary>The buttons of the current race with their configurations, in order.</summary>
    public IReadOnlyList<KeyValuePair<VehicleButton, VehicleConf>> Buttons => _buttons;

    /// <summary>Window hook: one-time set-up.</summary>
    protected override void OnInit()
    {
        freezeOpponentButton?.OnClick.AddListener(OnFreezeOpponentButtonClick);
        freezeOpponentButton?.Node.SetActive(false);
    }

    /// <summary>Window hook: the window is shown with the race's vehicles.</summary>
    protected override void OnShow(VehicleConf[] vehicles)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        // Only the racer of this race may listen: the previous race's racer is dropped here.
        OnButtonClick = null;
        ClearContainer();
        SetIconsForStates(vehicles);
        showFreezeOpponentCondition.Reset();
        SetFreezeButtonShown(false);
    }

    /// <summary>Window hook: the window is being hidden.</summary>
    protected override void OnHided()
    {
        ClearContainer();
        // The window outlives the race; its listeners (the race's racer among them) must not keep that race alive
        // until the next one shows the buttons. A showing subscribes its racer again.
        OnButtonClick = null;
    }

    /// <summary>Creates one button per configuration, in array order.</summary>
    public void SetIconsForStates(VehicleConf[] vehicles)
    {
        var templates = EngineRuntime.Current.Templates;
        var context = VehicleControlsContext.Current;
        for (int i = 0; i < vehicles.Length; i++)
        {
            var configuration = vehicles[i];
            if (configuration is null)
                continue;
            var node = templates.Instantiate(buttonPrefab, container?.Node ?? Node);
            var button = node.GetComponent<VehicleButton>()
                ?? throw new InvalidOperationException($"Template \"{buttonPrefab}\" has no {nameof(VehicleButton)}");
            button.Init();
            button.SetKind(configuration.Kind);
            button.SetIcon(context.FindIcon(((Item)configuration).Icon));
            button.SetKeyHint(i < KEY_ACTIONS.Length ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            button.OnClick += OnButtonClicked;
            _buttons.Add(new KeyValuePair<VehicleButton, VehicleConf>(button, configuration));
        }
    }

    /// <summary>Highlights the first button of <paramref name="configuration"/> and dims the others.</summary>
    public void SetCurrentActiveState(VehicleConf configuration)
    {
        currentActiveButton = null;
        foreach (var pair in _buttons)
        {
            if (ReferenceEquals(pair.Value, configuration))
            {
                currentActiveButton = pair.Key;
                break;
            }
        }
        foreach (var pair in _buttons)
            pair.Key.SetState(pair.Key == currentActiveButton);
    }

    /// <summary>Shows the first button as active (its look only; the racer is not switched).</summary>
    public void SetDefaultView()
    {
        if (_buttons.Count > 0)
            _buttons[0].Key.SetState(true);
    }

    /// <summary>A pressed button: a short vibration, then <see cref="OnButtonClick"/> with its configuration.</summary>
    public void OnButtonClicked(VehicleButton button)
    {
        foreach (var pair in _buttons)
        {
            if (pair.Key != button)
                continue;
            VehicleControlsContext.Current.VibratePress();
            OnButtonClick?.Invoke(pair.Value, true);
            return;
        }
    }

    /// <summary>Empties the buttons and destroys every child of the container.</summary>
    public void ClearContainer()
    {
        foreach (var pair in _buttons)
            pair.Key.OnClick -= OnButtonClicked;
        _buttons.Clear();
        currentActiveButton = null;
        var parent = container?.Node;
        if (parent is null)
            return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            // Hidden now, gone at the end of the frame: this may run inside a button's own touch callback.
            var child = parent.GetChild(i);
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>Pauses the game.</summary>
    public void TimeOff() => Time.TimeScale = 0f;

    /// <summary>Resumes the game.</summary>
    public void TimeOn() => Time.TimeScale = 1f;

    protected override void Update()
    {
        PressButtonsByKeys();
        UpdateFreezeOpponentButton();
    }

    private void PressButtonsByKeys()
    {
        var input = EngineRuntime.Current.Input;
        int n = Math.Min(_buttons.Count, KEY_ACTIONS.Length);
        for (int i = 0; i < n; i++)
        {
            if (input.GetActionDown(KEY_ACTIONS[i]))
            {
                _buttons[i].Key.Press();
                return;
            }
        }
    }
}
