/*
 * Checks a racer's health in a small race scene: how it starts, takes damage, refills and dies,
 * and how its bar shows, follows the racer and faces the camera. The Scene helper sets maximum
 * health and regeneration on the context before it creates a racer that stands still. Tests apply
 * hits directly and then advance frames, because refilling and placing the bar happen as frames
 * pass. A hit also holds back both of these for the next frame, and several tests turn on that
 * rule.
 */
using System.Numerics;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public class HealthTests
{
    private static RacerScene Scene(out AgentMovement racer, float hp = 3f, float regeneration = 1f)
    {
        var s = new RacerScene();
        // Both values must be set before the racer is created, since its health reads them when it
        // initialises. The caller owns the returned scene and disposes it.
        s.Context.MaxHP = () => hp;
        s.Context.Regeneration = () => regeneration;
        s.Road(10, -100);
        racer = s.Racer(new Vector3(0, 1, 0), run: false);
        return s;
    }

    /// <summary>
    /// Only the amount varies; the point and damage type are fixed, as no test here depends on
    /// them.
    /// </summary>
    private static DamageInfo Hit(float amount) => new(new Vector3(1, 2, 3), amount, DamageType.Lava);

    [Fact]
    public void Init_TakesMaxAndRegenerationFromProgress_AndStartsFull()
    {
        using var s = Scene(out var racer, hp: 5f, regeneration: 2f);
        var health = racer.Health!;
        Assert.True(health.IsInitialised);
        Assert.Equal(5f, health.HPAmount);
        Assert.Equal(1f, health.HPPercent);
        Assert.Equal(5f, health.Bar!.MaxValue);
        Assert.Same(racer.Node, health.Bar.Node.Parent);
    }

    [Fact]
    public void DamageBelowZero_LeavesExactlyZero_AndKillsOnce()
    {
        using var s = Scene(out var racer);
        int deaths = 0;
        racer.OnDie += () => deaths++;
        var health = racer.Health!;
        health.ApplyDamage(Hit(2f));
        Assert.True(health.IsAlive);
        // One point is left after the first hit, so this one would reach -4. The amount must stop
        // at exactly 0.
        health.ApplyDamage(Hit(5f));
        Assert.Equal(0f, health.HPAmount);
        Assert.False(health.IsAlive);
        Assert.Equal(1, deaths);
        Assert.False(health.Bar!.Node.ActiveSelf); // hidden at death
        // A dead racer takes no more damage and no refill: neither the calls nor a second of
        // frames may raise OnDie again.
        health.ApplyDamage(Hit(1f));
        health.Regeneration(2f);
        s.Seconds(1);
        Assert.Equal(1, deaths);
        Assert.False(health.CanRegeneration());
    }

    [Fact]
    public void Bar_ShowsOnlyBelowFull_AndHidesWhenRefilled()
    {
        using var s = Scene(out var racer, hp: 3f, regeneration: 1f);
        var health = racer.Health!;
        var bar = health.Bar!;
        s.Frames(2);
        Assert.False(bar.IsShown);

        health.ApplyDamage(Hit(1f));
        Assert.True(bar.IsShown);
        Assert.Equal(2f, bar.Value);
        var colourHurt = bar.FillColor;

        // At 1 a second, half a second brings 2 up to about 2.5; the range leaves room for the
        // frame without refill after the hit. A further 0.6 would pass the maximum, so the amount
        // stops at 3 and the bar hides.
        s.Seconds(0.5f);
        Assert.InRange(health.HPAmount, 2.4f, 2.6f);
        Assert.True(bar.IsShown);
        s.Seconds(0.6f);
        Assert.Equal(3f, health.HPAmount);
        Assert.False(bar.IsShown);
        Assert.NotEqual(colourHurt, bar.FillColor);
    }

    [Fact]
    public void Hit_StopsRefillForTheNextFrame_AndEveryStepHitKeepsItStopped()
    {
        using var s = Scene(out var racer, hp: 3f, regeneration: 10f);
        var health = racer.Health!;
        health.ApplyDamage(Hit(1f));
        s.Frames(1);
        Assert.Equal(2f, health.HPAmount); // the frame after the hit: no refill
        s.Frames(1);
        Assert.True(health.HPAmount > 2f);

        // Twenty hits of 0.01 take 1 down to 0.8. With refill at 10 a second, a single frame that
        // slipped through would spoil the result.
        health.SetHPAmount(1f);
        for (int i = 0; i < 20; i++)
        {
            health.ApplyDamage(Hit(0.01f));
            s.Frames(1);
        }
        Assert.Equal(1f - 20 * 0.01f, health.HPAmount, 4);
    }

    [Fact]
    public void Bar_StaysPut_TheFrameAfterAHit_ThenFollowsTheRacer()
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        // Current is the runtime that the RacerScene has just set up, so registering has to come
        // after it. The bare design has only a view with a known height, which makes the bar's
        // place easy to work out.
        Veloria.Engine.Core.EngineRuntime.Current.Templates.Register("Designs/Test", () =>
        {
            var n = new Veloria.Engine.Core.Node("Design");
            n.AddComponent<AgentView>()._leaderIdPosition = new Vector3(0, 1.5f, 0);
            return n;
        });
        // Only the car gets a config; other vehicle types get null.
        s.Context.PlayerEquippedConfig = t => t == typeof(CarVehicleConfig) ? new CarVehicleConfig { _view = "Designs/Test" } : null;
        var racer = s.Racer(new Vector3(0, 1, 0), new[] { AgentBehavioursEnum.Car });
        s.Seconds(1);
        var bar = racer.Health!.Bar!;
        var view = racer.DesignView!;
        // Placed 0.2 under the point above the design.
        Assert.Equal(racer.Node.Position + new Vector3(0, 1.3f, 0), bar.Node.Position);

        racer.Health.ApplyDamage(Hit(0.5f));
        // The point is raised together with the hit, so the two frames differ: the first still
        // shows 1.5 - 0.2 = 1.3, the second 2.5 - 0.2 = 2.3.
        view._leaderIdPosition = new Vector3(0, 2.5f, 0);
        s.Frames(1);
        // The frame after the hit the bar is not placed: it rides along with the racer at its old height.
        Assert.Equal(racer.Node.Position + new Vector3(0, 1.3f, 0), bar.Node.Position);
        s.Frames(1);
        Assert.Equal(racer.Node.Position + new Vector3(0, 2.3f, 0), bar.Node.Position);
    }

    [Fact]
    public void Bar_FacesTheMainCamera()
    {
        using var s = Scene(out var racer);
        var cameraNode = new Veloria.Engine.Core.Node("Camera") { Position = new Vector3(0, 5, -10) };
        cameraNode.AddComponent<Camera>();
        s.Scene.Add(cameraNode);
        var bar = racer.Health!.Bar!;
        bar._camera = cameraNode.GetComponent<Camera>();
        s.Frames(1);
        var toBar = Vector3.Normalize(bar.Node.Position - cameraNode.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6 degrees. Forward points away from the camera, along its
        // line of sight.
        Assert.True(Vector3.Dot(bar.Node.Forward, toBar) > 0.999f);
    }
}
