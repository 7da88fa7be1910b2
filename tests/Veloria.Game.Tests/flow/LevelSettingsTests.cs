/*
 * Checks the level catalogue: its parsing, filtering and queries, and the mapping from level
 * numbers to places and locations. The small catalogue in SMALL gives exact expected lists, while
 * the tests on the loaded one check counts and layout. Tests that parse SMALL call
 * RemoveUnavailable before they query. The constructor creates an engine runtime for each test,
 * with a data directory of its own.
 */
using Veloria.Engine.Core;
using Veloria.Game.Flow;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Flow;

public sealed class LevelSettingsTests
{
    /// <summary>
    /// Level 2 and the pack of level 9 carry flags that take them out. IDs 4 and 5 occur twice with
    /// different values, which shows which entry a lookup returns. The second pack's flag is the
    /// number 0, so numbers and names must both parse.
    /// </summary>
    private const string SMALL = """
        {
          "DefaultSequence": [3, 4],
          "SetOfLevelPacks": [
            { "IsTutorial": true, "ActivityFlag": "GAME", "Levels": [ { "ID": 1 }, { "ID": 2, "ActivityFlag": "OFF" } ] },
            { "IsTutorial": false, "ActivityFlag": 0, "Levels": [
                { "ID": 3, "Behaviours": ["Car", "Plane"] },
                { "ID": 4, "IsBonus": true, "Difficulty": 0.5 },
                { "ID": 5, "IsBossLevel": true },
                { "ID": 4, "IsBonus": true, "Difficulty": 1 } ] },
            { "IsTutorial": false, "ActivityFlag": "DEBUG", "Levels": [ { "ID": 9 } ] },
            { "IsTutorial": false, "ActivityFlag": "GAME", "Levels": [ { "ID": 5, "IsBossLevel": true, "WideRoad": true } ] }
          ]
        }
        """;

    public LevelSettingsTests()
    {
        EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
    }

    [Fact]
    public void Queries_FollowPackOrder_AfterUnavailableEntriesAreRemoved()
    {
        var s = LevelSettings.Parse(SMALL);
        s.RemoveUnavailable();

        Assert.Equal(new[] { 1 }, s.GetTutorialLevelsID());
        // This list keeps pack order and repeats: 3, 4, 5, 4 from the second pack, then 5 from the
        // last. The lists by kind below name an ID once.
        Assert.Equal(new[] { 3, 4, 5, 4, 5 }, s.GetAllGameLevelsID());
        Assert.Equal(new[] { 3 }, s.GetGameLevelsID());
        Assert.Equal(new[] { 4 }, s.GetBonusLevelsID());
        Assert.Equal(new[] { 5 }, s.GetBossLevelsID());
        Assert.Equal(new[] { 1, 3, 4 }, s.GetLevelsIDForDefaultSequence(true));
        Assert.Equal(new[] { 3, 4 }, s.GetLevelsIDForDefaultSequence(false));
        Assert.False(s.HasLevel(2));
        Assert.False(s.HasLevel(9));

        // Duplicates: the later entry wins.
        Assert.Equal(1f, s.GetLevelByID(4).Difficulty);
        Assert.True(s.GetLevelByID(5).WideRoad);
        // Missing behaviours default to all three; a subset keeps its button order.
        Assert.Equal(new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane }, s.GetLevelByID(1).Behaviours);
        Assert.Equal(new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Plane }, s.GetLevelByID(3).Behaviours);

        var e = Assert.Throws<InvalidOperationException>(() => s.GetLevelByID(42));
        Assert.Equal("Error loading 42 level", e.Message);
    }

    [Fact]
    public void ShippedCatalogue_HasFiveTutorialLevels_AndASoundDefaultSequence()
    {
        var s = LevelSettings.Load();

        Assert.Equal(5, s.TutorialLevelsCount);
        Assert.Equal(30, s.DefaultSequence.Length);
        Assert.Empty(s.CheckDefaultSequence());
        // Three blocks of ten need 3 x 7 = 21 game levels, 3 x 2 = 6 bonus levels and 3 bosses, 30
        // in all; fewer could not fill the sequence without repeats.
        Assert.True(s.GetGameLevelsID().Distinct().Count() >= 21);
        Assert.True(s.GetBonusLevelsID().Count >= 6);
        Assert.True(s.GetBossLevelsID().Count >= 3);
        Assert.DoesNotContain(900, s.GetAllLevelsID());
        // The sequence uses every game, bonus and boss level once.
        Assert.Equal(s.DefaultSequence.Length, s.DefaultSequence.Distinct().Count());
    }

    [Fact]
    public void CheckDefaultSequence_NamesAMisplacedLevel()
    {
        var s = LevelSettings.Load();
        // The swap is made on a copy, and the sequence changes only by the assignment below.
        var seq = (int[])s.DefaultSequence.Clone();
        (seq[3], seq[4]) = (seq[4], seq[3]);
        s.DefaultSequence = seq;

        var problems = s.CheckDefaultSequence();

        // Position 3, counted from 0, is a game place and position 4 a bonus place, so one swap
        // gives two problems, in order of position.
        Assert.Equal(2, problems.Count);
        Assert.Contains("position 3", problems[0]);
        Assert.Contains("not a game level", problems[0]);
        Assert.Contains("position 4", problems[1]);
        Assert.Contains("not a bonus level", problems[1]);
    }

    [Theory]
    // With five tutorial levels: level numbers 1..5 are the tutorial, 6 opens the first block of ten.
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    [InlineData(10, 4)]
    [InlineData(14, 8)]
    [InlineData(15, 9)]
    [InlineData(16, 0)]
    [InlineData(24, 8)]
    public void PositionInMiniSequence_CountsFromTheEndOfTheTutorial(int levelNumber, int position)
    {
        // After the tutorial the place is (number - 5 - 1) % 10: 16 gives 0 and 24 gives 8.
        // Tutorial numbers give 0.
        Assert.Equal(position, LevelSettings.Load().GetPositionInMiniSequence(levelNumber));
    }

    [Theory]
    [InlineData(1, "Training")]
    [InlineData(5, "Training")]
    [InlineData(6, "Meadow")]
    [InlineData(15, "Meadow")]
    [InlineData(16, "Canyon")]
    [InlineData(36, "Volcano")]
    [InlineData(46, "Meadow")]
    [InlineData(55, "Meadow")]
    public void Location_ChangesEveryTenLevelsAfterTheTutorial(int levelNumber, string location)
    {
        // The 5 is the tutorial's length. Level 46 starts block (46 - 6) / 10 = 4, which is Meadow
        // again, so the locations repeat.
        Assert.Equal(location, LocationsSet.CreateDefault().GetLocationForLevelNumber(levelNumber, 5).name);
    }

    [Theory]
    // Tutorial levels are played at their place in the tutorial (the one left),
    [InlineData(1, 1)]
    // sequence levels after the tutorial at their place in the sequence,
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    // and a level in neither (a boss outside the sequence, a level switched off, an unknown one) at none.
    [InlineData(5, 0)]
    [InlineData(2, 0)]
    [InlineData(42, 0)]
    public void DefaultLevelNumber_IsTheLevelsPlaceInTheTutorialThenTheSequence(int id, int number)
    {
        var levels = LevelSettings.Parse(SMALL);
        levels.RemoveUnavailable();

        // ID 3 is first in the sequence and one tutorial level is left, so its number is 1 + 1 =
        // 2. A result of 0 means no place, since real numbers start at 1.
        Assert.Equal(number, levels.DefaultLevelNumber(id));
    }
}
