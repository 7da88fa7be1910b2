using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>Makes the child dots of a loading pictogram blink one after another (on real time).</summary>
public sealed class LoadingDots : Component
{
    private float _time;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var image = Node.GetChild(i).GetComponent<Image>();
            if (image is null)
                continue;
            float phase = (_time * 2.5f - i * 0.35f) % 1f;
            if (phase < 0)
                phase += 1f;
            image.Color = image.Color.WithAlpha(0.35f + 0.65f * MathF.Max(0f, 1f - MathF.Abs(phase - 0.3f) * 3f));
        }
    }
}
