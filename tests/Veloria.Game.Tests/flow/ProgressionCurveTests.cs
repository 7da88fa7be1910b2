using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Tools;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// The difficulty curve over the first 200 levels, as the level check plays it for a fixed seed: every catalogue
/// level at every rival strength a player meets it at. Autoplay must win nine levels in ten at the first try in every
/// stretch of 50, never lose one three times in a row, and the player who never switches must keep losing.
/// </summary>
public sealed class ProgressionCurveTests : IDisposable
{
    private const int SEED = 12345;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-curve-" + Guid.NewGuid().ToString("N"));

    public ProgressionCurveTests()
    {
        Directory.CreateDirectory(_dir);
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "curve", Seed = SEED });
    }

    public void Dispose()
    {
        EngineRuntime.Current.Shutdown();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void FirstTwoHundredLevels_HaveNoWall_AndNeverSwitchingLoses()
    {
        var levels = Settings.LoadLevels();
        var growth = LevelCheckCommand.RivalGrowth();
        var check = new ProgressionCheck(levels, growth.Count, upToLevel: 200);
        // The shipped growth table ends before level 200: the check plays the rival at its full strength too.
        Assert.Contains(check.Plan, p => p.Strength == growth.Count);

        check.Play(SEED, tries: 3, jobs: 4, limit: 90f, Path.Combine(_dir, "races"), everyTry: false, reactive: false);

        var report = new StringWriter();
        check.Write(report, growth);
        for (int from = 1; from <= 200; from += ProgressionCheck.STRETCH)
            Assert.True(check.FirstTryWinRate(from, from + ProgressionCheck.STRETCH - 1) >= 0.9, $"levels {from}+ are won less than 90 % at the first try\n{report}");
        Assert.True(check.Walls().Count == 0, "a level is lost three times in a row\n" + report);
        Assert.True(check.NeverSwitchLossRate() >= 0.9, "the never-switch player wins too often\n" + report);
        Assert.All(check.Plan, p => Assert.Equal(0, p.Autoplay.Sum(o => o.Exceptions) + (p.Never?.Exceptions ?? 0)));
    }

    [Theory]
    // The tutorial, the first block (default order), the last strength of the table, and past it.
    [InlineData(3, 0)]
    [InlineData(6, 0)]
    [InlineData(16, 1)]
    [InlineData(105, 9)]
    [InlineData(106, 10)]
    [InlineData(499, 10)]
    public void StrengthAt_GrowsOnePerBlockOfTen_UpToTheTableLength(int levelNumber, int strength)
    {
        var check = new ProgressionCheck(Settings.LoadLevels(), growthSteps: 10, upToLevel: 20);

        Assert.Equal(strength, check.StrengthAt(levelNumber));
    }

    [Fact]
    public void Plan_MeetsEveryBossAtEveryStrength_AndLevelsWithoutARivalOnce()
    {
        var levels = Settings.LoadLevels();
        var check = new ProgressionCheck(levels, growthSteps: 4, upToLevel: 200);

        foreach (var boss in levels.GetBossLevelsID())
        {
            var met = check.Plan.Where(p => p.LevelId == boss).Select(p => p.Strength).Order().ToList();
            // The default order puts each boss in one of its first blocks; the shuffled blocks after it (strength 3 on)
            // can hold every boss.
            int first = Array.IndexOf(levels.DefaultSequence, boss) / LevelSettings.MINI_SEQUENCE_LENGTH;
            Assert.Equal(new[] { first, 3, 4 }, met);
            // A boss is raced at the boss place of its block, where the game brings the boss.
            Assert.All(check.Plan.Where(p => p.LevelId == boss), p => Assert.Equal(8, levels.GetPositionInMiniSequence(p.LevelNumber)));
        }
        foreach (var bonus in levels.GetBonusLevelsID())
            Assert.Single(check.Plan, p => p.LevelId == bonus);
        // Past the default order every ordinary place can hold every ordinary level.
        Assert.Equal(levels.GetGameLevelsID().Distinct().Order(), check.Candidates(levels.TutorialLevelsCount + levels.DefaultSequence.Length + 1).Order());
    }
}
