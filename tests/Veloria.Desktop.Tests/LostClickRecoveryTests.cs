/*
 * Checks that LostClickRecovery supplies a click when the raw press count shows one that raylib
 * missed, and stays quiet otherwise. Run feeds a scripted list of frames to one instance, because
 * the answer for a frame depends on the frame before.
 */
using Veloria.Desktop.Input;

namespace Veloria.Desktop.Tests;

public sealed class LostClickRecoveryTests
{
    // One frame: raw presses counted by the X server, raylib's pressed / down / released, pointer over the window.
    private static bool[] Run(params (int Raw, bool Pressed, bool Down, bool Released, bool Over)[] frames)
    {
        var recovery = new LostClickRecovery();
        return frames.Select(f => recovery.Update(f.Raw, f.Pressed, f.Down, f.Released, f.Over)).ToArray();
    }

    [Fact]
    public void PressAndReleaseInOneBatch_raylibSawNothing_GivesOneClickAFrameLater()
    {
        // The click comes in the second frame, since raylib may still report the press then, and
        // it comes only once.
        Assert.Equal(new[] { false, true, false }, Run((1, false, false, false, true), (0, false, false, false, true), (0, false, false, false, true)));
    }

    [Fact]
    public void ClickThatraylibSaw_InTheSameFrameOrTheNext_IsNotCountedTwice()
    {
        Assert.Equal(new[] { false, false, false }, Run((1, true, true, false, true), (0, false, true, false, true), (0, false, false, true, true)));
        Assert.Equal(new[] { false, false, false }, Run((1, false, false, false, true), (0, true, true, false, true), (0, false, false, true, true)));
    }

    [Fact]
    public void PressOutsideTheWindow_IsNotOurs()
    {
        Assert.Equal(new[] { false, false }, Run((1, false, false, false, false), (0, false, false, false, false)));
        // The press was over the window, but the pointer had left by the frame that would give the
        // click.
        Assert.Equal(new[] { false, false }, Run((1, false, false, false, true), (0, false, false, false, false)));
    }
}
