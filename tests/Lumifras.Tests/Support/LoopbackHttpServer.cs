using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumifras.Tests.Support;

/// <summary>What the loopback server does with one request.</summary>
public sealed record LoopbackReply
{
    public enum Kind { Answer, Silent, Trickle, Gated }

    public Kind What { get; init; }
    public int Status { get; init; } = 200;
    public string Body { get; init; } = "";
    public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = Array.Empty<(string, string)>();

    /// <summary>For <see cref="Kind.Gated"/>: the answer waits until this completes.</summary>
    public Task? Gate { get; init; }

    /// <summary>A complete answer with any status, even ones no real server sends (199, 298, 299).</summary>
    public static LoopbackReply Answer(int status, string body = "", params (string, string)[] headers) =>
        new() { What = Kind.Answer, Status = status, Body = body, Headers = headers };

    public static LoopbackReply Redirect(int status, string location) => Answer(status, "", ("Location", location));

    /// <summary>Reads the request and never answers; the connection stays open until the server is disposed.</summary>
    public static LoopbackReply Silent { get; } = new() { What = Kind.Silent };

    /// <summary>Sends a 200 head promising a long body, then one byte every 50 ms, never finishing.</summary>
    public static LoopbackReply Trickle { get; } = new() { What = Kind.Trickle };

    /// <summary>Holds the request until <paramref name="gate"/> completes, then gives <paramref name="then"/>.</summary>
    public static LoopbackReply Gated(Task gate, LoopbackReply then) => then with { What = Kind.Gated, Gate = gate };
}

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 on a free port, written on a raw socket so that a test can send
/// any status line, hold a connection without answering, or trickle a body. One request per connection;
/// every answer closes its connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, LoopbackReply> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> paths = new();
    private readonly ConcurrentQueue<(string Method, string Path, string Body)> requests = new();

    public LoopbackHttpServer(Func<string, LoopbackReply> handler)
    {
        this.handler = handler;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(LoopbackReply reply) : this(_ => reply)
    {
    }

    public int Port { get; }

    /// <summary>"127.0.0.1:port", as a host setting takes it.</summary>
    public string HostAndPort => $"127.0.0.1:{Port}";

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The paths of the requests received so far, in order.</summary>
    public IReadOnlyList<string> Paths => paths.ToArray();

    /// <summary>The requests received so far, in order, with their method and body (read as far as Content-Length says).</summary>
    public IReadOnlyList<(string Method, string Path, string Body)> Requests => requests.ToArray();

    /// <summary>A port on which nothing listens: connecting to it is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null)
                    return;
                var path = request.Value.Path;
                paths.Enqueue(path);
                requests.Enqueue(request.Value);
                var reply = handler(path);
                switch (reply.What)
                {
                    case LoopbackReply.Kind.Silent:
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        break;
                    case LoopbackReply.Kind.Trickle:
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\nConnection: close\r\n\r\n"), stop.Token);
                        while (!stop.IsCancellationRequested)
                        {
                            await stream.WriteAsync("x"u8.ToArray(), stop.Token);
                            await Task.Delay(50, stop.Token);
                        }
                        break;
                    case LoopbackReply.Kind.Gated:
                        await reply.Gate!.WaitAsync(stop.Token);
                        await WriteAnswer(stream, reply);
                        break;
                    default:
                        await WriteAnswer(stream, reply);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task WriteAnswer(NetworkStream stream, LoopbackReply reply)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var head = new StringBuilder();
        head.Append($"HTTP/1.1 {reply.Status} Test\r\n");
        head.Append($"Content-Length: {body.Length}\r\n");
        head.Append("Connection: close\r\n");
        foreach (var (name, value) in reply.Headers)
            head.Append($"{name}: {value}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>Reads the request head (up to 16 KiB) and its body, or null if the client left first.</summary>
    private async Task<(string Method, string Path, string Body)?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1024];
        while (head.Count < 16 * 1024)
        {
            int n = await stream.ReadAsync(one, stop.Token);
            if (n == 0)
                return null;
            head.AddRange(one.AsSpan(0, n).ToArray());
            var text = Encoding.ASCII.GetString(head.ToArray());
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
                continue;
            var requestLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            int length = 0;
            foreach (var line in text[..end].Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    int.TryParse(line["Content-Length:".Length..].Trim(), out length);
            var body = head.Skip(end + 4).ToList();
            while (body.Count < length)
            {
                int m = await stream.ReadAsync(one, stop.Token);
                if (m == 0)
                    break;
                body.AddRange(one.AsSpan(0, m).ToArray());
            }
            return (requestLine[0], requestLine.Length >= 2 ? requestLine[1] : "", Encoding.UTF8.GetString(body.ToArray()));
        }
        return null;
    }
}
