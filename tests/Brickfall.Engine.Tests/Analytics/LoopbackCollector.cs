using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Brickfall.Engine.Tests.Analytics;

/// <summary>An HTTP collector on 127.0.0.1 at a free port, recording what is posted to it. Tests never leave the machine.</summary>
public sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackCollector(HttpStatusCode answer = HttpStatusCode.OK)
    {
        Url = new Uri($"http://127.0.0.1:{FreePort()}/events/");
        _listener.Prefixes.Add(Url.ToString());
        _listener.Start();
        _loop = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                using var reader = new StreamReader(context.Request.InputStream, context.Request.ContentEncoding);
                Received.Enqueue(new Post(context.Request.HttpMethod, context.Request.Headers["X-Api-Key"],
                    context.Request.ContentType, await reader.ReadToEndAsync()));
                context.Response.StatusCode = (int)answer;
                context.Response.Close();
            }
        });
    }

    public Uri Url { get; }
    public ConcurrentQueue<Post> Received { get; } = new();

    /// <summary>An address on 127.0.0.1 where nothing listens.</summary>
    public static Uri ClosedPortUrl() => new($"http://127.0.0.1:{FreePort()}/events/");

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    public sealed record Post(string Method, string? ApiKey, string? ContentType, string Body);
}
