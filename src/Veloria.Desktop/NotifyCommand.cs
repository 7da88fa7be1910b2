using Veloria.Desktop.Hosting;
using Veloria.Engine.Notifications;

namespace Veloria.Desktop;

/// <summary>
/// The executable's <c>notify</c> verb: one notification to the desktop's notification service on the session
/// bus, then exit. The game's reminders are user timers that run this verb, so it must work with no game state
/// at all: no runtime, no data directory, no window.
/// </summary>
public static class NotifyCommand
{
    /// <summary>Sends the notification; 0 when the service took it, <see cref="ExitCodes.NOT_AVAILABLE"/> otherwise.</summary>
    public static int Run(string title, string text, TextWriter output, TextWriter error)
    {
        try
        {
            uint id = DesktopNotifier.SendAsync(DesktopNotifier.SessionBusAddress, title, text, DesktopNotifier.DefaultTimeout)
                .GetAwaiter().GetResult();
            output.WriteLine($"Veloria: notification {id} sent");
            return ExitCodes.OK;
        }
        catch (NotificationFailedException e)
        {
            error.WriteLine("Veloria: the notification was not sent: " + e.Message);
            return ExitCodes.NOT_AVAILABLE;
        }
    }

    /// <summary>
    /// How a timer starts this executable's <c>notify</c> verb: the app host itself, or "dotnet" with this
    /// assembly when the game was started through dotnet. Null when neither can be told.
    /// </summary>
    public static IReadOnlyList<string>? ForThisExecutable()
    {
        string? process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process))
            return null;
        // Empty in a single-file build, which is started as its own app host and so never needs it.
#pragma warning disable IL3000
        string assembly = typeof(NotifyCommand).Assembly.Location;
#pragma warning restore IL3000
        bool viaDotnet = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (viaDotnet && string.IsNullOrEmpty(assembly))
            return null;
        return viaDotnet ? new[] { process, assembly, "notify" } : new[] { process, "notify" };
    }
}
