namespace Veloria.Game.Persistence.Metagen;

/// <summary>Flags of one field's sync call.</summary>
[Flags]
public enum MetaSyncFieldOpts
{
    NONE = 0,

    /// <summary>The field takes no part in this pass: nothing is written and nothing is consumed.</summary>
    SKIP_NOT_IN_MASK = 1,

    /// <summary>A failed read of this field is logged and tolerated; the field keeps its reset value.</summary>
    SKIP_OPTIONAL = 2,
}
