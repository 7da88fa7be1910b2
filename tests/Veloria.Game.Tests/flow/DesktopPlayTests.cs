/*
 * Drives the booted game with window events and key presses, checking pausing, Esc, Space, arrow
 * keys and, in the second class, where the camera puts the racers on a portrait screen. Racing and
 * StartPortraitRace both boot at level 12, launch the level, wait for the race to start and let it
 * run on before a test acts. Time.TimeScale is static and shared by the tests, so both classes sit
 * in one xUnit collection, whose tests run one after another.
 */
using Veloria.Engine;
using Veloria.Engine.Input;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>The game as a window program: pausing when the window goes away, Esc, Space and the arrow keys.</summary>
[Collection("Engine")]
public sealed class DesktopPlayTests
{
    /// <summary>
    /// The level each test of this class starts from. The restart test also checks that the save
    /// still holds it.
    /// </summary>
    private const int LEVEL = 12;

    /// <summary>
    /// The press and the release each get a step. Without the one between them, the key would be
    /// down and up again before any frame had seen it.
    /// </summary>
    private static void Tap(GameBoot boot, Key key)
    {
        boot.Runtime.Input.SetKey(key, true);
        boot.Host.Step();
        boot.Runtime.Input.SetKey(key, false);
        boot.Host.Step();
    }

    /// <summary>
    /// Subscribes before launching, so the start cannot be missed, then runs half a second so that
    /// the car is under way. The caller disposes the returned boot.
    /// </summary>
    private static GameBoot Racing()
    {
        var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;
        boot.G.Game.LaunchLevel();
        boot.RunUntil(() => started, 60 * 10, "the race did not start");
        boot.Host.Run(30);
        return boot;
    }

    [Theory]
    // How the window goes away: the focus moves to another program, or the window is minimised.
    [InlineData(false)]
    [InlineData(true)]
    public void WindowGoingAway_MidRace_PausesBehindTheCard_AndResumeGivesTimeAndSoundBack(bool minimise)
    {
        using var boot = Racing();
        if (minimise)
            boot.Runtime.BroadcastPause(true);
        else
            boot.Runtime.BroadcastFocus(false);
        boot.Host.Step();

        Assert.True(boot.Windows.IsWindowVisible<PauseWindow>());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(boot.Runtime.Audio.Paused);
        // Progress is noted behind the card and compared after 120 frames. Exact equality is
        // intended: with time at zero the racer must not move at all.
        var x = WindowsGame.PlayerProgress();
        boot.Host.Run(120);
        Assert.Equal(x, WindowsGame.PlayerProgress());

        // Sends the opposite of the event that took the window away. It must not resume the race
        // by itself; only the Esc below does.
        if (minimise)
            boot.Runtime.BroadcastPause(false);
        else
            boot.Runtime.BroadcastFocus(true);
        boot.Host.Step();
        // Back in the window, the card waits for the player.
        Assert.True(boot.Windows.IsWindowVisible<PauseWindow>());
        Assert.True(boot.Runtime.Audio.Paused);

        Tap(boot, Key.Escape);
        Assert.False(boot.Windows.IsWindowVisible<PauseWindow>());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(boot.Runtime.Audio.Paused);
        boot.Host.Run(30);
        Assert.True(WindowsGame.PlayerProgress() > x, "the race did not go on");
    }

    [Fact]
    public void FocusLoss_DuringSlowedMiniGameTime_IsLeftToTheMiniGame()
    {
        using var boot = Racing();
        // Stands in for the slowed time of a mini-game. Pausing would set the scale to 0 and
        // resuming to 1, and the slow motion would be lost.
        Time.TimeScale = 0.1f;
        try
        {
            boot.Runtime.BroadcastFocus(false);
            boot.Host.Step();

            Assert.False(boot.Windows.IsWindowVisible<PauseWindow>());
            Assert.Equal(0.1f, Time.TimeScale);
        }
        finally
        {
            // The scale is static, so it is restored even when an assertion fails; otherwise later
            // tests would run at a tenth of the speed.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void FocusLoss_OnTheMainWindow_HoldsTheSoundOnly()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();

        boot.Runtime.BroadcastFocus(false);
        boot.Host.Step();
        Assert.False(boot.Windows.IsWindowVisible<PauseWindow>());
        // With no race running there is nothing to pause, so only the sound stops. It returns with
        // the focus, whereas in a race it waits until the card is dismissed.
        Assert.True(boot.Runtime.Audio.Paused);

        boot.Runtime.BroadcastFocus(true);
        boot.Host.Step();
        Assert.False(boot.Runtime.Audio.Paused);
    }

    [Fact]
    public void Escape_InARace_OpensThePauseCard_WhoseButtonsRestartAndOpenTheSettings()
    {
        using var boot = Racing();
        Tap(boot, Key.Escape);
        var pause = boot.Windows.GetWindow<PauseWindow>()!;
        Assert.True(pause.IsVisible());

        // The settings open on top of the pause card, so two windows are stacked and the next Esc
        // must take only the upper one.
        pause._settingsButton!.Press();
        boot.Host.Step();
        Assert.True(boot.Windows.IsWindowVisible<MenuWindow>());
        // Esc closes the settings first, then resumes.
        Tap(boot, Key.Escape);
        Assert.False(boot.Windows.IsWindowVisible<MenuWindow>());
        Assert.True(pause.IsVisible());

        pause._restartButton!.Press();
        // Checked before any further frame: the restart itself gives time back and does not leave
        // it at the zero set by the pause.
        Assert.Equal(1f, Time.TimeScale);
        boot.RunUntil(() => boot.Session.LevelIsReady && boot.Windows.IsWindowVisible<MainWindow>(), 60 * 20, "no rebuild");
        // A restart leads back to the main window with the level built but not started, and the
        // level number stays as it was.
        Assert.False(boot.Session.GameIsOn);
        Assert.Equal((uint)LEVEL, boot.G.Save.LevelNumber);
    }

    [Fact]
    public void Escape_ClosesTheTopWindow_AndSpacePressesPlay()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();
        boot.Windows.ShowWindow<MenuWindow>();
        boot.Host.Step();

        // Space does nothing while the settings cover the main window.
        int started = 0;
        // Counts the starts, so a key press that got through to the covered play button would show
        // as 1.
        boot.G.Game.OnStart += () => started++;
        Tap(boot, Key.Space);
        Assert.Equal(0, started);
        Tap(boot, Key.Escape);
        Assert.False(boot.Windows.IsWindowVisible<MenuWindow>());

        Tap(boot, Key.Space);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Escape_FoldsAnOpenDropDownList_BeforeClosingItsWindow()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();
        var menu = boot.Windows.ShowWindow<MenuWindow>()!;
        boot.Host.Step();
        var list = menu._language!.Node.GetComponent<Dropdown>()!;
        // Opened from code, so the first Esc finds both an expanded list and its window and has to
        // choose the list.
        list.Show();
        Assert.True(list.IsExpanded);

        Tap(boot, Key.Escape);
        Assert.False(list.IsExpanded);
        Assert.True(menu.IsVisible());

        Tap(boot, Key.Escape);
        Assert.False(boot.Windows.IsWindowVisible<MenuWindow>());
    }

    [Fact]
    public void Escape_OnTheShop_GoesBackToTheMainWindow()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();
        boot.Windows.GetWindow<MainWindow>()!.shopButton!.Press();
        boot.RunUntil(() => boot.Windows.IsWindowVisible<Veloria.Game.Economy.Shop>(), 60 * 5, "no shop");

        Tap(boot, Key.Escape);
        // Gives the shop half a second to close and the main window time to come back.
        boot.Host.Run(30);

        Assert.False(boot.Windows.IsWindowVisible<Veloria.Game.Economy.Shop>());
        Assert.True(boot.Windows.IsWindowVisible<MainWindow>());
    }

    [Fact]
    public void ArrowKeys_MoveTheHighlightBetweenTheButtons_AndEnterPressesIt()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(LEVEL));
        boot.RunUntilReady();
        var play = boot.Windows.GetWindow<MainWindow>()!;
        var desktop = boot.Runtime.Scenes.FindObjectOfType<DesktopPlay>()!;
        boot.Host.Run(60);
        // Nothing is highlighted until an arrow key is used, even after a second on the main
        // window.
        Assert.Null(desktop.Focused);
        // Pressed by hand instead of through Tap, so the highlight can be read right after the
        // press. The first arrow only brings it up, on the play button.
        boot.Runtime.Input.SetKey(Key.DownArrow, true);
        boot.Host.Step();
        Assert.Same(play.playButton, desktop.Focused);
        boot.Runtime.Input.SetKey(Key.DownArrow, false);
        boot.Host.Step();
        // A set, so returning to a button already visited does not count twice. The play button is
        // in it from the start; the five moves must add at least two others.
        var seen = new HashSet<Button> { desktop.Focused! };
        foreach (var key in new[] { Key.UpArrow, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.RightArrow })
        {
            Tap(boot, key);
            Assert.NotNull(desktop.Focused);
            seen.Add(desktop.Focused!);
        }
        Assert.True(seen.Count >= 3, "the highlight hardly moved: " + string.Join(", ", seen));

        var target = desktop.Focused!;
        int clicks = 0;
        // An extra listener on whichever button is highlighted, so the check does not depend on
        // where the arrows ended up.
        target.OnClick.AddListener(() => clicks++);
        Tap(boot, Key.Enter);
        Assert.Equal(1, clicks);
    }
}

/// <summary>The race's framing on a portrait screen: the racers are clear of the vehicle buttons and on screen.</summary>
[Collection("Engine")]
public sealed class RaceFramingTests
{
    // Level 12 on a 540×960 window, a second and a half into the race: the follow camera has settled behind the car.
    private static GameBoot StartPortraitRace()
    {
        var boot = new GameBoot(beforeStart: GameBoot.AtLevel(12));
        // Set before the boot runs, so the windows and the camera are laid out for the portrait
        // size from the beginning.
        boot.Runtime.Rendering.SetScreenSize(540, 960);
        boot.RunUntilReady();
        bool started = false;
        boot.Session.OnRaceStarted += () => started = true;
        boot.G.Game.LaunchLevel();
        boot.RunUntil(() => started, 60 * 10, "the race did not start");
        boot.Host.Run(90);
        return boot;
    }

    [Fact]
    public void PortraitRace_ShowsThePlayerAboveTheVehicleButtons_AndBothRoads()
    {
        using var boot = StartPortraitRace();
        var camera = Veloria.Engine.Rendering.Camera.Main!;
        var player = boot.Session.Player!;
        var view = boot.Runtime.Scenes.FindObjectOfType<Veloria.Game.Racers.VehicleButtonsView>()!;
        // Ends up as the top edge of the highest vehicle button. Canvas heights count from the
        // bottom, so larger is higher.
        float buttonsTop = 0f;
        foreach (var (button, _) in view.Buttons)
            buttonsTop = MathF.Max(buttonsTop, button.Node.GetComponent<Veloria.Engine.Ui.RectTransform>()!.CanvasRect.YMax);
        // Viewport coordinates run from 0 to 1. The canvas here is 360 by 640 units, the 540×960
        // screen divided by 1.5, so a viewport height of 0.5 is 320 units.
        var p = camera.WorldToViewportPoint(player.Node.Position);
        // The racer's tail, a car's length behind its centre (racers drive toward -x), clears the buttons too.
        var tail = camera.WorldToViewportPoint(player.Node.Position + new System.Numerics.Vector3(1.2f, 0, 0));
        Assert.True(tail.Y * 640f > buttonsTop + 10f, $"player's tail at {tail.Y * 640f}, buttons reach {buttonsTop}");
        Assert.InRange(p.X, 0.15f, 0.85f);

        // The rival's road, level with the player: on screen, not at its edge.
        var beside = player.Node.Position + new System.Numerics.Vector3(0, 0, Session.BOT_ROAD_OFFSET);
        var b = camera.WorldToViewportPoint(beside);
        Assert.InRange(b.X, 0.1f, 0.9f);
        Assert.True(b.Y * 640f > buttonsTop, $"rival's road at {b.Y * 640f}");
    }

    /// <summary>
    /// With 1.2 from a racer's centre to its end, centres 2.4 apart put the rival's nose at the
    /// player's tail, which is the second case.
    /// </summary>
    [Theory]
    // Level with the player.
    [InlineData(0f)]
    // Its nose at the player's tail.
    [InlineData(2.4f)]
    // A car's length behind that.
    [InlineData(4f)]
    public void PortraitRace_ARivalRightBehindThePlayer_IsNotUnderTheVehicleButtons(float behind)
    {
        using var boot = StartPortraitRace();
        var camera = Veloria.Engine.Rendering.Camera.Main!;
        var player = boot.Session.Player!;
        var view = boot.Runtime.Scenes.FindObjectOfType<Veloria.Game.Racers.VehicleButtonsView>()!;
        // Racers drive toward -x: behind the player is +x, on the rival's road beside it.
        var rival = camera.WorldToViewportPoint(player.Node.Position + new System.Numerics.Vector3(behind, 0, Session.BOT_ROAD_OFFSET));
        // Converted to canvas units, so the point can be compared directly with the buttons'
        // rectangles.
        var at = new System.Numerics.Vector2(rival.X * 360f, rival.Y * 640f);
        Assert.InRange(at.X, 0f, 360f);
        foreach (var (button, _) in view.Buttons)
        {
            // Fails only when the point is within the button's width and less than 20 units above
            // its top. With a top edge at 150, a rival at 165 fails and one at 175 passes; one
            // beside the button passes at any height.
            var rect = button.Node.GetComponent<Veloria.Engine.Ui.RectTransform>()!.CanvasRect;
            // The point is its centre on the road: its tail reaches some 20 units lower on screen.
            Assert.False(rect.XMin < at.X && at.X < rect.XMax && at.Y < rect.YMax + 20f,
                $"the rival {behind} behind the player is at {at}, under the button {rect}");
        }
    }
}
