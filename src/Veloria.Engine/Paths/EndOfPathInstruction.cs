namespace Veloria.Engine.Paths;

/// <summary>What a distance or time beyond either end of a <see cref="VertexPath"/> means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps around: a distance of length + d reads as d (the natural choice for closed paths).</summary>
    Loop,

    /// <summary>Ping-pongs: past the end the point travels back toward the start.</summary>
    Reverse,

    /// <summary>Clamps to the nearest end and stays there.</summary>
    Stop,
}
