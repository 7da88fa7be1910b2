using Veloria.Game.Flow;
using Veloria.Game.Tests.Track;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Flow;

/// <summary>
/// Every shipped level raced through the game with autoplay to the finish. The levels are shared out over four
/// classes (every fourth level each), so that the races, some seconds each, run side by side.
/// </summary>
public abstract class ShippedLevelRaces
{
    public const int SHARES = 4;

    protected static IEnumerable<object[]> Share(int share) =>
        ShippedLevelTests.CatalogueLevels().Where((_, i) => i % SHARES == share);

    protected static void RunsToTheFinish(int id)
    {
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(id);
        race.Start();

        Assert.True(race.RunToResult(150f), $"level {id} was not decided in time");
        var result = race.Session.Result!;
        Assert.False(float.IsNaN(result.PlayerFinishTime), $"the player did not reach the finish of level {id} ({result.Winner} won)");
        Assert.InRange(result.PlayerFinishTime, 20f, 70f);
        Assert.True(result.Coins > 0, "the player picked up coins on the way");
        if (result.FinishType == FinishType.Short)
        {
            Assert.Null(result.Multiplier);
        }
        else
        {
            // A won level that names a mini-game ends on the line, on one of its boxes, in normal time again.
            Assert.Equal(RaceWinner.Player, result.Winner);
            Assert.Contains(result.Multiplier!.Value, MultiplierTemplate.DEFAULT_NUMBERS);
            Assert.InRange(result.MiniGameResult!.Value, 0f, 1f);
            Assert.Equal(1f, Veloria.Engine.Time.TimeScale);
            Assert.Equal(result.PlayerFinishTime, result.DecidedAt); // decided at the crossing, not after the line's run
        }
        Assert.True(race.Runtime.ExceptionCount == 0, string.Join("\n", race.Errors));
    }
}

public sealed class ShippedLevelRacesA : ShippedLevelRaces
{
    public static IEnumerable<object[]> Levels() => Share(0);

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_RunsHeadlessWithAutoplay_ToTheFinish(int id) => RunsToTheFinish(id);
}

public sealed class ShippedLevelRacesB : ShippedLevelRaces
{
    public static IEnumerable<object[]> Levels() => Share(1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_RunsHeadlessWithAutoplay_ToTheFinish(int id) => RunsToTheFinish(id);
}

public sealed class ShippedLevelRacesC : ShippedLevelRaces
{
    public static IEnumerable<object[]> Levels() => Share(2);

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_RunsHeadlessWithAutoplay_ToTheFinish(int id) => RunsToTheFinish(id);
}

public sealed class ShippedLevelRacesD : ShippedLevelRaces
{
    public static IEnumerable<object[]> Levels() => Share(3);

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_RunsHeadlessWithAutoplay_ToTheFinish(int id) => RunsToTheFinish(id);
}
