/*
 * Runs whole races on real levels to check that hazards and pickups work through the complete
 * game, not only in a built scene. RaceHarness loads a level and drives the player's car in the
 * chosen mode; the tests step its host until the session has a decided result, then read the
 * session, the player's health and the save.
 */
using Veloria.Game.Flow;
using Veloria.Game.Racers;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because G.Instance
/// is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class HazardRaceTests
{
    [Fact]
    public void NeverSwitching_DiesInTheLava_InPlay_WithItsHealthBarAndTheSkullWarning()
    {
        // Level 21 opens on a lava pool: a car that never takes off drives into it.
        using var race = new RaceHarness(RaceMode.NeverSwitch);
        race.Load(21);
        race.Start();
        var session = race.Session;
        var player = session.Player!;
        bool barShown = false, playerWarned = false, botWarned = false, skull = false;
        // Bar, warnings and skull may show for only part of the race, so each frame is OR-ed into
        // a flag instead of looking once at the end. The limit is 3600 frames, a minute at 60
        // frames a second.
        Assert.True(race.Host.RunUntil(() =>
        {
            barShown |= player.Health!.Bar!.IsShown;
            foreach (var effect in session.PlayerLevel!.Node.GetComponentsInChildren<SkullEffect>())
                skull |= effect.IsPlaying;
            foreach (var lava in session.PlayerLevel!.Node.GetComponentsInChildren<Lava>())
                playerWarned |= lava.DangerIsShown;
            foreach (var lava in session.AgentLevel!.Node.GetComponentsInChildren<Lava>())
                botWarned |= lava.DangerIsShown;
            return session.Result is { Decided: true };
        }, 60 * 60), "the race was not decided");

        var result = session.Result!;
        Assert.True(result.PlayerDied);
        Assert.Equal(RaceWinner.Bot, result.Winner);
        // All its hit points and what it refilled on the way went.
        Assert.True(result.PlayerDamage >= player.Health!.MaxHPAmount);
        Assert.True(barShown, "the health bar showed while the car burned");
        Assert.True(playerWarned, "the skull warned of the pool on the player's road");
        Assert.False(botWarned, "the bot's road shows no warnings");
        Assert.True(skull, "the level not won yet shows its skull effect");
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void KeyPickedUpOnTheRoad_ReachesThePlayersKeys_WithTheLevelsPayout()
    {
        // Level 6 has a key in the middle of its third road stretch, on the autoplay's way.
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(6);
        var save = G.Instance.Save;
        uint before = save.Keys;
        race.Start();
        Assert.True(race.RunToResult(), "the race was not decided");
        race.Run(1f);

        var session = race.Session;
        Assert.Equal(1, session.EarnedKeys);
        // The key counts for the session until this payout, which adds it to the save and sets the
        // session's count back to zero.
        session.collectLevelCoins("test", "test");
        Assert.Equal(before + 1, save.Keys);
        Assert.Equal(0, session.EarnedKeys);
    }
}
