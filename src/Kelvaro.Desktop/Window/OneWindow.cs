using System.Net.Sockets;
using System.Text;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// One window per settings folder: the first window start claims a local socket named after the folder (Linux's
/// abstract namespace: no file to go stale, gone with the process) and answers on it; a later start asks it to come
/// forward instead of opening a second window over the first.
/// </summary>
internal sealed class OneWindow : IDisposable
{
    private const string Ask = "forward\n", Done = "ok\n";
    private readonly Socket? _listener;
    private Thread? _thread;
    private volatile bool _disposed;

    private OneWindow(Socket? listener) { _listener = listener; }

    /// <summary>This start holds the folder's window (or cannot tell: then it goes on as the only one).</summary>
    public bool First => _listener != null || _address == null;
    private UnixDomainSocketEndPoint? _address;

    // 32 hex digits for the folder, the same in every start: FNV-1a over its bytes forwards and backwards. Not a
    // cryptographic hash on purpose: one would load the TLS library (some megabytes resident) for a name.
    internal static string NameOf(string folder)
    {
        var bytes = Encoding.UTF8.GetBytes(folder);
        ulong a = 14695981039346656037, b = 14695981039346656037 ^ 0x9E3779B97F4A7C15;
        for (int i = 0; i < bytes.Length; i++)
        {
            a = (a ^ bytes[i]) * 1099511628211;
            b = (b ^ bytes[^(i + 1)]) * 1099511628211;
        }
        return a.ToString("X16") + b.ToString("X16");
    }

    public static OneWindow Claim(string settingsDir)
    {
        if (!OperatingSystem.IsLinux()) return new OneWindow(null);
        var hash = NameOf(Path.GetFullPath(settingsDir).TrimEnd('/'));
        var address = new UnixDomainSocketEndPoint("\0kelvaro-window-" + hash);
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            s.Bind(address);
            s.Listen(4);
            return new OneWindow(s) { _address = address };
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            s.Dispose();
            return new OneWindow(null) { _address = address };
        }
        catch (SocketException)
        {
            s.Dispose();
            return new OneWindow(null);
        }
    }

    /// <summary>Asks the running window to come forward; false when it does not answer in time.</summary>
    public bool BringForward(TimeSpan timeout)
    {
        if (_address == null) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.ReceiveTimeout = s.SendTimeout = (int)timeout.TotalMilliseconds;
            s.Connect(_address);
            s.Send(Encoding.ASCII.GetBytes(Ask));
            var buf = new byte[8];
            int n = s.Receive(buf);
            return Encoding.ASCII.GetString(buf, 0, n) == Done;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>Answers later starts from a thread of its own: each ask runs <paramref name="forward"/> (which must
    /// hand the work to the window's thread).</summary>
    public void AnswerWith(Action forward)
    {
        if (_listener == null) return;
        _thread = new Thread(() =>
        {
            while (!_disposed)
            {
                try
                {
                    using var c = _listener.Accept();
                    c.ReceiveTimeout = c.SendTimeout = 2000;
                    var buf = new byte[16];
                    int n = c.Receive(buf);
                    if (Encoding.ASCII.GetString(buf, 0, n) != Ask) continue;
                    forward();
                    c.Send(Encoding.ASCII.GetBytes(Done));
                }
                catch (SocketException) { if (_disposed) return; }
                catch (ObjectDisposedException) { return; }
            }
        }) { IsBackground = true, Name = "one-window" };
        _thread.Start();
    }

    public void Dispose()
    {
        _disposed = true;
        try { _listener?.Shutdown(SocketShutdown.Both); } catch (SocketException) { }
        _listener?.Dispose();
    }
}
