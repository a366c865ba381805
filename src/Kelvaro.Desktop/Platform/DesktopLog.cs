using Kelvaro.Platform;

namespace Kelvaro.Desktop.Platform;

/// <summary>Debug log to standard error and a log file beside the settings.</summary>
public sealed class DesktopLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly TextWriter _console;
    private readonly object _lock = new();

    public DesktopLog(string? filePath, TextWriter console, bool quietConsole = false)
    {
        _console = console;
        QuietConsole = quietConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // One earlier generation is kept: the log never grows without bound across runs.
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxBytes) File.Move(filePath, filePath + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"[warning] log file {filePath} cannot be written: {e.Message}");
        }
    }

    public const long MaxBytes = 1024 * 1024;

    public bool QuietConsole { get; set; }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (_lock)
        {
            if (!QuietConsole) _console.WriteLine($"[{tag}] {message}");
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}"); }
            catch (IOException) { }
        }
    }

    public void Dispose() { lock (_lock) _file?.Dispose(); }
}
