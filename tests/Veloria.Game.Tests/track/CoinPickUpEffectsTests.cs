/*
 * Checks how coin pick-up effects are reused, using a headless engine whose frames the tests step
 * by hand. Scene builds the engine, registers the coin templates and adds an empty holder node;
 * Live then lists the holder's surviving children with a given name. The tests spawn effects under
 * that holder, step or run the host so that particles are emitted and die, and look at which nodes
 * are left, where they stand and whether they play. Spawn alone emits nothing that is counted
 * here: a frame has to pass before particle counts are read.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public sealed class CoinPickUpEffectsTests
{
    private static (EngineRuntime Runtime, HeadlessHost Host, Node Holder) Scene()
    {
        // The random directory name gives each call its own data folder, so nothing stored by one
        // test can turn up in another.
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        CoinTemplate.Register(rt.Templates);
        var host = new HeadlessHost(rt);
        var holder = new Node("Coins");
        rt.Scenes.ActiveScene.Add(holder);
        host.Step();
        return (rt, host, holder);
    }

    /// <summary>
    /// Returns a snapshot in child order, without nodes already marked destroyed. The tests index
    /// into it, so both[1] is the later sparkle and kept[0] the first prepared one.
    /// </summary>
    private static List<Node> Live(Node holder, string name) => holder.Children.Where(n => n.Name == name && !n.IsDestroyed).ToList();

    [Fact]
    public void AFinishedSparkle_PlaysAgainAtTheNextCoin_WhileABusyOneIsLeftAlone()
    {
        var (_, host, holder) = Scene();
        var a = new Vector3(-2f, 1f, 0f);
        var b = new Vector3(-4f, 1f, 0f);
        var c = new Vector3(-5f, 1f, 0f);

        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, a, holder);
        var first = Live(holder, CoinTemplate.PICK_UP_EFFECT).Single();
        var particles = first.GetComponentInChildren<ParticleSystem>()!;
        host.Step();
        Assert.True(particles.ParticleCount > 0);
        host.Run(60); // its burst is over and its particles have died
        Assert.False(particles.IsAlive());

        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, b, holder);
        // Single also proves that no second node was made: the finished sparkle was moved to b and
        // restarted.
        Assert.Same(first, Live(holder, CoinTemplate.PICK_UP_EFFECT).Single());
        Assert.Equal(b, first.Position);
        Assert.True(particles.IsPlaying);
        host.Step();
        Assert.True(particles.ParticleCount > 0);

        // The next coin right after: the replayed sparkle is still showing, so another one is made.
        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, c, holder);
        var both = Live(holder, CoinTemplate.PICK_UP_EFFECT);
        Assert.Equal(2, both.Count);
        Assert.Equal(b, first.Position);
        Assert.Equal(c, both[1].Position);
    }

    [Fact]
    public void PreparedSparkles_WaitUnseen_PlayWithoutAllocating_AndWhenAllAreBusyTheOldestStartsAgain()
    {
        var (_, host, holder) = Scene();
        CoinPickUpEffects.Prepare(CoinTemplate.PICK_UP_EFFECT, holder, 3);
        CoinPickUpEffects.Prepare(CoinTemplate.PICK_UP_EFFECT, holder, 2); // a second object asks for fewer: still three
        host.Step();
        var kept = Live(holder, CoinTemplate.PICK_UP_EFFECT);
        Assert.Equal(3, kept.Count);
        var systems = kept.Select(n => n.GetComponentInChildren<ParticleSystem>()!).ToList();
        Assert.All(systems, p => Assert.Equal(0, p.ParticleCount));
        host.Run(5);
        Assert.All(systems, p => Assert.False(p.IsAlive()));

        // The count covers this thread only and includes the host steps, so neither Spawn nor the
        // frames that play the sparkles may allocate. Four spawns against three prepared sparkles
        // also bring the take-back case into the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, new Vector3(-2f * (i + 1), 1f, 0f), holder);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The same three nodes in the same order: nothing was added, destroyed or replaced.
        Assert.Equal(kept, Live(holder, CoinTemplate.PICK_UP_EFFECT));
        // Three coins took the three sparkles; the fourth took the first one back, the one playing longest.
        Assert.Equal(new Vector3(-8f, 1f, 0f), kept[0].Position);
        Assert.Equal(new Vector3(-4f, 1f, 0f), kept[1].Position);
        Assert.Equal(new Vector3(-6f, 1f, 0f), kept[2].Position);
        Assert.All(systems, p => Assert.True(p.ParticleCount > 0));
    }

    [Fact]
    public void AnEffectWithoutParticles_IsDestroyed_AndALoopingOneStopped_AfterTheirTime()
    {
        var (rt, host, holder) = Scene();
        rt.Templates.Register("Effects/Plain", () => new Node("Effects/Plain"));
        rt.Templates.Register("Effects/Loop", () =>
        {
            var n = new Node("Effects/Loop");
            var ps = n.AddComponent<ParticleSystem>();
            // With this off, the IsPlaying check further down can pass only if Spawn starts the
            // system itself.
            ps.PlayOnAwake = false;
            ps.Looping = true;
            ps.EmissionRate = 30f;
            return n;
        });

        CoinPickUpEffects.Spawn("Effects/Plain", Vector3.Zero, holder);
        CoinPickUpEffects.Spawn("Effects/Plain", Vector3.One, holder);
        CoinPickUpEffects.Spawn("Effects/Loop", Vector3.Zero, holder);
        var loop = Live(holder, "Effects/Loop").Single().GetComponent<ParticleSystem>()!;
        Assert.Equal(2, Live(holder, "Effects/Plain").Count);
        host.Run(60);
        Assert.True(loop.IsPlaying);

        // With the 60 frames already run, this makes LIFETIME seconds at 60 frames a second, plus
        // two frames of margin for the clean-up to happen.
        host.Run((long)(CoinPickUpEffects.LIFETIME * 60) - 60 + 2);
        Assert.Empty(Live(holder, "Effects/Plain"));
        Assert.False(loop.IsAlive());
    }
}
