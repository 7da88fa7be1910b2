using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Physics;

/// <summary>
/// Static access to the current runtime's <see cref="PhysicsWorld"/>: gravity, the layer collision matrix and the
/// scene queries. Queries see the colliders as of the last physics step (plus colliders added since); a static
/// collider whose node moved is followed at the next step, or at once after <see cref="SyncTransforms"/>. Ray and
/// sphere casts ignore colliders they start inside. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Mask of every layer.</summary>
    public const int ALL_LAYERS = ~0;

    /// <summary>Mask of the "Ignore Raycast" layer (2).</summary>
    public const int IGNORE_RAYCAST_LAYER = 1 << LayerMask.IGNORE_RAYCAST;

    /// <summary>The default mask of casts: every layer except "Ignore Raycast".</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~IGNORE_RAYCAST_LAYER;

    private static PhysicsWorld World => EngineRuntime.Current.Physics;

    /// <summary>Gravity in units/s². Default (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report triggers unless told otherwise. Default true.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restores) contacts and trigger events between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// True when bodies on <paramref name="layer1"/> and <paramref name="layer2"/> (0..31) pass through each other.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Moves static colliders to their nodes now instead of at the next step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be
    /// normalised) within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether a ray hits anything; see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider hit by <paramref name="ray"/> (for example a camera ray through the pointer).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All colliders along a ray, nearest first, one hit each (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = World.RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>All colliders along a ray, nearest first, one hit each, into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The first collider touched by a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along
    /// <paramref name="direction"/>. <see cref="RaycastHit.Point"/> is the touching point on the collider and
    /// <see cref="RaycastHit.Distance"/> how far the sphere travelled.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All colliders touched by a moving sphere, nearest first, one hit each, into <paramref name="results"/>.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All colliders touched by a moving sphere, nearest first (allocates the array).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = World.SphereCastNonAlloc(origin, radius, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Colliders touching or inside a sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside a sphere, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// True when the bounds of some collider of a rigid body touch the box (a cheap, conservative test: a cast or
    /// overlap that can only matter for bodies need not run when this is false).
    /// </summary>
    public static bool AnyBodyInBox(Vector3 min, Vector3 max, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.AnyBodyInBox(min, max, layerMask, queryTriggerInteraction);

    /// <summary>True when any collider touches or lies inside the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
