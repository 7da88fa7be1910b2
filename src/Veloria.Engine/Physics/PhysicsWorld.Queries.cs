/*
 * Answers ray, sphere-sweep, overlap and box queries against the world's colliders. Each query
 * goes through BeginQuery, which flushes pending shapes and stores the layer mask and trigger
 * choice that Accepts reads. Raycast and SphereCast pass bound filters to the broad-phase tree,
 * while the NonAlloc casts and the overlaps gather candidates from it and test each shape
 * themselves. The scratch lists, the query fields and _pairStamp are shared, so one query must
 * finish before another starts on the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SupportSphere = Jitter2.Collision.SupportPrimitives.Sphere;

namespace Veloria.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sweeps without an end need some box to gather candidates in.
    private const float MAX_SWEEP_DISTANCE = 10_000f;

    /// <summary>
    /// Filled and emptied within one query; CopyNearestPerCollider sorts it and clears it.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = new();
    /// <summary>
    /// Filled by GatherOverlaps; the public overlap methods copy what they need and then clear it.
    /// </summary>
    private readonly List<Collider> _overlapScratch = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// These two fields carry the running query's arguments to the bound filters, which therefore
    /// capture nothing per call.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    private static readonly Comparison<RaycastHit> _byDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<Collider> _byId = (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>
    /// Must run before the first Raycast or SphereCast, as the filters are null until then.
    /// EnsureOrientation stands last in the pre-filters, so only accepted colliders have their pose
    /// brought up to date; it returns true and never rejects one.
    /// </summary>
    private void InitQueries()
    {
        // Bound once: queries must not allocate closures.
        _rayPre = proxy => proxy is IColliderShape s && Accepts(s.Owner) && EnsureOrientation(s.Owner);
        // A hit at distance 0 means the ray starts inside that collider: ignored, the search goes on behind it.
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => proxy is IColliderShape s && Accepts(s.Owner) && EnsureOrientation(s.Owner);
        _sweepPost = result => result.Lambda > 0f;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Pending shapes must be in the tree before it is searched. Static colliders whose nodes
        // moved are not followed here; that happens in SyncTransforms or the next step.
        Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// The layer number picks one bit: layer 3 gives 8, so a mask of 9 accepts it and a mask of 7
    /// does not.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << c.Node.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// Normalizes the direction in place, so the lambda of a cast is a distance in world units: (0,
    /// 0, 5) becomes (0, 0, 1). When it returns false, the caller reports no hit and leaves the
    /// tree alone.
    /// </summary>
    private static bool ValidCast(ref Vector3 direction, float maxDistance)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances; positive infinity passes.
        if (!(maxDistance > 0) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z))
            return false;
        float len = direction.Length();
        // A vector this short has no usable direction, and a zero one would turn into NaN in the
        // division.
        if (len < 1e-12f)
            return false;
        direction /= len;
        return true;
    }

    /// <summary>The nearest collider along a ray. See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidCast(ref direction, maxDistance))
            return false;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        // An unlimited ray takes the overload without a distance; both calls fill the same out
        // variables.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>All colliders along a ray, nearest first, one hit per collider, into <paramref name="results"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidCast(ref direction, maxDistance))
            return 0;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        _candidates.Clear();
        // An infinite distance can't form a box: a zero direction component times infinity is NaN.
        // Such rays query the tree along the ray instead.
        bool bounded = float.IsFinite(maxDistance);
        if (bounded)
        {
            var end = origin + direction * maxDistance;
            var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
            _world.DynamicTree.Query(_candidates, box);
        }
        else
        {
            _world.DynamicTree.Query(_candidates, o, d);
        }
        _hitScratch.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owned || !Accepts(owned.Owner))
                continue;
            // Must come before the exact test, because a turned static trigger may still hold its
            // old orientation.
            EnsureOrientation(owned.Owner);
            var shape = (Shape)_candidates[i];
            // The shape test knows no maximum distance, and the box may reach shapes the segment
            // doesn't: with a maximum of 10, a hit at 12 is dropped here. The test for a positive
            // lambda skips colliders the ray starts in.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance)
                continue;
            _hitScratch.Add(new RaycastHit
            {
                Point = origin + direction * lambda,
                Normal = normal.ToV(),
                Distance = lambda,
                Collider = owned.Owner,
            });
        }
        _candidates.Clear();
        return CopyNearestPerCollider(results);
    }

    /// <summary>The first collider a moving sphere touches. See <see cref="Physics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A zero radius is allowed; negative and NaN radii are refused.
        if (!(radius >= 0) || !ValidCast(ref direction, maxDistance))
            return false;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit
        {
            Point = pointB.ToV(),
            Normal = SurfaceNormal(normal, direction),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>All colliders a moving sphere touches, nearest first, one hit per collider, into <paramref name="results"/>.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0) || !ValidCast(ref direction, maxDistance))
            return 0;
        BeginQuery(layerMask, triggers);
        // Infinity becomes 10 000 here, and so does a finite 20 000; a maximum of 50 stays 50.
        // Unlike SphereCast, hits beyond the cap are not reported.
        float reach = MathF.Min(maxDistance, MAX_SWEEP_DISTANCE);
        var end = origin + direction * reach;
        var r = new Vector3(radius);
        // Grown by the radius on every side: from the origin, 10 along X with radius 1, the box
        // runs from (-1, -1, -1) to (11, 1, 1).
        var box = new JBoundingBox((Vector3.Min(origin, end) - r).ToJ(), (Vector3.Max(origin, end) + r).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = new SupportSphere(radius);
        // A sphere is the same however it is turned, so no rotation is needed.
        var identity = JQuaternion.Identity;
        var o = origin.ToJ();
        var d = direction.ToJ();
        _hitScratch.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owned || !Accepts(owned.Owner))
                continue;
            EnsureOrientation(owned.Owner);
            var shape = (Shape)_candidates[i];
            // The box also covers space outside the swept path, so the exact sweep decides, and
            // hits past reach are dropped.
            if (!shape.Sweep(sphere, identity, o, d, out _, out var pointB, out var normal, out float lambda)
                || !(lambda > 0f) || lambda > reach)
                continue;
            _hitScratch.Add(new RaycastHit
            {
                Point = pointB.ToV(),
                Normal = SurfaceNormal(normal, direction),
                Distance = lambda,
                Collider = owned.Owner,
            });
        }
        _candidates.Clear();
        return CopyNearestPerCollider(results);
    }

    /// <summary>
    /// True when the box touches the bounds of some shape of a rigid body (dynamic or kinematic) on a layer of
    /// <paramref name="layerMask"/>: a cast or overlap that can only hit inside the box can hit such a body only then.
    /// Loops over the bodies, not the broad-phase tree: a race has a few.
    /// </summary>
    public bool AnyBodyInBox(Vector3 min, Vector3 max, int layerMask = Physics.ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeginQuery(layerMask, triggers);
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                // Judged per collider, since the colliders of one body may differ in layer or
                // trigger flag.
                if (!Accepts(c))
                    continue;
                var shapes = c.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                    if (!JBoundingBox.Disjoint(box, shapes[s].WorldBoundingBox))
                        return true;
            }
        }
        return false;
    }

    /// <summary>Sweep normals point from the caster toward the surface; callers expect the surface's own normal.</summary>
    private static Vector3 SurfaceNormal(JVector sweepNormal, Vector3 direction)
    {
        // A sphere moving along +X into a wall gets the sweep normal (1, 0, 0), which becomes (-1,
        // 0, 0), facing the caster.
        var n = -sweepNormal.ToV();
        float len = n.Length();
        // With no usable normal, the reversed direction stands in; it has length 1 because
        // ValidCast normalized it.
        return len > 1e-12f ? n / len : -direction;
    }

    /// <summary>
    /// Sorting first makes the first hit seen of each collider its nearest, and the stamp skips the
    /// later ones. Hits A at 2, B at 3 and A at 5 give A at 2 and B at 3; with room for one result,
    /// only A at 2 is kept.
    /// </summary>
    private int CopyNearestPerCollider(RaycastHit[] results)
    {
        _hitScratch.Sort(_byDistance);
        // A new stamp voids the marks of earlier searches without a pass to clear them.
        // GatherOverlaps draws from the same counter, so the marks of the two don't mix.
        int stamp = ++_pairStamp;
        int count = 0;
        for (int i = 0; i < _hitScratch.Count && count < results.Length; i++)
        {
            var hit = _hitScratch[i];
            var c = hit.Collider!;
            if (c.QueryStamp == stamp)
                continue;
            c.QueryStamp = stamp;
            results[count++] = hit;
        }
        _hitScratch.Clear();
        return count;
    }

    /// <summary>Colliders touching or inside a sphere, by creation order, into <paramref name="results"/>.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        GatherOverlaps(position, radius, layerMask, triggers, stopAtFirst: false);
        // With five colliders found and room for three, the three lowest ids are copied and 3 is
        // returned; the count doesn't tell that more were found.
        int n = Math.Min(results.Length, _overlapScratch.Count);
        for (int i = 0; i < n; i++)
            results[i] = _overlapScratch[i];
        _overlapScratch.Clear();
        return n;
    }

    /// <summary>Colliders touching or inside a sphere, by creation order (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        GatherOverlaps(position, radius, layerMask, triggers, stopAtFirst: false);
        var array = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return array;
    }

    /// <summary>True when any collider touches or lies inside the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // One collider is enough for the answer, so the search ends at the first exact overlap.
        GatherOverlaps(position, radius, layerMask, triggers, stopAtFirst: true);
        bool any = _overlapScratch.Count > 0;
        _overlapScratch.Clear();
        return any;
    }

    /// <summary>
    /// Leaves its result in _overlapScratch, sorted by id, for the caller to copy and clear.
    /// Invalid input leaves the list empty, so the callers return 0, an empty array or false.
    /// </summary>
    private void GatherOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        _overlapScratch.Clear();
        // One check covers three coordinates: a NaN or infinity in any of them makes the sum
        // non-finite.
        if (!(radius >= 0) || !float.IsFinite(position.X + position.Y + position.Z))
            return;
        BeginQuery(layerMask, triggers);
        var r = new Vector3(radius);
        var box = new JBoundingBox((position - r).ToJ(), (position + r).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = new SupportSphere(radius);
        var identity = JQuaternion.Identity;
        var p = position.ToJ();
        int stamp = ++_pairStamp;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owned)
                continue;
            var c = owned.Owner;
            // A collider may own several shapes; once one of them has overlapped, the rest are
            // skipped.
            if (c.QueryStamp == stamp || !Accepts(c))
                continue;
            // Must precede the pose reads below, as it may write a new orientation into the body.
            EnsureOrientation(c);
            var shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            // The tree compares only boxes: for a sphere of radius 1 at the origin, the point
            // (0.9, 0.9, 0.9) lies in its box but about 1.56 away.
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in p, in bodyPosition))
                continue;
            // Stamped only after a real overlap, so a miss by one shape still lets the collider's
            // other shapes be tested.
            c.QueryStamp = stamp;
            _overlapScratch.Add(c);
            if (stopAtFirst)
                break;
        }
        _candidates.Clear();
        // Sorting by id makes the order, and which colliders fit a short array, independent of the
        // order in which the tree returned candidates.
        _overlapScratch.Sort(_byId);
    }
}
