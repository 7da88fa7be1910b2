using System.Net.Http;
using Veloria.Engine.Core;

namespace Veloria.Engine.Net;

/// <summary>
/// HTTP GET with a timeout. The request runs off the main thread; its result is applied on the main thread at the
/// start of a later frame (callback and <see cref="HttpRequest.IsDone"/>). Only http and https addresses are
/// requested; anything else fails at once as a network error. A body longer than the request's cap
/// (<see cref="DEFAULT_MAX_BODY_BYTES"/> unless given) is not read further and fails the request, so a wrong or
/// hostile server cannot fill the memory.
/// </summary>
public static class Http
{
    /// <summary>The body cap of a request that names none: 8 MiB.</summary>
    public const long DEFAULT_MAX_BODY_BYTES = 8L * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Replaces the current runtime's transport (tests answer requests without a network); null sends real
    /// requests. Kept per runtime: a new runtime starts with the network again.
    /// </summary>
    public static Func<string, TimeSpan, CancellationToken, Task<HttpResult>>? Transport
    {
        get => EngineRuntime.Current.State<HttpState>().Transport;
        set => EngineRuntime.Current.State<HttpState>().Transport = value;
    }

    private sealed class HttpState
    {
        public Func<string, TimeSpan, CancellationToken, Task<HttpResult>>? Transport;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> on a worker thread, giving up after <paramref name="timeoutSeconds"/>
    /// (default 10 s, at least 0.1 s). Only http and https addresses are asked for. The result (network failures,
    /// timeouts and refused addresses included) is handed over on the main thread at the start of a later frame:
    /// <paramref name="onDone"/> is called then, and the returned request, which a routine can yield to wait, is done.
    /// A body over <paramref name="maxBodyBytes"/> (default <see cref="DEFAULT_MAX_BODY_BYTES"/>) is not read further
    /// and fails the request as a network error.
    /// </summary>
    public static HttpRequest Get(string url, float timeoutSeconds = 10f, Action<HttpResult>? onDone = null,
        long maxBodyBytes = DEFAULT_MAX_BODY_BYTES)
    {
        var runtime = EngineRuntime.Current;
        var request = new HttpRequest(url);
        if (!Application.IsWebAddress(url))
        {
            var bad = new HttpResult { IsNetworkError = true, Error = $"Not an http(s) address: '{url}'" };
            runtime.Post(() => Complete(request, bad, onDone));
            return request;
        }
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1f, timeoutSeconds));
        var transport = runtime.State<HttpState>().Transport;
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                result = transport is not null
                    ? await transport(url, timeout, cts.Token).ConfigureAwait(false)
                    : await Send(url, maxBodyBytes, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                result = new HttpResult { IsNetworkError = true, Error = "Request timed out" };
            }
            catch (Exception e)
            {
                result = new HttpResult { IsNetworkError = true, Error = e.Message };
            }
            runtime.Post(() => Complete(request, result, onDone));
        });
        return request;
    }

    private static void Complete(HttpRequest request, HttpResult result, Action<HttpResult>? onDone)
    {
        request.Result = result;
        request.IsDone = true;
        onDone?.Invoke(result);
    }

    private static async Task<HttpResult> Send(string url, long maxBodyBytes, CancellationToken token)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var tooLong = new HttpResult
        {
            IsNetworkError = true,
            StatusCode = (int)response.StatusCode,
            Error = $"Response body longer than {maxBodyBytes} bytes",
        };
        if (response.Content.Headers.ContentLength > maxBodyBytes)
            return tooLong;
        byte[] bytes;
        await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            using var kept = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + read > maxBodyBytes)
                    return tooLong;
                kept.Write(chunk, 0, read);
            }
            bytes = kept.ToArray();
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers)
            headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers)
            headers[h.Key] = string.Join(", ", h.Value);
        if (response.Headers.Date is { } date)
            headers["Date"] = date.ToString("R");
        return new HttpResult
        {
            IsSuccess = response.IsSuccessStatusCode,
            StatusCode = (int)response.StatusCode,
            Bytes = bytes,
            Headers = headers,
            Error = response.IsSuccessStatusCode ? "" : response.ReasonPhrase ?? "HTTP error",
        };
    }
}
