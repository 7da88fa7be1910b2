using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using PhysicsApi = Veloria.Engine.Physics.Physics;

namespace Veloria.Engine.Tests.Physics;

/// <summary>
/// Static triggers that game code turns and moves every frame (spinning coins) are placed without re-inserting them
/// into the broad phase; what overlaps and queries see must still be their exact, current shape.
/// </summary>
public sealed class MovingTriggerTests
{
    [Fact]
    public void TurningStaticTrigger_OverlapsWithItsTurnedCorners_NotWithItsOldOnes()
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        var log = coin.Node.AddComponent<PhysicsEventLog>();
        // A small kinematic probe just beyond the face along +x (x = 0.6): outside the box as placed, inside its corner
        // once the box has turned 45 degrees about y (the corner reaches x = 0.707).
        var probe = s.Body("probe", new Vector3(0.6f, 0, 0), new Vector3(0.05f, 0.05f, 0.05f), kinematic: true);
        s.Steps(2);
        Assert.Empty(log.Events);

        coin.Node.Rotation = MathUtil.Euler(0f, 45f, 0f);
        s.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:probe" }, log.Events);

        // Turned on to 90 degrees, the box is square with the axes again: the probe is outside once more.
        coin.Node.Rotation = MathUtil.Euler(0f, 90f, 0f);
        s.Steps(1);
        Assert.Equal("TriggerExit:probe", log.Events[^1]);
        Assert.NotNull(probe);
    }

    [Fact]
    public void SpinningStaticTrigger_IsCountedOnce_ByABodyDrivingThroughIt()
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", new Vector3(-5, 0.5f, 0), new Vector3(0.9f, 0.9f, 0.9f), trigger: true);
        var log = coin.Node.AddComponent<PhysicsEventLog>();
        var racer = s.Body("racer", new Vector3(0, 0.5f, 0), new Vector3(1, 0.6f, 2), kinematic: true);
        for (int i = 1; i <= 100; i++)
        {
            coin.Node.Rotate(new Vector3(0f, 3f, 0f), worldSpace: true);
            racer.MovePosition(new Vector3(-0.1f * i, 0.5f, 0));
            s.Steps(1);
        }
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(1, log.Count("TriggerExit"));
    }

    public enum Query
    {
        Raycast,
        RaycastAll,
        SphereCast,
        SphereCastAll,
        OverlapSphere,
    }

    [Theory]
    [InlineData(Query.Raycast)]
    [InlineData(Query.RaycastAll)]
    [InlineData(Query.SphereCast)]
    [InlineData(Query.SphereCastAll)]
    [InlineData(Query.OverlapSphere)]
    public void TurnedInPlace_EveryQuerySeesTheTurnedShape(Query query)
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        s.Steps(1);
        // Down through x = 0.65: beside the box as placed (its face is at 0.5), inside its corner once turned 45
        // degrees about y (the corner reaches 0.707). At z = 0.45, inside as placed, beside it once turned.
        var corner = new Vector3(0.65f, 0, 0);
        var formerFace = new Vector3(0.45f, 0, 0.45f);
        Assert.False(Hits(query, corner));
        Assert.True(Hits(query, formerFace));

        for (int i = 0; i < 15; i++)
        {
            coin.Node.Rotate(new Vector3(0f, 3f, 0f), worldSpace: true);
            s.Steps(1);
        }

        Assert.True(Hits(query, corner));
        Assert.False(Hits(query, formerFace));
    }

    private static bool Hits(Query query, Vector3 at)
    {
        const int ALL = PhysicsApi.ALL_LAYERS;
        const QueryTriggerInteraction TRIGGERS = QueryTriggerInteraction.Collide;
        var from = at + new Vector3(0, 5, 0);
        var hits = new RaycastHit[2];
        return query switch
        {
            Query.Raycast => PhysicsApi.Raycast(from, -Vector3.UnitY, 10f, ALL, TRIGGERS),
            Query.RaycastAll => PhysicsApi.RaycastNonAlloc(from, -Vector3.UnitY, hits, 10f, ALL, TRIGGERS) > 0,
            Query.SphereCast => PhysicsApi.SphereCast(from, 0.01f, -Vector3.UnitY, out _, 10f, ALL, TRIGGERS),
            Query.SphereCastAll => PhysicsApi.SphereCastNonAlloc(from, 0.01f, -Vector3.UnitY, hits, 10f, ALL, TRIGGERS) > 0,
            _ => PhysicsApi.OverlapSphereNonAlloc(at, 0.01f, new Collider[1], ALL, TRIGGERS) > 0,
        };
    }

    [Fact]
    public void MovedOrTurnedStaticTrigger_IsWhereQueriesLook()
    {
        using var s = new PhysicsTestScene();
        var coin = s.StaticBox("coin", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        var found = new Collider[2];

        // Turned 45 degrees about y: a ray down at x = 0.65 passes inside the corner, at z = 0.6 (a face's old place)
        // beside it.
        coin.Node.Rotation = MathUtil.Euler(0f, 45f, 0f);
        s.Steps(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.65f, 5, 0), -Vector3.UnitY, 10f, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));
        Assert.False(PhysicsApi.Raycast(new Vector3(0.6f, 5, 0.6f), -Vector3.UnitY, 10f, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));

        // Moved away: found at its new place only, by rays and by overlap spheres.
        coin.Node.Position = new Vector3(30, 0, 0);
        s.Steps(1);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var hit, 10f, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 0.3f, found, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(30, 0, 0), 0.3f, found, PhysicsApi.ALL_LAYERS, QueryTriggerInteraction.Collide));
    }
}
