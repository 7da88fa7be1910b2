/*
 * Exercises easing curves and tweens by stepping a UI test scene frame by frame and comparing
 * values with hand-worked ones. xUnit builds a new instance for each test case, so each gets its
 * own scene and tween list, and disposes it afterwards. A tween is started between frames and
 * moves only when the scene steps; at 60 frames a second, 0.1 s is six steps. Changing a duration
 * therefore means recounting the steps.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Tests.Ui;
using Veloria.Engine.Tweening;

namespace Veloria.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBounce)]
    public void Eases_StartAtZeroAndEndAtOne(Ease ease)
    {
        // Both ends are pinned even for the back and elastic curves, which may leave the 0 to 1
        // range in between; a tween would otherwise jump at its start or stop short.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void OutBack_OvershootsTheEnd()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    [Fact]
    public void Value_ReachesItsEnd_AfterItsDuration_ThenCompletesOnce()
    {
        float value = -1;
        int completed = 0;
        // 0.1 s at 60 frames a second, made between frames: counts from the next frame.
        Tweens.Value(10f, 20f, 0.1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Three of six frames: half of 10 to 20, so 15. The next three land on the end, which is
        // compared without tolerance.
        _scene.Step(3);
        Assert.Equal(15f, value, 3);
        _scene.Step(3);
        Assert.Equal(20f, value);
        // Five frames past the end show that the callback does not repeat and that the finished
        // tween has left the runtime's list.
        _scene.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, _scene.Runtime.Tweens.Count);
    }

    [Theory]
    // restart: 2.25 rounds in, a quarter into a fresh round
    [InlineData(LoopType.Restart, 0.25f)]
    // yoyo: the third round goes forward again
    [InlineData(LoopType.Yoyo, 0.25f)]
    public void InfiniteLoops_KeepGoing(LoopType type, float expected)
    {
        float value = 0;
        // A loop count of -1 repeats without end. 0.45 s / 0.2 s is 2.25 rounds, and the round
        // under way is the third.
        Tweens.Value(0f, 1f, 0.2f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, type);
        _scene.Step(27); // 0.45 s
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void YoyoWithAnEvenNumberOfRounds_EndsBackAtTheStart()
    {
        float value = 0;
        var tween = Tweens.Value(0f, 1f, 0.1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Two rounds of six frames each: after nine, the second round is half done and runs from 1
        // down to 0. Thirteen frames pass the end at twelve.
        _scene.Step(9);
        Assert.Equal(0.5f, value, 3); // half-way back
        _scene.Step(4);
        Assert.Equal(0f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Delay_AndGameTime_StopWhileTimeScaleIsZero_UnscaledDoesNot()
    {
        var scaled = new Node("Scaled");
        var unscaled = new Node("Unscaled");
        _scene.Runtime.Scenes.ActiveScene.Add(scaled);
        _scene.Runtime.Scenes.ActiveScene.Add(unscaled);
        Tweens.Scale(scaled, 2f, 0.1f).SetDelay(0.05f);
        Tweens.Scale(unscaled, 2f, 0.1f).SetUnscaled();
        // Set after both tweens were made, so the time scale has to be read while they run, not
        // when they are created.
        _scene.Runtime.Clock.TimeScale = 0f;

        // Twelve frames are 0.2 s of real time: enough for the unscaled tween's 0.1 s, and for the
        // other's delay plus duration (0.15 s) if it wrongly ignored the time scale.
        _scene.Step(12);

        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(new Vector3(2f), unscaled.LocalScale);
    }

    [Fact]
    public void Kill_StopsWhereItIs_KillWithCompleteJumpsToTheEnd_DestroyedTargetStopsQuietly()
    {
        var a = new Node("A");
        var b = new Node("B");
        var c = new Node("C");
        foreach (var n in new[] { a, b, c })
            _scene.Runtime.Scenes.ActiveScene.Add(n);
        Tweens.LocalMove(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        bool bDone = false;
        Tweens.LocalMove(b, new Vector3(10, 0, 0), 1f).OnComplete(() => bDone = true);
        Tweens.LocalMove(c, new Vector3(10, 0, 0), 1f);
        // Half of the one-second moves; the linear one on A stands at x = 5.
        _scene.Step(30);

        // Kill returns how many tweens it stopped.
        Assert.Equal(1, Tweens.Kill(a));
        Tweens.Kill(b, complete: true);
        _scene.Runtime.Destroy(c);
        // Runs past the full second, so a tween that survived would have moved A on to 10 or
        // touched the destroyed C and raised the exception count.
        _scene.Step(60);

        Assert.Equal(5f, a.LocalPosition.X, 2);
        Assert.Equal(10f, b.LocalPosition.X);
        Assert.True(bDone);
        Assert.Equal(0, _scene.Runtime.Tweens.Count);
        Assert.Equal(0, _scene.Runtime.ExceptionCount);
    }

    [Fact]
    public void LocalRotateEuler_TurnsMoreThanHalfACircle()
    {
        var needle = new Node("Needle");
        _scene.Runtime.Scenes.ActiveScene.Add(needle);
        Tweens.LocalRotateEuler(needle, new Vector3(0, 0, 270), 0.1f).SetEase(Ease.Linear);
        // Four of six frames. A shortest-way turn would be at -60° here, giving x = 0.5 instead of
        // -1.
        _scene.Step(4);
        // Two thirds of the way: 180°, which a shortest-way turn toward 270° (= -90°) would never pass.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, needle.LocalRotation).X, 3);
    }
}
