using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Veloria.Tests.Shared;

/// <summary>
/// Stands in for the desktop's notification daemon on a test bus: owns "org.freedesktop.Notifications", answers
/// Notify with increasing ids and keeps what arrived. <see cref="Silent"/> makes it take calls without ever
/// answering, like a hung daemon.
/// </summary>
public sealed class FakeNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _nextId = 41;

    private FakeNotificationService(DBusConnection connection) => _connection = connection;

    public sealed record Received(string AppName, string Summary, string Body, int ExpireTimeout);

    public ConcurrentQueue<Received> Notifications { get; } = new();

    public bool Silent { get; set; }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<FakeNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeNotificationService(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            return default;
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        reader.ReadArrayOfString();
        reader.ReadDictionaryOfStringToVariantValue();
        int expire = reader.ReadInt32();
        Notifications.Enqueue(new Received(app, summary, body, expire));
        // A hung daemon: the call is held until the caller goes away.
        if (Silent)
            return new ValueTask(Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(static _ => { }, TaskScheduler.Default));
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(Interlocked.Increment(ref _nextId));
        context.Reply(writer.CreateMessage());
        return default;
    }

    public void Dispose() => _connection.Dispose();
}
