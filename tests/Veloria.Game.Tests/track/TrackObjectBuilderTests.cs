/*
 * Checks that level JSON is turned into the right scene nodes, and that the autoplay pilot looks
 * as far ahead as its mode allows. The builder tests follow one path: create a runtime, register
 * the game's templates on it, parse a small level text made by Level, hand the data to
 * LevelBuilder.Build and search the returned tree for components. The pilot test uses no level
 * data; it lays out boxes in a RacerScene and reads the probe's answers directly.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Physics;
using Veloria.Game.Racers;
using Veloria.Game.Tests.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

[Collection("Engine")]
public sealed class TrackObjectBuilderTests
{
    /// <summary>
    /// The level text is made in code, so this path only labels it; the unknown-kind test expects
    /// to get it back in the exception's File.
    /// </summary>
    private const string FILE = "Levels/Level7.json";

    /// <summary>
    /// Extra is spliced in after the segments array, so it must be empty or start with a comma. The
    /// first road is 60 units long, so the entries used here, from 10 to 55, all begin on it,
    /// before the lava at 60 to 70 and the lava strip at 70 to 76.
    /// </summary>
    private static string Level(string extra) =>
        "{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":60}, {\"type\":\"lava\",\"length\":10}, {\"type\":\"lavaRoad\",\"length\":6,\"damage\":2.5}, {\"type\":\"road\",\"length\":20} ]" + extra + " }";

    /// <summary>
    /// Each row gives the list to fill, its single entry and the component that entry must produce.
    /// Entries in keys and nitro carry no type, because the list itself decides the kind.
    /// </summary>
    [Theory]
    [InlineData("hazards", "{\"type\":\"storm\",\"at\":10,\"length\":9,\"params\":{\"damage\":0.8,\"delay\":2}}", typeof(Stormy))]
    [InlineData("hazards", "{\"type\":\"ice\",\"at\":20}", typeof(IceObstacle))]
    [InlineData("hazards", "{\"type\":\"iceRocket\",\"at\":22,\"params\":{\"flyDuration\":2}}", typeof(IceRocket))]
    [InlineData("hazards", "{\"type\":\"crate\",\"at\":24}", typeof(ShutterBox))]
    [InlineData("hazards", "{\"type\":\"rotator\",\"at\":30}", typeof(RotateObject))]
    [InlineData("hazards", "{\"type\":\"bobber\",\"at\":35}", typeof(VerticalMoving))]
    [InlineData("hazards", "{\"type\":\"faller\",\"at\":40}", typeof(DisableColliderOnCollide))]
    [InlineData("hazards", "{\"type\":\"pillar\",\"at\":45}", typeof(PillarLight))]
    [InlineData("hazards", "{\"type\":\"confetti\",\"at\":48}", typeof(FireWorksTrigger))]
    [InlineData("keys", "{\"at\":50}", typeof(Key))]
    [InlineData("nitro", "{\"at\":55}", typeof(Nitro))]
    public void EveryKind_IsBuiltFromTheLevelData_WhereTheFilePutsIt(string list, string entry, Type component)
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        GameEntry.RegisterTemplates(rt.Templates);
        var data = LevelDataLoader.Parse(Level(", \"" + list + "\": [" + entry + "]"), FILE, 7);
        var root = LevelBuilder.Build(data);

        // Inactive nodes are searched too, and the type must match exactly, so a subclass does not
        // count. Single then fails on a duplicate as well as on a missing component.
        var found = root.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GetType() == component).ToList();
        var built = Assert.Single(found);
        // Any list other than keys or nitro is read from Hazards. The level text holds just the
        // one entry, so index 0 is it.
        var placement = (list == "keys" ? data.Keys : list == "nitro" ? data.Nitro : data.Hazards)[0];
        // Along the road at the distance the file gives (racers travel towards −x from the road's start).
        var anchor = built is RotateObject ? built.Node.Parent! : built.Node;
        // An entry at 30 must stand at local x -30. For the rotator the placed node is the parent
        // of the one carrying RotateObject, hence the anchor above.
        Assert.Equal(-placement.At, anchor.LocalPosition.X, 3);
        rt.Shutdown();
    }

    [Fact]
    public void Storm_TakesItsNumbersAndLength_FromTheFile()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        GameEntry.RegisterTemplates(rt.Templates);
        var data = LevelDataLoader.Parse(Level(", \"hazards\": [{\"type\":\"storm\",\"at\":10,\"length\":9,\"params\":{\"damage\":0.8,\"delay\":2}}]"), FILE, 7);
        var root = LevelBuilder.Build(data);
        rt.Scenes.ActiveScene.Add(root);
        var storm = root.GetComponentInChildren<Stormy>()!;

        Assert.Equal(0.8f, storm._damage);
        Assert.Equal(2f, storm._delay);
        // A cloud every three units or so over its nine.
        Assert.Equal(4, storm._clouds.Length);
        Assert.All(storm._clouds, c => Assert.True(c.IsTrigger));
        rt.Shutdown();
    }

    [Fact]
    public void Lava_BurnsAtTheFilesRate_OnPoolsAndStrips()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        GameEntry.RegisterTemplates(rt.Templates);
        var root = LevelBuilder.Build(LevelDataLoader.Parse(Level(""), FILE, 7));

        // The lava segment gives no damage, so its pool must carry the loader's default, while the
        // lavaRoad segment's own 2.5 must reach the strip.
        var pool = Assert.Single(root.GetComponentsInChildren<Lava>());
        Assert.Equal(LevelDataLoader.DEFAULT_LAVA_DAMAGE, pool.damagePerSecond);
        Assert.Equal(LayerMask.LAVA, pool.Node.Layer);
        var strip = Assert.Single(root.GetComponentsInChildren<LavaRoad>());
        Assert.Equal(2.5f, strip._damagePerSecond);
        rt.Shutdown();
    }

    [Fact]
    public void AKindTheBuilderDoesNotKnow_IsAnErrorNamingTheFileAndTheEntry()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "test" });
        GameEntry.RegisterTemplates(rt.Templates);
        var data = LevelDataLoader.Parse(Level(""), FILE, 7);
        // A file the loader did not check (built from data made in code).
        data.Hazards.Add(new LevelPlacementData { Type = "dragon", At = 12 });

        // The parsed level had no hazards, so the added dragon has index 0, which is the position
        // the message must name.
        var e = Assert.Throws<LevelDataException>(() => LevelBuilder.Build(data));
        Assert.Equal(FILE, e.File);
        Assert.Contains("hazards[0]", e.Message);
        Assert.Contains("dragon", e.Message);
        rt.Shutdown();
    }

    [Fact]
    public void ReactivePilot_SeesAWallOrAnIceBlockOnlyAtItsNose_TheLookAheadPilotBefore()
    {
        using var s = new RacerScene();
        s.Road(10, -100);
        s.Block(-3.5f, -2.5f, 0f, 3f);
        // The ice is a trigger, so the probe has to notice triggers as well as solid walls. Its
        // near face is at x -9.4; the wall's is at -2.5.
        s.Box("Ice", LayerMask.OBSTACLE, new Vector3(-10f, 0.85f, 0f), new Vector3(1.2f, 1.7f, 2.4f), trigger: true);
        var racer = s.Racer(new Vector3(0, 1, 0), run: false);
        var pilot = racer.Node.AddComponent<AutoplayPilot>();
        s.Frames(2);

        var ahead = pilot.Probe.Probe(racer.Node.Position);
        Assert.True(ahead.RoadForward, "the wall 2.5 units ahead");
        Assert.True(ahead.ObstacleForward, "the ice 9 units ahead");

        pilot.Reactive = true;
        var reactive = pilot.Probe.Probe(racer.Node.Position);
        Assert.False(reactive.RoadForward);
        Assert.False(reactive.ObstacleForward);
        // From x -1.5 the wall's face is 1 unit away, near enough for the reactive pilot, which
        // missed it from 2.5.
        racer.Node.Position = new Vector3(-1.5f, racer.Node.Position.Y, 0f);
        Assert.True(pilot.Probe.Probe(racer.Node.Position).RoadForward, "against the wall it reacts");

        pilot.Reactive = false;
        // Leaving reactive mode must restore the default search distance, not keep the shortened
        // one.
        Assert.Equal(new SurfaceProbe().ForwardSearchDistance, pilot.Probe.ForwardSearchDistance);
    }
}
