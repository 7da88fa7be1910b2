using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;
using Veloria.Game.Tests.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

[Collection("Engine")]
public sealed class FireWorksTriggerTests
{
    private static (RacerScene Scene, FireWorksTrigger Arch, List<string> Sounds) ArchScene()
    {
        var s = new RacerScene();
        TrackTemplates.Register(s.Runtime.Templates);
        s.Road(20, -200);
        var sounds = new List<string>();
        LevelHooks.PlaySound = sounds.Add;
        var anchor = new Node("confetti 0") { Position = new Vector3(-12, 1, 0) };
        s.Scene.Add(anchor);
        TrackTemplates.BuildConfettiArch(anchor, 3f);
        return (s, anchor.GetComponent<FireWorksTrigger>()!, sounds);
    }

    [Theory]
    // The player's racer sets it off, with the sound.
    [InlineData("Player", 1)]
    // The rival's racer passes it quietly.
    [InlineData("Agent", 0)]
    public void Arch_GoesOffWhenThePlayerDrivesThrough_WithEveryEffectUnderIt(string tag, int fired)
    {
        var (s, arch, sounds) = ArchScene();
        using var _ = s;
        s.Frames(1);
        // The template's confetti cannons and sparkle, each on a child of the arch.
        Assert.Equal(3, arch._vfxs.Length);
        Assert.All(arch._vfxs, p => Assert.False(p.IsPlaying));

        s.Racer(new Vector3(0, 1, 0), bot: tag == "Agent", before: n => n.Tag = tag);
        bool through = RunUntilFired(s, arch, 1);

        Assert.Equal(fired == 1, through);
        Assert.Equal(fired, arch.Fired);
        Assert.Equal(fired, sounds.Count(n => n == FireWorksTrigger.SOUND));
        Assert.All(arch._vfxs, p => Assert.Equal(fired == 1, p.IsPlaying));
    }

    // Steps up to four seconds, stopping on the frame the arch has gone off that many times.
    private static bool RunUntilFired(RacerScene s, FireWorksTrigger arch, int times)
    {
        for (int i = 0; i < 200 && arch.Fired < times; i++)
            s.Frames(1);
        return arch.Fired >= times;
    }

    [Fact]
    public void Arch_GoesOffAgain_OnEveryEntry()
    {
        var (s, arch, sounds) = ArchScene();
        using var _ = s;
        var racer = s.Racer(new Vector3(0, 1, 0), before: n => n.Tag = "Player");
        Assert.True(RunUntilFired(s, arch, 1));
        // Long enough for every burst to be over.
        s.Seconds(3f);
        Assert.All(arch._vfxs, p => Assert.False(p.IsAlive()));

        // Back before the arch and through it once more: the effects play again, not only the first time.
        racer.SetOnSpawnPosition(new Vector3(0, 1, 0));
        racer.Run();
        Assert.True(RunUntilFired(s, arch, 2));

        Assert.Equal(2, sounds.Count(n => n == FireWorksTrigger.SOUND));
        Assert.All(arch._vfxs, p => Assert.True(p.IsPlaying));
    }
}
