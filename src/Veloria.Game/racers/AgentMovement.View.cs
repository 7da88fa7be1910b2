using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

// The player's vehicle buttons and the designs.
public sealed partial class AgentMovement
{
    private bool _hasView;

    /// <summary>True once the vehicle buttons were shown for this racer.</summary>
    public bool HasView => _hasView;

    /// <summary>Shows the vehicle buttons for <see cref="Vehicles"/>; a press switches this racer.</summary>
    public void InitView()
    {
        var context = RacersContext.Current;
        _hasView = context.ShowVehicleButtons(Vehicles, OnVehicleButton);
        if (_hasView && _currentConfig is not null)
            context.SetActiveVehicleButton(_currentConfig);
    }

    private void OnVehicleButton(VehicleConf configuration, bool playSound) => SetBehaviour(configuration, playSound);

    /// <summary>For the player, hides the vehicle buttons.</summary>
    public void HideView()
    {
        if (IsBot || !_hasView)
            return;
        RacersContext.Current.HideVehicleButtons();
    }

    private void SetButtonsActive(VehicleConf configuration)
    {
        if (_hasView)
            RacersContext.Current.SetActiveVehicleButton(configuration);
    }

    /// <summary>Rebuilds the designs after a skin change in the shop and goes back to the first vehicle.</summary>
    public void SyncView()
    {
        // A behaviour whose skin changed gets a new configuration, so the default switch below re-activates it.
        CreateBehaviours(_behavioursTypes);
        SetDefaultBehaviour();
        GetRigidbodies();
        SetRigidbodiesKinematic(_isKinematic, 0);
        if (DesignView is not null)
            RacersContext.Current.SetStartCameraOffset(DesignView.CenterPosition);
    }

    /// <summary>
    /// Re-creates the design of the behaviour matching <paramref name="configuration"/>'s class from it (a skin
    /// tried for an advert); when that behaviour is active the new design shows at once.
    /// </summary>
    public void SetConcreteDesign(VehicleConf configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var behaviour = _behaviours.Get(AgentBehavioursEnumExtensions.KindOf(configuration));
        if (behaviour is null)
            return;
        bool active = behaviour == _behaviour;
        behaviour.InitDesign(configuration, design ?? Node);
        if (!active)
            return;
        _currentDesign = behaviour.DesignNode;
        DesignView = behaviour.Design;
        _currentDesign?.SetActive(true);
        PlayChangeVfx();
    }
}
