using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The burst of a popped bubble: a few droplets fly out and fade, in real time; then it goes.</summary>
public sealed class BubblePop : Component
{
    public const float LIFETIME = 0.4f;
    private const int DROPS = 6;

    private readonly Image[] _drops = new Image[DROPS];
    private float _age;

    /// <summary>A burst at an anchored position of <paramref name="container"/> (bottom-left anchoring), in the bubble's colour.</summary>
    public static BubblePop Spawn(Node container, Vector2 anchored, Color colour)
    {
        var root = UiBuilder.Container(container, "Pop");
        root.SetAnchor(AnchorPreset.BottomLeft).SetSize(10, 10).At(anchored.X, anchored.Y);
        var pop = root.Node.AddComponent<BubblePop>();
        for (int i = 0; i < DROPS; i++)
        {
            var drop = UiBuilder.Image(root.Node, "Drop", colour, Sprite.WhiteEllipse).NoRaycast();
            drop.SetSize(12, 12).At(0, 0);
            pop._drops[i] = drop;
        }
        return pop;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_age / LIFETIME, 0f, 1f);
        for (int i = 0; i < DROPS; i++)
        {
            var d = _drops[i];
            if (d is null)
                continue;
            float a = i * MathF.PI * 2f / DROPS;
            float r = 10f + 36f * t;
            d.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            var c = d.Color;
            d.Color = new Color(c.R, c.G, c.B, 1f - t);
        }
        if (_age >= LIFETIME)
            Destroy(Node);
    }
}
