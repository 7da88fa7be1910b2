/*
 * Tests the track's hazards and pickups one at a time in small scenes built by hand: lava, storms,
 * ice, rockets, crates, nitro, keys, bobbing blocks and the bursting ice cube. A test usually
 * places a racer on a straight road that runs towards negative x, puts the object on or ahead of
 * it, advances frames or seconds, and then reads health, freezing, sounds or destroyed nodes.
 * Game-side effects are observed by putting delegates into the static LevelHooks, which have to be
 * set before the frames that trigger them. A separate class measures that running hazards allocate
 * nothing.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Game.Flow;
using Veloria.Game.Racers;
using Veloria.Game.Tests.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

/// <summary>
/// The tests change static state such as LevelHooks and Time.FixedDeltaTime, so they must not run
/// beside others that use it; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class HazardTests
{
    // A scene whose racers do not refill, so every hit stays visible.
    private static RacerScene Scene()
    {
        var s = new RacerScene();
        s.Context.Regeneration = () => 0f;
        TrackTemplates.Register(s.Runtime.Templates);
        s.Road(20, -200);
        return s;
    }

    /// <summary>
    /// Lava tests pass the LAVA layer; the pickups keep the default one.
    /// </summary>
    private static Node Trigger(RacerScene s, string name, Vector3 at, Vector3 size, int layer = LayerMask.DEFAULT) =>
        s.Box(name, layer, at, size, trigger: true);

    [Theory]
    // The burn is per second of contact, whatever the physics step.
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.005f)]
    public void Lava_TakesItsDamagePerSecondOfContact_AtAnyPhysicsStep(float step)
    {
        using var s = Scene();
        // Set before the lava and the racer exist, so every step of contact has this length.
        Time.FixedDeltaTime = step;
        var lava = Trigger(s, "Lava", new Vector3(0, 0.5f, 0), new Vector3(6, 2, 3), LayerMask.LAVA).AddComponent<Lava>();
        lava.damagePerSecond = 1f;
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        // Gives the racer time to come into contact, so that the second measured below is burning
        // from start to end.
        s.Seconds(0.2f);
        float before = racer.Health!.HPAmount;
        Assert.True(before < 3f, "the racer in the lava burns");

        s.Seconds(1f);
        // Compared to one decimal, because the measured second may hold a physics step more or
        // less: at 0.02 s and 1 damage per second, one step is worth 0.02.
        Assert.Equal(1f, before - racer.Health.HPAmount, 1);
        // With refilling off, the damage counted must equal the hit points missing from the full
        // 3.
        Assert.Equal(3f - racer.Health.HPAmount, racer.Health.DamageTaken, 4);
    }

    [Fact]
    public void LavaRoad_BurnsUntilTheRacerDies_Once()
    {
        using var s = Scene();
        // At 2 damage per second the 3 hit points last about 1.5 s: the racer is alive after the
        // first second, dead after the next, and the third shows that staying in the lava raises
        // no second death.
        Trigger(s, "Lava road", new Vector3(0, 0.5f, 0), new Vector3(6, 2, 3), LayerMask.LAVA).AddComponent<LavaRoad>()._damagePerSecond = 2f;
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        int deaths = 0;
        racer.OnDie += () => deaths++;

        s.Seconds(1f);
        Assert.True(racer.Health!.IsAlive);
        Assert.True(racer.Health.Bar!.IsShown, "a hurt racer shows its health bar");
        s.Seconds(1f);
        Assert.False(racer.Health.IsAlive);
        s.Seconds(1f);
        Assert.Equal(1, deaths);
        // Damage stops at the hit points the racer had, although the lava went on touching it
        // after its death.
        Assert.Equal(3f, racer.Health.DamageTaken, 4);
    }

    // A storm with two clouds side by side over x = 0, low enough to reach a racer on the road.
    private static Stormy Storm(RacerScene s, float damage = 0.5f, float delay = 3f)
    {
        var root = new Node("Storm") { Position = new Vector3(0, 3.4f, 0) };
        s.Scene.Add(root);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            var cloud = new Node("Cloud") { LocalPosition = new Vector3(x, 0, 0), Layer = LayerMask.IGNORE_RAYCAST };
            cloud.SetParent(root, false);
            var box = cloud.AddComponent<BoxCollider>();
            // Each box is 2.6 wide and sits 0.6 off centre, so they cover x from -1.9 to 0.7 and
            // from -0.7 to 1.9. A racer at x = 0 is therefore under both at once.
            box.Size = new Vector3(2.6f, 1.2f, 2.4f);
            box.IsTrigger = true;
        }
        var storm = root.AddComponent<Stormy>();
        storm._damage = damage;
        storm._delay = delay;
        storm._distance = 2.8f;
        return storm;
    }

    [Fact]
    public void Storm_StrikesARacerUnderTwoCloudsOnce_ThenReloads()
    {
        using var s = Scene();
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var storm = Storm(s);

        s.Frames(2);
        Assert.Equal(1, storm.Strikes);
        // One strike of 0.5 leaves 2.5 of 3. Had each cloud struck for itself, 2 would be left.
        Assert.Equal(2.5f, racer.Health!.HPAmount, 4);
        Assert.True(storm.IsReload);

        // At most once per reload.
        s.Seconds(2.5f);
        Assert.Equal(1, storm.Strikes);
        // Now about 3.5 s have passed since the first strike, which is beyond the 3 s delay once
        // but not twice, so exactly one more strike lands.
        s.Seconds(1f);
        Assert.Equal(2, storm.Strikes);
        Assert.Equal(2f, racer.Health.HPAmount, 4);
    }

    [Fact]
    public void Storm_DoesNothing_WhileTheRaceIsNotOn()
    {
        using var s = Scene();
        LevelHooks.GameIsOn = () => false;
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var storm = Storm(s);

        s.Seconds(2f);
        Assert.Equal(0, storm.Strikes);
        Assert.Equal(3f, racer.Health!.HPAmount);

        LevelHooks.GameIsOn = () => true;
        // Two frames are enough because the storm did not use up its strike while the race was
        // off; it is still loaded when the race comes on.
        s.Frames(2);
        Assert.Equal(1, storm.Strikes);
    }

    [Fact]
    public void Storm_LeavesARacerBesideTheCloudsAlone()
    {
        using var s = Scene();
        // The clouds reach only to x = -1.9, so at -12 the racer is far outside them.
        var racer = s.Racer(new Vector3(-12, 1, 0), run: false);
        var storm = Storm(s);
        s.Seconds(1f);
        Assert.Equal(0, storm.Strikes);
        Assert.Equal(3f, racer.Health!.HPAmount);
    }

    [Fact]
    public void Storms_OfTwinRoads_ShowTheirShadeAndClouds_OnceEach_EvenWhenHiddenBeforeTheirFirstFrame()
    {
        using var s = Scene();
        var player = Storm(s);
        var bot = Storm(s);
        foreach (var storm in new[] { player, bot })
        {
            var shade = new Node("Shade");
            shade.SetParent(storm.Node, false);
            storm._shade = shade;
        }
        var playerRoad = new Node("Player's road");
        var botRoad = new Node("Bot's road");
        s.Scene.Add(playerRoad);
        s.Scene.Add(botRoad);
        // Keeping the world position leaves both storms in the same place, as on twin roads, where
        // two sets of clouds and shades would lie over each other.
        player.Node.SetParent(playerRoad, true);
        bot.Node.SetParent(botRoad, true);
        var playerLevel = playerRoad.AddComponent<Level>();
        var botLevel = botRoad.AddComponent<Level>();

        // Called before any frame has run, so what it hides must stay hidden through the storms'
        // first frames. The player's storm keeps the clouds and the bot's keeps the shade.
        Session.ShareStorms(playerLevel, botLevel);
        s.Frames(2);

        Assert.False(player._shade!.ActiveSelf);
        Assert.True(bot._shade!.ActiveSelf);
        // Assert.All passes on an empty list, so this check is what makes the next one mean
        // something.
        Assert.NotEmpty(player.CloudView);
        Assert.All(player.CloudView, fx => Assert.True(fx.Node.ActiveSelf));
        Assert.NotEmpty(bot.CloudView);
        Assert.All(bot.CloudView, fx => Assert.False(fx.Node.ActiveSelf));
    }

    [Fact]
    public void IceBlock_FreezesTheRacerThatTouchesIt_ForThreeSeconds_AndShatters()
    {
        using var s = Scene();
        var ice = Trigger(s, "Ice", new Vector3(-6, 0.85f, 0), new Vector3(1.2f, 1.7f, 2.4f), LayerMask.OBSTACLE);
        ice.AddComponent<IceObstacle>();
        var racer = s.Racer(new Vector3(0, 1, 0), new[] { AgentBehavioursEnum.Car });

        // RunUntil returns on the frame the freeze begins, so the times below count from there:
        // still frozen after 2.8 s and a frame, free again after 3.2 s.
        Assert.True(s.Host.RunUntil(() => racer.IsFreeze, 200), "the car reached the ice");
        s.Frames(1);
        Assert.True(ice.IsDestroyed);
        s.Seconds(2.8f);
        Assert.True(racer.IsFreeze);
        s.Seconds(0.4f);
        Assert.False(racer.IsFreeze);
    }

    // A road for the rocket's finish test: spawn and finish on x, racer given.
    private static Level Road(RacerScene s, string name, AgentMovement racer, float spawnX, float finishX)
    {
        var root = new Node(name);
        s.Scene.Add(root);
        var level = root.AddComponent<Level>();
        var spawn = new Node("Spawn");
        var finish = new Node("Finish");
        spawn.SetParent(root, false);
        finish.SetParent(root, false);
        // Positions are set after parenting, in world space, and take the racer's z so that the
        // points lie in its lane.
        spawn.Position = new Vector3(spawnX, 0, racer.Node.Position.Z);
        finish.Position = new Vector3(finishX, 0, racer.Node.Position.Z);
        level.SetPoints(spawn, finish, null);
        level.Init(racer, new LevelPackItem(), static () => { }, static () => { });
        return level;
    }

    [Theory]
    // The player takes the rocket: it lands on the bot.
    [InlineData(false, false, false, true)]
    // The bot takes it: it lands on the player.
    [InlineData(true, false, true, false)]
    // The bot has finished by the time it lands: nobody is frozen.
    [InlineData(false, true, false, false)]
    public void IceRocket_FreezesTheTakersRival_UnlessTheRaceIsOver(bool botTakes, bool botFinished, bool playerFrozen, bool botFrozen)
    {
        using var s = Scene();
        s.Road(20, -200, z: -4f);
        var player = s.Racer(new Vector3(0, 1, 0), run: false);
        var bot = s.Racer(new Vector3(0, 1, -4), bot: true, run: false);
        s.Context.PlayerRacer = () => player;
        var playerRoad = Road(s, "Player's road", player, 5f, -100f);
        // Roads run towards negative x, so a finish at 2 is already behind the bot standing at 0,
        // while one at -100 is never reached by it. This alone makes the bot count as finished.
        var botRoad = Road(s, "Bot's road", bot, 5f, botFinished ? 2f : -100f);
        LevelHooks.PlayerRoad = () => playerRoad;
        LevelHooks.BotRoad = () => botRoad;
        var keeper = new Node("Hazards");
        // The pickup is destroyed when taken, so the projectile is looked for under this parent,
        // which outlives it.
        s.Scene.Add(keeper);
        // Nobody drives here. The lanes are 4 apart, and placing the rocket on the taker's own
        // spot decides who touches it.
        var pickup = new Node("Ice rocket") { Position = new Vector3(0, 1, botTakes ? -4 : 0) };
        pickup.SetParent(keeper, true);
        var box = pickup.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, 1.4f, 1.3f);
        box.IsTrigger = true;
        var rocket = pickup.AddComponent<IceRocket>();
        rocket._flyDuration = 1f;

        s.Frames(3);
        Assert.True(pickup.IsDestroyed, "the rocket was taken");
        var projectile = keeper.GetComponentInChildren<IceRocketProjectile>();
        Assert.NotNull(projectile);
        Assert.Same(botTakes ? player : bot, projectile!._target);
        // The flight is set to 1 s, so the rocket has landed by now.
        s.Seconds(1.2f);

        Assert.True(projectile.Node.IsDestroyed);
        Assert.Equal(playerFrozen, player.IsFreeze);
        Assert.Equal(botFrozen, bot.IsFreeze);
    }

    /// <summary>
    /// Only the player exists and no roads are hooked up, so there is nobody to aim at: the pickup
    /// still goes, but no projectile appears and the taker is not frozen instead.
    /// </summary>
    [Fact]
    public void IceRocket_WithoutARival_IsOnlyUsedUp()
    {
        using var s = Scene();
        var player = s.Racer(new Vector3(0, 1, 0), run: false);
        var keeper = new Node("Hazards");
        s.Scene.Add(keeper);
        var pickup = Trigger(s, "Ice rocket", new Vector3(0, 1, 0), new Vector3(1.3f, 1.4f, 1.3f));
        pickup.SetParent(keeper, true);
        pickup.AddComponent<IceRocket>();

        s.Seconds(4f);
        Assert.True(pickup.IsDestroyed);
        Assert.Null(keeper.GetComponentInChildren<IceRocketProjectile>());
        Assert.False(player.IsFreeze);
    }

    [Fact]
    public void Crate_RammedByARacer_BrakesItAndBurstsOnce()
    {
        using var s = Scene();
        var anchor = new Node("Crate") { Position = new Vector3(-8, 1, 0) };
        s.Scene.Add(anchor);
        TrackTemplates.BuildCrate(anchor, new LevelPlacementData { Type = TrackObjectKinds.CRATE, At = 8 });
        var crate = anchor.GetComponent<ShutterBox>()!;
        var sounds = new List<string>();
        LevelHooks.PlaySound = sounds.Add;
        // Crates know racers by their templates' tags.
        var racer = s.Racer(new Vector3(0, 1, 0), new[] { AgentBehavioursEnum.Car }, before: n => n.Tag = "Player");

        // The top speed is taken up to the burst and the lowest over the 30 frames after it.
        // Comparing the two as a ratio keeps the test independent of how fast the car happens to
        // be.
        float fastest = 0f;
        Assert.True(s.Host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, racer.Rigidbody.Velocity.Length());
            return crate.IsBurst;
        }, 300), "the car reached the crate");
        float slowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            slowest = MathF.Min(slowest, racer.Rigidbody.Velocity.Length());
        }

        Assert.True(slowest < fastest * 0.6f, $"the car was braked ({slowest:0.0} after {fastest:0.0})");
        Assert.Equal(8, crate.Parts.Count);
        Assert.All(crate.Parts, p =>
        {
            Assert.False(p.IsKinematic);
            // The pieces are released to the physics and moved to their own layer when the crate
            // bursts.
            Assert.Equal(LayerMask.CRATE_PIECES, p.Node.Layer);
        });
        // The crate's own box has to go, or the car would still be held by a crate that is already
        // in pieces.
        Assert.False(anchor.GetComponent<BoxCollider>()!.Enabled);
        // Passes only if exactly one entry equals this name; other sounds do not matter.
        Assert.Single(sounds, "CrateBreak");
    }

    [Theory]
    // The player's racer: the pickup sound.
    [InlineData(false, 1)]
    // A bot takes nitro silently.
    [InlineData(true, 0)]
    public void Nitro_GivesTheRacerItsBurst_AndGoes(bool bot, int sounds)
    {
        using var s = Scene();
        var played = new List<string>();
        LevelHooks.PlaySound = played.Add;
        var racer = s.Racer(new Vector3(0, 1, 0), bot: bot, run: false);
        var keeper = new Node("Nitro");
        s.Scene.Add(keeper);
        var pickup = Trigger(s, "Nitro 0", new Vector3(0, 1, 0), new Vector3(1.3f, 1.4f, 1.3f));
        pickup.SetParent(keeper, true);
        pickup.AddComponent<Nitro>();

        s.Frames(3);
        Assert.True(racer.NitroIsRunning);
        Assert.True(pickup.IsDestroyed);
        // Counts by name, so other sounds played in these frames do not disturb the result.
        Assert.Equal(sounds, played.Count(n => n == "Nitro"));
    }

    [Theory]
    // The player's key counts one key for the level, with its sound.
    [InlineData(false, 1, 1)]
    // The bot's key is destroyed and counts for nobody, silently.
    [InlineData(true, 0, 0)]
    public void Key_TakenByThePlayer_CountsOnce_TheBotsCountsForNobody(bool bot, int keys, int sounds)
    {
        using var s = Scene();
        int earned = 0, shown = 0;
        // Adds up the amounts while the next hook counts calls, so a single call worth two keys
        // would be noticed as well as a repeated call.
        LevelHooks.AddEarnedKeys = n => earned += n;
        LevelHooks.ShowKeyCounter = () => shown++;
        var played = new List<string>();
        LevelHooks.PlaySound = played.Add;
        var racer = s.Racer(new Vector3(0, 1, 0), bot: bot, run: false);
        var keeper = new Node("Keys");
        s.Scene.Add(keeper);
        var key = Trigger(s, "Key 0", new Vector3(0, 1, 0), new Vector3(1.3f, 1.3f, 1.3f));
        key.SetParent(keeper, true);
        key.AddComponent<Key>();

        // Much longer than the pick-up needs, so a key counted again on a later frame would show.
        s.Seconds(1f);
        Assert.True(key.IsDestroyed);
        Assert.Equal(keys, earned);
        Assert.Equal(keys, shown);
        Assert.Equal(sounds, played.Count(n => n == "PickKey"));
    }

    [Fact]
    public void Bobber_WaitsTwoSeconds_ThenGoesUpItsDistanceAndBack()
    {
        using var s = Scene();
        var node = new Node("Bobber") { Position = new Vector3(-30, 2, 0) };
        s.Scene.Add(node);
        var bob = node.AddComponent<VerticalMoving>();
        bob.distance = 1.5f;
        bob.time = 1f;

        // Just short of the two-second wait, so the block must still be at its starting height.
        s.Seconds(1.9f);
        Assert.Equal(2f, node.Position.Y, 4);
        float low = float.MaxValue, high = float.MinValue;
        // At 60 frames a second this is about 1.67 s: the last 0.1 s of the wait and then the
        // rise, which takes the block to at most 2 + 1.5 = 3.5.
        for (int i = 0; i < 100; i++)
        {
            s.Frames(1);
            low = MathF.Min(low, node.Position.Y);
            high = MathF.Max(high, node.Position.Y);
        }
        Assert.InRange(low, 2f, 2.1f);
        Assert.InRange(high, 3.4f, 3.5f);
        Assert.Equal(-30f, node.Position.X);
    }
}

[Collection("Engine")]
public sealed class HazardAllocationTests
{
    [Fact]
    public void HazardFrames_AllocateNothing()
    {
        // A racer burning in lava under a storm that strikes every few tenths of a second, beside a spinning key,
        // a spinning ice rocket, a turning windmill and a bobbing block: the steady state of a hazard stretch.
        using var s = new RacerScene();
        s.UseDesigns();
        TrackTemplates.Register(s.Runtime.Templates);
        // Unlike in the tests above, refilling is on, so its work is part of the measured frames
        // too.
        s.Context.Regeneration = () => 1f;
        s.Road(20, -200);
        var lava = s.Box("Lava", Veloria.Engine.Physics.LayerMask.LAVA, new Vector3(0, 0.5f, 0), new Vector3(6, 2, 3), trigger: true).AddComponent<Lava>();
        lava.damagePerSecond = 0.2f;
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var storm = new Node("Storm") { Position = new Vector3(0, 3.4f, 0) };
        s.Scene.Add(storm);
        var cloud = new Node("Cloud") { Layer = Veloria.Engine.Physics.LayerMask.IGNORE_RAYCAST };
        cloud.SetParent(storm, false);
        var box = cloud.AddComponent<Veloria.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(2.6f, 1.2f, 2.4f);
        box.IsTrigger = true;
        var stormy = storm.AddComponent<Stormy>();
        stormy._delay = 0.3f;
        stormy._damage = 0.05f;
        stormy._distance = 2.8f;
        var data = new LevelPlacementData { At = 0 };
        // These objects stand 20 to 35 units down the road from a racer that does not drive, so
        // none is picked up and all keep moving while the frames are measured.
        foreach (var (x, build) in new (float, Action<Node>)[]
                 {
                     (-20f, TrackTemplates.BuildKey),
                     (-25f, n => TrackTemplates.BuildIceRocket(n, data)),
                     (-30f, n => TrackTemplates.BuildRotator(n, data, 3f)),
                     (-35f, n => TrackTemplates.BuildBobber(n, data, 3f)),
                 })
        {
            var anchor = new Node("Object") { Position = new Vector3(x, 1, 0) };
            s.Scene.Add(anchor);
            build(anchor);
        }
        // Warm-up: work done only the first time, such as compiling methods or growing lists, may
        // allocate and has to be over before counting starts.
        s.Seconds(3f);

        int strikes = stormy.Strikes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured frames contained strikes and not an idle storm. With a 0.3 s
        // delay, 100 frames at 60 a second leave room for about five.
        Assert.True(stormy.Strikes > strikes + 3, "the storm kept striking");
        Assert.True(racer.Health!.HPAmount < 3f);
        Assert.Equal(0, allocated);
    }
}

[Collection("Engine")]
public sealed class ChildForcerTests
{
    [Fact]
    public void IceCube_WaitsHidden_BurstsOnce_ShrinksAway_AndGoes()
    {
        using var s = new RacerScene();
        s.Road(20, -200);
        var holder = new Node("Burst") { Position = new Vector3(0, 2, 0) };
        var forcer = ChildForcer.BuildIceCube(holder, 1.6f);
        s.Scene.Add(holder);
        s.Frames(1);
        Assert.Equal(8, forcer.Pieces.Count);
        Assert.All(forcer.Pieces, p =>
        {
            // Until the burst the pieces are inactive and kinematic, so they are neither seen nor
            // moved by the physics.
            Assert.False(p.Node.ActiveSelf);
            Assert.True(p.IsKinematic);
        });

        forcer.MakeExplosion();
        // The second call must change nothing that the checks below can see.
        forcer.MakeExplosion();
        s.Frames(5);
        Assert.True(forcer.IsExploding);
        Assert.All(forcer.Pieces, p =>
        {
            // ActiveInHierarchy also needs the parents to be active, so a piece switched on under
            // a hidden holder would fail.
            Assert.True(p.Node.ActiveInHierarchy);
            Assert.False(p.IsKinematic);
            Assert.InRange(ChildForcer.PieceScale(p.Node), 0.01f, ChildForcer.START_SCALE);
        });
        // Blown away from a point below the cube: every piece moves, upwards on the whole.
        Assert.True(forcer.Pieces.Average(p => p.Velocity.Y) > 0f);

        // Five frames have already passed since the burst, so this wait ends a little after the
        // pieces' time is up.
        s.Seconds(ChildForcer.TIME_FOR_FORCE);
        // Either state is accepted, because a node may be marked for destruction on one frame and
        // removed later.
        Assert.True(forcer.Node.IsDestroyed || forcer.Node.IsDestroyScheduled);
    }
}
