namespace Veloria.Engine.Net;

/// <summary>The outcome of an HTTP GET.</summary>
public sealed class HttpResult
{
    /// <summary>True for a 2xx answer.</summary>
    public bool IsSuccess { get; init; }

    /// <summary>True when the request failed before an answer (no connection, timeout, bad address).</summary>
    public bool IsNetworkError { get; init; }

    /// <summary>True for an answer outside 2xx.</summary>
    public bool IsHttpError => !IsNetworkError && !IsSuccess;

    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int StatusCode { get; init; }

    /// <summary>
    /// What went wrong (the network failure, the timeout, or the reason phrase of an HTTP error); "" on success.
    /// </summary>
    public string Error { get; init; } = "";

    /// <summary>The response body (empty when none arrived).</summary>
    public byte[] Bytes { get; init; } = Array.Empty<byte>();

    /// <summary>The body decoded as UTF-8 (decoded on each read).</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Response headers, names case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>The response header <paramref name="name"/> (any case), or null.</summary>
    public string? GetHeader(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}
