using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>
/// The one instance of a component type in the current engine runtime, kept in the runtime (so a new runtime has
/// none): the first instance to wake claims it, a second one finds it taken, and a destroyed instance no longer
/// counts. The game's singletons (<c>G.Instance</c>, <c>CameraManager.Instance</c>, <c>ADsManager</c>…) keep their
/// names and read it here. Main thread only.
/// </summary>
public static class RuntimeSingleton<T> where T : Component
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>The live instance of the current runtime, or null (also when there is no runtime).</summary>
    public static T? Instance =>
        EngineRuntime.CurrentOrNull is { } rt && rt.State<Slot>().Value is { } value && Component.IsAlive(value) ? value : null;

    /// <summary>Whether a live instance exists in the current runtime.</summary>
    public static bool Exists => Instance is not null;

    /// <summary>Whether <paramref name="candidate"/> is the current runtime's instance.</summary>
    public static bool Is(T candidate) => candidate is not null && ReferenceEquals(Instance, candidate);

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless another live one holds it; returns whether the
    /// candidate is the instance afterwards.
    /// </summary>
    public static bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var slot = EngineRuntime.Current.State<Slot>();
        if (slot.Value is { } held && !ReferenceEquals(held, candidate) && Component.IsAlive(held))
            return false;
        slot.Value = candidate;
        return true;
    }

    /// <summary>Forgets <paramref name="candidate"/> when it is the instance (its node is going).</summary>
    public static void Release(T candidate)
    {
        if (EngineRuntime.CurrentOrNull is { } rt && rt.State<Slot>() is { } slot && ReferenceEquals(slot.Value, candidate))
            slot.Value = null;
    }

    /// <summary>The instance, or the one <paramref name="create"/> makes (and which is claimed) when there is none.</summary>
    public static T GetOrCreate(Func<EngineRuntime, T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Instance is { } existing)
            return existing;
        var rt = EngineRuntime.Current;
        var made = create(rt);
        // Creating may already have woken and claimed it; a made instance that lost the claim is still returned.
        Claim(made);
        return Instance ?? made;
    }
}
