/*
 * Checks RaceDirector, which plays a single catalogue level through the whole game and reports the
 * result. Start installs a director on a fresh runtime and pairs it with a headless host, which
 * the tests then step until a condition holds. The tests cover the level it builds, the time limit
 * and the refusal of an unknown ID.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Config;
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

/// <summary>The level check's way in: one catalogue level played through the whole game.</summary>
public sealed class RaceDirectorTests
{
    private static (EngineRuntime Runtime, HeadlessHost Host, RaceDirector Director) Start(int id, RaceMode mode, float limit = 150f)
    {
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-director-" + Guid.NewGuid().ToString("N")), DeviceId = "director" });
        var director = RaceDirector.Install(runtime, id, mode, limit);
        return (runtime, new HeadlessHost(runtime), director);
    }

    [Theory]
    // A tutorial level, an ordinary level, the first boss level, a bonus level (no rival).
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(201, true)]
    [InlineData(101, false)]
    public void Install_BuildsTheLevelAtItsLevelNumber_AsTheGameWouldPlayIt(int id, bool boss)
    {
        var (runtime, host, director) = Start(id, RaceMode.Autoplay);
        Assert.True(host.RunUntil(() => director.Session is { LevelIsReady: true }, 3000), "the level was not built");

        var levels = Settings.LoadLevels();
        int number = levels.DefaultLevelNumber(id);
        Assert.Equal(id, director.Session!.Info!.ID);
        // A level with no default place gets number 0 and is played as the first one after the
        // tutorial, 5 + 1 = 6.
        Assert.Equal(number > 0 ? number : levels.TutorialLevelsCount + 1, (int)G.Instance.Save.LevelNumber);
        Assert.Equal(boss, director.Session.IsBossLevel);
        Assert.Equal(levels.GetLevelByID(id).WithoutEnemy, director.Session.Bot is null);
        runtime.Shutdown();
    }

    [Fact]
    public void AnUndecidedRace_EndsAtTheTimeLimit_AsNotInTime()
    {
        // Never switching, the player cannot finish a level without a rival: nothing decides the race.
        var (runtime, host, director) = Start(9, RaceMode.NeverSwitch, limit: 4f);
        RaceResult? reported = null;
        // Set before the host's first step, so a report made while stepping cannot be missed.
        director.OnFinished = r => reported = r;

        // The bound of 3600 steps only stops a hung test; the director's own 4-second limit should
        // end the race first.
        Assert.True(host.RunUntil(() => director.IsDone, 60 * 60), "the director never gave up");

        Assert.False(director.InTime);
        Assert.Same(director.Result, reported);
        Assert.False(reported!.Decided);
        // Time advances in frames, so the race may run a little beyond 4 seconds.
        Assert.InRange(director.Session!.RaceTime, 4f, 4.1f);
        runtime.Shutdown();
    }

    [Fact]
    public void Install_RefusesALevelNotInTheCatalogue()
    {
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-director-" + Guid.NewGuid().ToString("N")) });

        Assert.Throws<ArgumentException>(() => RaceDirector.Install(runtime, 999, RaceMode.Autoplay));
        runtime.Shutdown();
    }
}
