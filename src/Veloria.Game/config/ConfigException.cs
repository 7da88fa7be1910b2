namespace Veloria.Game.Config;

/// <summary>A broken or missing config: raised by the bundle with one of its fixed texts.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string message) : base(message)
    {
    }

    public ConfigException(string message, Exception inner) : base(message, inner)
    {
    }
}
