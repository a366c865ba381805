using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvaro.Tests.Startup;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port). <see cref="Respond"/> answers each request; returning null
/// keeps the connection open without ever answering.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private int _requests;

    public Func<string, (int Status, string Body)?> Respond { get; set; } = _ => (200, "");
    /// <summary>A Location header for the answer to a path (redirects), or null for none.</summary>
    public Func<string, string?> Location { get; set; } = _ => null;
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>Every request received: method, path, header block and body.</summary>
    public ConcurrentQueue<(string Method, string Path, string Head, string Body)> Received { get; } = new();

    public LoopbackHttp()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path = "/version.txt") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>An address on which nothing listens (connections are refused).</summary>
    public static string RefusedUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/version.txt";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(c);
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            var raw = new List<byte>();
            var buf = new byte[4096];
            int headEnd;
            while ((headEnd = HeadEnd(raw)) < 0)
            {
                int n = await s.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                raw.AddRange(buf.AsSpan(0, n).ToArray());
            }
            var headers = Encoding.ASCII.GetString(raw.GetRange(0, headEnd).ToArray());
            var lengthLine = headers.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            int length = lengthLine == null ? 0 : int.Parse(lengthLine[15..].Trim());
            while (raw.Count < headEnd + 4 + length)
            {
                int n = await s.ReadAsync(buf, _stop.Token);
                if (n == 0) break;
                raw.AddRange(buf.AsSpan(0, n).ToArray());
            }
            var parts = headers.Split(' ');
            var path = parts[1];
            var received = Encoding.UTF8.GetString(raw.Skip(headEnd + 4).ToArray());
            Received.Enqueue((parts[0], path, headers, received));
            Interlocked.Increment(ref _requests);
            var answer = Respond(path);
            if (answer == null) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
            var (status, body) = answer.Value;
            var bytes = Encoding.UTF8.GetBytes(body);
            var reason = status switch { 200 => "OK", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
            var location = Location(path) is { } l ? $"Location: {l}\r\n" : "";
            var header = $"HTTP/1.1 {status} {reason}\r\n{location}Content-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await s.WriteAsync(bytes, _stop.Token);
            await s.FlushAsync(_stop.Token);
        }
        catch (Exception) { }
        finally { c.Dispose(); }
    }

    private static int HeadEnd(List<byte> b)
    {
        for (int i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}
