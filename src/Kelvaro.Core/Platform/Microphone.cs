namespace Kelvaro.Platform;

/// <summary>
/// Microphone capture. A capture writes into an <see cref="AudioClip"/> ring from the device's own thread; the tick
/// only reads the clip's running figures, so capture and level computation stay off the draw path.
/// </summary>
public interface IMicrophone
{
    /// <summary>Names of the capture devices, the default one first; empty when there is none.</summary>
    IReadOnlyList<string> Devices { get; }
    /// <summary>Sample rate of the audio output (the rate captures use unless told otherwise).</summary>
    int OutputSampleRate { get; }
    /// <summary>Starts a capture from a device (null: the default one) into a clip of <paramref name="lengthSeconds"/>
    /// seconds. A device that refuses leaves the clip without samples (the failure is logged); it never throws.</summary>
    AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate);
    /// <summary>Ends the capture of a device (null: the default one); the clip keeps what it holds.</summary>
    void End(string? device);
    bool IsRecording(string? device);
    /// <summary>A player for clips on the default output device.</summary>
    IAudioPlayer CreatePlayer();
    /// <summary>Gets the sound system ready in the background (a screen that will capture soon calls it on opening).</summary>
    void Warm() { }
    /// <summary>True while a device captures in real time: a headless script's waits then take real seconds too.</summary>
    bool PacesRealTime => false;
}

/// <summary>A computer without any capture device.</summary>
public sealed class NoMicrophone : IMicrophone
{
    public IReadOnlyList<string> Devices => [];
    public int OutputSampleRate => 48000;
    public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate) => new(Math.Max(1, lengthSeconds) * sampleRate, 1, sampleRate, loop);
    public void End(string? device) { }
    public bool IsRecording(string? device) => false;
    public IAudioPlayer CreatePlayer() => new PacedMicrophone.NullPlayer();
}

public interface IAudioPlayer : IDisposable
{
    void Play(AudioClip clip, bool loop);
    void Stop();
    bool IsPlaying { get; }
    bool Mute { get; set; }
}

/// <summary>What a capture that looks after itself knows of its device; a source that cannot tell stays
/// <see cref="Unknown"/>.</summary>
public enum CaptureHealth
{
    Unknown,
    /// <summary>The device is being opened.</summary>
    Opening,
    /// <summary>Samples arrive.</summary>
    Running,
    /// <summary>Samples stopped coming (a stalled or vanished sound server); the capture is being started again.</summary>
    Stalled,
    /// <summary>No device could be opened; the capture keeps trying.</summary>
    NoDevice,
}

/// <summary>Sees every sample a clip takes, on the producer's thread, as it is written (an analysis that must miss none).</summary>
public interface IAudioTap
{
    void Samples(ReadOnlySpan<float> interleaved, int channels, int sampleRate);
}

/// <summary>
/// Interleaved float samples in a ring, written by one producer (a device thread or a paced source) and read by the
/// tick. Keeps the sum of |x| over the whole ring in fixed point, so the mean absolute value costs nothing to read and
/// never drifts however long it runs. Reads and writes take no lock and allocate nothing.
/// </summary>
public sealed class AudioClip
{
    // |x| in units of 2^-30: exact for 16- and 24-bit sources, and the ring's total cannot overflow.
    private const double Scale = 1 << 30;
    private readonly float[] _data;
    private long _absSum;
    private int _write;
    private long _written;
    private IAudioTap? _tap;

    public AudioClip(int frames, int channels, int frequency, bool loop = true)
    {
        if (frames <= 0 || channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Frames = frames; Channels = channels; Frequency = frequency; Loop = loop;
        _data = new float[frames * channels];
    }

    public int Frames { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public bool Loop { get; }
    public int SampleCount => _data.Length;
    /// <summary>Set by a capture that starts itself again when its device fails: the tick reads it to say so.</summary>
    public CaptureHealth Health
    {
        get => (CaptureHealth)Volatile.Read(ref _health);
        set => Volatile.Write(ref _health, (int)value);
    }
    private int _health;
    /// <summary>Called by <see cref="Update"/>: a source that is paced by the program's clock writes what is due.</summary>
    public Action<AudioClip>? Pull { get; set; }

    /// <summary>Frame the next sample will be written to (0 until the first samples arrive, as a device reports it).</summary>
    public int Position => Volatile.Read(ref _write) / Channels;
    /// <summary>Samples written since the start, over every loop.</summary>
    public long Written => Interlocked.Read(ref _written);
    public bool HasSamples => Written > 0;
    /// <summary>A non-looping clip that is full takes no more samples.</summary>
    public bool IsFull => !Loop && Written >= _data.Length;

    /// <summary>Given every sample written from now on (null: none).</summary>
    public IAudioTap? Tap { get => Volatile.Read(ref _tap); set => Volatile.Write(ref _tap, value); }

    /// <summary>Lets a paced source catch up with the clock; a device-fed clip needs nothing.</summary>
    public void Update() => Pull?.Invoke(this);

    private static long Q(float x) => (long)Math.Round(Math.Min(Math.Abs(x), 1e3f) * Scale);

    /// <summary>Appends interleaved samples (the producer's thread).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        int w = _write;
        long sum = 0;
        long count = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!Loop && _written + count >= _data.Length) break;
            var x = samples[i];
            if (float.IsNaN(x)) x = 0;
            sum += Q(x) - Q(_data[w]);
            _data[w] = x;
            if (++w == _data.Length) w = 0;
            count++;
        }
        Interlocked.Add(ref _absSum, sum);
        Interlocked.Add(ref _written, count);
        Volatile.Write(ref _write, w);
        Tap?.Samples(samples[..(int)count], Channels, Frequency);
    }

    /// <summary>Moves the write position on by whole frames without writing (what they would hold is overwritten next).</summary>
    public void Skip(long frames)
    {
        long samples = frames * Channels;
        Interlocked.Add(ref _written, samples);
        Volatile.Write(ref _write, (int)((_write + samples) % _data.Length));
    }

    /// <summary>Mean of |x| over every value of the ring (samples × channels), the not yet written ones as 0.</summary>
    public double MeanAbs => Interlocked.Read(ref _absSum) / Scale / _data.Length;

    /// <summary>Mean of |x| of the <paramref name="count"/> newest frames of one channel.</summary>
    public double NewestMeanAbs(int count, int channel = 0)
    {
        count = Math.Clamp(count, 1, Frames);
        int frame = Position;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            frame = frame == 0 ? Frames - 1 : frame - 1;
            sum += Math.Abs(_data[frame * Channels + channel]);
        }
        return sum / count;
    }

    /// <summary>Copies the ring from a sample offset into <paramref name="dest"/> (wrapping), as a clip read does.</summary>
    public void GetData(Span<float> dest, int offsetSamples = 0)
    {
        for (int i = 0; i < dest.Length; i++) dest[i] = _data[(offsetSamples + i) % _data.Length];
    }

    /// <summary>What the clip holds in the order it was recorded: from the oldest sample once the ring has wrapped.</summary>
    public float[] Recorded()
    {
        long written = Written;
        if (written < _data.Length) return _data[..(int)written];
        var all = new float[_data.Length];
        GetData(all, Volatile.Read(ref _write));
        return all;
    }

    /// <summary>Clears the ring (a new capture into the same clip).</summary>
    public void Clear()
    {
        Array.Clear(_data);
        Interlocked.Exchange(ref _absSum, 0);
        Interlocked.Exchange(ref _written, 0);
        Volatile.Write(ref _write, 0);
    }
}
