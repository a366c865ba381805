namespace Kelvaro.Sensors;

/// <summary>What the analysis has measured so far, in squared full-scale units (a full-scale sine has a mean square of ½).</summary>
public readonly record struct SoundLevelFigures(
    /// <summary>Seconds of audio measured.</summary>
    double Seconds,
    /// <summary>∫ a(t)² dt of the A-weighted signal: LAeq = 10·log10(Energy / Seconds).</summary>
    double Energy,
    /// <summary>The A-weighted mean square with the Fast time weighting (125 ms), now.</summary>
    double Fast,
    /// <summary>The highest <see cref="Fast"/> since the start.</summary>
    double FastMax,
    /// <summary>The largest |c| of the C-weighted signal since the start.</summary>
    double PeakC,
    /// <summary>Seconds completed and handed out as rows.</summary>
    long Rows);

/// <summary>One whole second of the measurement: its number (1 for the first), the Fast level at its end, its mean
/// square (LAeq,1s) and its C-weighted peak, in squared full-scale units.</summary>
public readonly record struct LevelSecond(long Second, double Fast, double Mean, double PeakC);

/// <summary>
/// A- and C-weighted analysis of a capture's samples, fed on the producer's thread (the sound device's, or the paced
/// source's) as they are written: Fast time weighting, its maximum, the equivalent energy, the C-weighted peak and one
/// row per whole second. The tick only takes a copy of the figures and the finished seconds under a short lock.
/// Nothing allocates after the filters are made for a sample rate.
/// </summary>
public sealed class SoundLevelAnalyser : IAudioTap
{
    /// <summary>Time constant of the Fast time weighting.</summary>
    public const double FastSeconds = 0.125;

    private readonly object _gate = new();
    private int _rate;
    private Biquad _hp1, _hp2, _lpA, _lpC;
    private double _alpha;
    private double _fast, _fastMax, _peak, _energy;
    private long _samples;
    // The second being filled.
    private int _inSecond;
    private double _secondSum, _secondPeak;
    private long _rows;
    // Finished seconds the tick has not taken yet.
    private readonly LevelSecond[] _pending = new LevelSecond[256];
    private int _pendingStart, _pendingCount;
    private volatile bool _paused;

    /// <summary>While paused, samples are not measured (the time does not run either).</summary>
    public bool Paused { get => _paused; set => _paused = value; }

    public int SampleRate { get { lock (_gate) return _rate; } }

    /// <summary>Makes the filters for a sample rate (the tick calls it when a capture starts, so that the device thread
    /// never has to); a new rate starts the filters afresh but keeps what was measured.</summary>
    public void Prepare(int sampleRate)
    {
        lock (_gate) PrepareLocked(sampleRate);
    }

    /// <summary>The lowest sample rate the weightings are made for; a capture below it is not measured.</summary>
    public const int MinSampleRate = 8000;

    private void PrepareLocked(int sampleRate)
    {
        if (sampleRate == _rate) return;
        if (sampleRate < MinSampleRate)
        {
            // Nothing to weight with (the device thread must never see a throw): the samples go unmeasured.
            _rate = 0;
            return;
        }
        var a = SoundLevelWeighting.Design(SoundLevelWeighting.Curve.A, sampleRate);
        var c = SoundLevelWeighting.Design(SoundLevelWeighting.Curve.C, sampleRate);
        // A and C share the first section (the double pole at f1); both are scaled to 0 dB at 1 kHz in their last one.
        _hp1 = a[0]; _hp2 = a[1]; _lpA = a[2]; _lpC = c[1];
        _alpha = 1 - Math.Exp(-1 / (FastSeconds * sampleRate));
        _rate = sampleRate;
        _inSecond = 0;
        _secondSum = _secondPeak = 0;
    }

    /// <summary>Forgets everything measured (a new measurement); the filters keep their state.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            // The Fast level goes on as it is (it is the sound now); what was measured goes.
            _fastMax = _peak = _energy = 0;
            _samples = 0;
            _inSecond = 0;
            _secondSum = _secondPeak = 0;
            _rows = 0;
            _pendingStart = _pendingCount = 0;
        }
    }

    /// <summary>Measures the first channel of interleaved samples.</summary>
    public void Samples(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (_paused || channels <= 0 || interleaved.Length < channels) return;
        lock (_gate)
        {
            if (sampleRate != _rate) PrepareLocked(sampleRate);
            if (_rate == 0) return;
            // The filter state lives in locals while the block runs.
            Biquad hp1 = _hp1, hp2 = _hp2, lpA = _lpA, lpC = _lpC;
            double fast = _fast, fastMax = _fastMax, peak = _peak, alpha = _alpha;
            double sum = _secondSum, secondPeak = _secondPeak, blockEnergy = 0;
            int inSecond = _inSecond, rate = _rate;
            int frames = interleaved.Length / channels;
            for (int i = 0; i < frames; i++)
            {
                double x = interleaved[i * channels];
                if (!double.IsFinite(x)) x = 0;
                double v = hp1.Step(x);
                double c = lpC.Step(v);
                double a = lpA.Step(hp2.Step(v));
                double a2 = a * a;
                fast += alpha * (a2 - fast);
                if (fast > fastMax) fastMax = fast;
                double ac = Math.Abs(c);
                if (ac > secondPeak) secondPeak = ac;
                sum += a2;
                if (++inSecond == rate)
                {
                    _rows++;
                    Push(new LevelSecond(_rows, fast, sum / rate, secondPeak));
                    if (secondPeak > peak) peak = secondPeak;
                    blockEnergy += sum;
                    sum = 0; secondPeak = 0; inSecond = 0;
                }
            }
            _hp1 = hp1; _hp2 = hp2; _lpA = lpA; _lpC = lpC;
            _fast = fast; _fastMax = fastMax;
            // The running second counts towards the peak and the energy as it goes; what it has so far is kept apart.
            _peak = Math.Max(peak, secondPeak);
            _energy += (blockEnergy + sum - _secondSum) / rate;
            _secondSum = sum; _secondPeak = secondPeak; _inSecond = inSecond;
            _samples += frames;
        }
    }

    private void Push(in LevelSecond row)
    {
        if (_pendingCount == _pending.Length)
        {
            // Nobody took them for a long while: the oldest go.
            _pendingStart = (_pendingStart + 1) % _pending.Length;
            _pendingCount--;
        }
        _pending[(_pendingStart + _pendingCount) % _pending.Length] = row;
        _pendingCount++;
    }

    public SoundLevelFigures Figures
    {
        get
        {
            lock (_gate) return new(_rate > 0 ? (double)_samples / _rate : 0, _energy, _fast, _fastMax, _peak, _rows);
        }
    }

    /// <summary>Moves the finished seconds into <paramref name="into"/>, oldest first; returns how many.</summary>
    public int TakeSeconds(Span<LevelSecond> into)
    {
        lock (_gate)
        {
            int n = Math.Min(into.Length, _pendingCount);
            for (int i = 0; i < n; i++) into[i] = _pending[(_pendingStart + i) % _pending.Length];
            _pendingStart = (_pendingStart + n) % _pending.Length;
            _pendingCount -= n;
            return n;
        }
    }
}
