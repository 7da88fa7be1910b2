/*
 * Checks how level JSON becomes level data and then geometry. Text goes through
 * LevelDataLoader.Parse, which either throws a LevelDataException naming the file or returns data;
 * LevelLayout.Compute turns that data into heights, volumes and distances along the road, and
 * RoadMeshes builds the ground collider from the layout. The refusal test stops at the first
 * stage, while the layout and collider tests run on through the later ones. Parse is called with
 * the id 7, which the loader compares with the id inside the JSON.
 */
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public sealed class LevelDataLoaderTests
{
    /// <summary>
    /// Serves as a label: Parse gets the JSON as text beside it, and the name comes back as the
    /// message prefix and in the exception's File.
    /// </summary>
    private const string FILE = "Levels/Level7.json";

    /// <summary>
    /// The extra text lands right after the closing bracket of the segments, so it must start with
    /// its own comma.
    /// </summary>
    private static string Level(string segments, string extra = "") =>
        "{ \"id\": 7, \"segments\": [" + segments + "]" + extra + " }";

    /// <summary>
    /// Each row pairs a document with a fragment its message must contain. Entry numbers count from
    /// 0, so segments[1] is the second segment. Hazard positions include the 8 units of road before
    /// the first segment: after a road of 10, the gap of 6 spans 18 to 24, so a pillar at 20 hangs
    /// over the pit. The ramp row rises 3 over a length of 2, about 56 degrees, which is past the
    /// limit of 45.
    /// </summary>
    [Theory]
    // Broken JSON: the parser's complaint, with the line.
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ", "not a valid level")]
    // A misspelt field is refused, not ignored.
    [InlineData("{ \"id\": 7, \"segmnts\": [] }", "segmnts")]
    // An unknown segment type.
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"watr\",\"length\":10} ] }", "watr")]
    // A segment without a type does not silently become road.
    [InlineData("{ \"id\": 7, \"segments\": [ {\"length\":10} ] }", "type")]
    [InlineData("{ \"id\": 7, \"segments\": [] }", "at least one segment")]
    [InlineData("{ \"id\": 8, \"segments\": [ {\"type\":\"road\",\"length\":10} ] }", "does not match")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":-3} ] }", "segments[0] (road): length")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":5}, {\"type\":\"water\",\"length\":10,\"depth\":2,\"level\":2} ] }", "segments[1] (water): level")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"ramp\",\"length\":2,\"rise\":3} ] }", "45 degrees")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"wall\",\"length\":1} ] }", "needs a height")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10,\"height\":2} ] }", "height applies only to walls")]
    [InlineData("{ \"id\": 7, \"roadWidth\": 4.5, \"segments\": [ {\"type\":\"road\",\"length\":10} ] }", "roadWidth")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"coins\": [ {\"from\":1,\"to\":5,\"interval\":0} ] }", "coins[0]: interval")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"coins\": [ {\"from\":1,\"to\":500} ] }", "coins[0]: from/to")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"dragon\",\"at\":5} ] }", "unknown hazard type \"dragon\"")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"finish\": {\"runoff\": 2} }", "runoff")]
    // A lone surrogate escape, in a key and in a text value: the reader cannot make a string of it.
    [InlineData("{\"id\":\"x\",\"\\ud800\":1}", "not a valid level")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"\\udc00\",\"length\":10} ] }", "not a valid level")]
    // Hazards and pickups: each refusal names the entry and the value.
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"crate\",\"at\":500} ] }", "hazards[0] (crate): at 500 lies off the road")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"ice\",\"at\":5,\"z\":1.6} ] }", "hazards[0] (ice): z 1.6 lies off the road")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10}, {\"type\":\"water\",\"length\":20} ], \"hazards\": [ {\"type\":\"crate\",\"at\":25} ] }", "hazards[0] (crate): at 25 lies off the road (over water)")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10}, {\"type\":\"gap\",\"length\":6} ], \"hazards\": [ {\"type\":\"pillar\",\"at\":20} ] }", "hazards[0] (pillar): at 20 lies off the road (over a pit)")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"storm\",\"at\":5,\"length\":0} ] }", "hazards[0] (storm): length 0 must be above 0")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"storm\",\"at\":5,\"length\":4,\"params\":{\"damage\":-1}} ] }", "hazards[0] (storm): damage -1 must not be negative")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"storm\",\"at\":5,\"length\":4,\"params\":{\"delay\":0}} ] }", "hazards[0] (storm): delay 0 must be above 0")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"crate\",\"at\":5,\"params\":{\"sped\":1}} ] }", "hazards[0] (crate): unknown param \"sped\"")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"hazards\": [ {\"type\":\"ice\",\"at\":5,\"length\":3} ] }", "hazards[0] (ice): length applies only to storm")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10} ], \"keys\": [ {\"type\":\"ice\",\"at\":5} ] }", "keys[0]: type applies only to hazards")]
    [InlineData("{ \"id\": 7, \"segments\": [ {\"type\":\"road\",\"length\":10}, {\"type\":\"lava\",\"length\":10,\"damage\":-2} ] }", "segments[1] (lava): damage -2 must not be negative")]
    public void Parse_RejectsBadLevel_WithMessageNamingTheFile(string json, string expected)
    {
        // Throws accepts this exact exception type only, so a raw parser exception leaking out of
        // Parse would fail the row.
        var e = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(json, FILE, 7));
        Assert.StartsWith(FILE + ": ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Equal(FILE, e.File);
    }

    [Fact]
    public void Parse_ReadsDefaultsAndWritesBackTheSameLevel()
    {
        // Road width, runoff and coin interval are left out of this JSON, so the values asserted
        // below are the ones the loader fills in.
        var data = LevelDataLoader.Parse(Level("{\"type\":\"road\",\"length\":20}, {\"type\":\"lavaRoad\",\"length\":6}",
            ", \"coins\": [ {\"from\":2,\"to\":18} ], \"hazards\": [ {\"type\":\"storm\",\"at\":12,\"length\":6} ]"), FILE, 7);

        Assert.Equal(3f, data.RoadWidth);
        Assert.Equal(45f, data.Finish.Runoff);
        Assert.Equal(LevelSegmentType.LavaRoad, data.Segments[1].Type);
        Assert.Equal(3f, data.Coins[0].Interval);
        Assert.Equal("storm", data.Hazards[0].Type);

        // The round trip is compared as text: the data is written, parsed and written again, and
        // both writings must be equal, which needs no equality on the data type itself.
        var again = LevelDataLoader.Parse(LevelDataLoader.ToJson(data), FILE, 7);
        Assert.Equal(LevelDataLoader.ToJson(data), LevelDataLoader.ToJson(again));
    }

    [Fact]
    public void Layout_PlacesBasinsStepsAndKickers_AlongMinusX()
    {
        // start 8 | road 10 | water 12 (depth 4, level 0.3) | step +2 then 6 flat | kicker 4 rising 1 | road 10
        var data = LevelDataLoader.Parse(Level(
            "{\"type\":\"road\",\"length\":10}, {\"type\":\"water\",\"length\":12}, {\"type\":\"step\",\"rise\":2,\"length\":6}," +
            "{\"type\":\"kicker\",\"length\":4,\"rise\":1}, {\"type\":\"tunnel\",\"length\":10}"), FILE, 7);
        var layout = LevelLayout.Compute(data);

        Assert.Equal(3.3f, layout.SpawnD);
        // Road 8 to 18, water 18 to 30, step 30 to 36, kicker 36 to 40 and tunnel 40 to 50 put the
        // finish at 50. The step's rise adds height but no length.
        Assert.Equal(8f + 10f + 12f + 6f + 4f + 10f, layout.FinishD);
        Assert.Equal(layout.FinishD + 45f, layout.EndD);

        var water = Assert.Single(layout.Volumes, v => v.Kind == LevelVolumeKind.Water);
        // Depth and level are absent from the JSON, so the bed at −4 and the surface 0.3 below the
        // road come from defaults. GroundHeight gives the bed and SurfaceHeight the top of the
        // water.
        Assert.Equal((18f, 30f, -4f, -0.3f), (water.D0, water.D1, water.Y0, water.Y1));
        Assert.Equal(-4f, layout.GroundHeight(24f));
        Assert.Equal(-0.3f, layout.SurfaceHeight(24f), 4);
        Assert.Equal(-4f, layout.MinY);

        // The step rises at its start; the kicker climbs to 3 and drops back to 2 at its end.
        Assert.Equal(2f, layout.GroundHeight(31f));
        // The kicker starts at 36 on a height of 2 and climbs 1 over 4, so its middle at 38 lies
        // at 2.5.
        Assert.Equal(2.5f, layout.GroundHeight(38f), 4);
        Assert.Equal(2f, layout.GroundHeight(40.5f));

        var ceiling = Assert.Single(layout.Volumes, v => v.Kind == LevelVolumeKind.Ceiling);
        // The tunnel stands on ground the step raised to 2, so its ceiling is measured from there
        // and not from 0.
        Assert.Equal(2f + LevelDataLoader.DEFAULT_TUNNEL_CLEARANCE, ceiling.Y0, 4);
    }

    [Fact]
    public void GroundCollider_HasNoVertexOnTheLane()
    {
        var data = LevelDataLoader.Parse(Level("{\"type\":\"road\",\"length\":37}, {\"type\":\"gap\",\"length\":6}, {\"type\":\"ramp\",\"length\":9,\"rise\":2}"), FILE, 7);
        var (vertices, triangles) = RoadMeshes.BuildGroundCollider(LevelLayout.Compute(data));

        // Guards the checks below, which would pass without testing anything on an empty mesh.
        Assert.NotEmpty(triangles);
        Assert.All(vertices, v => Assert.NotEqual(0f, v.Z));
        // No triangle edge runs along x at the lane: every edge that lies on z = 0 would need two vertices there.
        for (int i = 0; i < triangles.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = vertices[triangles[i + k]];
                var b = vertices[triangles[i + (k + 1) % 3]];
                Assert.False(a.Z == 0f && b.Z == 0f);
                // Only the extent along x is limited; the small margin absorbs float rounding.
                Assert.True(MathF.Abs(a.X - b.X) <= RoadMeshes.MAX_PIECE + 1e-3f);
            }
    }
}
