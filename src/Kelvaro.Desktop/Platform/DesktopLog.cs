using System.Text;
using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Debug log to standard error and a log file beside the settings. The file rolls over to one earlier generation
/// (".1") as soon as it would pass <see cref="MaxBytes"/>, so the folder never holds much more than twice that;
/// an entry longer than <see cref="MaxEntryBytes"/> is cut, on the console as in the file.
/// </summary>
public sealed class DesktopLog : ILog, IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    /// <summary>The most of one entry's message that is written (UTF-8 bytes); the rest is counted, not written.</summary>
    public const int MaxEntryBytes = 4 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string? _path;
    private FileStream? _file;
    private readonly TextWriter _console;
    private readonly object _lock = new();

    public DesktopLog(string? filePath, TextWriter console, bool quietConsole = false)
    {
        _console = console;
        QuietConsole = quietConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _path = filePath;
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxBytes) Roll();
            else Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            console.WriteLine($"[warning] log file {filePath} cannot be written: {e.Message}");
        }
    }

    public bool QuietConsole { get; set; }

    private void Open()
        => _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>The current file becomes the earlier generation (replacing the one before) and a new one starts.</summary>
    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        File.Move(_path!, _path + ".1", overwrite: true);
        Open();
    }

    /// <summary>The message as it is written: cut after <see cref="MaxEntryBytes"/> bytes (never inside a
    /// character), with a note of how much was left out.</summary>
    public static string Cut(string message)
    {
        if (message.Length <= MaxEntryBytes / 3) return message; // fits however it encodes
        int total = Utf8.GetByteCount(message);
        if (total <= MaxEntryBytes) return message;
        int bytes = 0, i = 0;
        while (i < message.Length)
        {
            int n = char.IsHighSurrogate(message[i]) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]) ? 2 : 1;
            int b = Utf8.GetByteCount(message.AsSpan(i, n));
            if (bytes + b > MaxEntryBytes) break;
            bytes += b;
            i += n;
        }
        return $"{message[..i]}… [{total - bytes} more bytes left out]";
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        // A message that ends its own line (a report line as its column holds it) is not followed by an empty one.
        message = Cut(message ?? "");
        if (message.EndsWith('\n')) message = message[..^(message.EndsWith("\r\n", StringComparison.Ordinal) ? 2 : 1)];
        lock (_lock)
        {
            if (!QuietConsole && level != LogLevel.Debug) _console.WriteLine($"[{tag}] {message}");
            if (_file == null) return;
            try
            {
                var entry = Utf8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}{Environment.NewLine}");
                // Another copy of the program may append to the same file: under a lock, the entry goes at the
                // file's own end, not where this copy last wrote.
                var locked = Lock(_file);
                try
                {
                    long end = _file.Seek(0, SeekOrigin.End);
                    if (end > 0 && end + entry.Length > MaxBytes)
                    {
                        // When another copy has rolled over already, the name stands for its newer file (not the
                        // size of this one, which cannot change under the lock): that one is joined, not rolled.
                        var named = new FileInfo(_path!);
                        if (named.Exists && named.Length != end) { _file.Dispose(); Open(); }
                        else Roll();
                    }
                    _file!.Write(entry);
                }
                finally { if (locked != null && locked == _file) Unlock(locked); }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not take the program down; try a fresh file next time.
                try { _file?.Dispose(); _file = null; Open(); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { _file = null; }
            }
        }
    }

    /// <summary>Takes the whole-file lock, waiting a little while another copy holds it; null when it cannot be had
    /// (then the entry is written without it rather than not at all).</summary>
    private static FileStream? Lock(FileStream f)
    {
        if (OperatingSystem.IsMacOS()) return null;
        var until = Environment.TickCount64 + 100;
        var spin = new SpinWait();
        while (true)
        {
            try { f.Lock(0, long.MaxValue); return f; }
            catch (PlatformNotSupportedException) { return null; }
            catch (IOException) when (Environment.TickCount64 < until) { spin.SpinOnce(); }
            catch (IOException) { return null; }
        }
    }

    private static void Unlock(FileStream f)
    {
        if (OperatingSystem.IsMacOS()) return;
        try { f.Unlock(0, long.MaxValue); }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException) { }
    }

    public void Dispose() { lock (_lock) { _file?.Dispose(); _file = null; } }
}
