using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The burst of a popped bubble: a few droplets fly out and fade, in real time; then it is hidden and kept under its
/// container for the next pop (a sweep pops many bubbles in the race's slow-motion finish).
/// </summary>
public sealed class BubblePop : Component
{
    public const float LIFETIME = 0.4f;
    private const int DROPS = 6;

    /// <summary>Bursts made with the window; more are made (and kept) when a sweep pops faster.</summary>
    public const int KEPT = 8;

    private readonly Image[] _drops = new Image[DROPS];
    private float _age;

    /// <summary>A burst at an anchored position of <paramref name="container"/> (bottom-left anchoring), in the bubble's colour: a kept one when one is free.</summary>
    public static BubblePop Spawn(Node container, Vector2 anchored, Color colour)
    {
        ArgumentNullException.ThrowIfNull(container);
        BubblePop? pop = null;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (!container.GetChild(i).ActiveSelf && container.GetChild(i).GetComponent<BubblePop>() is { } free)
            {
                pop = free;
                break;
            }
        }
        pop ??= Make(container);
        pop._age = 0f;
        pop.GetComponent<RectTransform>()?.At(anchored.X, anchored.Y);
        for (int i = 0; i < DROPS; i++)
        {
            pop._drops[i].Color = colour;
            pop._drops[i].RectTransform.AnchoredPosition = Vector2.Zero;
        }
        pop.Node.SetActive(true);
        return pop;
    }

    /// <summary>Makes <see cref="KEPT"/> hidden bursts under <paramref name="container"/> (with the window that shows them).</summary>
    public static void Prepare(Node container)
    {
        ArgumentNullException.ThrowIfNull(container);
        for (int i = 0; i < KEPT; i++)
            Make(container).Node.SetActive(false);
    }

    private static BubblePop Make(Node container)
    {
        var root = UiBuilder.Container(container, "Pop");
        root.SetAnchor(AnchorPreset.BottomLeft).SetSize(10, 10);
        var pop = root.Node.AddComponent<BubblePop>();
        for (int i = 0; i < DROPS; i++)
        {
            var drop = UiBuilder.Image(root.Node, "Drop", Color.White, Sprite.WhiteEllipse).NoRaycast();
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
            Node.SetActive(false);
    }
}
