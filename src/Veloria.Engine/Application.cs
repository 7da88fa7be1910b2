using System.Diagnostics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine;

/// <summary>Information about the running application and a few platform services.</summary>
public static class Application
{
    /// <summary>The application's identifier (reverse-domain form), as <see cref="Identifier"/> gives it.</summary>
    public const string IDENTIFIER = "com.veloria.racing";

    /// <summary>The application's version text, as <see cref="Version"/> gives it.</summary>
    public const string VERSION = "2.39.0";

    /// <summary>The application's identifier.</summary>
    public static string Identifier => IDENTIFIER;

    /// <summary>The application's version text.</summary>
    public static string Version => VERSION;

    /// <summary>"Linux", "Windows" or "OSX".</summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>Folder for data that survives restarts.</summary>
    public static string PersistentDataPath => EngineRuntime.Current.DataDirectory;

    /// <summary>A stable identifier of this device.</summary>
    public static string DeviceUniqueIdentifier => EngineRuntime.Current.DeviceId;

    /// <summary>
    /// False while the window has lost focus (<see cref="EngineRuntime.HasFocus"/> of the current runtime); headless
    /// runs, and a process without a runtime, always have focus.
    /// </summary>
    public static bool IsFocused => EngineRuntime.CurrentOrNull?.HasFocus ?? true;

    /// <summary>True when the game runs without a window.</summary>
    public static bool IsHeadless => EngineRuntime.Current.Options.Headless;

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();

    /// <summary>
    /// Opens a web address with the desktop's opener. Only absolute http and https addresses are accepted; anything
    /// else is refused and logged, so a configured text can never start a program.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            EngineConsole.Error($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var opener = EngineRuntime.CurrentOrNull?.Options.UrlOpener;
        if (opener is not null)
        {
            opener(url);
            return true;
        }
        if (IsHeadless)
        {
            EngineConsole.Info($"(headless) would open {url}");
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                psi.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                psi.FileName = "open";
            }
            else
            {
                psi.FileName = "xdg-open";
            }
            psi.ArgumentList.Add(url);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
