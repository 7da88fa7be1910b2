using System.Runtime.InteropServices;

namespace Veloria.Engine.Diagnostics;

/// <summary>
/// Finds what allocates in a frame: while <see cref="Enabled"/> is set on a thread, the frame loop measures the bytes
/// each component callback, routine, physics callback and frame phase allocates on that thread and adds them up per
/// site (the callee's type and the kind of call). A benchmark switches it on, reads <see cref="Sites"/> after a frame
/// and clears it. Off, it costs the frame loop one flag test per call. Sites nest (a phase holds the callbacks it
/// makes), so a callback's bytes also appear in its phase.
/// </summary>
public static class AllocationProbe
{
    [ThreadStatic]
    private static bool _enabled;

    [ThreadStatic]
    private static Dictionary<(Type Type, string Kind), long>? _sites;

    /// <summary>Measures the calling thread's frames while true.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value)
                _sites ??= new Dictionary<(Type, string), long>(256);
        }
    }

    /// <summary>The bytes allocated per site since the last <see cref="Clear"/>; empty while off.</summary>
    public static IReadOnlyDictionary<(Type Type, string Kind), long> Sites =>
        _sites ?? (IReadOnlyDictionary<(Type, string), long>)new Dictionary<(Type, string), long>();

    /// <summary>The thread's allocation counter, to pass to <see cref="Record"/>.</summary>
    public static long Start() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds the bytes allocated since <paramref name="start"/> to the site, when there are any.</summary>
    public static void Record(Type type, string kind, long start)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes <= 0 || _sites is null)
            return;
        CollectionsMarshal.GetValueRefOrAddDefault(_sites, (type, kind), out _) += bytes;
    }

    /// <summary>Forgets the sites measured so far.</summary>
    public static void Clear() => _sites?.Clear();
}
