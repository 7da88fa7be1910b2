/*
 * Checks what rays, sphere casts, overlap spheres and body-in-box queries report: which collider,
 * in what order, at what distance, and how layer masks and trigger settings filter them. Most
 * tests share the stack of static boxes built by WaterOverRoad, whose heights fix the expected
 * distances. The queries are static calls that find the scene the test has just created, so each
 * test keeps that scene alive with using until its last query. Colliders added to the scene are
 * queried without a step, while a moved one is queried after a step or a SyncTransforms call.
 */
using System.Numerics;
using Veloria.Engine.Physics;
using PhysicsApi = Veloria.Engine.Physics.Physics;

namespace Veloria.Engine.Tests.Physics;

public sealed class QueryTests
{
    private static readonly int _roadAndWater = LayerMask.GetMask("Road", "Water");

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a less accessible
    /// parameter type.
    /// </summary>
    public enum Cast
    {
        Ray,
        RayAll,
        Sphere,
        SphereAll,
    }

    /// <summary>From y = 10 straight down: a water trigger (top at y 3), then the road (top at y 1).</summary>
    private static PhysicsTestScene WaterOverRoad()
    {
        // Seen from above, the boxes fill y 7.5 to 8.5 (ghost), 5.5 to 6.5 (sign), 2 to 3 (water)
        // and 0 to 1 (road). They don't touch, so the order of hits along a downward ray is
        // unambiguous. The caller must dispose the scene.
        var s = new PhysicsTestScene();
        s.StaticBox("road", new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10), LayerMask.ROAD);
        s.StaticBox("water", new Vector3(0, 2.5f, 0), new Vector3(10, 1, 10), LayerMask.WATER, trigger: true);
        s.StaticBox("sign", new Vector3(0, 6, 0), new Vector3(1, 1, 1), LayerMask.DEFAULT);
        s.StaticBox("ghost", new Vector3(0, 8, 0), new Vector3(1, 1, 1), LayerMask.IGNORE_RAYCAST);
        return s;
    }

    /// <summary>
    /// Sends the chosen kind of cast down the middle of the stack and returns the name of the
    /// nearest collider that passes the filters, or null if none does. The buffered kinds take
    /// entry 0, so they also depend on hits being sorted nearest first. Four slots are enough for
    /// the four boxes.
    /// </summary>
    private static string? FirstHit(Cast cast, int mask, QueryTriggerInteraction q)
    {
        var origin = new Vector3(0, 10, 0);
        var down = -Vector3.UnitY;
        var buffer = new RaycastHit[4];
        switch (cast)
        {
            case Cast.Ray:
                return PhysicsApi.Raycast(origin, down, out var hit, 20f, mask, q) ? hit.Node!.Name : null;
            case Cast.RayAll:
                return PhysicsApi.RaycastNonAlloc(origin, down, buffer, 20f, mask, q) > 0 ? buffer[0].Node!.Name : null;
            case Cast.Sphere:
                // Reuses the hit variable declared in the first case, since all sections of a
                // switch share one scope.
                return PhysicsApi.SphereCast(origin, 0.2f, down, out hit, 20f, mask, q) ? hit.Node!.Name : null;
            default:
                return PhysicsApi.SphereCastNonAlloc(origin, 0.2f, down, buffer, 20f, mask, q) > 0 ? buffer[0].Node!.Name : null;
        }
    }

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.RayAll)]
    [InlineData(Cast.Sphere)]
    [InlineData(Cast.SphereAll)]
    public void Casts_FilterByLayerMask_AndTriggerInclusion(Cast cast)
    {
        using var s = WaterOverRoad();
        // Default mask: everything but "Ignore Raycast", triggers included by default.
        Assert.Equal("sign", FirstHit(cast, PhysicsApi.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction.UseGlobal));
        // The ghost is the topmost box, so it wins as soon as its layer is in the mask; the
        // default mask above has to skip it to reach the sign.
        Assert.Equal("ghost", FirstHit(cast, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.UseGlobal));
        Assert.Equal("water", FirstHit(cast, _roadAndWater, QueryTriggerInteraction.UseGlobal));
        Assert.Equal("water", FirstHit(cast, _roadAndWater, QueryTriggerInteraction.Collide));
        Assert.Equal("road", FirstHit(cast, _roadAndWater, QueryTriggerInteraction.Ignore));
        Assert.Equal("road", FirstHit(cast, LayerMask.GetMask("Road"), QueryTriggerInteraction.Collide));
        // No box is on this layer, so the cast must come back empty rather than fall back to
        // another layer.
        Assert.Null(FirstHit(cast, LayerMask.GetMask("Lava"), QueryTriggerInteraction.Collide));

        // UseGlobal follows this static switch, while an explicit Collide overrides it, as the
        // next two checks show.
        PhysicsApi.QueriesHitTriggers = false;
        Assert.Equal("road", FirstHit(cast, _roadAndWater, QueryTriggerInteraction.UseGlobal));
        Assert.Equal("water", FirstHit(cast, _roadAndWater, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Raycast_ReportsPointNormalDistance_AndRespectsMaxDistance()
    {
        using var s = WaterOverRoad();
        // The direction has length 3 on purpose: the distance must still be 5 - 1 = 4 world units,
        // not a multiple of the direction's length.
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 2), new Vector3(0, -3, 0), out var hit, 5f, LayerMask.GetMask("Road")));
        VectorAssert.Near(new Vector3(1, 1, 2), hit.Point);
        VectorAssert.Near(Vector3.UnitY, hit.Normal);
        Assert.Equal(4f, hit.Distance, 5);
        Assert.Null(hit.Rigidbody);
        // The road's top is 4 below the origin, so a reach of 3.9 stops just short of it.
        Assert.False(PhysicsApi.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, 3.9f, LayerMask.GetMask("Road")));
        Assert.False(PhysicsApi.Raycast(new Vector3(1, 5, 2), Vector3.Zero, 10f)); // no direction, no hit
    }

    [Fact]
    public void Casts_StartingInsideACollider_IgnoreIt_AndFindWhatLiesBeyond()
    {
        using var s = WaterOverRoad();
        int mask = _roadAndWater;
        // From inside the water volume: the water is skipped, the road below is found.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 2.5f, 0), -Vector3.UnitY, out var hit, 10f, mask));
        Assert.Equal("road", hit.Node!.Name);
        // From y = 2.5 down to the road's top at y = 1.
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 2.5f, 0), 0.1f, -Vector3.UnitY, out hit, 10f, mask));
        Assert.Equal("road", hit.Node!.Name);
        // From exactly on the road's top face, pointing away: a hit at distance 0 does not count.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, 1f, LayerMask.GetMask("Road")));
        // From inside the road: nothing below it.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 10f, mask));
    }

    [Fact]
    public void SphereCast_ReportsTouchPointSurfaceNormalAndTravel()
    {
        using var s = WaterOverRoad();
        Assert.True(PhysicsApi.SphereCast(new Vector3(2, 9, 0), 0.5f, -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("Road")));
        // Distance is how far the sphere's centre travels, not how far away the surface is: the
        // centre stops at 1 + 0.5 = 1.5, and 9 - 1.5 = 7.5. The reported point lies on the road's
        // surface, below the centre.
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), hit.Point) < 1e-3f, hit.Point.ToString());
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f, hit.Normal.ToString());
    }

    [Fact]
    public void NonAllocCasts_ListOneHitPerCollider_NearestFirst_UpToTheBuffer()
    {
        using var s = WaterOverRoad();
        var hits = new RaycastHit[8];
        int n = PhysicsApi.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, hits, 20f, PhysicsApi.ALL_LAYERS);
        // Only the first n entries were written by this call, hence Take(n). The box tops at 8.5,
        // 6.5, 3 and 1 put the hits at distances 1.5, 3.5, 7 and 9.
        Assert.Equal(new[] { "ghost", "sign", "water", "road" }, hits.Take(n).Select(h => h.Node!.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[2].Distance < hits[3].Distance);

        var two = new RaycastHit[2]; // a storm cloud's buffer
        // The mask leaves exactly two colliders, which fill the buffer completely, so the names
        // can be read below without Take.
        n = PhysicsApi.SphereCastNonAlloc(new Vector3(0, 10, 0), 0.3f, -Vector3.UnitY, two, 20f, _roadAndWater, QueryTriggerInteraction.Collide);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "water", "road" }, two.Select(h => h.Node!.Name));
        Assert.Equal(new[] { "ghost", "sign", "water", "road" }, PhysicsApi.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, PhysicsApi.ALL_LAYERS).Select(h => h.Node!.Name));
    }

    [Fact]
    public void OverlapSphere_AndCheckSphere_FilterByMaskAndTriggers()
    {
        using var s = WaterOverRoad();
        var found = new Collider[4];
        var inWater = new Vector3(3, 2.5f, 3); // the bot's "inside water" probe
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(inWater, 0.1f, found, LayerMask.GetMask("Water")));
        Assert.Equal("water", found[0].Node.Name);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(inWater, 0.1f, found, LayerMask.GetMask("Water"), QueryTriggerInteraction.Ignore));
        Assert.True(PhysicsApi.CheckSphere(inWater, 0.1f, LayerMask.GetMask("Water")));
        Assert.False(PhysicsApi.CheckSphere(inWater, 0.1f, LayerMask.GetMask("Lava")));
        // Halfway between the road's top (y 1) and the water's bottom (y 2): a radius of 0.4 reaches neither, 0.6 both.
        var between = new Vector3(0, 1.5f, 0);
        // Both faces are 0.5 away from the point, which is why 0.4 and 0.6 fall on either side of
        // the limit.
        Assert.Empty(PhysicsApi.OverlapSphere(between, 0.4f, _roadAndWater));
        Assert.Equal(new[] { "road", "water" }, PhysicsApi.OverlapSphere(between, 0.6f, _roadAndWater).Select(c => c.Node.Name));
    }

    [Fact]
    public void RayAlongSharedTriangleEdges_StillHitsTheRoadMesh()
    {
        using var s = new PhysicsTestScene();
        // Grid lines at z = 0 and every unit along x: the probes run exactly over shared edges and vertices.
        s.Road(-10f, 20f, 4f, 20, 4);
        int road = LayerMask.GetMask("Road");
        for (int i = 0; i < 7; i++)
        {
            // x runs from -3 to 3 in whole units at z = 0, so each probe meets the mesh exactly at
            // a grid vertex, where several triangles join. A strict inside test for triangles
            // would let the ray slip through there.
            var origin = new Vector3(-3f + i, 2f, 0f);
            Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var hit, 4f, road), $"probe at x = {origin.X}");
            Assert.Equal(2f, hit.Distance, 4);
            VectorAssert.Near(Vector3.UnitY, hit.Normal);
            // From below the road (its back face) the ray hits too, with the normal facing the ray.
            Assert.True(PhysicsApi.Raycast(origin - new Vector3(0, 4, 0), Vector3.UnitY, out hit, 4f, road));
            VectorAssert.Near(-Vector3.UnitY, hit.Normal);
        }
        var found = new Collider[4];
        // The sphere reaches several triangles of the one mesh, yet the collider must be counted
        // once.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0.5f, 0.05f, 0.5f), 0.5f, found, road)); // many triangles, one collider
    }

    [Fact]
    public void MovingAStaticCollider_MovesWhatQueriesSee()
    {
        using var s = new PhysicsTestScene();
        var wall = s.StaticBox("wall", new Vector3(0, 0, 0), Vector3.One);
        var probe = new Vector3(10, 5, 0);
        // The wall spans x from -0.5 to 0.5 here, so a ray down at x = 10 has nothing to hit until
        // the wall moves.
        Assert.False(PhysicsApi.Raycast(probe, -Vector3.UnitY, 10f));
        wall.Node.Position = new Vector3(10, 0, 0);
        s.Steps(1);
        Assert.True(PhysicsApi.Raycast(probe, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 4);
        wall.Node.Position = new Vector3(20, 0, 0);
        // Makes the new position visible to queries without a physics step; the check after it
        // would otherwise depend on the place of the last step.
        PhysicsApi.SyncTransforms();
        Assert.False(PhysicsApi.Raycast(probe, -Vector3.UnitY, 10f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnyBodyInBox_SeesBodiesOnly_ByTheirBounds_LayerAndTriggers(bool kinematic)
    {
        using var s = WaterOverRoad(); // static colliders only
        var one = new Vector3(0.5f);
        // The box encloses the whole stack, but none of those colliders has a Rigidbody, so the
        // answer must be false.
        Assert.False(PhysicsApi.AnyBodyInBox(new Vector3(-20), new Vector3(20)));

        var rb = s.Body("car", new Vector3(0, 20, 0), Vector3.One, kinematic: kinematic, layer: LayerMask.DEFAULT);
        s.Steps(1);
        // Read after the step, because the non-kinematic car has already fallen a little from y =
        // 20. The boxes below are placed relative to where it is now.
        var car = rb.Node.Position;
        // Boxes just apart and just touching the car's unit box.
        Assert.False(PhysicsApi.AnyBodyInBox(car + new Vector3(0.51f, 0, 0), car + new Vector3(2, 0, 0)));
        // The car's face is 0.5 from its centre: a box starting at 0.51 misses it and one starting
        // at 0.49 cuts into it. The bounds used may therefore not be padded by as much as 0.01.
        Assert.True(PhysicsApi.AnyBodyInBox(car + new Vector3(0.49f, 0, 0), car + new Vector3(2, 0, 0)));
        Assert.True(PhysicsApi.AnyBodyInBox(car - one, car + one));
        Assert.False(PhysicsApi.AnyBodyInBox(car - one, car + one, LayerMask.GetMask("Water")));
        // The box ends at y = 10, well below the car, so it holds only the static stack.
        Assert.False(PhysicsApi.AnyBodyInBox(new Vector3(-20, -20, -20), new Vector3(20, 10, 20))); // the statics alone
    }

    /// <summary>
    /// Ties two queries together: wherever a sphere cast finds a body, AnyBodyInBox over the volume
    /// swept by that sphere must find one too. If this failed, code that skipped the cast because
    /// the box was empty would lose hits.
    /// </summary>
    [Fact]
    public void SphereCastHittingABody_AlwaysHasABodyInItsSweepBox()
    {
        using var s = new PhysicsTestScene();
        s.StaticBox("road", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), LayerMask.ROAD);
        s.Body("car", new Vector3(0.3f, 0.6f, -0.2f), new Vector3(1.2f, 0.8f, 2f), kinematic: true);
        s.Steps(1);
        var hits = new RaycastHit[2];
        int hitBody = 0;
        // 21 × 21 start points at a spacing of 0.25 cover the car and a margin around it, so the
        // casts include clear hits, grazing ones at the edges and misses. The step is exact in
        // binary, so both end values are included.
        for (float x = -2.5f; x <= 2.5f; x += 0.25f)
            for (float z = -2.5f; z <= 2.5f; z += 0.25f)
            {
                var origin = new Vector3(x, 3f, z);
                const float RADIUS = 0.5f, DISTANCE = 1.6f;
                // The sphere's lowest point goes from 2.5 down to 0.9. The car's top is at 0.6 +
                // 0.4 = 1.0, so it is reached by only 0.1, and the road at y = 0 not at all.
                int n = PhysicsApi.SphereCastNonAlloc(origin, RADIUS, -Vector3.UnitY, hits, DISTANCE, PhysicsApi.ALL_LAYERS,
                    QueryTriggerInteraction.Ignore);
                bool body = false;
                for (int i = 0; i < n; i++)
                    body |= hits[i].Collider!.AttachedRigidbody is not null;
                var reach = new Vector3(RADIUS);
                // The box covers the start and end spheres and everything between: the radius is
                // added on all sides and the travel below, giving y from 0.9 to 3.5.
                bool inBox = PhysicsApi.AnyBodyInBox(origin - new Vector3(0, DISTANCE, 0) - reach, origin + reach,
                    PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Ignore);
                // Checked in one direction only. A body in the box without a hit is allowed, since
                // the box has corners that the sphere never reaches.
                Assert.True(!body || inBox, $"a cast from {origin} hit the body outside the box");
                if (body)
                    hitBody++;
            }
        // The check in the loop holds trivially when nothing is hit, so enough casts must really
        // have met the car.
        Assert.True(hitBody > 10, $"{hitBody} casts hit the body");
    }
}
