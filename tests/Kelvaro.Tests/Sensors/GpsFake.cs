using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Kelvaro.Tests.Sensors;

/// <summary>A real gpsd fed by gpsfake from an NMEA log of the tests; stopped by its process id.</summary>
public sealed class GpsFake : IDisposable
{
    private readonly Process _process;
    public int Port { get; }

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
        Port = port ?? FreePort();
        var psi = new ProcessStartInfo("gpsfake")
        {
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-q", "-n", "-P", Port.ToString(), "-c", "0.1", Log(nmeaLog) }) psi.ArgumentList.Add(a);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("gpsfake did not start");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // Ready once gpsd takes connections.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (_process.HasExited) throw new InvalidOperationException("gpsfake ended at once (is the gpsd-clients package installed?)");
            try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, Port); return; }
            catch (SocketException) { Thread.Sleep(100); }
        }
        throw new InvalidOperationException("gpsd did not start listening");
    }

    /// <summary>Waits until gpsd hands a client a fix (it listens before gpsfake feeds it, and a loaded machine
    /// can take seconds for the first report): a test that reads the position after a fixed time starts from here.</summary>
    public void WaitForFix()
    {
        using var probe = new Kelvaro.Desktop.Platform.GpsdLocation("127.0.0.1", Port, new Kelvaro.Platform.MemoryLog());
        probe.Start(1, 10);
        if (!Eventually(() => probe.Status == Kelvaro.Platform.LocationServiceStatus.Running && probe.LastData.Latitude != 0))
            throw new InvalidOperationException("gpsd gave no fix");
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
