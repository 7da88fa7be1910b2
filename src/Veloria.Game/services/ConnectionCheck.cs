using Veloria.Engine.Net;

namespace Veloria.Game.Services;

/// <summary>
/// The main window's internet check: a GET of <see cref="ServiceSettings.ConnectionCheckUrl"/>. Connected means
/// the request did not end in a network error (an HTTP error status still counts as connected). An empty address,
/// the desktop default, counts as connected without a request.
/// </summary>
public static class ConnectionCheck
{
    /// <summary>
    /// Starts one check; <paramref name="onDone"/> gets the result on the main thread (at once for an empty
    /// address, otherwise at the start of a later frame).
    /// </summary>
    public static void Start(Action<bool> onDone)
    {
        var settings = ServiceSettings.Current;
        if (string.IsNullOrEmpty(settings.ConnectionCheckUrl))
        {
            onDone(true);
            return;
        }
        Http.Get(settings.ConnectionCheckUrl, settings.RequestTimeoutSeconds, result => onDone(!result.IsNetworkError));
    }
}
