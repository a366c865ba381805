using SoundFlow.Abstracts.Devices;
using SoundFlow.Backends.MiniAudio;
using SoundFlow.Backends.MiniAudio.Devices;
using SoundFlow.Components;
using SoundFlow.Enums;
using SoundFlow.Providers;
using SoundFlow.Structs;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Microphone and playback through SoundFlow (miniaudio: PulseAudio/PipeWire first on Linux, then ALSA; WASAPI and
/// Core Audio elsewhere). The audio engine starts on first use, so a run that never opens a sound screen never touches
/// the sound system. Devices open on a worker thread, never on the tick; captured samples go straight from the device
/// thread into the clip's ring.
/// </summary>
internal sealed class SoundFlowAudio : IMicrophone, IDisposable
{
    private readonly ILog _log;
    private readonly object _gate = new();
    private MiniAudioEngine? _engine;
    private bool _engineFailed, _disposed;
    private readonly Dictionary<string, Capture> _captures = new();
    private DeviceInfo[]? _warmList;
    // Work on the sound system that is under way: the engine must outlive it.
    private readonly List<Task> _work = new();
    private string? _lastFailure;

    /// <summary>A capture being opened or running; ending it before the device is open closes the device at once.</summary>
    private sealed class Capture(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public AudioCaptureDevice? Device;
        public bool Ended;
    }

    public SoundFlowAudio(ILog log) { _log = log; }

    public int OutputSampleRate => 48000;

    private MiniAudioEngine? Engine()
    {
        lock (_gate)
        {
            if (_engine != null || _engineFailed) return _engine;
            try { _engine = new MiniAudioEngine(); }
            catch (Exception e)
            {
                _engineFailed = true;
                _log.Warning($"Sound system not available: {e.Message}");
            }
            return _engine;
        }
    }

    private DeviceInfo[] CaptureInfos()
    {
        var engine = Engine();
        if (engine == null) return [];
        try
        {
            engine.UpdateAudioDevicesInfo();
            // The default device first: it is the one a person has chosen as their microphone.
            return [.. engine.CaptureDevices.OrderByDescending(d => d.IsDefault)];
        }
        catch (Exception e)
        {
            _log.Warning($"Microphone list not available: {e.Message}");
            return [];
        }
    }

    public IReadOnlyList<string> Devices
    {
        get
        {
            DeviceInfo[]? warm;
            lock (_gate) { warm = _warmList; _warmList = null; }
            return [.. (warm ?? CaptureInfos()).Select(d => d.Name)];
        }
    }

    public void Warm() => Background(() =>
    {
        var list = CaptureInfos();
        lock (_gate) _warmList = list;
    });

    private void Background(Action work)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _work.RemoveAll(t => t.IsCompleted);
            _work.Add(Task.Run(work));
        }
    }

    // A period of 50 ms and eight of them: servers that hand over audio in large blocks (a virtual source, a busy
    // PipeWire graph) lose nothing, and the meter still follows the sound within a tick or three.
    private static MiniAudioDeviceConfig Config() => new() { PeriodSizeInMilliseconds = 50, Periods = 8 };

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
    {
        var clip = new AudioClip(Math.Max(1, lengthSeconds) * sampleRate, 1, sampleRate, loop);
        End(device);
        var capture = new Capture(clip);
        lock (_gate) _captures[device ?? ""] = capture;
        Background(() => Open(capture, device, sampleRate));
        return clip;
    }

    private void Open(Capture capture, string? device, int sampleRate)
    {
        var engine = Engine();
        if (engine == null) return;
        try
        {
            DeviceInfo? info = null;
            if (device != null)
            {
                var match = CaptureInfos().Where(d => d.Name == device).ToArray();
                if (match.Length > 0) info = match[0];
            }
            var format = new AudioFormat { Format = SampleFormat.F32, Channels = 1, SampleRate = sampleRate, Layout = ChannelLayout.Mono };
            var clip = capture.Clip;
            var dev = engine.InitializeCaptureDevice(info, format, Config());
            dev.OnAudioProcessed += (samples, _) =>
            {
                if (!clip.IsFull) clip.Write(samples);
            };
            dev.Start();
            bool ended;
            lock (_gate) { capture.Device = dev; ended = capture.Ended; _lastFailure = null; }
            if (ended) Close(dev);
        }
        catch (Exception e)
        {
            // A refused or vanished device: the clip stays silent and the screen says so after its wait.
            // Said once while the same failure repeats on every retry.
            lock (_gate)
            {
                if (_lastFailure == e.Message) return;
                _lastFailure = e.Message;
            }
            _log.Warning($"Microphone capture could not start: {e.Message}");
        }
    }

    public void End(string? device)
    {
        AudioCaptureDevice? dev;
        lock (_gate)
        {
            if (!_captures.Remove(device ?? "", out var c)) return;
            c.Ended = true;
            dev = c.Device;
        }
        if (dev != null) Close(dev);
    }

    private void Close(AudioCaptureDevice dev)
    {
        try { dev.Stop(); dev.Dispose(); }
        catch (Exception e) { _log.Warning($"Microphone capture did not stop cleanly: {e.Message}"); }
    }

    public bool IsRecording(string? device)
    {
        lock (_gate) return _captures.TryGetValue(device ?? "", out var c) && !c.Clip.IsFull;
    }

    public IAudioPlayer CreatePlayer() => new Player(this);

    public void Dispose()
    {
        Task[] work;
        lock (_gate) { _disposed = true; work = [.. _work]; }
        try { Task.WaitAll(work, TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        string[] keys;
        lock (_gate) keys = [.. _captures.Keys];
        foreach (var k in keys) End(k.Length == 0 ? null : k);
        lock (_gate) { _engine?.Dispose(); _engine = null; }
    }

    /// <summary>Plays a copy of a clip, as it was recorded, on the default output device.</summary>
    private sealed class Player(SoundFlowAudio audio) : IAudioPlayer
    {
        private AudioPlaybackDevice? _device;
        private SoundPlayer? _player;
        private bool _mute;

        public bool IsPlaying => _player?.State == PlaybackState.Playing;
        public bool Mute { get => _mute; set { _mute = value; if (_player != null) _player.Mute = value; } }

        public void Play(AudioClip clip, bool loop)
        {
            Stop();
            var engine = audio.Engine();
            if (engine == null) return;
            try
            {
                var format = new AudioFormat { Format = SampleFormat.F32, Channels = clip.Channels, SampleRate = clip.Frequency,
                    Layout = AudioFormat.GetLayoutFromChannels(clip.Channels) };
                _device = engine.InitializePlaybackDevice(null, format, Config());
                _player = new SoundPlayer(engine, format, new RawDataProvider(clip.Recorded(), clip.Frequency)) { IsLooping = loop, Mute = _mute };
                _device.MasterMixer.AddComponent(_player);
                _device.Start();
                _player.Play();
            }
            catch (Exception e)
            {
                audio._log.Warning($"Playback could not start: {e.Message}");
                Stop();
            }
        }

        public void Stop()
        {
            try
            {
                _player?.Stop();
                _device?.Stop();
                _device?.Dispose();
            }
            catch (Exception e) { audio._log.Warning($"Playback did not stop cleanly: {e.Message}"); }
            _player = null;
            _device = null;
        }

        public void Dispose() => Stop();
    }
}
