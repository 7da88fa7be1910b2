using System.Numerics;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

[Collection("Engine")]
public class RacerAllocationTests
{
    [Fact]
    public void RacingFrames_AllocateNothing()
    {
        // Both racers driving, the rival thinking and recording the player's path, the autoplay pilot thinking,
        // and a health bar refilling: the steady state of a race.
        using var s = new RacerScene();
        s.UseDesigns();
        s.Road(10, -2000);
        s.Road(10, -2000, z: 4);
        s.Context.CurrentLevelDifficulty = () => 0.5f;
        s.Context.Regeneration = () => 0.2f;
        var player = s.Racer(new Vector3(0, 1, 0));
        var bot = s.Racer(new Vector3(0, 1, 4), bot: true);
        s.Context.PlayerRacer = () => player;
        var pilot = player.Node.AddComponent<AutoplayPilot>();
        s.Frames(1);
        pilot.Launch();
        bot.SwitchStates!.LaunchBehaviour();
        player.Health!.ApplyDamage(new DamageInfo(default, 2.5f, DamageType.Lava));
        s.Frames(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(player.Health.Bar!.IsShown);
        Assert.True(bot.SwitchStates.DecisionCount > 3);
        Assert.Equal(0, allocated);
    }
}
