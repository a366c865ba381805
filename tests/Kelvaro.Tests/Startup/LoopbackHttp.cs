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
            var head = new StringBuilder();
            var buf = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await s.ReadAsync(buf, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            Interlocked.Increment(ref _requests);
            var path = head.ToString().Split(' ')[1];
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

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}
