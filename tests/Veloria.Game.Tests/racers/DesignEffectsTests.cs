/*
 * Builds vehicle design 101 in a headless engine and checks its switchable effects: particle
 * groups, the freezing cube with its ice burst, and the nitro balloon; another design serves for
 * the wind on the ground. xUnit makes a new instance of the class for each test, so the
 * constructor gives every test its own runtime, host and freshly started design. A test flips a
 * state on the effects component, steps the host where the engine needs time to act, then reads
 * nodes and particle systems.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public sealed class DesignEffectsTests
{
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;
    private readonly Node _design;
    private readonly DesignEffects _fx;

    public DesignEffectsTests()
    {
        // The new Guid gives each runtime its own data directory, so nothing stored by one test is
        // read by another.
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        _host = new HeadlessHost(_rt);
        // Templates must be registered before the next line can instantiate one by name.
        RacerPresentation.RegisterTemplates(_rt.Templates);
        _design = _rt.Templates.Instantiate(VehicleDesigns.TemplateName(101));
        _fx = _design.GetComponent<AgentView>()!.Effects!;
        // The first step lets the components start; the tests below rely on that starting state.
        _host.Step();
    }

    /// <summary>
    /// Skips bursts already scheduled for destruction, so only those still in use are counted.
    /// </summary>
    private int Bursts() => _rt.Scenes.FindObjectsOfType<IceBurst>().Count(b => !b.Node.IsDestroyScheduled);

    [Fact]
    public void Start_SwitchesEveryEffectOff()
    {
        foreach (var child in _fx.Node.Children)
        {
            // Children without a particle system are passed over, as they may rightly be visible
            // from the start.
            if (child.GetComponent<ParticleSystem>() is not null)
                Assert.False(child.ActiveSelf, child.Name);
        }
        Assert.All(_fx.nitroBallonEffect!._effects, ps => Assert.False(ps.IsPlaying));
    }

    [Fact]
    public void EffectGroup_IsShownAndPlayed_ThenStoppedAndHidden()
    {
        _fx.PlayMovingEffects(true);
        _host.Run(5);
        var exhaust = _fx.movingEffects[0];
        Assert.True(exhaust.Node.ActiveInHierarchy);
        Assert.True(exhaust.IsPlaying);
        Assert.True(exhaust.ParticleCount > 0);

        _fx.PlayMovingEffects(false);
        // No step lies between the call and these checks, so stopping and hiding must both happen
        // inside the call.
        Assert.False(exhaust.Node.ActiveSelf);
        Assert.False(exhaust.IsPlaying);
    }

    [Fact]
    public void MovingEffects_DriveTheOptionalDesignAnimator()
    {
        // The animator is optional on a design, so the test adds a Robot by hand and wires it to
        // the design's own VehicleAnimator.
        var robot = _design.AddComponent<Robot>();
        robot.animator = _design.GetComponent<VehicleAnimator>();
        _fx.animator = robot;

        _fx.PlayMovingEffects(true);
        Assert.True(robot.animator!.GetBool(Robot.MOVING));
        _fx.PlayMovingEffects(false);
        Assert.False(robot.animator.GetBool(Robot.MOVING));
    }

    [Fact]
    public void FreezingTwice_ShowsOneCube_AndThawingSpawnsExactlyOneBurst()
    {
        _fx.SetFreezingCubeState(true);
        // Repeating a state must change nothing: two freezes and two thaws end in one burst, where
        // a call that ignored the current state would make two.
        _fx.SetFreezingCubeState(true);
        Assert.True(_fx._freezingCube!.ActiveSelf);
        Assert.Equal(0, Bursts());

        _fx.SetFreezingCubeState(false);
        _fx.SetFreezingCubeState(false);
        _host.Step();
        Assert.False(_fx._freezingCube.ActiveSelf);
        Assert.Equal(1, Bursts());
        var burst = _rt.Scenes.FindObjectOfType<IceBurst>()!;
        Assert.Equal(_fx._freezingCube.Position, burst.Node.Position);
        Assert.Null(burst.Node.Parent); // stays where the racer was, not carried along

        _host.Run(120);
        Assert.Equal(0, Bursts()); // gone after its lifetime
    }

    [Fact]
    public void ARacersThaw_BurstsTheIceItKeeps_WhichHidesAfterItsTime_AndServesTheNextThawToo()
    {
        var road = new Node("Road");
        _rt.Scenes.ActiveScene.Add(road);
        var racer = new Node("Racer") { Position = new Vector3(-20, 1, 0) };
        racer.SetParent(road, false);
        // With PlayerEffects on the racer and a road above it, one ice burst waits hidden under
        // the road and is reused, while the bare design of the test above gets a burst that is
        // gone after its lifetime.
        PlayerEffects.AddTo(racer);
        var design = _rt.Templates.Instantiate(VehicleDesigns.TemplateName(101), racer);
        var fx = design.GetComponent<AgentView>()!.Effects!;
        _host.Step();
        // The kept burst starts inactive, so the search must include inactive ones. Single also
        // fails if the road holds none or more than one.
        var kept = _rt.Scenes.FindObjectsOfType<IceBurst>(includeInactive: true).Single(b => b.Node.Parent == road);
        Assert.False(kept.Node.ActiveSelf);
        // Counts hidden bursts too, so an extra one made by either thaw shows up at the end of its
        // pass.
        int bursts = _rt.Scenes.FindObjectsOfType<IceBurst>(includeInactive: true).Count;

        for (int thaw = 0; thaw < 2; thaw++)
        {
            // The racer stands at x -20 for the first thaw and -30 for the second, so a burst left
            // at its old place fails the position check.
            racer.Position = new Vector3(-20 - 10 * thaw, 1, 0);
            fx.SetFreezingCubeState(true);
            _host.Step();
            fx.SetFreezingCubeState(false);
            _host.Step();
            Assert.True(kept.Node.ActiveSelf);
            Assert.Equal(fx._freezingCube!.Position, kept.Node.Position);
            var forcer = kept.GetComponentInChildren<Veloria.Game.Track.ChildForcer>()!;
            Assert.True(forcer.IsExploding);
            // The pieces have to be non-kinematic here, or physics could not throw them about.
            Assert.All(forcer.Pieces, p => Assert.False(p.IsKinematic));

            _host.Run(120);
            Assert.False(kept.Node.ActiveSelf);
            // Hidden but not destroyed: the second pass needs the same object again.
            Assert.False(kept.IsDestroyed);
            Assert.All(forcer.Pieces, p => Assert.False(p.Node.ActiveSelf));
            Assert.Equal(bursts, _rt.Scenes.FindObjectsOfType<IceBurst>(includeInactive: true).Count);
        }
    }

    [Fact]
    public void HidingTheDesign_ForgetsTheFreeze_SoTheNextFreezeShowsTheCubeAgain()
    {
        _fx.SetFreezingCubeState(true);
        // Hiding must clear the remembered state as well as the cube. If the state stayed frozen,
        // the next freeze would count as a repeat and the cube would stay hidden.
        _design.SetActive(false);
        _design.SetActive(true);

        Assert.False(_fx.IceCubeState);
        Assert.False(_fx._freezingCube!.ActiveSelf);
        _fx.SetFreezingCubeState(true);
        Assert.True(_fx._freezingCube.ActiveSelf);
    }

    [Fact]
    public void NitroBalloon_EmitsWhileOn()
    {
        _fx.SetNitroBallonEffectState(true);
        _host.Run(5);
        Assert.True(_fx.nitroBallonEffect!.IsOn);
        Assert.All(_fx.nitroBallonEffect._effects, ps => Assert.True(ps.IsEmitting));

        _fx.SetNitroBallonEffectState(false);
        // Emission is checked, not the particle count, so particles already in the air do not
        // matter.
        Assert.All(_fx.nitroBallonEffect._effects, ps => Assert.False(ps.IsEmitting));
    }

    [Fact]
    public void WindGroundEffects_ArePlacedInTheWorld()
    {
        var plane = _rt.Templates.Instantiate(VehicleDesigns.TemplateName(303));
        plane.Position = new Vector3(-30, 3, 0);
        _host.Step();
        var fx = plane.GetComponent<AgentView>()!.Effects!;

        // The point lies straight below the plane, in world space. Taken as an offset from the
        // plane at (-30, 3, 0), it would give (-60, 3, 0) and fail the check.
        fx.SetWindGroundEffects(new Vector3(-30, 0, 0), Quaternion.Identity);

        Assert.All(fx.windGroundEffects, ps => Assert.Equal(new Vector3(-30, 0, 0), ps.Node.Position));
    }
}
