using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using SoundFlow.Backends.MiniAudio;
using SoundFlow.Backends.MiniAudio.Devices;
using SoundFlow.Enums;
using SoundFlow.Structs;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// The sound system in a process of its own. The audio library and the sound server's client library may abort the
/// process they run in (a stalled or vanished server trips an assertion inside the client's main loop), so the
/// program runs them in a copy of its own executable started with <see cref="Flag"/>, which lists the capture devices
/// and streams float samples back over its standard output. Whatever happens to it, only the child dies.
/// <para>The child ends as soon as its standard input closes, which is when the program ends it or dies itself. What
/// the libraries print goes to its standard error, which the program writes to its log.</para>
/// </summary>
internal static partial class CaptureChild
{
    public const string Flag = "--capture-child";

    // Frames on the child's standard output: a kind byte, the payload's length (int32, little-endian), the payload.
    public const byte DeviceList = (byte)'L', Opened = (byte)'O', NoDevice = (byte)'N', Samples = (byte)'S';
    public const int HeaderBytes = 5;
    /// <summary>Longest payload a frame may carry; a longer one means the stream is not ours.</summary>
    public const int MaxPayload = 1 << 20;

    /// <summary>The command line of a child: this executable (under dotnet for the JIT build) and the child's own
    /// arguments.</summary>
    public static ProcessStartInfo StartInfo(params string[] childArgs)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var (file, prefix) = Executable();
        psi.FileName = file;
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Flag);
        foreach (var a in childArgs) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (string File, string[] Prefix) Executable()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        bool underHost = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        bool isProgram = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name == "Kelvaro.Desktop";
        // The native build, or the JIT build started through its own launcher.
        if (isProgram && !underHost) return (self, []);
        // The JIT build under dotnet, or the program's code hosted by something else (a test runner): the assembly
        // beside this one, under the same dotnet.
        var host = underHost ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (host, [Path.Combine(AppContext.BaseDirectory, "Kelvaro.Desktop.dll")]);
    }

    /// <summary>The child's whole run: <c>list</c>, <c>capture RATE [DEVICE]</c> or <c>play RATE CHANNELS loop|once</c>
    /// (the samples on standard input: their count as int32, then float32, little-endian).</summary>
    public static int Run(string[] args)
    {
        var output = ProtocolOutput();
        Console.SetOut(Console.Error);
        // Ctrl+C in a terminal, or its closing, reaches the whole process group: the program decides when the run
        // ends, and we end with it when our input closes.
        Kept = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, c => c.Cancel = true))];
        var input = Console.OpenStandardInput();
        try
        {
            if (args.Length == 4 && args[0] == "play") return Play(args, input, output);
            WatchParent(input);
            bool list = args.Length >= 1 && args[0] == "list";
            int rate = args.Length >= 2 && int.TryParse(args[1], out var r) && r is > 0 and <= 384000 ? r : 48000;
            string? wanted = args.Length >= 3 ? args[2] : null;

            using var engine = new MiniAudioEngine();
            engine.UpdateAudioDevicesInfo();
            // The default device first: it is the one a person has chosen as their microphone.
            var infos = engine.CaptureDevices.OrderByDescending(d => d.IsDefault).ToArray();
            Send(output, DeviceList, Encoding.UTF8.GetBytes(string.Join('\n', infos.Select(d => d.Name.Replace('\n', ' ')))));
            if (list || !args.Any()) return 0;
            if (infos.Length == 0)
            {
                Send(output, NoDevice, Encoding.UTF8.GetBytes("no capture device"));
                return 3;
            }
            DeviceInfo? info = wanted == null ? null : infos.Where(d => d.Name == wanted).Cast<DeviceInfo?>().FirstOrDefault();
            var format = new AudioFormat { Format = SampleFormat.F32, Channels = 1, SampleRate = rate, Layout = ChannelLayout.Mono };
            SoundFlow.Abstracts.Devices.AudioCaptureDevice device;
            try { device = engine.InitializeCaptureDevice(info, format, CaptureConfig()); }
            catch (Exception e)
            {
                Send(output, NoDevice, Encoding.UTF8.GetBytes(e.Message));
                return 3;
            }
            var frame = new byte[HeaderBytes + 4 * rate];
            device.OnAudioProcessed += (samples, _) =>
            {
                var bytes = MemoryMarshal.AsBytes(samples);
                if (bytes.Length > MaxPayload) bytes = bytes[..(MaxPayload / 4 * 4)];
                if (frame.Length < HeaderBytes + bytes.Length) frame = new byte[HeaderBytes + bytes.Length];
                Header(frame, Samples, bytes.Length);
                bytes.CopyTo(frame.AsSpan(HeaderBytes));
                Write(output, frame.AsSpan(0, HeaderBytes + bytes.Length));
            };
            device.Start();
            Send(output, Opened, []);
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"capture child: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The parent closes our input when it is done with us, or by dying: end at once, wherever the sound
    /// system is.</summary>
    private static void WatchParent(Stream input) => new Thread(() =>
    {
        try
        {
            var buf = new byte[256];
            while (input.Read(buf, 0, buf.Length) > 0) { }
        }
        catch (IOException) { }
        Environment.Exit(0);
    }) { IsBackground = true, Name = "parent-watch" }.Start();

    private static int Play(string[] args, Stream input, Stream output)
    {
        if (!int.TryParse(args[1], out var rate) || rate is <= 0 or > 384000 || !int.TryParse(args[2], out var channels) || channels is <= 0 or > 8)
            return 2;
        bool loop = args[3] == "loop";
        var header = new byte[4];
        if (!ReadExactly(input, header, 4)) return 0;
        int count = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (count <= 0 || count > 64 * 1024 * 1024) return 2;
        var bytes = new byte[count * 4];
        if (!ReadExactly(input, bytes, bytes.Length)) return 0;
        WatchParent(input);
        var samples = MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        using var engine = new MiniAudioEngine();
        var format = new AudioFormat { Format = SampleFormat.F32, Channels = channels, SampleRate = rate, Layout = AudioFormat.GetLayoutFromChannels(channels) };
        var device = engine.InitializePlaybackDevice(null, format, PlaybackConfig());
        var player = new SoundFlow.Components.SoundPlayer(engine, format, new SoundFlow.Providers.RawDataProvider(samples, rate)) { IsLooping = loop };
        device.MasterMixer.AddComponent(player);
        device.Start();
        player.Play();
        Send(output, Opened, []);
        // Done when the clip has played (a looping one plays until the parent ends it).
        Thread.Sleep(loop ? Timeout.Infinite : (int)Math.Min(int.MaxValue, samples.Length / channels * 1000L / rate + 300));
        return 0;
    }

    // Capture: periods of 50 ms, so the meter follows the sound within a tick or three, and room for 3 s of them.
    // The room is what matters: a server may hand over seconds of audio at once (a virtual source, a busy graph), and
    // what does not fit the stream's buffer is dropped there, so a short buffer gave a fraction of real time.
    public static MiniAudioDeviceConfig CaptureConfig() => new() { PeriodSizeInMilliseconds = 50, Periods = 60 };

    // Playback: the same period, and a short buffer, so the sound starts and stops when asked.
    public static MiniAudioDeviceConfig PlaybackConfig() => new() { PeriodSizeInMilliseconds = 50, Periods = 8 };

    private static readonly object WriteGate = new();
    private static PosixSignalRegistration[]? Kept;

    private static void Header(Span<byte> frame, byte kind, int length)
    {
        frame[0] = kind;
        BinaryPrimitives.WriteInt32LittleEndian(frame[1..], length);
    }

    private static void Send(Stream output, byte kind, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[HeaderBytes + payload.Length];
        Header(frame, kind, payload.Length);
        payload.CopyTo(frame.AsSpan(HeaderBytes));
        Write(output, frame);
    }

    private static void Write(Stream output, ReadOnlySpan<byte> frame)
    {
        try { lock (WriteGate) { output.Write(frame); output.Flush(); } }
        catch (IOException) { Environment.Exit(0); } // the parent is gone
        catch (ObjectDisposedException) { Environment.Exit(0); }
    }

    /// <summary>Standard output for the frames alone: anything a library prints there would break them, so on Unix
    /// the frames get a copy of the descriptor and descriptor 1 itself is pointed at standard error.</summary>
    private static Stream ProtocolOutput()
    {
        if (OperatingSystem.IsWindows()) return Console.OpenStandardOutput();
        int copy = Dup(1);
        if (copy < 0 || Dup2(2, 1) < 0) return Console.OpenStandardOutput();
        return new FileStream(new SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    /// <summary>Reads one frame into <paramref name="buffer"/> (grown when needed): the payload's length, or -1 at the
    /// end of the stream. A frame that cannot be ours throws.</summary>
    public static int ReadFrame(Stream input, ref byte[] buffer, out byte kind)
    {
        kind = 0;
        if (buffer.Length < HeaderBytes) buffer = new byte[4096];
        if (!ReadExactly(input, buffer, HeaderBytes)) return -1;
        kind = buffer[0];
        int length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(1));
        if (length < 0 || length > MaxPayload || kind is not (DeviceList or Opened or NoDevice or Samples))
            throw new InvalidDataException($"not a capture frame (kind {kind}, {length} bytes)");
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        return ReadExactly(input, buffer, length) ? length : -1;
    }

    private static bool ReadExactly(Stream input, byte[] buf, int count)
    {
        int got = 0;
        while (got < count)
        {
            int n = input.Read(buf, got, count - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }
}

/// <summary>
/// A running <see cref="CaptureChild"/> as its parent holds it: a reader thread hands each frame of its output to
/// <c>frame</c> (on that thread) and calls <c>ended</c> once the output ends; its standard error goes to the log at
/// debug level, line by line. Disposing it kills it and reaps it.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    public delegate void FrameHandler(byte kind, ReadOnlySpan<byte> payload);

    private readonly Process _process;
    private readonly Thread _reader;
    private readonly ILog _log;

    public ChildProcess(string[] args, ILog log, FrameHandler frame, Action ended)
    {
        _log = log;
        _process = new Process { StartInfo = CaptureChild.StartInfo(args) };
        _process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) log.Write(LogLevel.Debug, "sound: " + e.Data); };
        _process.Start();
        _process.BeginErrorReadLine();
        Pid = _process.Id;
        var output = _process.StandardOutput.BaseStream;
        _reader = new Thread(() =>
        {
            var buffer = new byte[16 * 1024];
            try
            {
                int n;
                while ((n = CaptureChild.ReadFrame(output, ref buffer, out var kind)) >= 0) frame(kind, buffer.AsSpan(0, n));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ObjectDisposedException)
            {
                _log.Write(LogLevel.Debug, $"sound: {e.Message}");
            }
            ended();
        }) { IsBackground = true, Name = "capture-read" };
        _reader.Start();
    }

    public int Pid { get; }
    /// <summary>The child's standard input (what a playing child plays).</summary>
    public Stream Input => _process.StandardInput.BaseStream;

    public int? ExitCode
    {
        get
        {
            if (_exitCode != null) return _exitCode;
            try { return _process.HasExited ? _process.ExitCode : null; }
            catch (InvalidOperationException) { return null; }
        }
    }
    private int? _exitCode;

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        // Reaped here; a child that will not die within the time is reaped by the runtime when it does.
        _process.WaitForExit(3000);
        _exitCode = ExitCode;
        _reader.Join(3000);
        _process.Dispose();
    }
}
