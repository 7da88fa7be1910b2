/*
 * Serves canned HTTP answers to a test from a background loop. The constructor binds a free port
 * and starts Serve, which looks up each request's path in the routes that Bytes, Text and Redirect
 * fill. Routes are read per request, so a test can register them after construction, once Port is
 * known and Url can build addresses. Dispose stops the listener, which also ends the loop.
 */
using System.Net;
using System.Text;

namespace Veloria.Tests.Shared;

/// <summary>A web server on 127.0.0.1 for one test: fixed answers by path; everything else is 404.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, Action<HttpListenerResponse>> _routes = new();

    public LocalServer()
    {
        // A port already in use makes Start throw, and another is drawn. Attempts 0 to 19 are
        // swallowed; the 21st failure passes the filter and reaches the test.
        for (int attempt = 0; ; attempt++)
        {
            Port = Random.Shared.Next(20000, 60000);
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; private set; }

    public List<string> Asked { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Registering a path again replaces its answer. The length is set before the body is written,
    /// since headers go out with the first bytes.
    /// </summary>
    public void Bytes(string path, byte[] body, string type = "application/octet-stream") => _routes[path] = r =>
    {
        r.ContentType = type;
        r.ContentLength64 = body.Length;
        r.OutputStream.Write(body);
    };

    public void Text(string path, string body) => Bytes(path, Encoding.UTF8.GetBytes(body), "application/json");

    public void Redirect(string path, string to) => _routes[path] = r =>
    {
        r.StatusCode = 302;
        r.RedirectLocation = to;
    };

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // AbsolutePath leaves out the query, so "/list.json?x=1" finds the route "/list.json".
            string path = ctx.Request.Url!.AbsolutePath;
            lock (Asked)
                Asked.Add(path);
            try
            {
                if (_routes.TryGetValue(path, out var answer))
                    answer(ctx.Response);
                else
                    ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client gave up on a body it did not want.
            }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
