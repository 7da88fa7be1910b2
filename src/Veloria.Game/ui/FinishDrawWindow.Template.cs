/*
 * Builds the drawing finish's node tree, detached and inactive, and hands its nodes to the
 * window's fields. Each entry of the shape table becomes an outline fitted to the pad plus a
 * detector on the same node, and all detectors share one drag trail. The window's logic later
 * walks the detectors, lines and shape order by one index, lighting and enabling one shape at a
 * time.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

// The drawing finish's layout.
public sealed partial class FinishDrawWindow
{
    /// <summary>Side of the square the shapes are traced in.</summary>
    public const float PAD_SIZE = 230f;

    /// <summary>
    /// Table order is tracing order: DrawComplete accepts only the detector whose index equals the
    /// number of shapes done. A new kind of shape also needs a case in HandTriggerFor, which throws
    /// for values it does not know.
    /// </summary>
    private static readonly (Shapes Shape, ShapeTemplate Template)[] SHAPES =
    {
        (Shapes.Circle, ShapeTemplate.Circle),
        (Shapes.Triangle, ShapeTemplate.Triangle),
        (Shapes.Square, ShapeTemplate.Square),
    };

    // The outline fitted, centred and keeping its proportions, into a square of `size` around the line's pivot (the
    // rectangle is not laid out yet while the template is built).
    private static void FitShape(UiPolyline line, ShapeTemplate shape, float size, float inset)
    {
        // The bounds start inverted, so the first point replaces both.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var p in shape.Points)
        {
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        var extent = max - min;
        // The smaller ratio keeps both sides inside the inset square without stretching. With size
        // 230 and inset 14, 202 units are free: an outline 2 wide and 1 high gets min(101, 202) =
        // 101 and ends up 202 by 101. The 1e-6 floor prevents division by zero when an outline has
        // no width or height.
        float scale = MathF.Min((size - 2 * inset) / MathF.Max(extent.X, 1e-6f), (size - 2 * inset) / MathF.Max(extent.Y, 1e-6f));
        var centre = (min + max) * 0.5f;
        line.Points.Clear();
        foreach (var p in shape.Points)
            line.Points.Add((p - centre) * scale);
        line.Closed = shape.IsClosed;
    }

    /// <summary>Builds the detached window: the gauge at the top, the tracing pad below with its counter.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<FinishDrawWindow>(nameof(FinishDrawWindow), out var window, animated: false);
        var gauge = FinishGauge.Build(root, "Finish/DrawTitle");
        window._gauge = gauge;
        window._speedScaleObject = gauge.Dial;
        window._arrow = gauge.Arrow;

        var pad = UiBuilder.Image(root, "Pad", new Color(0.06f, 0.08f, 0.15f, 0.35f)).NoRaycast();
        // Above the advert strip at the bottom, below the first-time hint.
        pad.SetAnchor(AnchorPreset.BottomCenter).SetSize(PAD_SIZE + 40f, PAD_SIZE + 40f).At(0, 62f);
        pad.Rounded(28f).Outline(3f, new Color(1f, 1f, 1f, 0.5f));

        var detectors = new ShapeDetector[SHAPES.Length];
        var order = new Shapes[SHAPES.Length];
        var lines = new UiPolyline[SHAPES.Length];
        for (int i = 0; i < SHAPES.Length; i++)
        {
            var (shape, template) = SHAPES[i];
            // Fully transparent until OnShowed or DrawComplete gives the current shape its active
            // colour.
            var line = UiBuilder.Line(pad, shape.ToString(), Color.White.WithAlpha(0f), 12f);
            line.SetAnchor(AnchorPreset.Center).SetSize(PAD_SIZE, PAD_SIZE).At(0, 0);
            FitShape(line, template, PAD_SIZE, 14f);
            var detector = line.Node.AddComponent<ShapeDetector>();
            detector.Shape = template;
            detector.Threshold = 0.62f;
            // Works out to 80.5 for a pad of 230, and follows the pad if its size changes.
            detector.MinSize = PAD_SIZE * 0.35f;
            // OnShowed enables the first detector and DrawComplete each next one, so a stroke is
            // not offered to shapes whose turn has not come.
            detector.Enabled = false;
            detectors[i] = detector;
            order[i] = shape;
            lines[i] = line;
        }
        // These three arrays are parallel and must keep equal length and order, since
        // _currentDraws indexes them all.
        window._shapeDetectors = detectors;
        window._shapesOrder = order;
        window._lines = lines;

        var trailNode = UiBuilder.Container(root, "Drag Trail");
        trailNode.FillParent();
        var trailLine = UiBuilder.Line(trailNode, "Line", WindowStyle.Gold, 9f);
        trailLine.FillParent();
        var trail = trailNode.Node.AddComponent<DragTrail>();
        trail.Line = trailLine;
        // Sharing one trail means clearing it, as BeginStroke and DrawComplete do, empties the
        // stroke for whichever shape is current.
        foreach (var d in detectors)
            d.Trail = trail;
        window.dragTrail = trail;

        var counter = UiBuilder.Image(pad, "Counter", WindowStyle.Ink, WindowStyle.Pill).NoRaycast();
        counter.SetAnchor(AnchorPreset.TopLeft).SetSize(84, 38).At(10, -10);
        counter.Outline(3f, Color.White);
        var counterText = WindowStyle.Label(counter.Node, "Text", "0/3", 24, Color.White, 12);
        counterText.FillParent(6, 2, 6, 2);
        window.counterText = new[] { counterText };

        var hand = FinishGauge.Hand(pad.Node, "Hand");
        hand.Node.SetAsLastSibling();
        // AnimateHand positions the hand with the outline's own points, which are relative to the
        // pad's centre, so the hand needs this same origin to follow the line.
        hand.SetAnchor(AnchorPreset.Center);
        window.hand = hand.Node;
        window._firstHint = FinishGauge.BuildHintCard(root, "Finish/DrawHint");
        root.SetActive(false);
        return root;
    }
}
