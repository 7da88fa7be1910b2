namespace Veloria.Game.Flow;

/// <summary>A file that cannot be replayed; the message says why, in one line.</summary>
public sealed class GameRecordingException : Exception
{
    public GameRecordingException(string message) : base(message)
    {
    }
}
