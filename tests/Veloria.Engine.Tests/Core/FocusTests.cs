/*
 * Checks that a focus change broadcast by the runtime reaches both components and the static
 * Application state, and that a new runtime starts out focused.
 */
using Veloria.Engine.Core;

namespace Veloria.Engine.Tests.Core;

public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes it and puts a new runtime in its place, which
    /// Dispose then cleans up.
    /// </summary>
    private TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class FocusListener : Component
    {
        public readonly List<bool> Seen = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }

    [Fact]
    public void ReportedFocus_ReachesComponentsAndApplication()
    {
        var listener = _t.Spawn<FocusListener>();
        Assert.True(Application.IsFocused);

        _t.Runtime.BroadcastFocus(false);
        Assert.False(Application.IsFocused);
        _t.Runtime.BroadcastFocus(true);

        Assert.True(Application.IsFocused);
        Assert.Equal(new[] { false, true }, listener.Seen);
    }

    [Fact]
    public void LostFocus_DoesNotOutliveItsRuntime()
    {
        _t.Runtime.BroadcastFocus(false);
        _t.Dispose();
        _t = new TestRuntime();

        Assert.True(Application.IsFocused);
    }
}
