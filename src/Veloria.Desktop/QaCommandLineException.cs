namespace Veloria.Desktop;

/// <summary>A command line that cannot be run; the message says why in one line.</summary>
public sealed class QaCommandLineException : Exception
{
    public QaCommandLineException(string message)
        : base(message)
    {
    }
}
