using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// The location service through gpsd, the Linux GPS daemon, over its JSON protocol on TCP. A background thread
/// keeps the connection (reconnecting with a growing pause when gpsd goes away) and takes position reports (TPV):
/// initialising until the first fix, running while gpsd reports a fix (mode 2 or 3), failed while gpsd cannot be
/// reached. Nothing here blocks the caller.
/// </summary>
public sealed class GpsdLocation : ILocationService, IDisposable
{
    public const string HostSetting = "GpsdHost", PortSetting = "GpsdPort";
    public const int DefaultPort = 2947;
    /// <summary>
    /// gpsd streams reports only after a client asks for them with this command.
    /// </summary>
    private const string Watch = "?WATCH={\"enable\":true,\"json\":true}\n";
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(4);
    /// <summary>
    /// Further bytes of a longer line are dropped until its newline, which bounds the buffer; the
    /// cut line then normally fails to parse and Report ignores it.
    /// </summary>
    private const int MaxLine = 64 * 1024;

    private readonly string _host;
    private readonly int _port;
    private readonly ILog _log;
    private readonly object _lock = new();
    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    /// <summary>
    /// Stop and reconnects leave this alone, so LastData goes on returning the last fix.
    /// </summary>
    private LocationData _data;
    private CancellationTokenSource? _run;
    /// <summary>
    /// Held here so that Stop can dispose it from another thread.
    /// </summary>
    private Socket? _socket;

    public GpsdLocation(string host, int port, ILog log) { _host = host; _port = port; _log = log; }

    public static GpsdLocation FromSettings(IBuildSettings b, ILog log)
    {
        var host = b.GetOr(HostSetting, "localhost").Trim();
        // A missing or non-numeric port, 0 or 70000 all give 2947.
        if (!int.TryParse(b.Get(PortSetting), out var port) || port is <= 0 or > 65535) port = DefaultPort;
        return new GpsdLocation(host, port, log);
    }

    public LocationServiceStatus Status { get { lock (_lock) return _status; } }
    public LocationData LastData { get { lock (_lock) return _data; } }
    /// <summary>Connections made so far (a reconnect counts again).</summary>
    public int Connections { get; private set; }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        lock (_lock)
        {
            // A second Start during a run does nothing; after Stop the field is null and a new
            // thread begins.
            if (_run != null) return;
            _status = LocationServiceStatus.Initializing;
            _run = new CancellationTokenSource();
            var token = _run.Token;
            new Thread(() => Loop(token)) { IsBackground = true, Name = "gpsd" }.Start();
        }
    }

    public void Stop()
    {
        lock (_lock)
        {
            // Cancelled before the socket is disposed, so that when the thread's Receive fails,
            // Loop finds the token cancelled and leaves without reporting a failure.
            _run?.Cancel();
            _run = null;
            // Receive takes no token; disposing the socket is what ends a blocked one.
            try { _socket?.Dispose(); } catch (ObjectDisposedException) { }
            _socket = null;
            _status = LocationServiceStatus.Stopped;
        }
    }

    public void Dispose() => Stop();

    private void SetStatus(LocationServiceStatus s, CancellationToken token)
    {
        // Test and write share one lock, so a Stop cannot fall between them and have its Stopped
        // overwritten.
        lock (_lock) if (!token.IsCancellationRequested) _status = s;
    }

    private void Loop(CancellationToken token)
    {
        var pause = TimeSpan.FromSeconds(0.5);
        bool reported = false;
        while (!token.IsCancellationRequested)
        {
            Interlocked.Increment(ref _attempts);
            string? problem = null;
            try
            {
                Session(token, () => { pause = TimeSpan.FromSeconds(0.5); if (reported) Log(LogLevel.Info, $"gpsd at {_host}:{_port} is back"); reported = false; });
                problem = "gpsd closed the connection";
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException or AggregateException)
            {
                problem = e is AggregateException a ? a.InnerException?.Message ?? a.Message : e.Message;
            }
            if (token.IsCancellationRequested) break;
            SetStatus(LocationServiceStatus.Failed, token);
            if (!reported) { Log(LogLevel.Warning, $"gpsd at {_host}:{_port} cannot be reached: {problem}; trying again"); reported = true; }
            if (token.WaitHandle.WaitOne(pause)) break;
            pause = TimeSpan.FromTicks(Math.Min(MaxPause.Ticks, pause.Ticks * 2));
        }
    }

    private void Log(LogLevel level, string message)
    {
        // The thread may outlive the log at the very end of a run.
        try { _log.Write(level, message); } catch (ObjectDisposedException) { }
    }

    private void Session(CancellationToken token, Action connected)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        lock (_lock)
        {
            // Stop may have run before the socket was stored and so could not dispose it; it is
            // closed here instead.
            if (token.IsCancellationRequested) { socket.Dispose(); return; }
            _socket = socket;
        }
        using var _ = socket;
        using (var cts = CancellationTokenSource.CreateLinkedTokenSource(token))
        {
            // The limit covers connecting only. Once connected, Receive may wait as long as gpsd
            // stays silent.
            cts.CancelAfter(ConnectTimeout);
            socket.ConnectAsync(_host, _port, cts.Token).AsTask().Wait(cts.Token);
        }
        Connections++;
        // Connected: initialising until a report with a fix.
        SetStatus(LocationServiceStatus.Initializing, token);
        connected();
        socket.Send(Encoding.ASCII.GetBytes(Watch));
        var buf = new byte[8192];
        // Lives across reads, since a report may arrive in pieces or several in one read. Decoding
        // whole lines also keeps multi-byte characters intact.
        var line = new List<byte>(1024);
        while (!token.IsCancellationRequested)
        {
            int n = socket.Receive(buf);
            // Zero bytes mean the other side closed the connection; Loop then reconnects.
            if (n == 0) return;
            for (int i = 0; i < n; i++)
            {
                if (buf[i] == (byte)'\n')
                {
                    Report(Encoding.UTF8.GetString(line.ToArray()), token);
                    line.Clear();
                }
                else if (line.Count < MaxLine) line.Add(buf[i]);
            }
        }
    }

    /// <summary>Takes one report line of gpsd; anything that is not a readable position report is passed over, and
    /// a line that is no JSON object or holds a value of the wrong type says so in one log line.</summary>
    internal void Report(string json, CancellationToken token)
    {
        Interlocked.Increment(ref _lines);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
                throw new FormatException("no class");
            if (cls.GetString() != "TPV") return;
            int mode = 0;
            if (r.TryGetProperty("mode", out var m) && !(m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out mode)))
                throw new FormatException("mode is not a whole number");
            if (mode < 2) { SetStatus(LocationServiceStatus.Initializing, token); return; }
            if (!Num(r, "lat", out var lat) || !Num(r, "lon", out var lon)) return;
            lock (_lock)
            {
                if (token.IsCancellationRequested) return;
                double alt = Num(r, "altMSL", out var a) || Num(r, "alt", out a) ? a : _data.Altitude;
                double eph = Num(r, "eph", out var e) ? e : _data.HorizontalAccuracy;
                _data = new LocationData(lat, lon, alt, eph);
                _status = LocationServiceStatus.Running;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log(LogLevel.Warning, $"gpsd sent a line that is not a report ({(e is JsonException ? "no JSON" : e.Message)}), skipped: {LogText.Escape(json, 120)}");
        }
    }

    private int _lines, _attempts;
    /// <summary>Times the service tried to reach gpsd so far.</summary>
    public int Attempts => Volatile.Read(ref _attempts);
    /// <summary>Lines gpsd sent so far, readable or not.</summary>
    public int Lines => Volatile.Read(ref _lines);

    /// <summary>A number of the report: false when it is not there, a <see cref="FormatException"/> when it is there
    /// but no number.</summary>
    private static bool Num(JsonElement r, string name, out double v)
    {
        v = 0;
        if (!r.TryGetProperty(name, out var p) || p.ValueKind == JsonValueKind.Null) return false;
        if (p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out v) || !double.IsFinite(v)) throw new FormatException($"{name} is not a number");
        return true;
    }
}
