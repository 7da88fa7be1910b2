using Veloria.Engine.Notifications;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    private LocalNotifications? _notifications;

    /// <summary>The local-notification facility of this runtime (made on first use).</summary>
    public LocalNotifications Notifications => _notifications ??= new LocalNotifications(this, Options.NotifyCommand);

    /// <summary>Replaces the facility (tests give it their own service manager).</summary>
    public void UseNotifications(LocalNotifications notifications) => _notifications = notifications;
}
