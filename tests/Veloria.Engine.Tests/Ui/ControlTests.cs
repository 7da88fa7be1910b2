/*
 * Drives slider, toggle, dropdown and scrollbar with pointer positions in canvas units and checks
 * value, notifications and visuals together. Listeners are attached before the input, so the
 * recorded lists show how often a control notified as well as what it sent. Controls made by the
 * builder sit at the canvas centre (180, 320) unless placed elsewhere, and the tap coordinates
 * depend on that.
 */
using System.Numerics;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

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
        // The fill's parent is the area that maps pointer to value; measuring it here keeps the
        // test free of the inset's exact size.
        var track = slider.FillRect!.ParentRect!.CanvasRect;

        // A quarter along the track on a 0 to 10 range gives 2.5.
        _scene.Pointer(new Vector2(track.X + track.Width * 0.25f, 320), true);
        Assert.Equal(2.5f, slider.Value, 3);

        _scene.Pointer(new Vector2(track.X + track.Width * 0.75f, 320), true);
        // The drag goes on beyond the track's end and the value is held at 10. The release at the
        // same place changes nothing, so the notifications are three: 2.5, 7.5 and 10.
        _scene.Pointer(new Vector2(track.XMax + 50, 320), true);
        _scene.Pointer(new Vector2(track.XMax + 50, 320), false);

        Assert.Equal(10f, slider.Value);
        Assert.Equal(3, values.Count);
        // At the maximum the fill spans the whole track.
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
        // The setter limits to 0..10 and, with whole numbers on, rounds: 4.4 becomes 4.
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Toggle_TapFlipsAndNotifies_SetWithoutNotifyDoesNot()
    {
        var toggle = UiBuilder.Toggle(_scene.Canvas(), "Switch");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        _scene.Step();

        _scene.Tap(new Vector2(180, 320));
        _scene.Tap(new Vector2(180, 320));
        // The second tap left the toggle off. This turns it on silently: the list stays at two
        // entries, yet the background must still take the on colour.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
        Assert.Equal(toggle.OnColor, toggle.Background!.Color);
    }

    [Fact]
    public void Dropdown_TapOpensTheList_ChoosingAnOptionSetsTheValueAndCloses()
    {
        var dropdown = UiBuilder.Dropdown(_scene.Canvas(), "Language", new[] { "English", "Deutsch", "Русский" });
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        _scene.Step();
        Assert.Equal("English", dropdown.CaptionText!.Value);

        // The first tap opens the list; the choice needs a second one.
        _scene.Tap(new Vector2(180, 320));
        Assert.True(dropdown.IsExpanded);
        // The list opens below the 44-high field centred at y 320: options of 44 from y 298 - 4 - 6 down.
        _scene.Tap(new Vector2(180, 298 - 10 - 44 - 22));
        _scene.Step();

        // y 222 is the middle of the second option, which spans 244 down to 200, hence index 1.
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal("Deutsch", dropdown.CaptionText.Value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Dropdown_TapOutsideTheList_ClosesWithoutChoosing()
    {
        var dropdown = UiBuilder.Dropdown(_scene.Canvas(), "Language", new[] { "A", "B" });
        int changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);
        _scene.Tap(new Vector2(180, 320));

        // Far from both the field and the list, near the canvas's upper-left corner.
        _scene.Tap(new Vector2(20, 620));
        _scene.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Scrollbar_BoundToAScrollView_FollowsItAndMovesIt()
    {
        var canvas = _scene.Canvas();
        var scroll = UiBuilder.ScrollView(canvas, "List", out var content);
        for (int i = 0; i < 4; i++)
            UiBuilder.Container(content, "Row" + i).SetSize(0, 320);
        var bar = UiBuilder.Scrollbar(canvas, "Bar");
        scroll.VerticalScrollbar = bar;
        // The view syncs its bar in LateUpdate from the content's size, which the first layout (at the end of the
        // first frame) works out.
        _scene.Step(2);
        Assert.Equal(1f, bar.Value);
        // The handle's share is view height over content height: four rows of 320 and three gaps
        // of 8 make 1304, so 640 / 1304 is about 0.49. A value of 1 means the top of the list.
        Assert.Equal(640f / (4 * 320 + 3 * 8), bar.Size, 3);

        // Now the other direction: the bar moves the view to the bottom, where the content's lower
        // edge meets the canvas's at y = 0.
        bar.Value = 0f;
        _scene.Step();

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, content.CanvasRect.YMin, 2);
    }
}
