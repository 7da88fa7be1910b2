using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

[Collection("Engine")]
public sealed class CoinPickUpEffectsTests
{
    private static (EngineRuntime Runtime, HeadlessHost Host, Node Holder) Scene()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        CoinTemplate.Register(rt.Templates);
        var host = new HeadlessHost(rt);
        var holder = new Node("Coins");
        rt.Scenes.ActiveScene.Add(holder);
        host.Step();
        return (rt, host, holder);
    }

    private static List<Node> Sparkles(Node holder) =>
        holder.Children.Where(n => n.Name == CoinTemplate.PICK_UP_EFFECT && !n.IsDestroyed).ToList();

    [Fact]
    public void ASparkleWhoseTimeIsUp_PlaysAgainAtTheNextCoin_InsteadOfANewOne()
    {
        var (_, host, holder) = Scene();
        var a = new Vector3(-2f, 1f, 0f);
        var b = new Vector3(-4f, 1f, 0f);
        var c = new Vector3(-9f, 1f, 0f);

        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, a, holder);
        host.Run(60); // 1 s: the first sparkle is still in its time
        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, b, holder);
        var made = Sparkles(holder);
        Assert.Equal(2, made.Count);
        Assert.True(made[1].GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        Assert.Equal(a, made[0].Position);
        Assert.Equal(b, made[1].Position);

        host.Run(70); // the first one's two seconds are over, the second's are not
        Assert.False(made[0].GetComponentInChildren<ParticleSystem>()!.IsAlive());
        CoinPickUpEffects.Spawn(CoinTemplate.PICK_UP_EFFECT, c, holder);

        var now = Sparkles(holder);
        Assert.Equal(2, now.Count);
        Assert.Same(made[0], now[0]);
        Assert.Equal(c, made[0].Position);
        Assert.Equal(b, made[1].Position);
        var replayed = made[0].GetComponentInChildren<ParticleSystem>()!;
        Assert.True(replayed.IsPlaying);
        host.Step();
        Assert.True(replayed.ParticleCount > 0);
    }

    [Fact]
    public void AnEffectWithoutParticles_IsMadeEachTime_AndDestroyedAfterItsTime()
    {
        var (rt, host, holder) = Scene();
        rt.Templates.Register("Effects/Plain", () => new Node("Effects/Plain"));

        CoinPickUpEffects.Spawn("Effects/Plain", Vector3.Zero, holder);
        CoinPickUpEffects.Spawn("Effects/Plain", Vector3.One, holder);
        Assert.Equal(2, holder.Children.Count(n => n.Name == "Effects/Plain" && !n.IsDestroyed));

        host.Run((long)(CoinPickUpEffects.LIFETIME * 60) + 2);
        Assert.Equal(0, holder.Children.Count(n => n.Name == "Effects/Plain" && !n.IsDestroyed));
    }
}
