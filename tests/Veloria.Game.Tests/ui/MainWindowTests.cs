/*
 * Tests the main window and the controller rules around it: when the shop arrow shows, how
 * progress within a sequence is drawn, when the screen counts as free, and what a background tap
 * may close. Levels and sequence data come from the fixture and from WindowsGame delegates that a
 * test sets before showing the window. Tutorial levels, three in the fixture, are left out of the
 * numbers the player sees, so the expected captions and map positions are offset by them.
 */
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class MainWindowTests
{
    /// <summary>
    /// The arrow qualifies at multiples of three from level 6 upwards.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    public void ShopArrow_AlternatesOnSuccessiveOpenings_AtQualifyingLevels(int level)
    {
        var f = new FlowWindows { Level = level };
        using var _f = f;
        WindowsGame.AllItemsPurchased = () => false;
        var main = f.Controller.GetOrCreateWindow<MainWindow>()!;
        var seen = new List<bool>();
        // One instance is shown and hidden four times, so the alternation has to survive hiding:
        // shown, not shown, shown, not shown.
        for (int i = 0; i < 4; i++)
        {
            main.Show();
            seen.Add(main._shopArrow!.ActiveSelf);
            main.Hide();
        }
        Assert.Equal(new[] { true, false, true, false }, seen);
    }

    /// <summary>
    /// Level 5 fails the lower limit; level 7 passes it but leaves a remainder of 1 when divided by
    /// three.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void ShopArrow_NeverShows_BelowLevelSixOrOffTheThirds(int level, bool shown)
    {
        var f = new FlowWindows { Level = level };
        using var _f = f;
        WindowsGame.AllItemsPurchased = () => false;
        var main = f.Controller.ShowWindow<MainWindow>()!;
        Assert.Equal(shown, main._shopArrow!.ActiveSelf);
    }

    [Fact]
    public void DuringTheTutorial_CaptionRowAndMapAreHidden_AfterIt_TheCaptionCountsWithoutTutorialLevels()
    {
        var f = new FlowWindows { Level = 2 };
        using var _f = f;
        // The value 2 at index 2 yields the bonus icon and the 1 at index 4 the boss icon, as the
        // names asserted below show.
        WindowsGame.CurrentSequenceSet = () => new[] { 0, 0, 2, 0, 1 };
        WindowsGame.ProgressInMiniSequence = () => 2;
        var main = f.Controller.ShowWindow<MainWindow>()!;
        // The caption is checked through the hierarchy, since hiding the row that holds it leaves
        // its own flag alone.
        Assert.False(main.currentLevelText!.Node.ActiveInHierarchy);
        Assert.False(main._levelProgress!.Node.ActiveSelf);
        Assert.False(main.mapButton!.Node.ActiveSelf);
        main.Hide();

        f.Level = 15;
        main.SetCurrentLevelText(15);
        main.Show();
        Assert.True(main.mapButton.Node.ActiveSelf);
        Assert.True(main.currentLevelText.Node.ActiveInHierarchy);
        // Level 15 less the three tutorial levels gives 12.
        Assert.Equal("Level 12", main.currentLevelText.Value);
        var icons = main._levelProgress._icons;
        Assert.Equal(5, icons.Count);
        // With progress 2, icons 0 and 1 are completed, icon 2 is active and the rest are
        // unreached.
        Assert.Equal(new[] { LevelIconState.Completed, LevelIconState.Completed, LevelIconState.Active, LevelIconState.Unreached, LevelIconState.Unreached },
            icons.Select(i => i.State));
        Assert.Equal("Bonus Icon", icons[2].Node.Name);
        Assert.Equal("Boss Icon", icons[4].Node.Name);
        // Five icons leave four gaps, so the slider runs to 4 and its value equals the progress.
        Assert.Equal(4f, main._levelProgress.slider!.MaxValue);
        Assert.Equal(2f, main._levelProgress.slider.Value);
    }

    [Fact]
    public void EtherIsFree_OnlyWithTheMainWindowAndTheCoinCounter()
    {
        var f = new FlowWindows();
        using var _f = f;
        // With no window open the answer is also true.
        Assert.True(f.Controller.EtherIsFree());
        f.Controller.ShowWindow<MainWindow>();
        f.Controller.ShowWindow<CoinsCounterWindow>();
        Assert.True(f.Controller.EtherIsFree());
        f.Controller.ShowWindow<MenuWindow>();
        Assert.False(f.Controller.EtherIsFree());
    }

    [Fact]
    public void BackgroundTap_ClosesTheMenu_ButNotTheMainWindow()
    {
        var f = new FlowWindows();
        using var _f = f;
        f.Controller.ShowWindow<MainWindow>();
        f.Controller._backgroundClicker!.Click();
        Assert.True(f.Controller.IsWindowVisible<MainWindow>());
        f.Controller.ShowWindow<MenuWindow>();
        f.Controller._backgroundClicker.Click();
        // The tap removes the menu from the controller altogether, while the main window below
        // stays visible.
        Assert.Null(f.Controller.GetWindow<MenuWindow>());
        Assert.True(f.Controller.IsWindowVisible<MainWindow>());
    }

    [Fact]
    public void Play_StartsTheLevel_ThenRaisesOnPlayClick()
    {
        var f = new FlowWindows();
        using var _f = f;
        WindowsGame.LaunchLevel = () => f.Calls.Add("launch");
        var main = f.Controller.ShowWindow<MainWindow>()!;
        main.OnPlayClick += () => f.Calls.Add("click");
        main.playButton!.Press();
        // The log is ordered: the level has to be launched before listeners hear of the click.
        Assert.Equal(new[] { "launch", "click" }, f.Calls);
    }

    [Fact]
    public void NoConnection_LocksPlay_UntilACheckSucceeds()
    {
        var f = new FlowWindows();
        using var _f = f;
        // The delegate below captures this variable, so changing it later changes the answer of
        // the next check.
        bool online = false;
        WindowsGame.NetCheckingIsEnabled = () => true;
        WindowsGame.CheckConnection = done => done(online);
        var main = f.Controller.ShowWindow<MainWindow>()!;
        f.Frames(2);
        Assert.False(main.playButton!.Interactable);
        online = true;
        // Nothing in the test asks for a new check; the window has to repeat it by itself within
        // 1.1 seconds.
        f.Seconds(1.1f);
        Assert.True(main.playButton.Interactable);
    }

    /// <summary>
    /// The range reaches two sequences either way and is cut off at 0. Sequence 3 gives 1 to 5;
    /// sequence 0 would give -2 to 2 and is cut to 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 2)]   // first sequence: the map starts at sequence 0
    [InlineData(38, 1, 5)]  // T = 3: level 38 is index 34, sequence 3
    public void Map_ShowsTheSequencesAroundTheCurrentOne_HighestFirst(int level, int first, int last)
    {
        var f = new FlowWindows { Level = level };
        using var _f = f;
        var map = f.Controller.ShowWindow<MapWindow>()!;
        var container = map._mapContainer!;
        Assert.Equal((first, last), container.ShownRange);
        Assert.Equal(last - first + 1, container._sequences.Count);
        // Captions count from one, so sequence 5 reads "World 6".
        Assert.Equal($"World {last + 1}", container._sequences[0]._caption!.Value); // the highest at the top
    }
}
