/*
 * Checks what GameCycle does when a level is launched, won, lost or skipped, and how it stores the
 * time of the first start. Most tests boot a game at a chosen level, wait for the main window and
 * call the outcome directly, without playing a race. Events and stored progress can be read right
 * after the call, whereas windows and payouts need further frames, so those tests step the host
 * first.
 */
using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because G.Instance, PlayerPrefs and the console sink are shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class GameCycleTests
{
    [Theory]
    // Level number → whether "level_achivement_{n}" is sent (5 tutorial levels: level 5 is still the tutorial).
    [InlineData(5, false)]
    [InlineData(10, true)]
    [InlineData(12, false)]
    [InlineData(15, true)]
    public void LaunchLevel_SendsTheAchievementOnMultiplesOfFive_OnceTheTutorialIsOver(int level, bool sent)
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(level));
        boot.RunUntilReady();
        int started = 0;
        // Subscribed once the game is ready, so only the launch below can be counted.
        boot.G.Game.OnStart += () => started++;

        boot.G.Game.LaunchLevel();

        Assert.Equal(1, started);
        Assert.Equal(sent, boot.Events("event", "event", "name").Contains("level_achivement_" + level));
        // The check above looks for this level's event alone; this one rules out an achievement
        // sent for any other level.
        Assert.DoesNotContain(boot.Events("event", "event", "name"), n => n.StartsWith("level_achivement_") && n != "level_achivement_" + level);
    }

    [Theory]
    // Hours since the stored first start → whether "ret_d1" is sent.
    [InlineData(30, true)]
    [InlineData(50, false)]
    [InlineData(10, false)]
    public void Start_SendsRetentionDayOne_OnlyOnTheDayAfterTheFirstStart(int hours, bool sent)
    {
        // Elapsed time decides, not the calendar day: with the clock at 09:30, 10 hours back is
        // 23:30 on the previous day, yet no event is expected. 30 hours is between one and two
        // days and counts; 50 hours is past two. The text is in the current culture's format,
        // unlike the one a first start writes, so reading that form is covered too.
        string stored = GameBoot.Clock.AddHours(-hours).ToString(CultureInfo.CurrentCulture);
        using var boot = new GameBoot(beforeStart: () => PlayerPrefs.SetString(GameCycle.FIRST_ENTER_TIME_KEY, stored));
        boot.RunUntilReady();

        Assert.Equal(sent, boot.Events("event", "event", "name").Contains("ret_d1"));
        Assert.Contains("session_str1", boot.Events("event", "event", "name"));
        // A later start must leave the stored time as it was, or the day count would begin again.
        Assert.Equal(stored, PlayerPrefs.GetString(GameCycle.FIRST_ENTER_TIME_KEY));
    }

    [Fact]
    public void FirstStart_StoresTheFirstStartTime()
    {
        using var boot = new GameBoot();
        boot.RunUntilReady();

        var text = PlayerPrefs.GetString(GameCycle.FIRST_ENTER_TIME_KEY);
        Assert.True(DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var first), text);
        // The game's clock moves on with the frames run before the time is stored, so a minute
        // either way is allowed.
        Assert.InRange((GameBoot.Clock - first).TotalMinutes, -1, 1);
        Assert.DoesNotContain("ret_d1", boot.Events("event", "event", "name"));
    }

    [Theory]
    // Written under one region's settings, read under another's: day-first and month-first dates, 12 and 24 hours.
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("ar-SA", "en-GB")]
    public void StoredFirstStartTime_ReadsTheSame_WhateverTheCulture(string writeCulture, string readCulture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Day 4 and month 3 still form a valid date when swapped, so a mix-up would show as a
            // wrong value, not as a parse error. Hour 17 does the same for a lost afternoon
            // marker.
            var when = new DateTime(2026, 3, 4, 17, 5, 6, DateTimeKind.Local);
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            var text = GameCycle.FormatStoredTime(when);
            CultureInfo.CurrentCulture = new CultureInfo(readCulture);

            Assert.True(GameCycle.TryParseStoredTime(text, out var read), text);
            Assert.Equal(when, read);
        }
        finally
        {
            // Runs even when an assertion fails, so later code on this thread does not inherit the
            // test's culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Victory_RaisesItsEventBeforeTheProgressAdvances_AndStoresTheNextLevel()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        uint seen = 0;
        // Reads the number while the event is being raised. The initial 0 makes the test fail as
        // well if the event never comes.
        boot.G.Game.OnVictory += () => seen = boot.G.Save.LevelNumber;

        boot.G.Game.Victory();

        Assert.Equal(7u, seen);
        Assert.Equal(8u, boot.G.Save.LevelNumber);
        Assert.Equal(8, PlayerPrefs.GetInt("completed"));
    }

    [Fact]
    public void Victory_PutsTheWonLevelOnTheDisk_BeforeAnyQuit()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();

        boot.G.Game.Victory();

        // What a process killed right now would find at its next start.
        var onDisk = new PreferencesStore(Path.Combine(boot.Dir, PreferencesStore.FILE_NAME));
        // A second store reads the file itself; PlayerPrefs could answer from memory and hide a
        // missing write.
        Assert.Equal(8, onDisk.GetInt("completed"));
        Assert.True(File.Exists(Path.Combine(boot.Dir, "game.dat")));
    }

    [Fact]
    public void FailingSave_IsToldOnce_KeepsThePreviousFile_AndIsRetriedAtTheNextStore()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        var prefsPath = Path.Combine(boot.Dir, PreferencesStore.FILE_NAME);
        // Makes sure the file exists and holds the state at level 7, which the comparison after
        // the failed write needs.
        boot.G.StoreProgress();
        var before = File.ReadAllText(prefsPath);
        // A directory where the temporary file goes makes every write fail, as a full disk does (even for root).
        Directory.CreateDirectory(prefsPath + ".tmp");
        var errors = new List<string>();
        // The sink is shared by the process, so the finally block has to put it back.
        EngineConsole.Sink = (level, line) =>
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        };
        try
        {
            boot.G.Game.Victory();
            Assert.NotNull(SaveFailedNotice.Shown);
            Assert.Contains(errors, e => e.Contains("Preferences not saved"));
            Assert.Equal(before, File.ReadAllText(prefsPath));
            // Runs for the display time at 60 frames a second, plus 10 frames of margin.
            boot.Host.Run((int)(SaveFailedNotice.SHOW_SECONDS * 60) + 10);
            Assert.Null(SaveFailedNotice.Shown);

            // The second failure in a row is logged, not told again.
            errors.Clear();
            // Progress goes on in memory although nothing reaches the disk: this win takes the
            // level from 8 to 9.
            boot.G.Game.Victory();
            Assert.Null(SaveFailedNotice.Shown);
            Assert.NotEmpty(errors);

            // Room again: the next store writes everything that waited.
            Directory.Delete(prefsPath + ".tmp");
            Assert.True(boot.G.StoreProgress());
            // The file goes from 7 straight to 9, since one successful store carries both wins.
            Assert.Equal(9, new PreferencesStore(prefsPath).GetInt("completed"));
        }
        finally
        {
            EngineConsole.ResetSink();
        }
    }

    [Fact]
    public void Skip_OnlyRaisesItsEvent()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        int skipped = 0;
        boot.G.Game.OnSkip += () => skipped++;

        boot.G.Game.Skip();
        // Half a second of frames, so that a delayed window or level change would have time to
        // show.
        boot.Host.Run(30);

        Assert.Equal(1, skipped);
        Assert.Equal(7u, boot.G.Save.LevelNumber);
        Assert.True(boot.Session.LevelIsReady);
        Assert.True(boot.Windows.IsWindowVisible<MainWindow>());
    }

    [Fact]
    public void Lose_ShowsTheLoseWindowThreeQuartersOfASecondLater_AndKeepsTheProgress()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        int lost = 0;
        boot.G.Game.OnLose += () => lost++;
        float at = Time.TimeSinceStart;

        boot.G.Game.Lose();
        // One frame is enough for the main window to go, but the lose window must still be waiting
        // for its delay.
        boot.Host.Step();
        Assert.False(boot.Windows.IsWindowVisible<LoseWindow>());
        Assert.False(boot.Windows.IsWindowVisible<MainWindow>());
        boot.RunUntil(() => boot.Windows.IsWindowVisible<LoseWindow>(), 120, "no lose window");

        // The lower bound is the delay itself; the extra 0.05 seconds is three frames at 60 a
        // second, as the window can only appear on a frame.
        Assert.InRange(Time.TimeSinceStart - at, GameCycle.LOSE_WINDOW_DELAY, GameCycle.LOSE_WINDOW_DELAY + 0.05f);
        Assert.True(boot.Windows.IsWindowVisible<CoinsCounterWindow>());
        Assert.Equal(1, lost);
        Assert.Equal(7u, boot.G.Save.LevelNumber);
    }

    [Fact]
    public void LoseWindowRebuiltAfterASkip_StillPaysTheSkippedLevel()
    {
        using var boot = new GameBoot(beforeStart: GameBoot.AtLevel(7));
        boot.RunUntilReady();
        boot.G.Game.Lose();
        boot.RunUntil(() => boot.Windows.IsWindowVisible<LoseWindow>(), 120, "no lose window");
        // A skip closes the lose window; the next loss builds a new one.
        boot.Windows.CloseWindow<LoseWindow>();
        boot.Host.Step();
        boot.G.Game.Lose();
        boot.RunUntil(() => boot.Windows.IsWindowVisible<LoseWindow>(), 120, "no second lose window");
        boot.Session.AddEarnedCoins(40);

        boot.Windows.GetWindow<LoseWindow>()!.SkipLevel();
        // Coins and level number are awaited one after the other, so the test does not require
        // both to change in the same frame.
        boot.RunUntil(() => boot.G.Save.Coins == 40u, 60 * 5, "the skip paid nothing");

        boot.RunUntil(() => boot.G.Save.LevelNumber == 8u, 60 * 5, "the skip did not advance the level");
        Assert.Equal(8, PlayerPrefs.GetInt("completed"));
    }
}
