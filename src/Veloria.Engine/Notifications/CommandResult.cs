namespace Veloria.Engine.Notifications;

/// <summary>How a helper program ended: its exit code (-1 when it could not be started or was stopped) and its output.</summary>
public readonly record struct CommandResult(int ExitCode, string Output, string Error)
{
    /// <summary>True when the helper exited with code 0.</summary>
    public bool Succeeded => ExitCode == 0;

    /// <summary>The first line of the error output, or of the output, for a log line.</summary>
    public string Reason
    {
        get
        {
            string text = string.IsNullOrWhiteSpace(Error) ? Output : Error;
            text = text.Trim();
            int nl = text.IndexOf('\n');
            if (nl >= 0)
                text = text[..nl].TrimEnd();
            return text.Length == 0 ? $"exit code {ExitCode}" : text;
        }
    }
}
