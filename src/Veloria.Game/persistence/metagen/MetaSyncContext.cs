namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Direction and endpoints of one sync pass. A value type on purpose: every callee gets its own copy, so nothing a
/// record does to its context leaks back to the caller.
/// </summary>
public struct MetaSyncContext
{
    public bool is_read;
    public IDataReader? reader;
    public IDataWriter? writer;

    /// <summary>Travels with reading contexts for code that creates records by class id; the runtime never calls it.</summary>
    public MetaFactory? factory;

    public MetaSyncContextOpts opts;

    public static MetaSyncContext NewForRead(MetaFactory? factory, IDataReader reader, MetaSyncContextOpts opts)
    {
        return new MetaSyncContext
        {
            is_read = true,
            reader = reader,
            writer = null,
            factory = factory,
            opts = opts,
        };
    }

    public static MetaSyncContext NewForWrite(IDataWriter writer, MetaSyncContextOpts opts)
    {
        return new MetaSyncContext
        {
            is_read = false,
            reader = null,
            writer = writer,
            factory = null,
            opts = opts,
        };
    }

    public readonly bool CanReadField(MetaSyncFieldOpts opts) =>
        is_read && (opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) == 0;

    public readonly bool CanWriteField(MetaSyncFieldOpts opts) =>
        !is_read && (opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) == 0;

    public readonly bool IsMaskUsed() => (opts & MetaSyncContextOpts.USE_MASK) != 0;
}
