using System.Net.Http.Headers;
using System.Text;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>HTTP over HttpClient: a timeout per request, a product User-Agent, bodies read up to a limit.</summary>
public sealed class HttpService : IHttpClient
{
    /// <summary>Bodies beyond this are not read whole (the request is marked truncated).</summary>
    public const int MaxBody = 64 * 1024;
    private readonly HttpClient _client;

    public HttpService(string appVersion)
    {
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10), AllowAutoRedirect = true })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Kelvaro", SafeVersion(appVersion)));
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("(Desktop)"));
    }

    private static string SafeVersion(string v)
    {
        var s = new string(v.Where(c => char.IsLetterOrDigit(c) || c is '.' or '-').ToArray());
        return s.Length == 0 ? "0" : s;
    }

    public void Send(HttpRequest request, string? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? headers,
        TimeSpan timeout, Action<Action> complete)
    {
        _ = Task.Run(async () =>
        {
            bool ok = false; int status = 0; string text = "", error = ""; bool truncated = false;
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation.Token);
            cts.CancelAfter(timeout);
            try
            {
                using var msg = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
                if (body != null)
                {
                    msg.Content = new StringContent(body, Encoding.UTF8);
                    msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType ?? "text/plain; charset=utf-8");
                }
                if (headers != null)
                    foreach (var (k, v) in headers)
                        if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
                using var resp = await _client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                status = (int)resp.StatusCode;
                (text, truncated) = await ReadLimited(resp.Content, cts.Token);
                ok = resp.IsSuccessStatusCode;
                if (!ok) error = $"HTTP/1.1 {status} {resp.ReasonPhrase}";
            }
            catch (OperationCanceledException)
            {
                error = request.Cancellation.IsCancellationRequested ? "Request aborted" : "Request timeout";
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request completes as failed: a waiting screen must never hang on it.
                error = e.InnerException?.Message is { Length: > 0 } inner ? $"{e.Message} ({inner})" : e.Message;
            }
            complete(() => request.Complete(ok, status, text, error, truncated));
        });
    }

    private static async Task<(string, bool)> ReadLimited(HttpContent content, CancellationToken ct)
    {
        await using var s = await content.ReadAsStreamAsync(ct);
        var buf = new byte[MaxBody + 1];
        int n = 0;
        while (n < buf.Length)
        {
            var r = await s.ReadAsync(buf.AsMemory(n), ct);
            if (r == 0) break;
            n += r;
        }
        bool truncated = n > MaxBody;
        int len = Math.Min(n, MaxBody);
        // A UTF-8 byte-order mark is not part of the text (as the platform's own string reading treats it).
        int start = len >= 3 && buf[0] == 0xEF && buf[1] == 0xBB && buf[2] == 0xBF ? 3 : 0;
        return (Encoding.UTF8.GetString(buf, start, len - start), truncated);
    }
}

public sealed class UdpSender : IUdpSender
{
    public bool Send(string host, int port, byte[] payload)
    {
        try
        {
            using var c = new System.Net.Sockets.UdpClient();
            c.Send(payload, payload.Length, host, port);
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException or ObjectDisposedException)
        {
            return false;
        }
    }
}
