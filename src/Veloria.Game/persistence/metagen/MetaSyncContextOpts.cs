namespace Veloria.Game.Persistence.Metagen;

/// <summary>Flags of a whole sync pass.</summary>
[Flags]
public enum MetaSyncContextOpts
{
    NONE = 0,
    USE_MASK = 1,
}
