/*
 * Checks the UI animator's state machine by stepping a headless scene frame by frame and reading
 * the current state, its progress and the values it animates. Most tests use the window states,
 * where show leads to stay and hide leads to hidden; the trigger test builds its own two states.
 * State lengths are given in seconds, so the step counts below are chosen to land inside a state
 * or just past its end.
 */
using System.Numerics;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class UiAnimatorTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private UiAnimator WindowAnimator(out Image window)
    {
        window = UiBuilder.Panel(_scene.Canvas(), "Window");
        var animator = window.Node.AddComponent<UiAnimator>();
        animator.AddWindowStates(showSeconds: 0.2f, hideSeconds: 0.1f);
        return animator;
    }

    [Fact]
    public void ShowThenStay_ProgressesOnRealTime_WhileGameTimeIsStopped()
    {
        var animator = WindowAnimator(out var window);
        _scene.Runtime.Clock.TimeScale = 0f;
        animator.Play("show");
        // The bool keeps the window in stay once show has ended; with it false, stay moves on to
        // hide.
        animator.SetBool("show", true);

        _scene.Step(6); // 0.1 s of real time at 60 frames a second
        Assert.Equal("show", animator.CurrentStateName);
        // 0.1 s of the 0.2 s show state is half way, and alpha follows it; the range leaves room
        // for a frame more or less.
        Assert.InRange(animator.NormalizedTime, 0.4f, 0.6f);
        Assert.InRange(window.Node.GetComponent<CanvasGroup>()!.Alpha, 0.4f, 0.6f);

        // Thirteen frames in total are about 0.217 s, just past the end of show.
        _scene.Step(7);
        Assert.Equal("stay", animator.CurrentStateName);
        Assert.Equal(1f, window.Node.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, window.Node.LocalScale);
    }

    [Fact]
    public void OnGameTime_TheAnimatorWaitsWhileTimeIsStopped()
    {
        var animator = WindowAnimator(out _);
        animator.UseUnscaledTime = false;
        _scene.Runtime.Clock.TimeScale = 0f;
        animator.Play("show");

        // Thirty frames would be 0.5 s, more than the whole show state, so progress of 0 proves
        // that time stood still.
        _scene.Step(30);

        Assert.Equal("show", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void BoolParameter_MovesStayToHideToHidden()
    {
        var animator = WindowAnimator(out var window);
        animator.Play("stay");
        animator.SetBool("show", false);

        _scene.Step();
        Assert.Equal("hide", animator.CurrentStateName);
        // Ten frames are about 0.17 s, enough to outlast the 0.1 s hide state.
        _scene.Step(10);
        Assert.Equal("hidden", animator.CurrentStateName);
        Assert.Equal(0f, window.Node.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void HidingTheNodeDuringHide_FinishesTheChainAtOnce()
    {
        var animator = WindowAnimator(out var window);
        animator.Play("hide");
        _scene.Step();

        // Only one frame of hide has run, so deactivating the node must itself complete the chain:
        // no step follows before the assertion.
        window.Node.SetActive(false);

        Assert.Equal("hidden", animator.CurrentStateName);
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionItStarts()
    {
        var node = UiBuilder.Container(_scene.Canvas(), "Hand");
        var animator = node.Node.AddComponent<UiAnimator>();
        animator.AddState("idle", 1f, loop: true);
        animator.AddState("showCircle", 0.5f, next: "idle");
        animator.AddTransition(UiAnimatorTransition.OnTrigger(null, "showCircle", "showCircle"));
        _scene.Step();
        Assert.Equal("idle", animator.CurrentStateName);

        animator.SetTrigger("showCircle");
        _scene.Step();

        Assert.Equal("showCircle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("showCircle"));
        // Forty frames are about 0.67 s, past the 0.5 s state, whose next state is idle.
        _scene.Step(40);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Fact]
    public void PlayOnAnInactiveNode_StartsThatStateWhenShown()
    {
        var animator = WindowAnimator(out var window);
        window.Node.SetActive(false);

        animator.Play("show");
        window.Node.SetActive(true);

        // No frame runs after activation, so the state and its starting alpha must already be
        // applied by then.
        Assert.Equal("show", animator.CurrentStateName);
        Assert.Equal(0f, window.Node.GetComponent<CanvasGroup>()!.Alpha);
    }
}
