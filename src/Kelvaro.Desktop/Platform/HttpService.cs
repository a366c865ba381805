using System.Net.Http.Headers;
using System.Text;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// HTTP over HttpClient: a timeout per request, a product User-Agent, bodies read up to a limit. Redirects are
/// followed here rather than by the handler, so that one to another scheme (file:, ftp:) or from https down to
/// http ends the request with a reason a person can read.
/// </summary>
public sealed class HttpService : IHttpClient
{
    /// <summary>Bodies beyond this are not read whole (the request is marked truncated).</summary>
    public const int MaxBody = 64 * 1024;
    public const int MaxRedirects = 10;
    private readonly HttpClient _client;

    public HttpService(string appVersion)
    {
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10), AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Kelvaro", SafeVersion(appVersion)));
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("(Desktop)"));
    }

    /// <summary>The version as an HTTP product token (ASCII letters, digits and the token's few marks only): a
    /// version given on the command line may hold any letter, the header may not.</summary>
    private static string SafeVersion(string v)
    {
        var s = new string(v.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '+' or '~').ToArray());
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
                var url = new Uri(request.Url, UriKind.Absolute);
                var method = new HttpMethod(request.Method);
                for (int hops = 0; ; hops++)
                {
                    using var msg = new HttpRequestMessage(method, url);
                    if (body != null)
                    {
                        msg.Content = new StringContent(body, Encoding.UTF8);
                        msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType ?? "text/plain; charset=utf-8");
                    }
                    if (headers != null)
                        foreach (var (k, v) in headers)
                        {
                            // Credentials are not handed on to wherever a redirect points.
                            if (hops > 0 && k.Equals("Authorization", StringComparison.OrdinalIgnoreCase)) continue;
                            if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
                        }
                    using var resp = await _client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                    status = (int)resp.StatusCode;
                    if (IsRedirect(status) && Location(resp) is { } location)
                    {
                        if (hops == MaxRedirects) { error = $"more than {MaxRedirects} redirects"; break; }
                        var scheme = SchemeOf(location);
                        if (scheme != null && !scheme.Equals("http", StringComparison.OrdinalIgnoreCase) && !scheme.Equals("https", StringComparison.OrdinalIgnoreCase))
                        { error = $"Redirect to another scheme refused ({LogText.Escape(scheme)}: {LogText.Link(location)})"; break; }
                        if (!Uri.TryCreate(url, location, out var next))
                        { error = $"Redirect refused: the target {LogText.Link(location)} is not an address"; break; }
                        if (url.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                        { error = $"Redirect from https to http refused ({LogText.Link(next.OriginalString)})"; break; }
                        // As browsers do: 303, and 301/302 after a POST, go on as a GET without the body.
                        if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
                        {
                            if (method != HttpMethod.Head) method = HttpMethod.Get;
                            body = null;
                        }
                        url = next;
                        continue;
                    }
                    (text, truncated) = await ReadLimited(resp.Content, cts.Token);
                    ok = resp.IsSuccessStatusCode;
                    if (!ok) error = $"HTTP/1.1 {status} {resp.ReasonPhrase}";
                    break;
                }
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

    /// <summary>The scheme a link names ("file" of "file://x"), or null for a relative link.</summary>
    private static string? SchemeOf(string link)
    {
        int colon = link.IndexOf(':');
        if (colon <= 0 || !char.IsAsciiLetter(link[0])) return null;
        for (int i = 1; i < colon; i++)
            if (!(char.IsAsciiLetterOrDigit(link[i]) || link[i] is '+' or '-' or '.')) return null;
        return link[..colon];
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>The Location header as sent (not as the header parser would read it).</summary>
    private static string? Location(HttpResponseMessage resp)
        => resp.Headers.NonValidated.TryGetValues("Location", out var v) && v.FirstOrDefault() is { Length: > 0 } l ? l.Trim() : null;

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
