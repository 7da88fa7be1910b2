namespace Veloria.Tools;

/// <summary>
/// One command of the content tool. Every non-abstract implementation with a parameterless constructor is found
/// by the dispatcher, so a new command is a new file.
/// </summary>
public interface IToolCommand
{
    /// <summary>The word that selects the command on the command line.</summary>
    string Name { get; }

    /// <summary>One line: the arguments and what the command does.</summary>
    string Usage { get; }

    /// <summary>Runs with the arguments after the command word; returns the process exit code.</summary>
    int Run(string[] args, TextWriter output, TextWriter error);
}
