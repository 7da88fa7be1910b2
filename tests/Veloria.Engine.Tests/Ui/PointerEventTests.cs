/*
 * Follows presses, moves and releases from the runtime's input to buttons, click handlers and
 * scroll lists. Tests attach listeners that log or count, send pointer states through the scene,
 * and compare what was raised and in which order. The scene's pointer helpers have delivered their
 * events by the time they return, whereas setting the input directly needs a step afterwards.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Middle of the 360 × 640 canvas, where the builder puts a button that is given no position.
    /// </summary>
    private static readonly Vector2 Centre = new(180, 320);

    [Fact]
    public void Button_RaisesPointerDownOnPress_AndClickOnlyOnRelease()
    {
        var canvas = _scene.Canvas();
        var log = new List<string>();
        var button = UiBuilder.Button(canvas, "Button", "Go");
        button.OnPointerDown.AddListener(() => log.Add("down"));
        button.OnClick.AddListener(() => log.Add("click"));
        _scene.Step(); // on screen before the player can touch it

        _scene.Pointer(Centre, true);
        Assert.Equal(new[] { "down" }, log);

        _scene.Pointer(Centre, false);
        Assert.Equal(new[] { "down", "click" }, log);
    }

    [Fact]
    public void Button_PressAndReleaseWithinOneFrame_GivesDownThenClick()
    {
        var canvas = _scene.Canvas();
        var log = new List<string>();
        var button = UiBuilder.Button(canvas, "Button", "Go");
        // Subscribed in the opposite order to the expected log, so the result can come only from
        // the order in which the events are raised.
        button.OnClick.AddListener(() => log.Add("click"));
        button.OnPointerDown.AddListener(() => log.Add("down"));
        _scene.Step();

        // Both states arrive before a frame runs. If the input kept just the latest one, the press
        // would be lost and neither event raised.
        _scene.Runtime.Input.SetPointer(Centre, true);
        _scene.Runtime.Input.SetPointer(Centre, false);
        _scene.Step();

        Assert.Equal(new[] { "down", "click" }, log);
    }

    [Fact]
    public void Button_ListenersRunInSubscriptionOrder_AndAFailingOneDoesNotStopTheRest()
    {
        var canvas = _scene.Canvas();
        var log = new List<int>();
        var button = UiBuilder.Button(canvas, "Button", "Go");
        button.OnClick.AddListener(() => log.Add(1));
        // The exception must stay inside the event call: it may neither skip the third listener
        // nor reach the test through the tap.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fails"));
        button.OnClick.AddListener(() => log.Add(3));
        _scene.Step();

        _scene.Tap(Centre);

        Assert.Equal(new[] { 1, 3 }, log);
    }

    [Fact]
    public void Button_ReleasedOutside_DoesNotClick()
    {
        var canvas = _scene.Canvas();
        int clicks = 0;
        var button = UiBuilder.Button(canvas, "Button", "Go");
        button.OnClick.AddListener(() => clicks++);

        _scene.Pointer(Centre, true);
        // The pointer leaves the button while still held, so the release happens over empty canvas
        // and the press does not become a click.
        _scene.Pointer(new Vector2(10, 10), true);
        _scene.Pointer(new Vector2(10, 10), false);

        Assert.Equal(0, clicks);
    }

    [Theory]
    // the button itself switched off
    [InlineData(false, true)]
    // a canvas group above switched interaction off
    [InlineData(true, false)]
    public void Button_NotInteractable_RaisesNothingButStillBlocksThePointer(bool buttonInteractable, bool groupInteractable)
    {
        var canvas = _scene.Canvas();
        // Created first and at the same place, so it lies under the other button. It shares the
        // counter: a tap falling through the disabled button would be counted too.
        var below = UiBuilder.Button(canvas, "Below", "Below");
        var panel = UiBuilder.Container(canvas, "Panel");
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        var button = UiBuilder.Button(panel, "Button", "Go");
        button.Interactable = buttonInteractable;
        int fired = 0;
        button.OnClick.AddListener(() => fired++);
        button.OnPointerDown.AddListener(() => fired++);
        below.OnClick.AddListener(() => fired++);

        _scene.Tap(Centre);

        Assert.Equal(0, fired);
        // The button reports itself disabled in both rows, including the one where its own flag is
        // on and the group above is off.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void ClickHandler_OnAParentNode_ReceivesTapsOnItsChildren()
    {
        var canvas = _scene.Canvas();
        var background = UiBuilder.Panel(canvas, "Background");
        var handler = background.Node.AddComponent<ClickCounter>();
        // The decoration has no click handler, so the tap must be passed up to the parent node's
        // component, and just once.
        UiBuilder.Image(background, "Decoration");
        _scene.Step();

        _scene.Tap(Centre);

        Assert.Equal(1, handler.Clicks);
    }

    [Fact]
    public void DraggingAScrollList_CancelsTheClickOfTheButtonPressed()
    {
        var canvas = _scene.Canvas();
        var scroll = UiBuilder.ScrollView(canvas, "List", out var content);
        int clicks = 0;
        for (int i = 0; i < 20; i++)
        {
            var b = UiBuilder.Button(content, "Item" + i, "Item " + i);
            b.OnClick.AddListener(() => clicks++);
        }
        _scene.Step();
        // Read after the first frame has laid the list out; 1 is the top.
        var start = scroll.VerticalNormalizedPosition;

        // Finger moves up: the content follows it up, toward the end of the list.
        _scene.Pointer(new Vector2(180, 200), true);
        // Small steps give the list a gradual drag, as a finger would. Because the content follows
        // the finger, the pressed button can still be under it on release, so the drag itself has
        // to cancel the click.
        for (int y = 210; y <= 400; y += 10)
            _scene.Pointer(new Vector2(180, y), true);
        _scene.Pointer(new Vector2(180, 400), false);

        Assert.Equal(0, clicks);
        Assert.Equal(1f, start);
        // The position falls from 1 toward 0 as the list moves to its end.
        Assert.True(scroll.VerticalNormalizedPosition < 1f, "the list scrolled down toward its end");
    }

    /// <summary>
    /// Smallest component that can receive clicks; it counts calls and ignores the event data.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
