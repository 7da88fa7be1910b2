/*
 * Tests the input manager that turns pointer and Space presses into hold events, and the
 * visualizer that draws markers for a hold. Input is written straight into a headless runtime and
 * takes effect when the host steps a frame. Module must run first in each test, because it adds
 * the creator that supplies the shared input manager.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Input;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>The small input layer beside the vehicle buttons: screen holds and their tap markers.</summary>
public sealed class VehicleButtonsInputLayerTests
{
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;

    public VehicleButtonsInputLayerTests()
    {
        // The random directory name keeps the stored data of one test instance apart from
        // another's.
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        _host = new HeadlessHost(_rt);
    }

    private InputManager Module()
    {
        var node = new Node("Input");
        node.AddComponent<InputCreator>();
        _rt.Scenes.ActiveScene.Add(node);
        // One frame is run before the module is requested, giving the new node time to start.
        _host.Step();
        return InputCreator.GetInputModule();
    }

    [Fact]
    public void FirstCreator_IsShared_AndGivesOneModule()
    {
        var module = Module();
        var second = new Node("Second");
        second.AddComponent<InputCreator>();
        _rt.Scenes.ActiveScene.Add(second);

        Assert.Same(module, InputCreator.GetInputModule());
        // The later creator adds no manager to its own node, so a hold is not reported twice.
        Assert.Null(second.GetComponent<InputManager>());
    }

    [Fact]
    public void PointerHold_StartsOnPress_AndEndsOnRelease_Once()
    {
        var module = Module();
        var starts = new List<Vector2>();
        int ends = 0;
        module.OnHoldStart += starts.Add;
        module.OnHoldEnd += _ => ends++;

        _rt.Input.SetPointer(new Vector2(100, 200), down: true);
        // Three frames with the pointer down must give one start, which shows that the event
        // follows the change and not the state.
        _host.Run(3);
        Assert.Equal(new[] { new Vector2(100, 200) }, starts);
        Assert.True(module.IsHolding);

        _rt.Input.SetPointer(new Vector2(100, 200), down: false);
        _host.Run(3);
        Assert.Equal(1, ends);
        Assert.False(module.IsHolding);
    }

    [Fact]
    public void SpaceKey_HoldsToo_AndAPointerPressDuringItIsNoSecondStart()
    {
        var module = Module();
        int starts = 0, ends = 0;
        module.OnHoldStart += _ => starts++;
        module.OnHoldEnd += _ => ends++;

        _rt.Input.SetKey(Key.Space, true);
        _host.Step();
        // The hold already belongs to Space, so the pointer going down adds no start. Releasing
        // Space below ends the hold even though the pointer is still down.
        _rt.Input.SetPointer(Vector2.Zero, down: true);
        _host.Step();
        Assert.Equal(1, starts);

        _rt.Input.SetKey(Key.Space, false);
        _host.Step();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Visualizer_SpawnsItsMarkersOneAfterAnother_AndEachFadesAway()
    {
        Module();
        var canvas = UiBuilder.Canvas();
        var visualizer = canvas.Node.AddComponent<InputVisualizer>();
        visualizer.tapSpritesCount = 2;
        visualizer.tapSpritesSpawnRate = 0.5f;
        visualizer.tapShowTime = 1f;
        _host.Step();

        _rt.Input.SetPointer(new Vector2(50, 60), down: true);
        _host.Step();
        Assert.Equal(1, visualizer.LiveMarkers);
        var marker = canvas.Node.Children.Last();
        Assert.Equal(new Vector3(50, 60, 0), marker.Position);

        // At 60 frames a second, 31 frames are about 0.52 s: the second marker is due after 0.5 s,
        // while the first is halfway through its 1 s life.
        _host.Run(31); // past the spawn rate
        Assert.Equal(2, visualizer.LiveMarkers);
        Assert.True(marker.LocalScale.X > 0.4f);

        // About 1.52 s in total, so the second marker, born near 0.5 s, has faded too. The pointer
        // is still down, yet no third marker follows because the count is 2.
        _host.Run(60);
        Assert.Equal(0, visualizer.LiveMarkers);
    }
}
