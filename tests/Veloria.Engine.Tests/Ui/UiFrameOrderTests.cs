using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

/// <summary>Where the UI's layout and pointer events sit in a frame, as a host that only draws sees them.</summary>
public sealed class UiFrameOrderTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private sealed class GrowInLateUpdate : Component
    {
        public Image Target = null!;
        public float Size;

        protected internal override void LateUpdate() => Target.SetSize(Size, Size);
    }

    private sealed class MoveInUpdate : Component
    {
        public Component Target = null!;
        public Vector2? To;

        protected internal override void Update()
        {
            if (To is { } p)
                Target.At(p.X, p.Y);
        }
    }

    private static UiDrawItem ItemOf(UiSystem ui, UiGraphic graphic)
    {
        foreach (var item in ui.DrawList)
            if (item.Graphic == graphic)
                return item;
        throw new InvalidOperationException(graphic.Node.Name + " is not in the draw list");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // laid out when the list is read, as an unwatched run does
    public void ChangesMadeInLateUpdate_AreInTheDrawListTheHostDraws(bool onDemand)
    {
        _scene.Runtime.Ui.LayOutOnDemand = onDemand;
        var box = UiBuilder.Image(_scene.Canvas(), "Box").SetAnchor(AnchorPreset.BottomLeft).SetSize(50, 50).At(0, 0);
        var grow = box.Node.AddComponent<GrowInLateUpdate>();
        grow.Target = box;
        grow.Size = 50;
        _scene.Step();

        grow.Size = 120;
        _scene.Step();

        // No layout call between the frame and the drawing: the list is already this frame's.
        Assert.Equal(new Vector2(120, 120), ItemOf(_scene.Runtime.Ui, box).Rect.Size);
    }

    [Fact]
    public void APress_HitsWhatWasDrawn_EvenWhenUpdateMovedItThatFrame()
    {
        var canvas = _scene.Canvas();
        var button = UiBuilder.Button(canvas, "Button", "Go").SetAnchor(AnchorPreset.BottomLeft).SetSize(100, 100).At(0, 0);
        int downs = 0;
        button.OnPointerDown.AddListener(() => downs++);
        var mover = canvas.Node.AddComponent<MoveInUpdate>();
        mover.Target = button;
        _scene.Step();

        // The player taps the button where the last frame showed it, in the frame where the game moves it away.
        mover.To = new Vector2(200, 400);
        _scene.Pointer(new Vector2(50, 50), true);

        Assert.Equal(1, downs);
    }

    [Fact]
    public void AButtonNeverDrawn_CannotBePressed()
    {
        var button = UiBuilder.Button(_scene.Canvas(), "Button", "Go");
        int downs = 0;
        button.OnPointerDown.AddListener(() => downs++);

        _scene.Pointer(new Vector2(180, 320), true);
        _scene.Pointer(new Vector2(180, 320), false);
        _scene.Pointer(new Vector2(180, 320), true);

        // Only the press after it was on screen counts.
        Assert.Equal(1, downs);
    }

    [Fact]
    public void LaidOutOnDemand_PressesHitTheButtonWhereItIsNow()
    {
        _scene.Runtime.Ui.LayOutOnDemand = true;
        var button = UiBuilder.Button(_scene.Canvas(), "Button", "Go").SetAnchor(AnchorPreset.BottomLeft).SetSize(100, 100).At(0, 0);
        int downs = 0;
        button.OnPointerDown.AddListener(() => downs++);
        _scene.Step();

        _scene.Pointer(new Vector2(50, 50), true);
        _scene.Pointer(new Vector2(50, 50), false);
        button.At(200, 400);
        _scene.Step();
        _scene.Pointer(new Vector2(50, 50), true);
        _scene.Pointer(new Vector2(50, 50), false);
        int atTheOldPlace = downs;
        _scene.Pointer(new Vector2(250, 450), true);

        Assert.Equal(1, atTheOldPlace);
        Assert.Equal(2, downs);
    }
}
