namespace Veloria.Engine.Notifications;

/// <summary>A notification could not be delivered; the message is one line for the log.</summary>
public sealed class NotificationFailedException : Exception
{
    /// <summary>A failed delivery; <paramref name="message"/> is one line for the log.</summary>
    public NotificationFailedException(string message) : base(message)
    {
    }
}
