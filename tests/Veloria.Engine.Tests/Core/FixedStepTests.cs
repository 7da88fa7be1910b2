using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Core;

public sealed class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    // frame time, time scale, fixed step, frames, expected physics steps
    [InlineData(0.02f, 1f, 0.02f, 50, 50)]     // one step per frame
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)]  // 60 fps over one second: 50 steps
    [InlineData(0.04f, 1f, 0.02f, 10, 20)]     // slow frames run two steps each
    [InlineData(0.02f, 0f, 0.02f, 30, 0)]      // paused: no physics
    [InlineData(1f / 60f, 0.1f, 0.002f, 60, 50)] // slow motion with a finer step keeps the step rate
    [InlineData(0.02f, 0.5f, 0.02f, 40, 20)]   // half speed: half the steps
    [InlineData(0.2f, 1f, 0.02f, 5, 40)]       // 10 steps wanted per frame, capped at 8
    public void FixedSteps_FollowScaledTime_AndTheCap(float frame, float scale, float fixedStep, int frames, int expected)
    {
        using var t = new TestRuntime(frame);
        t.Runtime.Clock.TimeScale = scale;
        t.Runtime.Clock.FixedDeltaTime = fixedStep;
        var counter = t.Spawn<StepCounter>();
        t.Frames(frames);
        Assert.InRange(counter.Steps, expected - 1, expected + 1);
        if (expected > 0)
            Assert.Equal(fixedStep, counter.SeenDelta);
    }

    [Fact]
    public void Cap_DropsBacklog_InsteadOfCatchingUpLater()
    {
        using var t = new TestRuntime(1f); // one-second frames, clamped to a third of a second
        var counter = t.Spawn<StepCounter>();
        t.Frames(3);
        Assert.Equal(3 * t.Runtime.Clock.MaxStepsPerFrame, counter.Steps);
        t.Host.FrameSeconds = 0.02f;
        counter.Steps = 0;
        t.Frames(1);
        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void DeltaTime_IsScaled_UnscaledDeltaIsNot()
    {
        using var t = new TestRuntime(0.05f);
        t.Runtime.Clock.TimeScale = 0.1f;
        t.Frames(1);
        Assert.Equal(0.005f, Time.DeltaTime, 5);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void HeadlessHost_Runs10000Frames()
    {
        using var t = new TestRuntime(1f / 60f);
        var counter = t.Spawn<StepCounter>();
        t.Host.Run(10_000);
        Assert.Equal(10_000, t.Runtime.Clock.FrameCount);
        Assert.InRange(counter.Steps, 8332, 8335); // 10 000 / 60 s at 50 steps per second
    }

    // The frames (of the next twelve at 60 fps) on which a physics step runs.
    private static string StepPattern(TestRuntime t, StepCounter counter)
    {
        var pattern = new System.Text.StringBuilder();
        for (int i = 0; i < 12; i++)
        {
            int before = counter.Steps;
            t.Frames(1);
            pattern.Append(counter.Steps - before);
        }
        return pattern.ToString();
    }

    [Fact]
    public void RestartFixedSteps_PutsTheStepsOnTheFramesOfAFreshClock_WhateverRanBefore()
    {
        using var fresh = new TestRuntime(1f / 60f);
        var freshCounter = fresh.Spawn<StepCounter>();
        fresh.Runtime.Clock.RestartFixedSteps();
        string expected = StepPattern(fresh, freshCounter);

        using var t = new TestRuntime(1f / 60f);
        var counter = t.Spawn<StepCounter>();
        // A few frames in slow motion leave the steps at a point among the frames that whole frames never reach.
        t.Runtime.Clock.TimeScale = 0.37f;
        t.Frames(7);
        t.Runtime.Clock.TimeScale = 1f;
        t.Frames(3);
        Assert.NotEqual(expected, StepPattern(t, counter));

        t.Runtime.Clock.RestartFixedSteps();
        Assert.Equal(expected, StepPattern(t, counter));
        Assert.Equal("011111011111", expected);
    }
}
