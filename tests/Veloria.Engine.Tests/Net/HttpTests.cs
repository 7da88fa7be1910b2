/*
 * Sends real HTTP requests to a small server on the loopback address to check the limit on body
 * size. Serve answers a single connection by writing raw response bytes, while Fetch starts the
 * request and steps the host until the callback delivers a result. The server runs on a background
 * task because the test thread is busy stepping.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Veloria.Engine.Net;

namespace Veloria.Engine.Tests.Net;

public sealed class HttpTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel tests do not collide; the real number
    /// is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public HttpTests()
    {
        // The transport is static and may hold what another test set; with null, requests reach
        // the listener.
        Http.Transport = null;
        _listener.Start();
    }

    public void Dispose()
    {
        _listener.Stop();
        _rt.Dispose();
    }

    private string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    // Answers one request with a body of the given size, with or without a length header (then the end of the
    // body is the end of the connection).
    private Task Serve(int bodyBytes, bool withLength) => Task.Run(async () =>
    {
        using var client = await _listener.AcceptTcpClientAsync();
        using var stream = client.GetStream();
        var request = new byte[4096];
        var seen = new StringBuilder();
        // One read may bring only part of the request, so the text is gathered until the blank
        // line that ends the headers.
        while (!seen.ToString().Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(request);
            if (n == 0)
                return;
            seen.Append(Encoding.ASCII.GetString(request, 0, n));
        }
        var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n" + (withLength ? "Content-Length: " + bodyBytes + "\r\n" : "") + "\r\n";
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            var body = new byte[bodyBytes];
            Array.Fill(body, (byte)'a');
            await stream.WriteAsync(body);
        }
        catch (IOException)
        {
            // The client hung up once it had read enough.
        }
    });

    private HttpResult Fetch(long cap)
    {
        HttpResult? result = null;
        Http.Get(Url, 10f, r => result = r, cap);
        var clock = Stopwatch.StartNew();
        // The time limit turns a missing callback into a failed assertion instead of an endless
        // loop.
        while (result is null && clock.Elapsed < TimeSpan.FromSeconds(15))
            _rt.Host.Step();
        Assert.NotNull(result);
        return result!;
    }

    [Theory]
    // Body size, cap, whether the server sends its length → read in full or refused.
    [InlineData(1000, 4096L, true, true)]
    [InlineData(4096, 4096L, false, true)]
    [InlineData(5000, 4096L, true, false)]
    [InlineData(300_000, 4096L, false, false)]
    public void Body_IsReadUpToTheCap_AndALongerOneFailsTheRequest(int size, long cap, bool withLength, bool read)
    {
        // Not awaited, since the server waits for a connection that only the fetch below opens.
        _ = Serve(size, withLength);

        var result = Fetch(cap);

        Assert.Equal(read, result.IsSuccess);
        if (read)
        {
            Assert.Equal(size, result.Bytes.Length);
        }
        else
        {
            // A body over the cap counts as a network error despite the 200 status, and no partial
            // bytes are handed out. A body of exactly 4096 bytes still passes.
            Assert.True(result.IsNetworkError);
            Assert.Contains("longer than " + cap, result.Error);
            Assert.Empty(result.Bytes);
        }
    }
}
