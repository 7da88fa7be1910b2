/*
 * Runs the vehicle buttons against a real player racer, from key press to vehicle change and back
 * to the highlighted button. The constructor connects the view to the racer context before
 * InitView, which fills it with the racer's vehicles. Key presses then travel through the view to
 * the racer, and the racer's current kind decides which button is lit.
 */
using System.Numerics;
using Veloria.Engine.Input;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>The vehicle buttons driving a real player racer.</summary>
public sealed class VehicleButtonsRacerTests : IDisposable
{
    private readonly RacerScene _scene = new();
    private readonly AgentMovement _player;
    private readonly VehicleButtonsView _view;

    public VehicleButtonsRacerTests()
    {
        _scene.UseDesigns();
        VehicleControlsContext.Current.VibratePress = () => { };
        _scene.Road(20, -200);
        // The order of this array is the order of the buttons, so key 1 means Car and key 2 means
        // Plane.
        _player = _scene.Racer(new Vector3(0, 1, 0), new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Plane });
        _view = VehicleButtonsView.CreateOnCanvas();
        _view.ConnectTo(_scene.Context);
        _player.InitView();
        _scene.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call with the same
    /// key counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _scene.Runtime.Input.SetKey(key, true);
        _scene.Frames(1);
        _scene.Runtime.Input.SetKey(key, false);
        _scene.Frames(1);
    }

    [Fact]
    public void Keys_SwitchTheRacer_AndTheButtonOfItsVehicleLightsUp()
    {
        var view = _view;
        Assert.Equal(2, view.Buttons.Count);
        Assert.Same(view.Buttons[0].Key, view.currentActiveButton); // starts as the level's first vehicle

        Press(Key.Alpha2);

        Assert.Equal(AgentBehavioursEnum.Plane, _player.CurrentKind);
        Assert.Same(view.Buttons[1].Key, view.currentActiveButton);
    }

    [Fact]
    public void FrozenRacer_IgnoresItsButtons_UntilTheFreezeEnds()
    {
        _player.FreezeAgent();

        Press(Key.Alpha2);
        Assert.Equal(AgentBehavioursEnum.Car, _player.CurrentKind);
        // The highlight must stay with the vehicle really in use, not with the button that was
        // pressed.
        Assert.Same(_view.Buttons[0].Key, _view.currentActiveButton);

        // The extra 0.2 s carries the clock safely past the end of the freeze.
        _scene.Seconds(AgentMovement.FREEZE_SECONDS + 0.2f);
        Press(Key.Alpha2);
        Assert.Equal(AgentBehavioursEnum.Plane, _player.CurrentKind);
    }

    [Fact]
    public void Install_GivesTheRacerButtons_AndMakesThemAgainWhenTheWindowIsGone()
    {
        RacerPresentation.Install(_scene.Runtime, bundle: null);
        var racer = _scene.Racer(new Vector3(0, 1, 0), new[] { AgentBehavioursEnum.Boat, AgentBehavioursEnum.Car, AgentBehavioursEnum.Plane });

        racer.InitView();
        _scene.Frames(1);
        // The fixture's own view is in the scene as well, so it is excluded to find the window
        // made for this racer.
        var first = _scene.Runtime.Scenes.FindObjectsOfType<VehicleButtonsView>().Single(v => v != _view && v.IsShown);
        Assert.Equal(3, first.Buttons.Count);
        Press(Key.Alpha2);
        Assert.Equal(AgentBehavioursEnum.Car, racer.CurrentKind);

        // Destroys the window behind the racer's back. The next InitView has to notice this and
        // build another instead of reusing the dead one.
        Veloria.Engine.Core.Component.DestroyImmediate(first.Node);
        racer.InitView();
        var second = _scene.Runtime.Scenes.FindObjectsOfType<VehicleButtonsView>().Single(v => v != _view && v.IsShown);
        Assert.NotSame(first, second);
        racer.HideView();
        Assert.False(second.IsShown);
    }
}
