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
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        message = Cut(message ?? "");
        lock (_lock)
        {
            if (!QuietConsole) _console.WriteLine($"[{tag}] {message}");
            if (_file == null) return;
            try
            {
                var entry = Utf8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}{Environment.NewLine}");
                // The end is the file's own, not where this copy last wrote: another copy may append to it too.
                long end = _file.Seek(0, SeekOrigin.End);
                if (end > 0 && end + entry.Length > MaxBytes) Roll();
                _file!.Write(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not take the program down; try a fresh file next time.
                try { _file?.Dispose(); _file = null; Open(); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { _file = null; }
            }
        }
    }

    public void Dispose() { lock (_lock) { _file?.Dispose(); _file = null; } }
}
