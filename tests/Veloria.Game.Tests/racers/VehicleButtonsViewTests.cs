/*
 * Tests the vehicle button view on its own, with no racer behind it. ShowAndListen fills the view,
 * records its click events and steps a frame so that the buttons have positions. Touch and Key
 * then feed raw input through the runtime, and the tests compare the recorded presses, the
 * vibration count and the highlight. Button order follows the list given to Show, and that order
 * also decides the number keys.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Input;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public sealed class VehicleButtonsViewTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-buttons-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly VehicleButtonsView _view;
    private readonly List<(VehicleConf Config, bool Flag)> _presses = new();
    private int _vibrations;

    private readonly CarVehicleConfig _car = new() { instanceId = 101 };
    private readonly BoatVehicleConfig _boat = new() { instanceId = 201 };
    private readonly PlaneVehicleConfig _plane = new() { instanceId = 301 };

    public VehicleButtonsViewTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        _host = new HeadlessHost(_rt);
        VehicleControlsContext.Current.VibratePress = () => _vibrations++;
        _view = VehicleButtonsView.CreateOnCanvas();
    }

    public void Dispose()
    {
        _rt.Shutdown();
        // Cleaning up is best effort: a file still in use must not turn a passed test into a
        // failed one.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private void ShowAndListen(params VehicleConf[] vehicles)
    {
        // Show has to come before the subscription, because it drops the listeners already
        // attached.
        _view.Show(vehicles);
        _view.OnButtonClick += (c, flag) => _presses.Add((c, flag));
        _host.Step(); // lay the buttons out
    }

    /// <summary>
    /// Valid only after a frame has laid the buttons out, which ShowAndListen takes care of.
    /// </summary>
    private Vector2 CentreOf(int button) => _view.Buttons[button].Key._button!.RectTransform.CanvasRect.Center;

    private void Touch(Vector2 at, bool down)
    {
        _rt.Input.SetPointer(at, down);
        _host.Step();
    }

    /// <summary>
    /// This method shares its name with the Key enum. In expressions and attributes the simple name
    /// finds the method, which is why the enum values in this class are written with their full
    /// namespace.
    /// </summary>
    private void Key(Key key)
    {
        _rt.Input.SetKey(key, true);
        _host.Step();
        _rt.Input.SetKey(key, false);
        _host.Step();
    }

    [Fact]
    public void Show_MakesOneButtonPerVehicle_InTheLevelsOrder_NumberedForTheKeys()
    {
        ShowAndListen(_car, _plane);

        Assert.Equal(new VehicleConf[] { _car, _plane }, _view.Buttons.Select(b => b.Value));
        Assert.Equal(new[] { "1", "2" }, _view.Buttons.Select(b => b.Key.keyHint!.Value));
        Assert.True(CentreOf(0).X < CentreOf(1).X); // left to right
        // Counts active children only, so an inactive node in the container would not be taken for
        // a button.
        Assert.Equal(2, _view.container!.Node.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void TouchDown_SwitchesAtOnce_AndTheReleaseDoesNothingMore()
    {
        ShowAndListen(_car, _boat, _plane);

        // The press is raised on the way down, not on release, so the vehicle changes without
        // waiting for the finger to lift.
        Touch(CentreOf(1), down: true);
        Assert.Equal(new[] { ((VehicleConf)_boat, true) }, _presses);
        Assert.Equal(1, _vibrations);

        Touch(CentreOf(1), down: false);
        Assert.Single(_presses);
    }

    [Fact]
    public void TouchOutsideTheButtons_DoesNothing()
    {
        ShowAndListen(_car, _boat);

        Touch(new Vector2(180, 500), down: true);

        Assert.Empty(_presses);
        Assert.Equal(0, _vibrations);
    }

    [Theory]
    [InlineData(Veloria.Engine.Input.Key.Alpha1, 0)]
    [InlineData(Veloria.Engine.Input.Key.Alpha2, 1)]
    [InlineData(Veloria.Engine.Input.Key.Alpha3, 2)]
    [InlineData(Veloria.Engine.Input.Key.Keypad2, 1)]
    public void NumberKeys_PressTheButtonsInOrder(Key key, int button)
    {
        // The order differs from the other tests on purpose: key 1 must give the plane here, which
        // shows that keys follow position and not vehicle type. The keypad digit is equivalent to
        // the one in the top row.
        ShowAndListen(_plane, _car, _boat);

        Key(key);

        Assert.Equal(new[] { (_view.Buttons[button].Value, true) }, _presses);
    }

    [Fact]
    public void KeyBeyondTheLevelsVehicles_DoesNothing()
    {
        ShowAndListen(_car, _plane);

        Key(Veloria.Engine.Input.Key.Alpha3);

        Assert.Empty(_presses);
    }

    [Fact]
    public void ShowingAgain_DropsThePreviousRacersListeners_AndRebuildsTheButtons()
    {
        int old = 0;
        _view.Show(new VehicleConf[] { _car, _boat });
        // Belongs to the first racer. The second Show must cut it off, or one key press would
        // reach both racers.
        _view.OnButtonClick += (_, _) => old++;
        var oldButton = _view.Buttons[0].Key;

        ShowAndListen(_plane);
        Key(Veloria.Engine.Input.Key.Alpha1);

        Assert.Equal(0, old);
        Assert.Equal(new[] { ((VehicleConf)_plane, true) }, _presses);
        Assert.Single(_view.Buttons);
        // The old button's node is destroyed, not just dropped from the list, so it cannot stay on
        // screen or take touches.
        Assert.True(oldButton.Node.IsDestroyed);
    }

    [Fact]
    public void PressOnAButtonNoLongerShown_IsIgnored()
    {
        ShowAndListen(_car, _boat);
        // Kept from before Hide empties the list, to imitate a click that arrives late. The view
        // finds no vehicle for it and neither vibrates nor raises the event.
        var gone = _view.Buttons[1].Key;

        _view.Hide();
        _view.OnButtonClicked(gone);
        _host.Step();

        Assert.Empty(_presses);
        Assert.Equal(0, _vibrations);
        Assert.Empty(_view.Buttons);
        Assert.Equal(0, _view.container!.Node.ChildCount);
        Assert.False(_view.Node.ActiveSelf);
    }

    [Fact]
    public void PressingTheActiveVehicle_StillVibratesAndRaises()
    {
        ShowAndListen(_car, _boat);
        // Being active already does not filter the press: the view reports it, and any decision to
        // ignore it is left to the listener.
        _view.SetCurrentActiveState(_car);

        Key(Veloria.Engine.Input.Key.Alpha1);

        Assert.Equal(new[] { ((VehicleConf)_car, true) }, _presses);
        Assert.Equal(1, _vibrations);
    }

    [Fact]
    public void SetCurrentActiveState_HighlightsExactlyThatButton()
    {
        ShowAndListen(_car, _boat, _plane);

        _view.SetCurrentActiveState(_boat);
        Assert.Same(_view.Buttons[1].Key, _view.currentActiveButton);
        Assert.Equal(new[] { false, true, false }, _view.Buttons.Select(b => b.Key.IsActiveState));
        // Exactly one of the two borders is on for each button, so the second list is the inverse
        // of the first.
        Assert.Equal(new[] { false, true, false }, _view.Buttons.Select(b => b.Key.activeBorder!.ActiveSelf));
        Assert.Equal(new[] { true, false, true }, _view.Buttons.Select(b => b.Key.inactiveBorder!.ActiveSelf));

        // Carries the same instanceId as the shown car but is another object. The match goes by
        // reference, so nothing is found, and the old highlight is cleared instead of being left
        // on the boat.
        _view.SetCurrentActiveState(new CarVehicleConfig { instanceId = 101 }); // not one of the race's configurations
        Assert.Null(_view.currentActiveButton);
        Assert.All(_view.Buttons, b => Assert.False(b.Key.IsActiveState));
    }

    [Fact]
    public void SetDefaultView_LightsTheFirstButton_WithoutPressingIt()
    {
        ShowAndListen(_boat, _plane);

        _view.SetDefaultView();

        Assert.True(_view.Buttons[0].Key.IsActiveState);
        // The default look is only visual: the button is lit, but no vehicle is recorded as
        // current and no event is raised.
        Assert.Null(_view.currentActiveButton);
        Assert.Empty(_presses);
    }

    [Fact]
    public void NeverShowsTheDimmedBackground() => Assert.False(_view.NeedShowBackground);
}
