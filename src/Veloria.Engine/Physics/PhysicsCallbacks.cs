/*
 * Finds by reflection which physics callbacks a component type overrides and caches the answer as
 * flags. PhysicsWorld asks For while collecting receivers and tests the bit of the callback being
 * sent, so other components are skipped. Only the first request for a type pays for the
 * reflection.
 */
using System.Reflection;
using Veloria.Engine.Core;

namespace Veloria.Engine.Physics;

/// <summary>Which trigger and collision callbacks a component type overrides, looked up once per type.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    /// <summary>
    /// One bit per callback lets them combine: TriggerEnter with CollisionExit is 1 | 32 = 33.
    /// </summary>
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

internal static class PhysicsCallbackInfo
{
    private static readonly Dictionary<Type, PhysicsCallbacks> _cache = new();

    public static PhysicsCallbacks For(Type type)
    {
        // Held across lookup and store, so the dictionary is never read during a write.
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var flags))
                return flags;
            flags = PhysicsCallbacks.None;
            if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)))
                flags |= PhysicsCallbacks.TriggerEnter;
            if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider)))
                flags |= PhysicsCallbacks.TriggerStay;
            if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)))
                flags |= PhysicsCallbacks.TriggerExit;
            if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision)))
                flags |= PhysicsCallbacks.CollisionEnter;
            if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision)))
                flags |= PhysicsCallbacks.CollisionStay;
            if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision)))
                flags |= PhysicsCallbacks.CollisionExit;
            // None is stored too, so types without callbacks are not searched again.
            _cache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null,
            new[] { argument }, null);
        // The lookup finds the most derived version, so an override inherited from an intermediate
        // base class counts as well.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
