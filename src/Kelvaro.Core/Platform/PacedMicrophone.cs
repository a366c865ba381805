namespace Kelvaro.Platform;

/// <summary>
/// A microphone that plays a fixed recording in a loop, paced by a clock (the program's own unscaled time): however fast
/// the ticks run, a capture has received exactly as many samples as the clock says have passed. It stands in for a
/// sound card (a WAV file on the command line, or samples a test writes).
/// </summary>
public sealed class PacedMicrophone : IMicrophone
{
    private readonly float[] _source;
    private readonly Func<double> _clock;
    private readonly Func<IAudioPlayer> _players;
    private Capture? _capture;

    /// <param name="interleaved">The recording, interleaved by channel; it repeats without a gap.</param>
    public PacedMicrophone(string name, float[] interleaved, int channels, int sampleRate, Func<double> clockSeconds,
        Func<IAudioPlayer>? players = null)
    {
        if (channels <= 0 || sampleRate <= 0 || interleaved.Length < channels) throw new ArgumentException("empty recording");
        Name = name;
        _source = interleaved.Length % channels == 0 ? interleaved : interleaved[..(interleaved.Length - interleaved.Length % channels)];
        Channels = channels;
        OutputSampleRate = sampleRate;
        _clock = clockSeconds;
        _players = players ?? (() => new NullPlayer());
    }

    public string Name { get; }
    public int Channels { get; }
    public int OutputSampleRate { get; }
    public IReadOnlyList<string> Devices => [Name];

    private sealed class Capture(AudioClip clip, double start)
    {
        public readonly AudioClip Clip = clip;
        public readonly double Start = start;
        public long Delivered;      // frames handed to the clip
        public int Cursor;          // frame of the recording delivered next
        public bool Recording = true;
    }

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
    {
        // The recording has its own rate; the clip takes it (there is no resampling between a file and itself).
        var clip = new AudioClip(Math.Max(1, lengthSeconds) * OutputSampleRate, Channels, OutputSampleRate, loop);
        var c = new Capture(clip, _clock());
        clip.Pull = _ => Deliver(c);
        _capture = c;
        return clip;
    }

    public void End(string? device)
    {
        if (_capture == null) return;
        Deliver(_capture);
        _capture.Recording = false;
        _capture = null;
    }

    public bool IsRecording(string? device) => _capture is { Recording: true };

    public IAudioPlayer CreatePlayer() => _players();

    private void Deliver(Capture c)
    {
        if (!c.Recording) return;
        int frames = _source.Length / Channels;
        long due = (long)Math.Floor((_clock() - c.Start) * OutputSampleRate + 1e-6);
        long missing = due - c.Delivered;
        if (missing <= 0) return;
        long keep, skip = 0;
        if (c.Clip.Loop)
        {
            // Only the newest ring's worth can still be heard: skip what the ring would overwrite anyway.
            keep = Math.Min(missing, c.Clip.Frames);
            skip = missing - keep;
        }
        else keep = Math.Min(missing, Math.Max(0, c.Clip.Frames - c.Clip.Written / Channels));
        if (skip > 0)
        {
            c.Cursor = (int)((c.Cursor + skip) % frames);
            c.Clip.Skip(skip);
        }
        while (keep > 0)
        {
            int n = (int)Math.Min(keep, frames - c.Cursor);
            c.Clip.Write(_source.AsSpan(c.Cursor * Channels, n * Channels));
            c.Cursor = (c.Cursor + n) % frames;
            keep -= n;
        }
        c.Delivered = due;
    }

    /// <summary>Playback that goes nowhere (no output device).</summary>
    public sealed class NullPlayer : IAudioPlayer
    {
        public bool IsPlaying { get; private set; }
        public bool Mute { get; set; }
        public AudioClip? Clip { get; private set; }
        public void Play(AudioClip clip, bool loop) { Clip = clip; IsPlaying = true; }
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}
