using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Kelvaro.Tests.Sensors;

/// <summary>A real gpsd fed by gpsfake from an NMEA log of the tests; stopped by its process id.</summary>
public sealed class GpsFake : IDisposable
{
    private Process _process;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _said = new();
    public int Port { get; private set; }
    /// <summary>Starts given up (each an outage a client of that port has seen).</summary>
    public int Restarts { get; private set; }

    public static string Log(string name) => Path.Combine(AppContext.BaseDirectory, "Sensors", "Data", name);

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public GpsFake(string nmeaLog, int? port = null)
    {
        // Under a loaded machine gpsfake now and then starts a gpsd that takes connections but is never fed (no report
        // at all for good): such a start is given up and made again.
        for (int attempt = 1; ; attempt++)
        {
            Port = port ?? FreePort();
            _process = Start(nmeaLog);
            if (Reports(TimeSpan.FromSeconds(10))) return;
            Restarts++;
            var said = string.Join(" | ", _said.TakeLast(10));
            Stop();
            _process.Dispose();
            if (attempt == 3) throw new InvalidOperationException($"gpsd sent no report in three starts (gpsfake said: {said})");
        }
    }

    private Process Start(string nmeaLog)
    {
        var psi = new ProcessStartInfo("gpsfake")
        {
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-q", "-n", "-P", Port.ToString(), "-c", "0.1", Log(nmeaLog) }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("gpsfake did not start");
        p.OutputDataReceived += (_, e) => { if (e.Data != null) _said.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) _said.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Ready once gpsd takes connections.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (p.HasExited) throw new InvalidOperationException("gpsfake ended at once (is the gpsd-clients package installed?)");
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, Port); return p; }
            catch (SocketException) { Thread.Sleep(100); }
        }
        throw new InvalidOperationException("gpsd did not start listening");
    }

    // True once a watching client gets a position report (with or without a fix) from gpsd.
    private bool Reports(TimeSpan within) => Watch(within, line => line.Contains("\"class\":\"TPV\""), out _);

    private bool Watch(TimeSpan within, Func<string, bool> wanted, out string last)
    {
        var sw = Stopwatch.StartNew();
        last = "nothing";
        while (sw.Elapsed < within)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                c.ReceiveTimeout = 2000;
                var stream = c.GetStream();
                stream.Write("?WATCH={\"enable\":true,\"json\":true}\n"u8);
                var reader = new StreamReader(stream);
                string? line;
                while (sw.Elapsed < within && (line = reader.ReadLine()) != null)
                {
                    last = line.Length > 120 ? line[..120] : line;
                    if (wanted(line)) return true;
                }
            }
            catch (Exception e) when (e is SocketException or IOException) { last += $" ({e.GetType().Name})"; Thread.Sleep(200); }
        }
        return false;
    }

    /// <summary>Waits until gpsd hands a client a fix (it listens before gpsfake feeds it, and a loaded machine
    /// can take seconds for the first report): a test that reads the position after a fixed time starts from here.
    /// Asks gpsd itself, not the program's client, so a fault of the client still shows in the test.</summary>
    public void WaitForFix(double seconds = 30)
    {
        if (!Watch(TimeSpan.FromSeconds(seconds), line => line.Contains("\"class\":\"TPV\"") && (line.Contains("\"mode\":2") || line.Contains("\"mode\":3")), out var last))
            throw new InvalidOperationException($"gpsd gave no fix in {seconds} s (last: {last}; gpsfake {(_process.HasExited ? "ended" : "runs")}; it said: {string.Join(" | ", _said.TakeLast(10))})");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
    private const int SigTerm = 15, SigKill = 9;

    private static IEnumerable<int> Children(int pid)
    {
        var f = $"/proc/{pid}/task/{pid}/children";
        if (!File.Exists(f)) yield break;
        string text;
        try { text = File.ReadAllText(f); } catch (IOException) { yield break; }
        foreach (var p in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var child = int.Parse(p);
            foreach (var g in Children(child)) yield return g;
            yield return child;
        }
    }

    /// <summary>Stops gpsfake (it takes its gpsd down with it) and whatever of its children is left.</summary>
    public void Stop()
    {
        if (_process.HasExited) return;
        var children = Children(_process.Id).ToList();
        Kill(_process.Id, SigTerm);
        if (!_process.WaitForExit(5000)) Kill(_process.Id, SigKill);
        foreach (var c in children)
            if (Directory.Exists($"/proc/{c}")) Kill(c, SigTerm);
    }

    public void Dispose() { Stop(); _process.Dispose(); }

    /// <summary>Polls until the condition holds (a guard against a hang, not a speed limit).</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
