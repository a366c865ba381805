using SoundFlow.Abstracts.Devices;
using SoundFlow.Backends.MiniAudio;
using SoundFlow.Backends.MiniAudio.Devices;
using SoundFlow.Components;
using SoundFlow.Enums;
using SoundFlow.Providers;
using SoundFlow.Structs;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Microphone and playback through SoundFlow (miniaudio: PulseAudio/PipeWire first on Linux, then ALSA; WASAPI and
/// Core Audio elsewhere). Capture runs in child processes (<see cref="CaptureChild"/>): a sound server that stalls or
/// vanishes can make its client library abort the process, and then only the child goes. Each capture has a watcher
/// thread that starts its child, gives the clip what the child sends, and when the samples stop ends the child and
/// starts another, backing off, until the device answers again. Nothing of this runs on the tick.
/// </summary>
internal sealed class SoundFlowAudio : IMicrophone, IDisposable
{
    /// <summary>How long a running capture may go without samples before its child is ended and started again.</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(1);
    /// <summary>How long a child may take to start and open its device.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Longest pause between two starts of a capture that keeps failing.</summary>
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(2);
    /// <summary>How long the device list waits on a listing under way before it lets the capture find out.</summary>
    public static readonly TimeSpan ListWait = TimeSpan.FromSeconds(0.5);
    /// <summary>How long a device list stands before it is taken again.</summary>
    public static readonly TimeSpan ListFresh = TimeSpan.FromSeconds(5);
    /// <summary>Stands for the default device while no listing has answered.</summary>
    public const string DefaultDevice = "default";

    private readonly ILog _log;
    private readonly object _gate = new();
    private bool _disposed;
    private readonly Dictionary<string, Capture> _captures = new();
    private string[]? _devices;
    private long _listedAt;
    private Task? _listing;
    private string? _lastFailure;

    public SoundFlowAudio(ILog log) { _log = log; }

    public int OutputSampleRate => 48000;

    public IReadOnlyList<string> Devices
    {
        get
        {
            Task listing;
            lock (_gate)
            {
                bool running = _listing is { IsCompleted: false };
                // A list taken a moment ago (as the screen opened, or by a capture) still stands.
                if (!running && _devices != null && Environment.TickCount64 - _listedAt < ListFresh.TotalMilliseconds) return _devices;
                listing = Listing();
            }
            try { listing.Wait(ListWait); } catch (AggregateException) { }
            lock (_gate) return _devices ?? [DefaultDevice];
        }
    }

    public void Warm()
    {
        lock (_gate) Listing();
    }

    /// <summary>The listing under way, or a new one (under the gate).</summary>
    private Task Listing()
    {
        if (_listing is { IsCompleted: false }) return _listing;
        return _listing = StartListing();
    }

    /// <summary>Lists the capture devices in a child (under the gate).</summary>
    private Task StartListing()
    {
        if (_disposed) return Task.CompletedTask;
        return Task.Run(() =>
        {
            string[]? names = null;
            using var done = new ManualResetEventSlim();
            ChildProcess? child = null;
            try
            {
                child = new ChildProcess(["list"], _log, (kind, payload) =>
                {
                    if (kind != CaptureChild.DeviceList) return;
                    var text = System.Text.Encoding.UTF8.GetString(payload);
                    names = text.Length == 0 ? [] : text.Split('\n');
                    done.Set();
                }, done.Set);
                done.Wait(OpenTimeout);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Failed($"Microphone list not available: {e.Message}");
            }
            finally { child?.Dispose(); }
            if (names != null) lock (_gate) { _devices = names; _listedAt = Environment.TickCount64; }
        });
    }

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
    {
        var clip = new AudioClip(Math.Max(1, lengthSeconds) * sampleRate, 1, sampleRate, loop) { Health = CaptureHealth.Opening };
        End(device);
        var capture = new Capture(this, clip, device is null or DefaultDevice ? null : device, sampleRate);
        lock (_gate)
        {
            if (_disposed) { clip.Health = CaptureHealth.NoDevice; return clip; }
            _captures[device ?? ""] = capture;
        }
        capture.Begin();
        return clip;
    }

    public void End(string? device)
    {
        Capture? c;
        lock (_gate) { if (!_captures.Remove(device ?? "", out c)) return; }
        c.Stop();
    }

    public bool PacesRealTime
    {
        get { lock (_gate) return _captures.Count > 0; }
    }

    public bool IsRecording(string? device)
    {
        lock (_gate) return _captures.TryGetValue(device ?? "", out var c) && !c.Clip.IsFull;
    }

    /// <summary>A failure said once while the same one repeats on every retry.</summary>
    private void Failed(string line)
    {
        lock (_gate)
        {
            if (_lastFailure == line) return;
            _lastFailure = line;
        }
        _log.Warning(line);
    }

    /// <summary>
    /// One capture: its watcher thread runs one child after another until the capture ends. A child that delivers
    /// nothing for <see cref="StallTimeout"/> (or does not open within <see cref="OpenTimeout"/>) is ended; the next
    /// starts after a pause that doubles up to <see cref="MaxBackoff"/>. The outage is logged in one line, the
    /// recovery in another; the clip's <see cref="AudioClip.Health"/> tells the screen meanwhile.
    /// </summary>
    private sealed class Capture(SoundFlowAudio owner, AudioClip clip, string? device, int rate)
    {
        public readonly AudioClip Clip = clip;
        private readonly object _gate = new();
        private bool _ended, _exited, _opened, _noDevice, _sound, _everSound;
        private long _lastFrame, _covered, _block, _started;
        private const long BackToBackMs = 15;
        private string? _noDeviceReason;
        private Thread? _thread;

        public void Begin()
        {
            _thread = new Thread(Watch) { IsBackground = true, Name = "capture-watch" };
            _thread.Start();
        }

        public void Stop()
        {
            lock (_gate) { _ended = true; Monitor.PulseAll(_gate); }
        }

        public void Join(TimeSpan timeout) => _thread?.Join(timeout);

        private void Watch()
        {
            int attempt = 0;
            string[] args = device == null ? ["capture", rate.ToString(CultureInfo.InvariantCulture)]
                : ["capture", rate.ToString(CultureInfo.InvariantCulture), device];
            while (true)
            {
                ChildProcess? child = null;
                bool stalled = false;
                lock (_gate)
                {
                    if (_ended) break;
                    _exited = _opened = _noDevice = _sound = false;
                    _lastFrame = _covered = Environment.TickCount64;
                }
                try
                {
                    _started = Environment.TickCount64;
                    child = new ChildProcess(args, owner._log, OnFrame, OnExit);
                    owner._log.Debug($"Microphone child {child.Pid} started");
                }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
                {
                    owner.Failed($"Microphone capture could not start: {e.Message}");
                    lock (_gate) { _noDevice = true; _noDeviceReason = e.Message; }
                }
                if (child != null)
                {
                    lock (_gate)
                    {
                        while (!_ended && !_exited)
                        {
                            long left = (_sound ? _covered + (long)StallTimeout.TotalMilliseconds
                                : _lastFrame + (long)OpenTimeout.TotalMilliseconds) - Environment.TickCount64;
                            if (left <= 0) { stalled = true; break; }
                            Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
                        }
                    }
                    // Ends it and reaps it: no zombie, and its reader and error threads are done.
                    child.Dispose();
                    if (!_ended) owner._log.Debug(stalled ? $"Microphone child {child.Pid} ended: no samples in time" : $"Microphone child {child.Pid} ended by itself (status {child.ExitCode})");
                }
                bool sound, noDevice;
                lock (_gate)
                {
                    if (_ended) break;
                    sound = _sound;
                    noDevice = _noDevice;
                }
                if (sound) attempt = 0;
                Clip.Health = noDevice ? CaptureHealth.NoDevice : CaptureHealth.Stalled;
                // One line for the whole outage, however many children it takes.
                if (sound) _everSound = true;
                if (Interlocked.CompareExchange(ref _outageSince, Environment.TickCount64, -1) == -1)
                {
                    // Before its first samples the screen's own line says it (after its wait); the reason is detail.
                    var level = _everSound && !noDevice ? LogLevel.Warning : LogLevel.Debug;
                    owner._log.Write(level, noDevice ? $"Microphone could not be opened: {_noDeviceReason}"
                        : stalled ? string.Create(CultureInfo.InvariantCulture,
                            $"Microphone capture stopped: no samples for {(sound ? StallTimeout : OpenTimeout).TotalSeconds:0.#} s; starting it again")
                        : $"Microphone capture ended (status {child?.ExitCode}); starting it again");
                }
                var pause = Math.Min(250L << Math.Min(attempt, 10), (long)MaxBackoff.TotalMilliseconds);
                attempt++;
                lock (_gate)
                {
                    var until = Environment.TickCount64 + pause;
                    while (!_ended && Environment.TickCount64 < until) Monitor.Wait(_gate, (int)(until - Environment.TickCount64));
                }
            }
        }

        private long _outageSince = -1;

        private void OnFrame(byte kind, ReadOnlySpan<byte> payload)
        {
            switch (kind)
            {
                case CaptureChild.Samples:
                    if (!Clip.IsFull) Clip.Write(MemoryMarshal.Cast<byte, float>(payload));
                    bool first;
                    lock (_gate)
                    {
                        // Some servers hand over seconds of audio at once and then nothing until the next block: the
                        // stall clock runs from the end of the audio of the latest block (frames that come back to
                        // back), not from its arrival. A steady stream's blocks are one period each.
                        long now = Environment.TickCount64;
                        long ms = payload.Length / 4 * 1000L / rate;
                        _block = now - _lastFrame <= BackToBackMs ? _block + ms : ms;
                        _covered = now + _block;
                        _lastFrame = now;
                        first = !_sound;
                        _sound = true;
                    }
                    if (first)
                    {
                        owner._log.Debug($"Microphone samples {Environment.TickCount64 - _started} ms after the child started");
                        Clip.Health = CaptureHealth.Running;
                        long since = Interlocked.Exchange(ref _outageSince, -1);
                        if (since >= 0)
                            owner._log.Info(string.Create(CultureInfo.InvariantCulture,
                                $"Microphone capture running again after {(Environment.TickCount64 - since) / 1000.0:0.0} s"));
                    }
                    break;
                case CaptureChild.Opened:
                    lock (_gate) { _opened = true; _lastFrame = Environment.TickCount64; }
                    break;
                case CaptureChild.NoDevice:
                    lock (_gate) { _noDevice = true; _noDeviceReason = System.Text.Encoding.UTF8.GetString(payload); }
                    break;
                case CaptureChild.DeviceList:
                    var text = System.Text.Encoding.UTF8.GetString(payload);
                    lock (owner._gate) { owner._devices = text.Length == 0 ? [] : text.Split('\n'); owner._listedAt = Environment.TickCount64; }
                    lock (_gate) _lastFrame = Environment.TickCount64;
                    break;
            }
        }

        private void OnExit()
        {
            lock (_gate) { _exited = true; Monitor.PulseAll(_gate); }
        }
    }

    public IAudioPlayer CreatePlayer() => new Player(this);

    public void Dispose()
    {
        Task? listing;
        Capture[] running;
        lock (_gate)
        {
            _disposed = true;
            listing = _listing;
            running = [.. _captures.Values];
            _captures.Clear();
        }
        foreach (var c in running) c.Stop();
        foreach (var c in running) c.Join(TimeSpan.FromSeconds(3));
        try { listing?.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
    }

    /// <summary>
    /// Plays a copy of a clip, as it was recorded, on the default output device, from a child as the capture does:
    /// the samples go to its standard input, and ending it ends the sound. A muted clip needs no device at all.
    /// </summary>
    private sealed class Player(SoundFlowAudio audio) : IAudioPlayer
    {
        private ChildProcess? _child;
        private volatile bool _childPlaying;
        private long _silentUntil = -1;
        private AudioClip? _clip;
        private bool _loop;

        public bool IsPlaying => _childPlaying || (_silentUntil >= 0 && Environment.TickCount64 < _silentUntil);

        public bool Mute
        {
            get => field;
            set
            {
                if (field == value) return;
                field = value;
                // Heard from now on (or no longer): what plays starts again as it is now wanted.
                if (IsPlaying && _clip != null) Play(_clip, _loop);
            }
        }

        public void Play(AudioClip clip, bool loop)
        {
            Stop();
            _clip = clip;
            _loop = loop;
            var samples = clip.Recorded();
            if (samples.Length == 0) return;
            if (Mute)
            {
                _silentUntil = loop ? long.MaxValue : Environment.TickCount64 + samples.Length / clip.Channels * 1000L / clip.Frequency;
                return;
            }
            try
            {
                var child = new ChildProcess(["play", clip.Frequency.ToString(CultureInfo.InvariantCulture),
                    clip.Channels.ToString(CultureInfo.InvariantCulture), loop ? "loop" : "once"], audio._log, (_, _) => { }, () => _childPlaying = false);
                _child = child;
                _childPlaying = true;
                // Written off the tick: seconds of audio are more than a pipe holds before the child reads.
                Task.Run(() =>
                {
                    try
                    {
                        var header = new byte[4];
                        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(header, samples.Length);
                        child.Input.Write(header);
                        child.Input.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                        child.Input.Flush();
                    }
                    catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
                });
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                audio.Failed($"Playback could not start: {e.Message}");
            }
        }

        public void Stop()
        {
            _silentUntil = -1;
            var child = _child;
            _child = null;
            _childPlaying = false;
            // Killing and reaping it takes a moment: not on the tick.
            if (child != null) Task.Run(child.Dispose);
        }

        public void Dispose() => Stop();
    }
}
