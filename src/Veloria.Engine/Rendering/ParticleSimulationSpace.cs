namespace Veloria.Engine.Rendering;

/// <summary>Whether live particles move with their node (local) or stay where they were emitted (world).</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Live particles move with their node.</summary>
    Local,

    /// <summary>Live particles stay where they were emitted.</summary>
    World,
}
