/*
 * Builds the bubble finish's node tree once, detached and inactive, and stores the nodes the
 * window's logic drives in its fields. Build creates the gauge first, then the bubble field, and
 * only then calls MakeBubbles, which fills that field through BuildBubble. On opening,
 * SpawnBubbles places and shows these bubbles again, calling BuildBubble only for one that is
 * absent or no longer alive.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

// The bubble finish's layout.
public sealed partial class FinishBubblesWindow
{
    public const float BUBBLE_SIZE = 46f;

    private static readonly Color[] COLOURS =
    {
        Color.FromHex("#38BDF8"), Color.FromHex("#F472B6"), Color.FromHex("#A78BFA"), Color.FromHex("#34D399"), Color.FromHex("#FBBF24"),
    };

    /// <summary>Builds the detached window: the gauge at the top, the bubbles' field below it.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<FinishBubblesWindow>(nameof(FinishBubblesWindow), out var window, animated: false);
        var gauge = FinishGauge.Build(root, "Finish/BubblesTitle");
        window._gauge = gauge;
        window._speedScaleObject = gauge.Dial;
        window._arrow = gauge.Arrow;

        var field = UiBuilder.Container(root, "Bubbles");
        // Inset by half a bubble so every bubble lies whole on the screen.
        field.SetAnchor(AnchorPreset.BottomCenter).SetSize(300f - BUBBLE_SIZE, 250f - BUBBLE_SIZE).At(0, 70f + 125f);
        field.SetPivot(0.5f, 0.5f);
        window._bubblesContainer = field;

        var hand = FinishGauge.Hand(root, "Hand");
        hand.SetAnchor(AnchorPreset.BottomCenter);
        var handHolder = UiBuilder.Container(root, "Hand Holder");
        handHolder.SetAnchor(AnchorPreset.BottomCenter).SetSize(10, 10).At(0, 150f);
        // AnimateHand overwrites the hand's anchored position each frame, so the holder carries
        // the fixed offset from the bottom edge and the swing stays relative to it.
        hand.Node.SetParent(handHolder.Node, false);
        hand.SetAnchor(AnchorPreset.Center);
        window._hand = hand.Node;
        window._firstHint = FinishGauge.BuildHintCard(root, "Finish/BubblesHint");
        // Needs _bubblesContainer set above; with a null container it returns without making
        // anything.
        window.MakeBubbles();
        BubblePop.Prepare(field.Node);
        root.SetActive(false);
        return root;
    }

    private static Image BuildBubble(Node container, Vector2 anchored, int index)
    {
        // Colours repeat by index: bubble 7 takes 7 % 5 = 2, the third colour. SpawnBubbles
        // recolours reused bubbles by the same rule, so change both together.
        var colour = COLOURS[index % COLOURS.Length];
        var bubble = UiBuilder.Image(container, "Bubble", colour.WithAlpha(0.55f), Sprite.WhiteEllipse);
        bubble.SetAnchor(AnchorPreset.BottomLeft).SetSize(BUBBLE_SIZE, BUBBLE_SIZE).At(anchored.X, anchored.Y);
        bubble.Outline(3f, Color.White.WithAlpha(0.9f));
        WindowStyle.Part(bubble.Node, "Shine", Sprite.WhiteEllipse, new Color(1f, 1f, 1f, 0.7f), 14, 9, -11, 12, rotation: 35f);
        var button = bubble.Node.AddComponent<Button>();
        button.TargetGraphic = bubble;
        button.PressScale = 1f;
        return bubble;
    }
}
