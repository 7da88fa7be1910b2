using System.Numerics;
using Veloria.Engine.Diagnostics;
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
        // This has failed about once in a few hundred runs on a busy machine; the frames and sites that allocated
        // go into the failure's message so the next one says where.
        var frameBytes = new long[120];
        AllocationProbe.Enabled = true;
        try
        {
            // The probe's own first use (its comparer) falls in the warm-up, not in the frames measured.
            _scene.Step(30);
            AllocationProbe.Clear();
            for (int i = 0; i < frameBytes.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                input.SetPointer(new Vector2(180 + i % 7, 320), true);
                _scene.Step();
                frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        finally
        {
            AllocationProbe.Enabled = false;
        }

        long allocated = frameBytes.Sum();
        Assert.True(allocated == 0, $"{allocated} B allocated; frames: "
            + string.Join(", ", frameBytes.Select((b, i) => (b, i)).Where(f => f.b != 0).Select(f => $"{f.i}: {f.b} B"))
            + "; sites: " + string.Join(", ", AllocationProbe.Sites.Select(s => $"{s.Key.Type.Name} {s.Key.Kind} {s.Value} B")));
    }
}
