using System.Numerics;
using Veloria.Engine.Tweening;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class UiAllocationTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SteadyUiFrames_AllocateNothing_WithAnimationsTweensAndAFingerDown()
    {
        var canvas = _scene.Canvas();
        var card = UiBuilder.Panel(canvas, "Card", radius: 12f, shadow: true).SetAnchor(AnchorPreset.Center).SetSize(300, 300);
        card.Node.AddComponent<UiAnimator>().AddWindowStates();
        var row = UiBuilder.Row(card, "Row");
        for (int i = 0; i < 3; i++)
            UiBuilder.Button(row, "B" + i, "Car").SetSize(80, 50);
        UiBuilder.Text(card, "Title", "Level 12", 30).AsBold();
        var gauge = UiBuilder.Image(card, "Gauge").Filled(FillMethod.Radial360, 0.3f);
        Tweens.Fill(gauge, 1f, 100f).SetEase(Ease.Linear);
        Tweens.Scale(card.Node, 1.02f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        var input = _scene.Runtime.Input;
        input.SetPointer(new Vector2(180, 320), true);
        _scene.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            input.SetPointer(new Vector2(180 + i % 7, 320), true);
            _scene.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
