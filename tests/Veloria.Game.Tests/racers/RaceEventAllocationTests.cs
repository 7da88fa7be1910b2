using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Racers;

[Collection("Engine")]
public sealed class RaceEventAllocationTests
{
    // A row of coins along the road from x, under one node as a road holds them.
    private static List<Coin> CoinRow(RacerScene s, float fromX, int count)
    {
        var holder = new Node("Coins");
        s.Scene.Add(holder);
        var coins = new List<Coin>();
        for (int i = 0; i < count; i++)
        {
            var coin = s.Runtime.Templates.Instantiate(Coin.TEMPLATE, holder);
            coin.Position = new Vector3(fromX - 2.5f * i, 1f, 0f);
            coins.Add(coin.GetComponent<Coin>()!);
        }
        return coins;
    }

    [Fact]
    public void PickUpsSwitchesAndTheDecidingEmojis_AllocateNothingInTheGamesCode()
    {
        // A racer driving through rows of coins, switching boat → car → plane → car as it goes, and bursting its
        // emoji at the end: the event frames of a race. The first stretch warms everything up (code, pools). The
        // allocation probe names what allocates: none of it may be the game's own (a pick-up's callback and effect, a
        // switch, the buttons' animation, an emoji). What the physics step allocates inside itself is left out here:
        // a picked-up coin's hop moves its trigger in the broad-phase tree (some 300 B), and a flying plane makes
        // the physics library allocate (some 35 KB a flight).
        using var s = new RacerScene();
        s.UseDesigns();
        CoinTemplate.Register(s.Runtime.Templates);
        EmojiTemplates.Register(s.Runtime.Templates);
        s.Road(20, -400);
        var racer = s.Racer(new Vector3(0, 1, 0), before: n => n.AddComponent<EmojiViewer>());
        var warmUp = CoinRow(s, -10f, 12);
        var measured = CoinRow(s, -120f, 12);
        var kinds = new[] { AgentBehavioursEnum.Boat, AgentBehavioursEnum.Car, AgentBehavioursEnum.Plane, AgentBehavioursEnum.Car };
        int switches = 0;

        void Drive(float untilX)
        {
            int guard = 0;
            while (racer.Node.Position.X > untilX && guard++ < 3000)
            {
                s.Frames(1);
                if (guard % 25 == 0 && racer.SetBehaviour(kinds[switches % kinds.Length]))
                    switches++;
            }
        }

        Drive(-100f);
        racer.GetComponent<EmojiViewer>()!.ShowRandomFunnyEmoji(racer.Node.Position);
        s.Frames(5);
        Assert.True(warmUp.Count(c => c.isCollected) > 3, "the warm-up picked coins up");
        int switchesBefore = switches;

        var viewer = new Node("Viewer").AddComponent<EmojiViewer>();
        s.Scene.Add(viewer.Node);
        s.Frames(2);
        Veloria.Engine.Diagnostics.AllocationProbe.Enabled = true;
        Veloria.Engine.Diagnostics.AllocationProbe.Clear();
        Drive(-160f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var emoji = viewer.ShowRandomSadEmoji(racer.Node.Position);
        long emojiBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        s.Frames(5);
        Veloria.Engine.Diagnostics.AllocationProbe.Enabled = false;
        var gameSites = Veloria.Engine.Diagnostics.AllocationProbe.Sites
            .Where(kv => kv.Key.Type.Assembly == typeof(Coin).Assembly)
            .Select(kv => kv.Key.Kind + " " + kv.Key.Type.Name + ": " + kv.Value + " B")
            .ToList();
        Veloria.Engine.Diagnostics.AllocationProbe.Clear();

        Assert.True(measured.Count(c => c.isCollected) >= 3, "coins were picked up while measured");
        Assert.True(switches - switchesBefore >= 3, "the racer switched while measured");
        Assert.Empty(gameSites);
        Assert.NotNull(emoji);
        Assert.Equal(0, emojiBytes);
    }
}
