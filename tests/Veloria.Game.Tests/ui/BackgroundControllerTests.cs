/*
 * Checks the fade of the backdrop behind the windows: its state at the start, a hide that
 * interrupts a show, a repeated show, and setting alpha alone. The fade tests take a scene from
 * LinearFade, start a fade with Show or Hide, advance it with Frames at 60 frames a second and
 * read the image's alpha.
 */
using Veloria.Engine.Tweening;
using Veloria.Game.Presentation;

namespace Veloria.Game.Tests.Ui;

public class BackgroundControllerTests
{
    /// <summary>
    /// Linear curves and one-second times make alpha proportional to the frames run, so expected
    /// values can be worked out by hand. The caller must dispose the scene.
    /// </summary>
    private static (WindowsScene Scene, BackgroundController Fade) LinearFade()
    {
        var s = new WindowsScene();
        var fade = s.Controller._backgroundController!;
        fade._showCurve = Ease.Linear;
        fade._hideCurve = Ease.Linear;
        fade._showTime = 1f;
        fade._hideTime = 1f;
        return (s, fade);
    }

    [Fact]
    public void Init_LeavesTheBackdropTransparentAndOff()
    {
        using var s = new WindowsScene();
        Assert.False(s.Background.Enabled);
        Assert.Equal(0f, s.Background.Color.A);
    }

    [Fact]
    public void HideDuringAShow_ReversesFromWhereItWas_WithoutAJump()
    {
        var (s, fade) = LinearFade();
        using var _ = s;
        fade.Show();
        s.Frames(18); // 0.3 s of a 1 s fade
        float before = s.Background.Color.A;
        Assert.Equal(0.3f * fade._maxBackgroundAlpha, before, 2);

        fade.Hide();
        Assert.False(fade.ShowInProgress);
        Assert.True(fade.HideInProgress);
        // Hide starts at the progress whose alpha equals the present one: 0.3 of the maximum is
        // 0.7 of the way through a hide. The remaining 0.3 s takes 18 frames, so the 30 below are
        // enough.
        Assert.Equal(0.7f, fade.CurrentProgress, 2);
        Assert.Equal(before, s.Background.Color.A, 2);

        s.Frames(30);
        Assert.False(fade.HideInProgress);
        Assert.Equal(0f, s.Background.Color.A);
        Assert.False(s.Background.Enabled);
    }

    [Fact]
    public void ShowTwice_RunsOneFade_AndEndsExactlyAtTheMaximum()
    {
        var (s, fade) = LinearFade();
        using var _ = s;
        fade.Show();
        s.Frames(30);
        float half = s.Background.Color.A;
        fade.Show();
        Assert.Equal(half, s.Background.Color.A);
        // With the 30 before, 70 frames have run, more than the 60 of a single fade.
        s.Frames(40);
        Assert.Equal(fade._maxBackgroundAlpha, s.Background.Color.A);
        Assert.True(s.Background.Enabled);
    }

    [Fact]
    public void SetAlpha_KeepsTheColour()
    {
        using var s = new WindowsScene();
        var image = s.Background;
        var colour = image.Color;
        s.Controller._backgroundController!.SetAlpha(image, 0.4f);
        Assert.Equal((colour.R, colour.G, colour.B, 0.4f), (image.Color.R, image.Color.G, image.Color.B, image.Color.A));
    }
}
