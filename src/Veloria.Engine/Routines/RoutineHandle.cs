namespace Veloria.Engine.Routines;

/// <summary>A running routine. Stop it with <see cref="Stop"/>; yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    /// <summary>A handle that is already finished (returned when a routine could not start).</summary>
    public static readonly RoutineHandle Finished = new() { IsDone = true };

    internal Routine? Routine;

    internal RoutineHandle() { }

    /// <summary>True once the routine ended, was stopped, or its owner went away.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True until the routine ended, was stopped, or its owner went away.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>Stops the routine: it is not resumed again. Does nothing once it is done.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        Routine?.Stop();
    }
}
