namespace Veloria.Engine.Notifications;

/// <summary>A channel notifications are sent on; an empty <see cref="Id"/> stands for "not registered".</summary>
public readonly record struct NotificationChannel(string Id, string Name, int Importance, string Description);
