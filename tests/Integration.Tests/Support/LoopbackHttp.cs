/*
 * Serves HTTP on the loopback address from one background loop that the constructor starts once a
 * port is bound. For each request the loop reads the whole body, records the request, calls the
 * handler and writes its reply before taking the next, so handler calls never overlap. The list of
 * seen requests is shared between that loop and the test's thread and is guarded by its own lock.
 * Dispose closes the listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Integration.Tests.Support;

/// <summary>One HTTP request as a <see cref="LoopbackHttp"/> saw it.</summary>
internal sealed record SeenRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, string Body, string? ContentType);

/// <summary>
/// A small HTTP/1.1 server on a free port of 127.0.0.1, answering each request from a handler of
/// (request) to (status, JSON body); it keeps every request it saw.
/// </summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<SeenRequest, (int Status, string Body)> _handler;
    private readonly List<SeenRequest> _seen = new();

    public LoopbackHttp(Func<SeenRequest, (int Status, string Body)> handler)
    {
        _handler = handler;
        // HttpListener cannot take port 0: try free ports until one binds.
        for (var attempt = 0; ; attempt++)
        {
            // Another process can take the port between this probe and Start, so a failed bind
            // tries a new port with a new listener. Attempts 0 to 9 are retried; the eleventh
            // failure reaches the caller.
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                Port = port;
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
        // Started last, since the loop uses the handler and the listener set above.
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>"127.0.0.1:port".</summary>
    public string Authority => "127.0.0.1:" + Port;

    public string BaseAddress => $"http://{Authority}/";

    public IReadOnlyList<SeenRequest> Seen
    {
        get
        {
            // A copy, so a test can enumerate it while further requests arrive.
            lock (_seen) return [.. _seen];
        }
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending wait throw, which is the normal way out
                // of the loop.
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                var r = context.Request;
                using var reader = new StreamReader(r.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Header names compare without regard to case, as HTTP requires, so a handler may
                // look them up in any casing.
                var headers = r.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => r.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
                var seen = new SeenRequest(r.HttpMethod, r.Url!.PathAndQuery, headers, body, r.ContentType);
                // Recorded before the reply goes out, so a client that has its answer already
                // finds the request in Seen.
                lock (_seen) _seen.Add(seen);
                var (status, reply) = _handler(seen);
                var bytes = Encoding.UTF8.GetBytes(reply);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                // Counted in UTF-8 bytes, which can exceed the number of characters.
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException)
            {
                // The client went away; the next request is served.
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the socket is closed on return so that the listener can
        // bind the number.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
