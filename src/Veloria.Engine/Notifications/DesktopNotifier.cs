using Tmds.DBus.Protocol;

namespace Veloria.Engine.Notifications;

/// <summary>
/// Posts one notification to the desktop's notification service (<c>org.freedesktop.Notifications</c>) on a
/// session bus. Every call opens its own connection and closes it again: notifications are rare, and a daemon that
/// went away between two of them must not leave a dead connection behind. Safe on any thread; never call it on the
/// main thread and wait for it, a slow daemon would hold the frame.
/// </summary>
public static class DesktopNotifier
{
    /// <summary>Bus name of the desktop's notification service.</summary>
    public const string SERVICE = "org.freedesktop.Notifications";

    /// <summary>Object path of the notification service.</summary>
    public const string OBJECT_PATH = "/org/freedesktop/Notifications";

    /// <summary>Interface of the notification calls.</summary>
    public const string INTERFACE = "org.freedesktop.Notifications";

    /// <summary>The application name the desktop shows beside the notification.</summary>
    public const string APP_NAME = "Veloria";

    /// <summary>How long a daemon may take to answer before the notification counts as failed. Default 5 s.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The session bus of this login from the environment (DBUS_SESSION_BUS_ADDRESS); null when none.</summary>
    public static string? SessionBusAddress => DBusAddress.Session;

    /// <summary>
    /// Sends <paramref name="title"/> and <paramref name="text"/> and returns the id the service gave the
    /// notification. Throws <see cref="NotificationFailedException"/> with a one-line reason when there is no bus,
    /// no service, or no answer within <paramref name="timeout"/>.
    /// </summary>
    public static async Task<uint> SendAsync(string? busAddress, string title, string text, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(busAddress))
            throw new NotificationFailedException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        using var connection = new DBusConnection(busAddress);
        try
        {
            return await Notify(connection, title, text).WaitAsync(timeout, cancel).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            throw new NotificationFailedException($"the notification service did not answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (DBusErrorReplyException e)
        {
            throw new NotificationFailedException($"the notification service refused: {e.ErrorName}: {e.ErrorMessage}");
        }
        catch (DBusExceptionBase e)
        {
            throw new NotificationFailedException($"the session bus at {busAddress} cannot be used: {e.Message}");
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ArgumentException)
        {
            throw new NotificationFailedException($"the session bus at {busAddress} cannot be used: {e.Message}");
        }
    }

    private static async Task<uint> Notify(DBusConnection connection, string title, string text)
    {
        await connection.ConnectAsync().ConfigureAwait(false);
        return await connection.CallMethodAsync(CreateNotify(connection, title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .ConfigureAwait(false);
    }

    private static MessageBuffer CreateNotify(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(SERVICE, OBJECT_PATH, INTERFACE, "Notify", "susssasa{sv}i");
        writer.WriteString(APP_NAME); // app_name
        writer.WriteUInt32(0); // replaces_id: a new notification
        writer.WriteString(""); // app_icon
        writer.WriteString(title); // summary
        writer.WriteString(text); // body
        writer.WriteArray(Array.Empty<string>()); // actions
        writer.WriteDictionary(new Dictionary<string, VariantValue> { ["urgency"] = VariantValue.Byte(1) });
        writer.WriteInt32(-1); // expire_timeout: the server's default
        return writer.CreateMessage();
    }
}
