/*
 * Drives particle systems, and one line renderer, through a test runtime whose frames have a fixed
 * length, so that seconds become frame counts. A helper configures a system before its node joins
 * the active scene; tests then emit, play or stop it, run frames, and read counts, state flags and
 * particle values. Two separate runs with the same random seed are also compared line by line, to
 * show that the visibility switch does not alter births, ages or deaths.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, so classes that carry this name
/// take turns.
/// </summary>
[Collection("Engine")]
public class ParticleSystemTests
{
    /// <summary>
    /// The setup runs while the node is still outside the scene, so settings such as PlayOnAwake
    /// are in place before the system can start. Setting them on the returned system would be too
    /// late for that.
    /// </summary>
    private static ParticleSystem Make(TestRuntime t, Action<ParticleSystem> setup)
    {
        var node = new Node("fx");
        var ps = node.AddComponent<ParticleSystem>();
        setup(ps);
        t.Runtime.Scenes.ActiveScene.Add(node);
        return ps;
    }

    [Fact]
    public void Emission_FollowsTheRateOnTheFrameClock()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.EmissionRate = 50;
            p.StartLifetime = 10;
        });
        t.Frames(50); // one second
        // 50 per second for 50 × 0.02 s gives 50 particles, with one either way for rounding. The
        // lifetime of 10 s keeps deaths out of the count.
        Assert.InRange(ps.ParticleCount, 49, 51);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
    }

    [Fact]
    public void Particles_DieAfterTheirLifetime()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.5f;
        });
        ps.Emit(10);
        t.Frames(24); // 0.48 s
        Assert.Equal(10, ps.ParticleCount);
        // Two more frames bring the age to 0.52 s, past the lifetime of 0.5 s.
        t.Frames(2);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void OneShot_StopsPlayingAfterItsLastParticleDies()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 100;
            p.StartLifetime = 0.3f;
        });
        // Emission ends at 0.2 s, and the first particles, born in the opening frames, live until
        // just after 0.3 s. The last ones are gone by about 0.5 s, well before the second check at
        // 0.6 s.
        t.Frames(15); // 0.3 s: emission over, particles still alive
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        t.Frames(15);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Stop_EndsEmissionAtOnce_AndClearRemovesParticles()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.EmissionRate = 100;
            p.StartLifetime = 1;
        });
        t.Frames(10);
        int count = ps.ParticleCount;
        // An explicit Stop clears IsPlaying at once, unlike a one-shot running out, which keeps it
        // set until its last particle dies. IsAlive still reports the particles left over.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // The oldest particle is about 0.3 s old after these frames, under its lifetime of 1 s, so
        // an unchanged count shows that none was born and none removed.
        t.Frames(5);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayStopPause_WithChildren_ReachTheWholeEffect_WithoutAllocating()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p => p.PlayOnAwake = false);
        var child = new Node("sparks").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        // An inactive part of the effect is driven too, so it is ready when shown.
        child.Node.SetActive(false);
        child.Node.SetParent(ps.Node, worldPositionStays: false);
        t.Frames(1);

        ps.Play();
        Assert.True(ps.IsPlaying && child.IsPlaying);
        ps.Pause();
        Assert.True(ps.IsPaused && child.IsPaused);
        ps.Stop();
        Assert.False(ps.IsPlaying || child.IsPlaying);
        ps.Clear();

        // Effect toggles may come every frame: after the first round, a round allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Keep assertions and string building out of this loop: whatever they allocated on this
        // thread would be counted against the particle system.
        for (int i = 0; i < 100; i++)
        {
            ps.Play();
            ps.Pause();
            ps.Stop();
            ps.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Emit_RespectsMaxParticles()
    {
        using var t = new TestRuntime();
        var ps = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 7;
        });
        ps.Emit(20);
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void TimeScaleZero_FreezesParticles_UnlessTheyUseRealTime()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var scaled = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.1f;
        });
        var real = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 0.1f;
            p.UseUnscaledTime = true;
        });
        scaled.Emit(3);
        real.Emit(3);
        // Time stops only after both systems have emitted. The 10 frames still add up to 0.2 s of
        // real time, twice the lifetime, so the unscaled system empties while the scaled one does
        // not age.
        t.Runtime.Clock.TimeScale = 0;
        t.Frames(10);
        Assert.Equal(3, scaled.ParticleCount);
        Assert.Equal(0f, scaled.Particles[0].Age);
        Assert.Equal(0, real.ParticleCount);
    }

    [Fact]
    public void Gravity_PullsParticlesDown_AndWorldSpaceParticlesStayBehind()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.PlayOnAwake = false;
            // A point shape and zero speed leave gravity as the only cause of movement, so the end
            // position can be worked out by hand.
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0;
            p.GravityModifier = 1;
            p.StartLifetime = 5;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Emit(1);
        // The node moves after the particle is born; a particle simulated in local space would be
        // carried along to x = 100.
        ps.Node.Position = new Vector3(100, 0, 0);
        t.Frames(50);
        var p0 = ps.GetWorldPosition(ps.Particles[0]);
        Assert.Equal(0f, p0.X, 3);
        // Semi-implicit Euler over 1 s at 50 steps: ~ -4.9 - 0.1 m.
        Assert.InRange(p0.Y, -5.2f, -4.8f);
    }

    [Fact]
    public void ColorAndSizeOverLifetime_FollowAge()
    {
        using var t = new TestRuntime(frameSeconds: 0.02f);
        var ps = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 1;
            p.StartSize = 2;
            p.EndSizeMultiplier = 0;
            p.StartColor = Color.Red;
            p.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 1, 1, 0));
        });
        ps.Emit(1);
        t.Frames(25);
        var particle = ps.Particles[0];
        // After 25 frames the particle is at half its life of 1 s: size 2 × 0.5 = 1 and alpha
        // halfway from 1 to 0. Red stays 1 because the gradient's white multiplies the start
        // colour.
        Assert.Equal(1f, ps.GetCurrentSize(particle), 2);
        Assert.Equal(0.5f, ps.GetCurrentColor(particle).A, 2);
        Assert.Equal(1f, ps.GetCurrentColor(particle).R, 3);
    }

    [Fact]
    public void Disabling_StopsAndClears_AndEnablingPlaysAgain()
    {
        using var t = new TestRuntime();
        var ps = Make(t, p => p.EmissionRate = 100);
        t.Frames(5);
        ps.Node.SetActive(false);
        // No frame runs between the switch and these checks, so stopping, clearing and restarting
        // must happen within SetActive itself.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Node.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void LineRenderer_PositionsAndWidths()
    {
        using var t = new TestRuntime();
        var line = t.Spawn<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(0, 0, 4));
        // A new line runs from the origin one unit along z; growing keeps those points and adds zeros.
        Assert.Equal(Vector3.UnitZ, line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        // SetPositions also sets the count, here shrinking the line from 3 points to 2.
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        Assert.Equal(2, line.PositionCount);
        line.StartWidth = 1;
        line.EndWidth = 3;
        line.WidthMultiplier = 2;
        // Halfway, the width is (1 + 3) / 2 = 2, times the multiplier 2.
        Assert.Equal(4f, line.WidthAt(0.5f), 4);
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        Assert.Equal(Color.Red, line.ColorGradient.Evaluate(0));
        Assert.Equal(Color.Blue, line.ColorGradient.Evaluate(1));
        Assert.True(line.WorldBounds.Contains(new Vector3(0.5f, 0, 0)));
    }

    [Theory]
    [InlineData(120f, 0.5f, 1f, 1000)] // a steady stream
    [InlineData(375f, 0.3f, 0.6f, 60)] // a burst, held to its cap
    [InlineData(10f, 5f, 5f, 1000)] // the defaults
    public void ASystemSwitchedOnLater_PlaysWithTheBufferItGotWhenItWasBuilt(float rate, float lifeMin, float lifeMax, int max)
    {
        using var t = new TestRuntime(frameSeconds: 1f / 60f);
        var ps = Make(t, p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = rate;
            p.StartLifetime = new ParticleRange(lifeMin, lifeMax);
            p.MaxParticles = max;
        });
        ps.Node.SetActive(false);
        t.Frames(1);
        // The capacity is read before the system has played, so the later comparison would expose
        // a buffer sized too small at the start.
        int built = ps.Capacity;

        ps.Node.SetActive(true);
        ps.Play();
        int most = 0;
        // Eight seconds outlast the longest lifetime of 5 s, so the count has time to level off.
        for (int i = 0; i < 60 * 8; i++)
        {
            t.Frames(1);
            most = Math.Max(most, ps.ParticleCount);
        }

        Assert.Equal(built, ps.Capacity); // the buffer never grew while it played
        // Once level, at least rate × shortest life are alive: 120 × 0.5 = 60 for the stream and
        // 10 × 5 = 50 for the defaults. The burst would reach 112.5 but is held to its cap of 60.
        Assert.True(most >= Math.Min(max, rate * lifeMin), "the system emitted " + most);
        Assert.True(built <= max);
    }

    // A capped, looping stream of random lifetimes with gravity, drag and a random start: what a vehicle's wake does.
    private static List<string> Trace(bool watched)
    {
        using var t = new TestRuntime(frameSeconds: 1f / 60f);
        t.Runtime.Rendering.UpdateVisibility = watched;
        var ps = Make(t, p =>
        {
            p.EmissionRate = 90;
            p.MaxParticles = 40;
            p.Duration = 0.7f;
            p.StartLifetime = new ParticleRange(0.1f, 0.9f);
            p.StartSpeed = new ParticleRange(1f, 4f);
            p.GravityModifier = 1f;
            p.Drag = 0.5f;
            p.Shape = ParticleShape.Sphere;
            p.SimulationSpace = ParticleSimulationSpace.World;
            // Both runs must draw the same random lifetimes, or their traces would differ for
            // reasons unrelated to visibility.
            p.SetRandomSeed(12345);
        });
        var trace = new List<string>();
        for (int f = 0; f < 170; f++)
        {
            // Stopping at frame 100 leaves 70 frames, about 1.17 s, which is longer than the
            // longest life of 0.9 s, so the trace ends with an empty system.
            if (f == 100)
                ps.Stop();
            t.Frames(1);
            var ages = new System.Text.StringBuilder();
            foreach (var p in ps.Particles)
                ages.Append(p.Age).Append('/').Append(p.Lifetime).Append(' ');
            // The count comes first because the test looks for lines by that prefix. Ages and
            // lifetimes are written unrounded, so even a tiny drift between the runs shows up as
            // different text.
            trace.Add($"{ps.ParticleCount} {ps.IsPlaying} {ps.IsAlive()} {ages}");
        }
        return trace;
    }

    [Fact]
    public void Unwatched_ParticlesAreBornAgedAndCulledAsWatched()
    {
        var watched = Trace(watched: true);
        var unwatched = Trace(watched: false);
        // 90 per second with a mean life of 0.5 s would hold about 45 alive, so the cap of 40
        // takes effect. Without this check, equal traces might never have exercised the cap.
        Assert.Contains(watched, line => line.StartsWith("40 ", StringComparison.Ordinal)); // the cap is reached
        Assert.StartsWith("0 False False", watched[^1], StringComparison.Ordinal); // and it ends
        // This compares count, flags, ages and lifetimes for each frame; positions, sizes and
        // colours are not in the trace.
        Assert.Equal(watched, unwatched);
    }
}
