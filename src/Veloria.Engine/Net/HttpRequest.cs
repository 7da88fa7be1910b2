namespace Veloria.Engine.Net;

/// <summary>A pending GET request; yield it from a routine (it is a wait) or read <see cref="Result"/> when done.</summary>
public sealed class HttpRequest : Routines.IRoutineWait
{
    internal HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>True once the result was handed over on the main thread.</summary>
    public bool IsDone { get; internal set; }

    public HttpResult? Result { get; internal set; }

    public bool KeepWaiting => !IsDone;
}
