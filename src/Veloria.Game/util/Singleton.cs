using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>
/// The first component of type T found in the loaded scenes, remembered in the runtime once found. While none is
/// found the search is repeated on each use.
/// </summary>
public static class Singleton<T> where T : Component
{
    private sealed class Found
    {
        public T? Value;
    }

    public static T? instance
    {
        get
        {
            var rt = EngineRuntime.Current;
            var found = rt.State<Found>();
            if (found.Value is not null && !Component.IsAlive(found.Value))
                found.Value = null;
            found.Value ??= rt.Scenes.FindObjectOfType<T>();
            return found.Value;
        }
    }
}
