/*
 * Checks how raw key and pointer changes turn into per-frame input. SetKey and SetPointer are
 * called between frames, and BeginFrame, reached through the Frame helper, makes the changes
 * visible to queries and raises the finger events. Tests therefore follow one pattern: set, step a
 * frame, then ask. Each step lasts a sixtieth of a second, which the finger's age relies on.
 */
using System.Numerics;
using Veloria.Engine.Input;

namespace Veloria.Engine.Tests.Input;

public sealed class InputStateTests
{
    private readonly InputState _input = new();

    private void Frame() => _input.BeginFrame(1f / 60f);

    [Fact]
    public void Key_DownAndUpAreSeenOnExactlyOneFrameEach()
    {
        _input.SetKey(Key.Space, true);
        Frame();
        Assert.True(_input.GetKeyDown(Key.Space));
        Assert.True(_input.GetKey(Key.Space));

        Frame(); // still held, nothing new reported
        Assert.False(_input.GetKeyDown(Key.Space));
        Assert.True(_input.GetKey(Key.Space));

        _input.SetKey(Key.Space, false);
        Frame();
        Assert.True(_input.GetKeyUp(Key.Space));
        Assert.False(_input.GetKey(Key.Space));

        Frame();
        Assert.False(_input.GetKeyUp(Key.Space));
    }

    /// <summary>
    /// Both changes arrive before one frame. If only the latest key state were kept, a quick tap
    /// would be lost; here both edges show together and the next frame finds the key up.
    /// </summary>
    [Fact]
    public void Key_PressedAndReleasedBetweenFrames_ShowsDownAndUpInTheSameFrame()
    {
        _input.SetKey(Key.Alpha1, true);
        _input.SetKey(Key.Alpha1, false);
        Frame();

        Assert.True(_input.GetKeyDown(Key.Alpha1));
        Assert.True(_input.GetKeyUp(Key.Alpha1));
        Frame();
        Assert.False(_input.GetKeyDown(Key.Alpha1));
        Assert.False(_input.GetKey(Key.Alpha1));
    }

    [Theory]
    [InlineData(Key.Alpha1, GameAction.Vehicle1)]
    [InlineData(Key.Keypad2, GameAction.Vehicle2)]
    [InlineData(Key.Alpha3, GameAction.Vehicle3)]
    [InlineData(Key.Space, GameAction.Jump)]
    [InlineData(Key.Escape, GameAction.Back)]
    public void DefaultBindings_MapDesktopKeysToGameActions(Key key, GameAction action)
    {
        _input.SetKey(key, true);
        Frame();
        Assert.True(_input.GetActionDown(action));
        Assert.True(_input.GetAction(action));
    }

    [Fact]
    public void ActionUp_WaitsUntilEveryBoundKeyIsReleased()
    {
        // Both keys are bound to Vehicle1, so the action stays held while either is down, and its
        // release comes with the last key.
        _input.SetKey(Key.Alpha1, true);
        _input.SetKey(Key.Keypad1, true);
        Frame();
        _input.SetKey(Key.Alpha1, false);
        Frame();
        Assert.False(_input.GetActionUp(GameAction.Vehicle1));
        _input.SetKey(Key.Keypad1, false);
        Frame();
        Assert.True(_input.GetActionUp(GameAction.Vehicle1));
    }

    [Fact]
    public void FingerEvents_CarryPositions_AndTheTrailRecordsTheStroke()
    {
        var log = new List<string>();
        _input.OnFingerDown += f => log.Add($"down {f.Position.X}");
        _input.OnFingerUp += f => log.Add($"up {f.Position.X} from {f.StartPosition.X}");

        _input.SetPointer(new Vector2(10, 10), true);
        Frame();
        // Four moves, to x = 20, 30, 40 and 50, follow the press at 10, which makes five trail
        // points. The lift happens at 50 again and adds no sixth.
        for (int x = 20; x <= 50; x += 10)
        {
            _input.SetPointer(new Vector2(x, 10), true);
            Frame();
        }
        _input.SetPointer(new Vector2(50, 10), false);
        Frame();

        Assert.Equal(new[] { "down 10", "up 50 from 10" }, log);
        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f }, _input.Trail.Select(p => p.X).ToArray());
        // Down on the first frame, lifted five frames later.
        Assert.Equal(5f / 60f, _input.PrimaryFinger.Age, 4);
    }

    [Fact]
    public void FailingFingerHandler_DoesNotSilenceTheOthers()
    {
        int heard = 0;
        // The throwing handler is subscribed first, so the second one is heard only if a failure
        // does not end the round of calls.
        _input.OnFingerDown += _ => throw new InvalidOperationException("handler fails");
        _input.OnFingerDown += _ => heard++;
        _input.SetPointer(Vector2.Zero, true);
        Frame();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void ReleaseAll_ReportsEveryHeldKeyAndTheFingerAsReleased()
    {
        _input.SetKey(Key.W, true);
        _input.SetPointer(new Vector2(5, 5), true);
        Frame();

        // No key or pointer change is sent by hand here, so the releases seen after the next frame
        // come from this call alone.
        _input.ReleaseAll();
        Frame();

        Assert.True(_input.GetKeyUp(Key.W));
        Assert.True(_input.PointerUp);
        Assert.False(_input.PointerHeld);
    }
}
