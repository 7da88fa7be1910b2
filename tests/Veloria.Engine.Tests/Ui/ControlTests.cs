using System.Numerics;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class ControlTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Slider_PressAndDrag_SetTheValueFromThePointer_AndMoveTheFill()
    {
        // 240 wide at the canvas centre; the handle area is inset by 12 on each side.
        var slider = UiBuilder.Slider(_scene.Canvas(), "Slider", 0f, 10f, 0f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        _scene.Step();
        var track = slider.FillRect!.ParentRect!.CanvasRect;

        _scene.Pointer(new Vector2(track.X + track.Width * 0.25f, 320), true);
        Assert.Equal(2.5f, slider.Value, 3);

        _scene.Pointer(new Vector2(track.X + track.Width * 0.75f, 320), true);
        _scene.Pointer(new Vector2(track.XMax + 50, 320), true);
        _scene.Pointer(new Vector2(track.XMax + 50, 320), false);

        Assert.Equal(10f, slider.Value);
        Assert.Equal(3, values.Count);
        Assert.Equal(track.Width, slider.FillRect.CanvasRect.Width, 3);
    }

    [Theory]
    [InlineData(-3f, false, 0f)]
    [InlineData(4.4f, true, 4f)]
    [InlineData(99f, false, 10f)]
    public void Slider_ClampsAndRoundsValues(float set, bool wholeNumbers, float expected)
    {
        var slider = UiBuilder.Slider(_scene.Canvas(), "Slider", 0f, 10f, 5f);
        slider.WholeNumbers = wholeNumbers;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Toggle_TapFlipsAndNotifies_SetWithoutNotifyDoesNot()
    {
        var toggle = UiBuilder.Toggle(_scene.Canvas(), "Switch");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        _scene.Tap(new Vector2(180, 320));
        _scene.Tap(new Vector2(180, 320));
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
        Assert.Equal(toggle.OnColor, toggle.Background!.Color);
    }
}
