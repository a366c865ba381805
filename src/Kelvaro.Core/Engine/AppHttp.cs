/*
 * GET, POST and form calls all funnel into Send, which lists the request beside its owner's
 * GameObject, hands it to the platform client and returns the same HttpRequest. The client is
 * given a callback that passes its actions to App.Post. Finished requests stay listed until
 * Pending is read or AbandonScreenRequests runs.
 */
using Kelvaro.Platform;

namespace Kelvaro.Engine;

/// <summary>
/// The app's face of the HTTP client: requests complete on the tick thread, and a request made for a screen is
/// abandoned when that screen goes (requests of surviving objects carry on).
/// </summary>
public sealed class AppHttp
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    private readonly App _app;
    private readonly List<(HttpRequest Req, GameObject Owner)> _open = new();

    internal AppHttp(App app) { _app = app; }

    public HttpRequest Get(Component owner, string url, TimeSpan? timeout = null)
        => Send(owner, new HttpRequest("GET", url), null, null, null, timeout);

    public HttpRequest Post(Component owner, string url, string body, string contentType,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
        => Send(owner, new HttpRequest("POST", url), body, contentType, headers, timeout);

    public HttpRequest PostForm(Component owner, string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null)
    {
        // Escaping both parts keeps a "&" or "=" inside a value from splitting the form: key "a b"
        // with value "1&2" becomes "a%20b=1%262".
        var body = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));
        return Send(owner, new HttpRequest("POST", url), body, "application/x-www-form-urlencoded", null, timeout);
    }

    private HttpRequest Send(Component owner, HttpRequest req, string? body, string? contentType,
        IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan? timeout)
    {
        _open.Add((req, owner.GameObject));
        try
        {
            _app.Platform.Http.Send(req, body, contentType, headers, timeout ?? DefaultTimeout, a => _app.Post(a));
        }
        catch (Exception e)
        {
            // A throw from the platform call becomes a completed request with status 0 and the
            // exception's message, so callers get a request back instead of an exception.
            req.Complete(false, 0, "", e.Message);
        }
        return req;
    }

    /// <summary>Requests that have not completed yet.</summary>
    public int Pending
    {
        get
        {
            _open.RemoveAll(o => o.Req.IsDone);
            return _open.Count;
        }
    }

    internal void AbandonScreenRequests()
    {
        // Walks backwards because RemoveAt shifts later entries down, and those have already been
        // visited.
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            var (req, owner) = _open[i];
            if (req.IsDone) { _open.RemoveAt(i); continue; }
            // Survival is read now, not when the request was sent, so an object marked in between
            // keeps its request.
            if (!owner.SurvivesScreenChange) { req.Abandon(); _open.RemoveAt(i); }
        }
    }
}
