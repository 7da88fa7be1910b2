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

    public int StatusCode { get; init; }

    public string Error { get; init; } = "";

    public byte[] Bytes { get; init; } = Array.Empty<byte>();

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Response headers, names case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public string? GetHeader(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}
