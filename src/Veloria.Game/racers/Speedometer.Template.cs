/*
 * Builds the tap gauge's node tree and fills the fields that the class's runtime methods
 * null-check before use, so a part left unassigned here is skipped silently instead of failing.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Racers;

// The tap gauge's layout.
public sealed partial class Speedometer
{
    /// <summary>Builds the detached window: a full-screen tap target, the gauge at the top, the hand below it.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<Speedometer>(nameof(Speedometer), out var window, animated: false);
        var target = UiBuilder.Image(root, "Tap Target", Color.Clear);
        target.FillParent();
        var button = target.Node.AddComponent<Button>();
        button.TargetGraphic = target;
        // A press scale of 1 keeps the full-screen target at its size while pressed.
        button.PressScale = 1f;
        window._backgroundButton = button;

        var gauge = FinishGauge.Build(root, "Finish/TapTitle");
        window._gauge = gauge;
        // OnShowed records this dial's position as the rest point handed to the gauge, and OnHided
        // puts it back.
        window._speedScaleObject = gauge.Dial;
        window._arrow = gauge.Arrow;

        var hand = FinishGauge.Hand(root, "Hand");
        hand.SetAnchor(AnchorPreset.TopCenter).At(50, -(FinishGauge.HINT_TOP + 80f));
        window._hand = hand.Node;
        window._firstHint = FinishGauge.BuildHintCard(root, "Finish/TapHint");

        var taps = UiBuilder.Container(root, "Taps");
        taps.FillParent();
        window._taps = taps.Node;
        TapRing.Prepare(taps.Node);
        root.SetActive(false);
        return root;
    }
}
