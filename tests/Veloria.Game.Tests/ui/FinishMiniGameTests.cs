/*
 * Checks the three finish-line mini-games (tap gauge, shape drawing and bubbles), the simulated
 * player and the helpers that open the games and give first-time hints. Each test builds a
 * WindowsScene through Scene, opens a window, feeds it taps, pops or pointer positions, and steps
 * frames so that the window can react. Results are read from GetSpeedScaler, which runs from 0 to
 * 1, and from OnFullFilling. Trace and AlongOutline turn a shape's outline into pointer movement
 * for the drawing tests.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Input;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;
using Veloria.Game.Track;
using Veloria.Game.Ui;
using Key = Veloria.Engine.Input.Key;

namespace Veloria.Game.Tests.Ui;

[Collection("Engine")]
public sealed class FinishMiniGameTests
{
    /// <summary>
    /// The window set and the templates are both keyed by the type's name, so the two callbacks
    /// must use the same name for a window to be found and built.
    /// </summary>
    private static WindowsScene Scene() => new(set =>
    {
        foreach (var (type, _) in FinishMiniGames.WINDOWS)
            set.Add(type, type.Name);
    }, templates =>
    {
        foreach (var (type, build) in FinishMiniGames.WINDOWS)
            templates.Register(type.Name, build);
    });

    // ---------------- Tap gauge ----------------

    [Fact]
    public void TapGauge_WithoutTaps_StaysAtZero()
    {
        using var scene = Scene();
        var gauge = scene.Controller.ShowWindow<Speedometer>()!;
        scene.Frames(120);
        Assert.Equal(0f, gauge.GetSpeedScaler());
    }

    [Fact]
    public void TapGauge_OneTap_LiftsTheNeedle_ThenItFallsBackToZeroAndRests()
    {
        using var scene = Scene();
        var gauge = scene.Controller.ShowWindow<Speedometer>()!;
        gauge.Tap(new Vector2(100, 100));
        scene.Frames(4);
        float lifted = gauge.GetSpeedScaler();
        Assert.True(lifted > 0.02f, $"a tap lifts the needle ({lifted})");
        scene.Frames(60);
        // Zero must be a resting place: after another second the needle has not moved below it and
        // no fall speed has built up.
        Assert.Equal(0f, gauge.GetSpeedScaler());
        scene.Frames(60);
        Assert.Equal(0f, gauge.GetSpeedScaler());
        Assert.Equal(0f, gauge._currentFallSpeed);
    }

    [Theory]
    [InlineData(2f, false)]  // a lazy two taps a second never gets far
    [InlineData(9f, true)]   // nine a second fills the gauge within the four seconds of the game
    public void TapGauge_FillsOnlyWithQuickTapping(float tapsPerSecond, bool fills)
    {
        using var scene = Scene();
        var gauge = scene.Controller.ShowWindow<Speedometer>()!;
        int fullFrames = 0;
        gauge.OnFullFilling += () => fullFrames++;
        float next = 0f;
        // 240 frames are the four seconds of the game. Two taps a second give 8 taps in that time,
        // nine a second give 36.
        for (int frame = 0; frame < 240; frame++)
        {
            float t = frame / 60f;
            if (t >= next)
            {
                gauge.Tap(Vector2.Zero);
                // Adding to the planned time rather than to t keeps rounding to whole frames from
                // piling up and slowing the tapping rate.
                next += 1f / tapsPerSecond;
            }
            scene.Frames(1);
        }
        Assert.Equal(fills, fullFrames > 0);
        if (!fills)
            Assert.True(gauge.GetSpeedScaler() < 0.3f);
    }

    [Fact]
    public void TapGauge_RaisesFullInEveryFullFrame_AndSpaceTaps()
    {
        using var scene = Scene();
        var gauge = scene.Controller.ShowWindow<Speedometer>()!;
        int fullFrames = 0;
        gauge.OnFullFilling += () => fullFrames++;
        // The gauge is put at its full angle directly, without taps, so the three frames below
        // start full and Taps is still 0 when Space is pressed.
        gauge._currentAngle = gauge._angleRange;
        gauge._currentFallSpeed = gauge._maxSpeed;
        scene.Frames(3);
        // The event repeats in each full frame rather than firing once on reaching full, so a
        // listener must cope with repeated calls.
        Assert.Equal(3, fullFrames);

        scene.Runtime.Input.SetKey(Key.Space, true);
        scene.Frames(1);
        scene.Runtime.Input.SetKey(Key.Space, false);
        Assert.Equal(1, gauge.Taps);
    }

    [Fact]
    public void TapGauge_AClickOnTheScreen_IsATap()
    {
        using var scene = Scene();
        var gauge = scene.Controller.ShowWindow<Speedometer>()!;
        scene.Frames(1);
        scene.Runtime.Input.SetPointer(new Vector2(180, 200), true);
        scene.Frames(1);
        scene.Runtime.Input.SetPointer(new Vector2(180, 200), false);
        scene.Frames(1);
        // Press and release together make one tap; the release must not add a second.
        Assert.Equal(1, gauge.Taps);
        Assert.True(gauge.GetSpeedScaler() > 0f);
    }

    // ---------------- Shapes ----------------

    // Presses the pointer, moves it along the outline of the current shape, and lifts it after `fraction` of it.
    private static void Trace(WindowsScene scene, FinishDrawWindow window, float fraction, bool lift = true)
    {
        // Taken once before the stroke, so the pointer stays on this shape's outline even if
        // _currentDraws moves on while it is being traced.
        var outline = window.ShapeOutlineOnCanvas(window._currentDraws);
        var input = scene.Runtime.Input;
        int steps = 60;
        // A fraction of 0.5 ends at step 30, half way round. A fraction of 1.05 goes a little past
        // step 60, so the stroke closes the shape and overlaps its beginning.
        for (int i = 0; i <= (int)(steps * fraction); i++)
        {
            var p = AlongOutline(outline, (float)i / steps);
            input.SetPointer(p, true);
            scene.Frames(1);
        }
        if (lift)
        {
            // Lifting where the pointer already is adds no extra movement to the stroke.
            input.SetPointer(input.PointerPosition, false);
            scene.Frames(1);
        }
    }

    /// <summary>
    /// Finds the point at share t of the way round a closed outline by walking its edges and using
    /// up their lengths. On a square with sides of 10, t 0.3 asks for 12 of 40: the first side uses
    /// 10, and the remaining 2 end a fifth of the way along the second.
    /// </summary>
    private static Vector2 AlongOutline(IReadOnlyList<Vector2> outline, float t)
    {
        float total = 0f;
        for (int i = 0; i < outline.Count; i++)
            total += Vector2.Distance(outline[i], outline[(i + 1) % outline.Count]);
        // The remainder wraps values past one lap, so 61/60 gives the same point as 1/60.
        float want = total * (t % 1f);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            float d = Vector2.Distance(a, b);
            // Two equal neighbouring points make an edge of length 0; the check on d avoids
            // dividing by it.
            if (want <= d)
                return Vector2.Lerp(a, b, d > 0 ? want / d : 0f);
            want -= d;
        }
        // Reached only if rounding leaves a trace of length after the last edge, which ends at the
        // first point anyway.
        return outline[0];
    }

    [Fact]
    public void Shapes_TwoOfThreeTraced_FillTwoThirds_AndTheThirdFillsTheGauge()
    {
        using var scene = Scene();
        var window = scene.Controller.ShowWindow<FinishDrawWindow>()!;
        int fullFrames = 0;
        window.OnFullFilling += () => fullFrames++;
        scene.Frames(2);
        Assert.Equal("showCircle", window.HandTrigger);

        // Going slightly past the full lap makes sure the shape is closed before the finger lifts.
        Trace(scene, window, 1.05f);
        Assert.Equal(1, window._currentDraws);
        Assert.Equal("showTriangle", window.HandTrigger);
        Trace(scene, window, 1.05f);
        scene.Frames(2);
        Assert.Equal(2f / 3f, window.GetSpeedScaler(), 4);
        Assert.Equal("2/3", window.counterText[0].Value);
        Assert.Equal(0, fullFrames);

        Trace(scene, window, 1.05f);
        scene.Frames(3);
        Assert.Equal(1f, window.GetSpeedScaler());
        Assert.Equal("3/3", window.counterText[0].Value);
        Assert.True(fullFrames >= 3, "full is raised in every frame while the gauge is full");
        Assert.False(window.hand!.ActiveSelf);
    }

    [Fact]
    public void Shapes_FingerLiftedMidShape_DoesNotCount_AndTheHintReturns()
    {
        using var scene = Scene();
        var window = scene.Controller.ShowWindow<FinishDrawWindow>()!;
        scene.Frames(1);
        // The pointer stays down, so the hint can be seen hidden during the stroke before the lift
        // below brings it back.
        Trace(scene, window, 0.5f, lift: false);
        Assert.False(window.hand!.ActiveSelf);
        scene.Runtime.Input.SetPointer(scene.Runtime.Input.PointerPosition, false);
        scene.Frames(1);
        Assert.True(window.hand.ActiveSelf);
        Assert.False(window.dragTrail!.IsFollowing);
        Assert.Equal(0, window._currentDraws);

        // The next stroke starts afresh: the half left behind does not help it.
        Trace(scene, window, 0.5f);
        Assert.Equal(0, window._currentDraws);
        Assert.Equal(0f, window.GetSpeedScaler());
    }

    [Fact]
    public void Shapes_AScribble_IsNotAShape()
    {
        using var scene = Scene();
        var window = scene.Controller.ShowWindow<FinishDrawWindow>()!;
        scene.Frames(1);
        var input = scene.Runtime.Input;
        for (int i = 0; i < 40; i++)
        {
            // The pointer jumps between x 120 and 240 in each frame while y creeps from 100 to
            // 256, a zigzag that follows no outline.
            input.SetPointer(new Vector2(120 + (i % 2) * 120, 100 + i * 4), true);
            scene.Frames(1);
        }
        input.SetPointer(input.PointerPosition, false);
        scene.Frames(1);
        Assert.Equal(0, window._currentDraws);
    }

    /// <summary>
    /// The value 7 is cast in from outside the known shapes; it must raise an error rather than
    /// quietly return some hint.
    /// </summary>
    [Fact]
    public void Shapes_AnUnknownShape_HasNoHint() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FinishDrawWindow.HandTriggerFor((Shapes)7));

    // ---------------- Bubbles ----------------

    [Fact]
    public void Bubbles_FillAfterTheNeededPops_AndFurtherPopsChangeNothing()
    {
        using var scene = Scene();
        // Created without being shown, so that the two counts can be set before Show lays out the
        // bubbles.
        var window = scene.Controller.GetOrCreateWindow<FinishBubblesWindow>()!;
        window._bubbleSpawnCount = 8;
        window._maxPowerBubbleCount = 5;
        window.Show();
        scene.Frames(1);
        Assert.Equal(8, window._bubbles.Count);
        // Pop takes the bubble out of the list, so index 0 is a different bubble each time. Four
        // of the five needed pops give 0.8.
        for (int i = 0; i < 4; i++)
            window.Pop(window._bubbles[0]);
        scene.Frames(1);
        Assert.Equal(0.8f, window.GetSpeedScaler(), 4);
        // The fifth pop fills the gauge. The sixth still removes its bubble, leaving 2 of 8, but
        // the value stays at 1 instead of rising to 1.2.
        window.Pop(window._bubbles[0]);
        window.Pop(window._bubbles[0]);
        scene.Frames(1);
        Assert.Equal(1f, window.GetSpeedScaler());
        Assert.Equal(2, window._bubbles.Count);
    }

    [Fact]
    public void Bubbles_OpenedAgain_ShowTheBubblesAndBurstsMadeWithTheWindow_AllUnpopped_AndPlayWithoutAllocating()
    {
        using var scene = Scene();
        var window = scene.Controller.GetOrCreateWindow<FinishBubblesWindow>()!;
        window.Show();
        scene.Frames(2);
        // A copy is needed because the window's own list shrinks with each pop, and the later
        // checks look for these same bubble objects.
        var first = window._bubbles.ToList();
        foreach (var b in first.Take(5))
            window.Pop(b);
        scene.Frames(40); // the bursts have faded
        window.Hide();
        scene.Frames(2);

        // The window framework's own showing is left out (it still allocates some 400 B); the field, its pops and
        // their bursts are the window's.
        window.Show();
        // The counter covers this thread only. The measured stretch uses a plain loop and
        // indexing, so the test adds no allocations of its own to the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(1);
        for (int i = 0; i < 3; i++)
            window.Pop(window._bubbles[0]);
        scene.Frames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five bubbles were popped in the first showing and three in this one. Only three missing
        // means that reopening brought back the first five.
        Assert.Equal(first.Count - 3, window._bubbles.Count);
        Assert.All(first, b => Assert.False(b.IsDestroyed));
        Assert.Equal(first.Count - 3, first.Count(b => b.Node.ActiveSelf));
        Assert.All(window._bubbles, b => Assert.True(b.Node.GetComponent<Veloria.Engine.Ui.Button>()!.Interactable));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Bubbles_ASweepWithThePointerHeld_PopsWhatItCrosses_EvenWhenFast()
    {
        using var scene = Scene();
        var window = scene.Controller.ShowWindow<FinishBubblesWindow>()!;
        scene.Frames(2);
        var target = window._bubbles[0];
        // The bubble's rectangle is in its own space, while the pointer is given in canvas
        // coordinates, so the centre has to be transformed first.
        var centre = Vector2.Transform(target.RectTransform.Rect.Center, target.RectTransform.LocalToCanvasMatrix());
        var input = scene.Runtime.Input;

        // Hovering without the button pops nothing.
        input.SetPointer(centre, false);
        scene.Frames(2);
        Assert.Contains(target, window._bubbles);

        // A fast sweep from far left to far right through the bubble's centre, in two frames.
        input.SetPointer(new Vector2(-50, centre.Y), true);
        scene.Frames(1);
        // The two positions lie far out on either side of the bubble, so it can be popped only if
        // the window tests the whole line between them.
        input.SetPointer(new Vector2(420, centre.Y), true);
        scene.Frames(1);
        Assert.DoesNotContain(target, window._bubbles);
        // Other bubbles may lie at the same height and be swept up too, so only a lower bound is
        // certain.
        Assert.True(window._currentPopedBubbles >= 1);
        input.SetPointer(new Vector2(420, centre.Y), false);
        scene.Frames(1);
        Assert.False(window.IsSweeping);
    }

    // ---------------- The simulated player ----------------

    [Theory]
    [InlineData(FinishType.FastTap)]
    [InlineData(FinishType.Draw)]
    [InlineData(FinishType.Bubbles)]
    public void Autoplay_PlaysEveryGame_WithResultsThatVaryFromSeedToSeed(FinishType type)
    {
        var results = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var scene = Scene();
            // Opened without autoplay so that the test can attach the simulated player itself and
            // choose its seed, which makes each run repeatable.
            var game = FinishMiniGames.Open(scene.Controller, type, autoplay: false)!;
            var window = (Window)game;
            window.Node.AddComponent<FinishAutoplay>().Begin(seed * 7919);
            bool full = false;
            game.OnFullFilling += () => full = true;
            // Seconds allowed for each game. At 60 frames a second that is 480 frames for drawing,
            // 300 for bubbles and 240 for tapping, cut short once the gauge is full.
            float limit = type switch { FinishType.Draw => 8f, FinishType.Bubbles => 5f, _ => 4f };
            for (int f = 0; f < limit * 60 && !full; f++)
                scene.Frames(1);
            // A full gauge is noted by the event and counts as 1, even if the needle has begun to
            // fall again by the time it is read.
            results.Add(full ? 1f : game.GetSpeedScaler());
        }
        Assert.All(results, r => Assert.InRange(r, 0f, 1f));
        string all = string.Join(", ", results);
        Assert.True(results.Any(r => r >= 1f), "some players fill the gauge: " + all);
        // Over the twelve seeds both outcomes must occur, so a simulated player that always wins
        // or never wins fails the test.
        Assert.True(results.Any(r => r < 1f), "not every player fills it: " + all);
        Assert.True(results.Average() > 0.3f, $"a plausible player does fairly well on average ({string.Join(", ", results)})");
    }

    [Fact]
    public void MiniGameWindows_StartFresh_AfterTheLineClosesThem()
    {
        using var scene = Scene();
        var first = FinishMiniGames.Open(scene.Controller, FinishType.FastTap, false)!;
        ((Speedometer)first).Tap(Vector2.Zero);
        scene.Frames(5);
        first.Close();
        scene.Frames(2);
        Assert.False(first.IsOpen);
        var second = FinishMiniGames.Open(scene.Controller, FinishType.FastTap, false)!;
        // Closing must not leave the old window to be reused: the second opening gives a new
        // object, without the earlier tap on its gauge.
        Assert.NotSame(first, second);
        Assert.Equal(0f, second.GetSpeedScaler());
        // The Short finish has no mini-game, so callers of Open must be ready for null.
        Assert.Null(FinishMiniGames.Open(scene.Controller, FinishType.Short, false));
    }

    [Fact]
    public void FirstTimeHint_ShowsOnceForEachGame()
    {
        using var scene = Scene();
        // The first request for a name returns true and uses up its hint. Names are remembered
        // separately, so FastTap does not affect Draw.
        Assert.True(FinishGauge.TakeFirstTimeHint("FastTap"));
        Assert.False(FinishGauge.TakeFirstTimeHint("FastTap"));
        Assert.True(FinishGauge.TakeFirstTimeHint("Draw"));
    }
}
