namespace Veloria.Desktop.Hosting;

/// <summary>Process exit codes of the desktop executable.</summary>
public static class ExitCodes
{
    public const int OK = 0;

    /// <summary>The game ran but logged exceptions from callbacks (QA runs treat this as a failure).</summary>
    public const int EXCEPTIONS_LOGGED = 1;

    /// <summary>Bad command line.</summary>
    public const int USAGE = 2;

    /// <summary>A window was wanted but there is no display.</summary>
    public const int NO_DISPLAY = 3;

    /// <summary>The screenshot could not be written.</summary>
    public const int SCREENSHOT_FAILED = 4;

    /// <summary>The requested mode needs the game, which is not part of this build.</summary>
    public const int NOT_AVAILABLE = 5;
}
