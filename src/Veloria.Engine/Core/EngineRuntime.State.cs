namespace Veloria.Engine.Core;

// Shared state that lives exactly as long as its runtime.
public sealed partial class EngineRuntime
{
    private static int _stateKinds;

    private object?[] _states = new object?[32];

    /// <summary>
    /// This runtime's one instance of <typeparamref name="T"/>, made on first use: state that the game's static
    /// facades (hooks, settings, singletons) keep per runtime, so that a new runtime starts without any of it.
    /// Main thread only; the lookup is an array index.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int i = StateSlot<T>.Index;
        var states = _states;
        if (i >= states.Length)
        {
            Array.Resize(ref _states, Math.Max(i + 1, states.Length * 2));
            states = _states;
        }
        return (T)(states[i] ??= new T());
    }

    /// <summary>Replaces this runtime's <typeparamref name="T"/> with a new one (every value back to its default).</summary>
    public T ResetState<T>() where T : class, new()
    {
        State<T>();
        var fresh = new T();
        _states[StateSlot<T>.Index] = fresh;
        return fresh;
    }

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _stateKinds) - 1;
    }
}
