namespace Veloria.Engine.Net;

/// <summary>A pending GET request; yield it from a routine (it is a wait) or read <see cref="Result"/> when done.</summary>
public sealed class HttpRequest : Routines.IRoutineWait
{
    internal HttpRequest(string url)
    {
        Url = url;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the result was handed over on the main thread.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The result once <see cref="IsDone"/>, else null.</summary>
    public HttpResult? Result { get; internal set; }

    /// <summary>True until the result arrived, so a routine can yield the request to wait for it.</summary>
    public bool KeepWaiting => !IsDone;
}
