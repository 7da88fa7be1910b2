/*
 * Checks small moving parts of the track inside a RacerScene stepped frame by frame: the confetti
 * arch a racer drives through, the scrolling water and lava textures, and the component that puts
 * a part back where it was built when it is switched off. The tests add nodes to the scene, let
 * frames pass and then read the components' own state. The surface tests also read the shared
 * material, where the scroll offset is written. The classes share the "Engine" collection, so
 * xUnit does not run them side by side over static state such as the sound hook.
 */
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
        // Sounds are recorded by name through the static hook, and each arch scene points the hook
        // at its own list.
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
        // The arch stands at x −12 and the racer starts at 0. For the rival the loop uses up its
        // 200 frames, which shows that the arch stays quiet; for the player it stops on the firing
        // frame, while the effects are still playing.
        bool through = RunUntilFired(s, arch, 1);

        Assert.Equal(fired == 1, through);
        Assert.Equal(fired, arch.Fired);
        // Counted by name, since the hook may record other sounds of the run too.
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
        // Fired is a running total, so the second pass is waited for as 2.
        Assert.True(RunUntilFired(s, arch, 2));

        Assert.Equal(2, sounds.Count(n => n == FireWorksTrigger.SOUND));
        Assert.All(arch._vfxs, p => Assert.True(p.IsPlaying));
    }
}

[Collection("Engine")]
public sealed class AnimatedUVsTests
{
    private static (RacerScene Scene, MeshRenderer Renderer, AnimatedUVs Scroll) Surface(Vector2 rate)
    {
        var s = new RacerScene();
        var node = new Node("Water");
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(4, 4);
        r.SharedMaterial = new Material("Water") { MainTexture = LiquidSurfaces.WaterTexture };
        var scroll = node.AddComponent<AnimatedUVs>();
        scroll.uvAnimationRate = rate;
        s.Scene.Add(node);
        return (s, r, scroll);
    }

    [Fact]
    public void Offset_GrowsByTheRateEachFrame_AndReachesTheSharedMaterialOnlyWhileTheRendererIsOn()
    {
        var (s, renderer, scroll) = Surface(new Vector2(0.5f, -0.25f));
        using var _ = s;
        var material = renderer.SharedMaterial!;
        s.Frames(10);
        // At 0.02 seconds a frame, ten frames move the offset by 0.1 and −0.05.
        var expected = new Vector2(0.5f, -0.25f) * 10 * RacerScene.FRAME;
        AssertNear(expected, scroll.uvOffset);
        AssertNear(expected, material.GetTextureOffset(Material.MAIN_TEX));

        // Switched off, the surface's texture stays put while the offset keeps growing...
        renderer.Enabled = false;
        s.Frames(10);
        AssertNear(expected * 2, scroll.uvOffset);
        AssertNear(expected, material.GetTextureOffset(Material.MAIN_TEX));

        // ...so that it shows again where it would have been had it never been off.
        renderer.Enabled = true;
        s.Frames(1);
        // 21 frames have passed, ten on, ten off and one on, hence 2.1 times the ten-frame offset.
        AssertNear(expected * 2.1f, material.GetTextureOffset(Material.MAIN_TEX));
    }

    [Fact]
    public void ScrollingFrames_AllocateNothing()
    {
        var (s, _, scroll) = Surface(new Vector2(0.2f, 0.2f));
        using var __ = s;
        // Lets start-up work and its allocations happen before the measurement begins.
        s.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves the scroll was running, so that zero bytes is not the result of an idle scene:
        // 105 frames at 0.02 seconds and a rate of 0.2 give 0.42.
        Assert.True(scroll.uvOffset.X > 0.4f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LevelWater_ScrollsOnItsRoadsOwnMaterial_AndLavaOnEachPoolsOwn()
    {
        using var s = new RacerScene();
        GameEntry.RegisterTemplates(s.Runtime.Templates);
        const string level = "{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":20}, {\"type\":\"water\",\"length\":10}, {\"type\":\"road\",\"length\":10}, {\"type\":\"water\",\"length\":10}, {\"type\":\"lava\",\"length\":10}, {\"type\":\"lavaRoad\",\"length\":6}, {\"type\":\"road\",\"length\":20} ] }";
        var data = LevelDataLoader.Parse(level, "Levels/Level7.json", 7);
        // Two roads from the same data, one for the player and one for the rival, show what is
        // shared within a road and what is kept apart between them.
        var player = LevelBuilder.Build(data);
        var bot = LevelBuilder.Build(data);
        s.Scene.Add(player);
        s.Scene.Add(bot);
        s.Frames(10);

        var water = Scrolls(player, LiquidSurfaces.WaterTexture);
        Assert.Equal(2, water.Count);
        // One material for the road's water, not the one every road starts from, nor the other road's.
        Assert.Same(water[0].SharedMaterial, water[1].SharedMaterial);
        Assert.NotSame(water[0].SharedMaterial, Scrolls(bot, LiquidSurfaces.WaterTexture)[0].SharedMaterial);
        // Two pools write to this one material, yet the offset is ten frames' worth and not
        // twenty: each writes its total instead of adding a step.
        AssertNear(LiquidSurfaces.WaterScroll * 10 * RacerScene.FRAME, water[0].SharedMaterial!.GetTextureOffset(Material.MAIN_TEX));

        var lava = Scrolls(player, LiquidSurfaces.LavaTexture);
        // The lava pool and the lava road count as one surface each.
        Assert.Equal(2, lava.Count);
        Assert.NotSame(lava[0].SharedMaterial, lava[1].SharedMaterial);
        Assert.All(lava, r => AssertNear(LiquidSurfaces.LavaScroll * 10 * RacerScene.FRAME, r.SharedMaterial!.GetTextureOffset(Material.MAIN_TEX)));
    }

    /// <summary>
    /// Picks surfaces by the main texture of their material, which tells water from lava; scrolls
    /// without a renderer drop out at OfType.
    /// </summary>
    private static List<MeshRenderer> Scrolls(Node root, Texture texture) =>
        root.GetComponentsInChildren<AnimatedUVs>().Select(a => a.mesh_renderer).OfType<MeshRenderer>()
            .Where(r => r.SharedMaterial?.MainTexture == texture).ToList();

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}

[Collection("Engine")]
public sealed class TransformRepeaterTests
{
    [Fact]
    public void SwitchedOff_ThePartIsBackWhereItWasBuilt_AndItsHingeHoldsItThere()
    {
        using var s = new RacerScene();
        // A sign on a post, hinged at the post's top across the road, pushed into a swing.
        var post = new Node("Post") { Position = new Vector3(0, 3, 0) };
        s.Scene.Add(post);
        var sign = new Node("Sign") { LocalPosition = new Vector3(0, -0.5f, 0) };
        var body = sign.AddComponent<Veloria.Engine.Physics.Rigidbody>();
        body.Mass = 0.2f;
        var hinge = sign.AddComponent<Veloria.Engine.Physics.HingeJoint>();
        // Half a unit above the sign's centre, this puts the hinge at the post's position (0, 3,
        // 0), so the sign keeps a distance of 0.5 while it swings in the x-y plane.
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        var repeater = sign.AddComponent<TransformRepeater>();
        sign.SetParent(post, false);
        // The built pose and the joint are taken up in the first frames, so these must pass before
        // the push.
        s.Frames(2);
        Assert.True(repeater._inited);
        Assert.Same(hinge, repeater._joint);
        body.AddForce(new Vector3(3, 0, 0), Veloria.Engine.Physics.ForceMode.VelocityChange);
        s.Frames(10);
        Assert.True(sign.LocalPosition.X > 0.2f, "it swung");
        Assert.InRange(Vector3.Distance(sign.Position, new Vector3(0, 3, 0)), 0.45f, 0.55f);

        sign.SetActive(false);
        Assert.Equal(new Vector3(0, -0.5f, 0), sign.LocalPosition);
        Assert.Equal(Quaternion.Identity, sign.LocalRotation);

        // Back on, it hangs from the post again, at rest below the hinge rebuilt where it was put back.
        body.Velocity = Vector3.Zero;
        // Switching off restores the pose; leftover motion is cleared as well so that the sign
        // comes back at rest.
        body.AngularVelocity = Vector3.Zero;
        sign.SetActive(true);
        s.Frames(1);
        Assert.InRange(sign.LocalPosition.X, -0.02f, 0.02f);
        s.Frames(25);
        // One build at the start and one when the sign is switched on again.
        Assert.Equal(2, hinge.BuildCount);
        Assert.InRange(sign.LocalPosition.X, -0.02f, 0.02f);
        Assert.InRange(Vector3.Distance(sign.Position, new Vector3(0, 3, 0)), 0.45f, 0.55f);
    }

    [Fact]
    public void SwitchedOffBeforeItsFirstFrame_NothingIsRestored()
    {
        using var s = new RacerScene();
        var node = new Node("Part") { Position = new Vector3(1, 2, 3) };
        var repeater = node.AddComponent<TransformRepeater>();
        node.SetActive(false);
        s.Scene.Add(node);
        node.Position = new Vector3(4, 5, 6);
        // On and off again without a frame between, so the repeater never records a pose and the
        // later position has to stay.
        node.SetActive(true);
        node.SetActive(false);
        Assert.False(repeater._inited);
        Assert.Equal(new Vector3(4, 5, 6), node.Position);
    }
}
