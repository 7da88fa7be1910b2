using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>
/// The first component of type T found in the loaded scenes, cached once found. While none is found the search is
/// repeated on each use.
/// </summary>
public static class Singleton<T> where T : Component
{
    private static T? _cached;
    private static EngineRuntime? _owner;

    public static T? instance
    {
        get
        {
            var rt = EngineRuntime.Current;
            if (_owner != rt || (_cached is not null && !Component.IsAlive(_cached)))
            {
                _cached = null;
                _owner = rt;
            }
            _cached ??= rt.Scenes.FindObjectOfType<T>();
            return _cached;
        }
    }
}
