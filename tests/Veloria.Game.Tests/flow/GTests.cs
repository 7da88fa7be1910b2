/*
 * Checks the rules that G and the game flow around it keep: level names, the review prompt,
 * analytics, remote configuration, the daily reward and the repair of stored progress. Apart from
 * the naming test, each one boots a headless game through GameBoot. State that the start has to
 * find is stored in beforeStart, which runs once the runtime exists but before the game starts.
 * The test then steps frames until the game is ready, acts on it and reads the result from G,
 * Session or Settings.
 */
using System.Collections;
using Veloria.Engine.Storage;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

public sealed class GTests
{
    /// <summary>
    /// The location is the first argument but the last part of the name. The widths are minimums: 7
    /// becomes 007, while 1000 keeps its four digits.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "world_01 - location_007")]
    [InlineData(1000, 1, "world_01 - location_1000")]
    [InlineData(42, 12, "world_12 - location_042")]
    public void LocationName_PadsToTwoAndThreeDigitsAtLeast(int location, int world, string expected) =>
        Assert.Equal(expected, G.CombineLocationName(location, world));

    [Theory]
    // Level number, skip instead of victory → whether the review prompt is asked.
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    [InlineData(2, true, false)]
    public void ReviewPrompt_FollowsTheFirstLevelOnly(int level, bool skip, bool asked)
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(level));
        int reviews = 0;
        // Has to come after the boot, because the runtime created there puts this hook back to its
        // default.
        G.RequestReview = () => reviews++;
        boot.RunUntilReady();

        if (skip)
            boot.G.Game.Skip();
        else
            boot.G.Game.Victory();

        Assert.Equal(asked ? 1 : 0, reviews);
    }

    [Fact]
    public void LevelEvents_BecomeProgressionEventsWithTheNumberOfTheLevelPlayed()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(12));
        boot.RunUntilReady();

        boot.G.Game.LaunchLevel();
        boot.G.Game.Lose();
        boot.G.Game.Victory();

        // Losing leaves the level number alone, so the victory still reports 12, although the
        // number reads 13 once the call is over.
        var progression = boot.Analytics().Where(e => e.GetProperty("type").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("progression").GetString()).ToList();
        Assert.Equal(new[] { "start world_01 - location_012", "fail world_01 - location_012", "complete world_01 - location_012" }, progression);
        Assert.Equal(13u, boot.G.Save.LevelNumber);
    }

    [Fact]
    public void RemoteConfiguration_ChangesTheSettingsItNames_AndTheRestKeepTheirValues()
    {
        // The data directory is known only once the boot has created its runtime, so the file is
        // written from beforeStart through EngineRuntime.Current.
        using var boot = new GameBoot(beforeStart: () => File.WriteAllText(
            Path.Combine(Veloria.Engine.Core.EngineRuntime.Current.DataDirectory, "remote-config.json"),
            """{ "InterState": "0", "ABTestInters": "1", "CrossPromo": "1", "IdfaPopState": "7" }"""));
        boot.RunUntilReady();

        Assert.False(Settings.ConfigIntersState);
        Assert.Equal("1", Settings.ABTestInters);
        Assert.True(Settings.InterIsEnabled);
        Assert.True(Settings.CrossPromoIsActive);
        Assert.Equal("7", Settings.IdfaPopState);
        // These three are not named in the file, so they show the values that hold without it.
        Assert.True(Settings.ConfigNetState);
        Assert.Equal("-1", Settings.ABTestNet);
        Assert.Equal("9999", Settings.ConAppVer);
    }

    [Fact]
    public void DailyRewardDueDuringTheTutorial_OpensOnlyOnceTheTutorialIsOverAndTheNextLevelIsReady()
    {
        // Both start at values the assertions reject, so a callback that never filled them in
        // could not pass.
        uint shownAt = 0;
        bool raceWasOn = true;
        // A fresh calendar: its first day is due from the first start, during the tutorial.
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(5), drive: true, rewardsDue: true);

        boot.RunUntil(() =>
        {
            if (!G.HasInstance || !boot.Windows.IsWindowVisible<Veloria.Game.Economy.DailyWindow>())
                return false;
            shownAt = G.Instance.Save.LevelNumber;
            // Taken in the very frame the window is first seen, because the driver plays on
            // afterwards. It is also true while the next level is not ready, so one flag covers
            // both conditions.
            raceWasOn = G.Instance.Game.Session.GameIsOn || !G.Instance.Game.Session.LevelIsReady;
            return true;
        }, 60 * 120, "the daily reward never opened");

        // After the last tutorial level (5), when the next level is ready and before it is played.
        Assert.Equal(6u, shownAt);
        Assert.False(raceWasOn);
        Assert.Equal(5, boot.Races[0].LevelNumber);
    }

    [Fact]
    public void StartWithALevelId_BuildsThatLevelFirst_WithoutMovingTheProgress()
    {
        // The level goes in as a launch option, not as stored progress: level 17 is built while
        // the level number stays 1.
        using var boot = new GameBoot(level: 17);
        boot.RunUntilReady();

        Assert.Equal(17, boot.Session.Info!.ID);
        Assert.Equal(1u, boot.G.Save.LevelNumber);
    }

    [Fact]
    public void DamagedStoredProgress_IsRepairedAtStart()
    {
        using var boot = new GameBoot(beforeStart: () =>
        {
            // Only the old key holds a level here, so the 9 expected below has to come from it.
            // The other two values cannot be read as they are: cut-off JSON and a sequence with a
            // letter in it.
            PlayerPrefs.SetInt(Save.OLD_LEVEL_KEY, 9);
            PlayerPrefs.SetString(Save.ITEMS_KEY, "{ broken");
            PlayerPrefs.SetString(Save.LEVEL_SEQUENCE_KEY, "6.x.8");
        });
        boot.RunUntilReady();

        Assert.Equal(9u, boot.G.Save.LevelNumber);
        Assert.Equal(boot.G.Save.LevelID, boot.Session.Info!.ID);
        Assert.Equal(3, boot.G.Save.UsedItems.Count);
        Assert.Equal(0, boot.Runtime.ExceptionCount);
    }
}
