namespace Veloria.Engine.Ui;

/// <summary>What a <see cref="ScrollRect"/> does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>Stops at the ends.</summary>
    Clamped,

    /// <summary>Stretches past the ends while dragged and springs back.</summary>
    Elastic,
}
