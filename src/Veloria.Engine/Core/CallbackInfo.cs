/*
 * Reflects once over a component type to learn which per-frame and application callbacks it
 * overrides, then serves the cached flags to later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Veloria.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides (looked up once per type).</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    /// <summary>
    /// One instance is shared by all lookups of a type, so the flags must stay unchanged after
    /// Build.
    /// </summary>
    public bool Update;
    public bool LateUpdate;
    public bool FixedUpdate;
    public bool Focus;
    public bool Pause;
    public bool Quit;

    public static CallbackInfo For(Type t) => Cache.GetOrAdd(t, Build);

    /// <summary>
    /// Names and parameter types must match Component's virtual methods; a mismatch silently yields
    /// false.
    /// </summary>
    private static CallbackInfo Build(Type t) => new()
    {
        Update = Overrides(t, "Update"),
        LateUpdate = Overrides(t, "LateUpdate"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        Focus = Overrides(t, "OnApplicationFocus", typeof(bool)),
        Pause = Overrides(t, "OnApplicationPause", typeof(bool)),
        Quit = Overrides(t, "OnApplicationQuit"),
    };

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        // NonPublic is needed because the callbacks are protected internal. An override in an
        // intermediate base class counts too, since only Component as declaring type means not
        // overridden.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
