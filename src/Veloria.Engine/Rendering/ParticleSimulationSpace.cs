namespace Veloria.Engine.Rendering;

/// <summary>Whether live particles move with their node (local) or stay where they were emitted (world).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
