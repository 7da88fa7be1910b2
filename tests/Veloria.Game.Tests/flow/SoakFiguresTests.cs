/*
 * Checks the verdict SoakFigures draws from a run of races: growth of resident memory against a
 * reference race, and the node count outside the level. Each test feeds made-up races through
 * Figures and compares the properties, then the text of Describe.
 */
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

public sealed class SoakFiguresTests
{
    /// <summary>
    /// LevelNodes varies with i % 7 and is also part of Nodes, so the totals differ from race to
    /// race while their difference is exactly outside(i); figures taken from the totals would fail
    /// here.
    /// </summary>
    private static SoakFigures Figures(int races, Func<int, double> residentMiB, Func<int, int> outside)
    {
        var figures = new SoakFigures();
        for (int i = 1; i <= races; i++)
            figures.Add(new SimulateRace { LevelNumber = i, ResidentMiB = residentMiB(i), LevelNodes = 300 + i % 7, Nodes = 300 + i % 7 + outside(i) });
        return figures;
    }

    [Fact]
    public void TheLastRace_IsComparedWithRaceFifty_AndTheSameNodesEverywhereAreSaidSo()
    {
        // Race 1 is small and race 50 the warmed-up figure; the last race is 4 % above race 50.
        var figures = Figures(500, i => i == 1 ? 80 : i == 50 ? 100 : i == 500 ? 104 : 130, _ => 429);

        Assert.Equal(50, figures.ReferenceRace);
        Assert.Equal(4.0, figures.ResidentChangePercent, 6);
        Assert.True(figures.ResidentHolds);
        Assert.True(figures.NodesHold);
        Assert.Equal("resident 100.0 MiB after race 50, 104.0 MiB after race 500 (+4.0 %, within 5 %); nodes outside the level: 429 on every main window (500)",
            figures.Describe());
    }

    [Fact]
    public void GrowthBeyondTheTolerance_AndDifferentNodeCounts_AreToldAsNotHolding()
    {
        // Races 40, 80 and 120 give 433 and race 7 gives 451, leaving 116 of 120 at 429.
        var figures = Figures(120, i => i == 50 ? 100 : i == 120 ? 107 : 101, i => i == 7 ? 451 : i % 40 == 0 ? 433 : 429);

        Assert.False(figures.ResidentHolds);
        Assert.False(figures.NodesHold);
        Assert.Equal("resident 100.0 MiB after race 50, 107.0 MiB after race 120 (+7.0 %, NOT within 5 %); nodes outside the level NOT the same on every main window: 429 (116 times), 433 (3 times), 451 (1 time)",
            figures.Describe());
    }

    [Fact]
    public void ARunShorterThanFiftyRaces_ComparesWithItsLastRace()
    {
        // Race 3 uses 90 + 3 = 93 MiB and is its own reference, hence no change.
        var figures = Figures(3, i => 90 + i, _ => 429);

        Assert.Equal(3, figures.ReferenceRace);
        Assert.Equal(0.0, figures.ResidentChangePercent, 6);
        Assert.StartsWith("resident 93.0 MiB after race 3, 93.0 MiB after race 3", figures.Describe());
    }
}
