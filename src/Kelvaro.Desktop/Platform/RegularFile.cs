using System.Diagnostics;
using System.Text;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Reads a file from outside the program without letting it stall or swamp the reader: a FIFO would block the open
/// until someone writes, a device or an endless link (/dev/zero) never ends. Only a regular file of some size is
/// read, and never more than a limit.
/// </summary>
public static class RegularFile
{
    /// <summary>The bytes of <paramref name="path"/>; an <see cref="IOException"/> when it is not a regular file with
    /// content (a FIFO, a device, a socket and a link to one all have no size) or holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadBytes(string path, long limit)
    {
        using var fs = Open(path, limit, out long size);
        // The file may still grow while it is read: the limit holds for what is read, not what was measured.
        var buffer = new byte[size + 1];
        int read = 0, n;
        while ((n = fs.Read(buffer, read, buffer.Length - read)) > 0)
        {
            read += n;
            if (read > limit) throw new IOException($"{path} holds more than {limit} bytes");
            if (read == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>Opens <paramref name="path"/> for reading when it is a regular file with content of at most
    /// <paramref name="limit"/> bytes (see <see cref="ReadBytes"/>), with its size as measured.</summary>
    public static FileStream Open(string path, long limit, out long size)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null) info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
        if (info is not FileInfo file || !file.Exists) throw new FileNotFoundException($"{path} does not exist", path);
        size = file.Length;
        // On Linux a FIFO, a device and a socket report no size; an empty regular file has nothing to read either.
        if (size == 0) throw new IOException($"{path} is empty or not a regular file");
        if (size > limit) throw new IOException($"{path} holds {size} bytes, more than {limit}");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
    }

    public static string ReadText(string path, long limit) => Text(ReadBytes(path, limit));

    /// <summary>As File.ReadAllText reads: a byte order mark is no text, a broken sequence reads as U+FFFD.</summary>
    public static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    /// <summary>True when a process with that id runs (a temp file or a trash entry of it is still in use).</summary>
    public static bool ProcessAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (pid <= 0) return false;
        if (OperatingSystem.IsLinux())
        {
            // A killed process nobody has reaped yet (a zombie) is still listed, but is gone for this purpose.
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                int close = stat.LastIndexOf(')');
                return close > 0 && close + 2 < stat.Length && stat[close + 2] is not ('Z' or 'X');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
