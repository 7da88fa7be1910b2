/*
 * Checks the window controller's stacking order, background, closing, waiting and queueing. The
 * small Window subclasses serve as fixtures: some change one property, Counted records its
 * callbacks, and Scene() registers all but Unlisted. A test builds its own WindowsScene, opens
 * windows through s.Controller and reads the result from the stacks, the node sibling indexes or
 * the captured log. Time moves only when a test calls s.Frames, so a check placed before that call
 * sees what happened synchronously, and one placed after it sees fades, routines and deferred
 * destruction.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class ZeroA : Window { }

public class ZeroB : Window { }

/// <summary>
/// Sorts above the Zero windows although its ZOrder is negative: the stack runs from high to low
/// values, and its last entry is the topmost.
/// </summary>
public class AboveAll : Window
{
    public override int ZOrder => -4;

    public override bool NeedShowBackground => false;
}

public class NoBackground : Window
{
    public override bool NeedShowBackground => false;
}

public class Sticky : Window
{
    public override bool CanBeClosedByBackground => false;
}

public class Animated : Window { }

/// <summary>
/// Left out of both lists in Scene(), so the controller has no template to build it from; adding it
/// there would defeat the missing-template test.
/// </summary>
public class Unlisted : Window { }

/// <summary>
/// Writes its callbacks into one list, so a test can compare their order as well as their number.
/// </summary>
public class Counted : ParameterWindow<int>
{
    public readonly List<string> Calls = new();

    protected override void OnInit() => Calls.Add("init");

    protected override void OnShowed() => Calls.Add("showed");

    protected override void OnShow(int value) => Calls.Add("arg " + value);
}

public class WindowsControllerTests
{
    /// <summary>
    /// The first lambda fills the window set and the second registers the templates under the type
    /// names. Only Animated gets an animator, so the other windows show and hide without animation
    /// states.
    /// </summary>
    private static WindowsScene Scene() => new(
        set => set.Add<ZeroA>().Add<ZeroB>().Add<AboveAll>().Add<NoBackground>().Add<Sticky>().Add<Counted>().Add<Animated>(),
        t =>
        {
            WindowsScene.Register<ZeroA>(t);
            WindowsScene.Register<ZeroB>(t);
            WindowsScene.Register<AboveAll>(t);
            WindowsScene.Register<NoBackground>(t);
            WindowsScene.Register<Sticky>(t);
            WindowsScene.Register<Counted>(t);
            WindowsScene.Register<Animated>(t, animator: true);
        });

    [Fact]
    public void Stack_OrdersByZOrder_LowerOnTop_EqualKeysInShowOrder()
    {
        using var s = Scene();
        // AboveAll is shown first on purpose: in plain show order it would end at the bottom, so
        // its last place in the stack can only come from ZOrder. ZeroA and ZeroB share a key and
        // keep the order in which they were shown.
        var top = s.Controller.ShowWindow<AboveAll>()!;
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var b = s.Controller.ShowWindow<ZeroB>()!;

        Assert.Equal(new Window[] { a, b, top }, s.Controller.GetVisibleStack());
        Assert.Same(top, s.Controller.GetTopmostWindow());
        Assert.Equal("AboveAll", s.Controller.GetTopmostWindowName());
        // Windows sit at sibling index i + 1; the background lies directly under the topmost that wants it.
        var bg = s.Controller._background!.Node;
        Assert.True(a.Node.SiblingIndex < b.Node.SiblingIndex && b.Node.SiblingIndex < top.Node.SiblingIndex);
        Assert.Contains(s.Log, l => l.Line.StartsWith("window show ID=ZeroB, sibling_index=", StringComparison.Ordinal));
        _ = bg;
    }

    [Fact]
    public void Background_FollowsTheTopmostWindow_AndHidesWhenItDoesNotWantIt()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var bg = s.Controller._background!;
        Assert.True(s.Background.Enabled);
        // The background sits one sibling below the window, so it is drawn behind that window and
        // over whatever lies lower.
        Assert.Equal(a.Node.SiblingIndex - 1, bg.Node.SiblingIndex);
        // The offsets push the rectangle 100 units past its anchors on all four sides.
        Assert.Equal(new System.Numerics.Vector2(-100, -100), bg.OffsetMin);
        Assert.Equal(new System.Numerics.Vector2(100, 100), bg.OffsetMax);
        // The alpha is reached over time, so frames must run before it is compared; 30 are enough
        // for the fade to end at 0.787.
        s.Frames(30);
        Assert.Equal(0.787f, s.Background.Color.A, 3);

        var b = s.Controller.ShowWindow<ZeroB>()!;
        // Showing b moves the same background node up between a and b, so a is now covered too.
        Assert.Equal(b.Node.SiblingIndex - 1, bg.Node.SiblingIndex);
        Assert.True(a.Node.SiblingIndex < bg.Node.SiblingIndex);

        // A topmost window without a background hides it, even though the windows below want one.
        s.Controller.ShowWindow<NoBackground>();
        // Enabled is read only after the frames have run, which leaves time for a fade-out to
        // finish before the image is switched off.
        s.Frames(30);
        Assert.False(s.Background.Enabled);

        s.Controller.CloseWindow<NoBackground>();
        // The position is right as soon as the close returns, while the image and its alpha are
        // checked after another 30 frames.
        Assert.Equal(b.Node.SiblingIndex - 1, bg.Node.SiblingIndex);
        s.Frames(30);
        Assert.True(s.Background.Enabled);
        Assert.Equal(0.787f, s.Background.Color.A, 3);
    }

    [Fact]
    public void BackgroundTap_ClosesTheTopmost_OnlyWhenItAllowsIt()
    {
        using var s = Scene();
        var sticky = s.Controller.ShowWindow<Sticky>()!;
        // The click reaches the controller, but Sticky returns false from CanBeClosedByBackground
        // and therefore stays visible.
        s.Controller._backgroundClicker!.Click();
        Assert.True(sticky.IsVisible());

        var a = s.Controller.ShowWindow<ZeroA>()!;
        // The same clicker now closes ZeroA, because the decision depends on the window that is
        // topmost at the moment of the click. Sticky below it is untouched and becomes topmost
        // again.
        s.Controller._backgroundClicker.Click();
        Assert.True(a.IsClosed);
        Assert.Null(s.Controller.GetWindow<ZeroA>());
        Assert.Same(sticky, s.Controller.GetTopmostWindow());
    }

    [Fact]
    public void Close_ForgetsTheInstance_RaisesItsEventsOnce_AndTheNextRequestBuildsAHiddenWindow()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var events = new List<string>();
        a.OnHide += _ => events.Add("hide");
        a.OnClose += _ => events.Add("close");
        a.OnAfterClose += _ => events.Add("after");

        a.Close();
        // The second call must add nothing: the list still holds one hide, one close and one
        // after, in that order.
        a.Close();
        Assert.Equal(new[] { "hide", "close", "after" }, events);
        Assert.Null(s.Controller.GetWindow<ZeroA>());
        // The controller forgets the window at once, but its node is checked for destruction only
        // after a frame has passed.
        s.Frames(1);
        Assert.True(a.Node.IsDestroyed);
        Assert.False(a.IsVisible());

        // Creating is separate from showing: the new instance is hidden and absent from the
        // visible stack until something shows it.
        var again = s.Controller.GetOrCreateWindow<ZeroA>()!;
        Assert.NotSame(a, again);
        Assert.False(again.IsVisible());
        Assert.Equal("ZeroA", again.Node.Name);
        Assert.Empty(s.Controller.GetVisibleStack());
    }

    [Fact]
    public void Hide_KeepsTheInstance_InTheHidingListUntilShownAgain()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        a.Hide();
        Assert.Same(a, s.Controller.GetWindow<ZeroA>());
        // A hidden window moves from the visible stack to the hiding one and stays registered,
        // which is why ShowWindow below returns the same object instead of building another.
        Assert.Equal(new Window[] { a }, s.Controller.GetHidingStack());
        Assert.Contains(s.Log, l => l.Line == "window hide ID=ZeroA, window_stack= EMPTY");
        a.Show();
        Assert.True(s.Controller.ThereIsNoHidingWindows());
        Assert.Same(a, s.Controller.ShowWindow<ZeroA>());
    }

    [Fact]
    public void AnimatedWindow_IsHiddenAtCreation_ShowsThroughShowToStay_AndClosesAtOnce()
    {
        using var s = Scene();
        // With an animator the window starts in its hidden state, before any frame has run.
        var w = s.Controller.GetOrCreateWindow<Animated>()!;
        Assert.True(w.IsWindowHidden);
        w.Show();
        // Show enters the "show" state immediately; the stay state follows only once the animation
        // has played, here within 30 frames.
        Assert.Equal("show", w.Animator!.CurrentStateName);
        s.Frames(30);
        Assert.True(w.IsWindowStay);
        bool after = false;
        w.OnAfterClose += _ => after = true;
        // No frame runs between Close and the check, so OnAfterClose has to be raised inside the
        // call, without waiting for a hide animation.
        w.Close();
        Assert.True(after);
    }

    [Fact]
    public void ParameterWindow_DeliversArgumentsAfterTheShow_AndAgainWhenAlreadyVisible()
    {
        using var s = Scene();
        var shownEvents = 0;
        // The window is created hidden first, so that the handler is attached before the first
        // show. The cast below selects the OnShow event of Window, as Counted also has an OnShow
        // method taking the argument.
        var w = s.Controller.GetOrCreateWindow<Counted>()!;
        ((Window)w).OnShow += _ =>
        {
            shownEvents++;
            w.Calls.Add("event");
        };
        s.Controller.ShowWindow<Counted, int>(1);
        // The window is already visible, so this call delivers only its argument: "arg 2" is
        // added, with no second "showed" or "event".
        s.Controller.ShowWindow<Counted, int>(2);
        Assert.Equal(new[] { "init", "showed", "event", "arg 1", "arg 2" }, w.Calls);
        Assert.Equal(1, shownEvents);
    }

    [Fact]
    public void MissingTemplate_LogsTheError_AndReturnsNothing()
    {
        using var s = Scene();
        Assert.Null(s.Controller.GetOrCreateWindow<Unlisted>());
        Assert.Null(s.Controller.ShowWindow<Unlisted>());
        // The braces are part of the expected text, since the literal is not interpolated.
        Assert.Contains(s.Log, l => l.Level == LogLevel.Error && l.Line == "Failed to create window TYPE={Unlisted}");
    }

    [Fact]
    public void CloseWindowAndWait_WithoutAnInstance_EndsAtOnce_WithoutCreatingOne()
    {
        using var s = Scene();
        var wait = s.Controller.CloseWindowAndWait<ZeroA>();
        // The first MoveNext already returns false, so a routine waiting on this loses no frame
        // when there is nothing to close.
        Assert.False(wait.MoveNext());
        Assert.Null(s.Controller.GetWindow<ZeroA>());
    }

    [Fact]
    public void WaitForWindowClose_EndsOnlyAfterTheWindowIsClosed_NotWhenHidden()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var handle = s.Controller.StartRoutine(s.Controller.WaitForWindowClose<ZeroA>());
        s.Frames(3);
        a.Hide();
        s.Frames(3);
        // Hidden windows remain known to the controller, so the wait goes on through these three
        // frames and ends only after the Close below.
        Assert.False(handle.IsDone);
        a.Close();
        s.Frames(1);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void WaitForWindowForTime_EndsAfterTheTime_OrWhenTheWindowAppears()
    {
        using var s = Scene();
        var timed = s.Controller.StartRoutine(s.Controller.WaitForWindowForTime<ZeroA>(0.5f));
        // After 20 frames the half second must not be over, and after 35 it must. That holds for a
        // frame step between roughly 0.5 / 35 = 0.0143 and 0.5 / 20 = 0.025 seconds.
        s.Frames(20);
        Assert.False(timed.IsDone);
        s.Frames(15);
        Assert.True(timed.IsDone);

        // The limit of 100 seconds cannot run out in three frames, so only the appearance of ZeroB
        // can end this wait. Creating the window is enough; it is never shown.
        var appear = s.Controller.StartRoutine(s.Controller.WaitForWindowForTime<ZeroB>(100f));
        s.Frames(2);
        s.Controller.GetOrCreateWindow<ZeroB>();
        s.Frames(1);
        Assert.True(appear.IsDone);
    }

    [Fact]
    public void ShowAfter_WhileAWindowIsVisible_OpensOnlyAfterACloseLeavesNothingVisible()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var b = s.Controller.ShowWindow<ZeroB>()!;
        s.Controller.ShowAfter<Sticky>();
        Assert.Null(s.Controller.GetWindow<Sticky>());

        a.Close();
        Assert.Null(s.Controller.GetWindow<Sticky>()); // b is still visible
        b.Hide();
        Assert.Null(s.Controller.GetWindow<Sticky>()); // hiding is not closing
        b.Show();
        // This close leaves the visible stack empty, so the queued Sticky opens inside the call
        // and the queue drops to zero.
        b.Close();
        Assert.True(s.Controller.IsWindowVisible<Sticky>());
        Assert.Equal(0, s.Controller.QueuedWindowCount);
    }

    [Fact]
    public void ShowAfter_WithNothingVisible_ShowsAtOnce_ButThePreparedFormAlwaysQueues()
    {
        using var s = Scene();
        // Nothing is visible, so the window opens within this call and receives 7 as its argument.
        s.Controller.ShowAfter<Counted, int>(7);
        var counted = s.Controller.GetWindow<Counted>()!;
        Assert.Contains("arg 7", counted.Calls);

        int prepared = 0;
        // Counted is still visible here, so the request waits. The callback does not run when
        // queued, but once, when closing Counted lets ZeroA open.
        s.Controller.ShowAfter<ZeroA>(_ => prepared++);
        Assert.Equal(0, prepared);
        counted.Close();
        Assert.Equal(1, prepared);
        Assert.True(s.Controller.IsWindowVisible<ZeroA>());
        Assert.Contains(s.Log, l => l.Level == LogLevel.Error && l.Line == "ShowAfter invoke");
    }

    [Fact]
    public void HideVisibleStack_HidesEverything_AndCloseVisibleStack_ForgetsThem()
    {
        using var s = Scene();
        var a = s.Controller.ShowWindow<ZeroA>()!;
        var top = s.Controller.ShowWindow<AboveAll>()!;
        s.Controller.HideVisibleStack();
        Assert.False(s.Controller.HasAnyVisible());
        Assert.Same(a, s.Controller.GetWindow<ZeroA>());

        // Hiding kept both instances, so they can be shown again and the second half starts with
        // two visible windows.
        a.Show();
        top.Show();
        s.Controller.ShowAfter<Sticky>();
        s.Controller.CloseVisibleStack();
        Assert.Null(s.Controller.GetWindow<ZeroA>());
        Assert.Null(s.Controller.GetWindow<AboveAll>());
        Assert.Null(s.Controller.GetWindow<Sticky>()); // the controller did not hear the closes: nothing queued opened
    }
}
