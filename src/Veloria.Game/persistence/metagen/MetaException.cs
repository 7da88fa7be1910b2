namespace Veloria.Game.Persistence.Metagen;

/// <summary>Carries a reader or writer error code out of the middle of a sync pass.</summary>
public sealed class MetaException : Exception
{
    public readonly MetaIoError err;

    public MetaException(MetaIoError err)
        : base("Meta IO error: " + err)
    {
        this.err = err;
    }
}
