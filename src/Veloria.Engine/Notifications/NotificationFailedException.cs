namespace Veloria.Engine.Notifications;

/// <summary>A notification could not be delivered; the message is one line for the log.</summary>
public sealed class NotificationFailedException : Exception
{
    public NotificationFailedException(string message) : base(message)
    {
    }
}
