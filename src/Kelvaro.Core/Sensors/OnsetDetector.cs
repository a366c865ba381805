namespace Kelvaro.Sensors;

/// <summary>
/// Finds sharp sound onsets (hammer blows) in a stream of samples. The level is taken over short blocks; a blow is a
/// block whose level stands <see cref="ThresholdDb"/> above the running background and that rose by at least half of
/// that within the last few blocks, so a loud noise that swells slowly is never taken for a blow. After a blow the
/// detector is deaf for <see cref="DeadTime"/> (its echo and ringing count as nothing) and the background is held,
/// so the blow itself does not raise it. Works on any number of channels and allocates nothing once made.
/// </summary>
public sealed class OnsetDetector
{
    /// <summary>Length of a level block.</summary>
    public const double BlockSeconds = 0.005;
    /// <summary>How quickly the background follows a level that rises (time constant)...</summary>
    public const double BackgroundSeconds = 0.5;
    /// <summary>...and one that falls: after a loud noise the next blow stands out again at once.</summary>
    public const double BackgroundFallSeconds = 0.1;
    /// <summary>The window over which the attack is measured.</summary>
    public const double AttackSeconds = 0.03;
    /// <summary>What the detector listens to before the first blow can count (the background settles).</summary>
    public const double SettleSeconds = 0.1;
    public const float DefaultThresholdDb = 12;
    /// <summary>Blows at 150 a minute come 0.4 s apart; an echo comes well within 0.3 s.</summary>
    public const double DefaultDeadTime = 0.3;

    private readonly int _blockFrames, _attackBlocks, _settleBlocks;
    private readonly double _alpha, _fall;
    private readonly double[] _recent;
    private int _recentAt, _recentCount;
    private int _channel, _inBlock;
    private double _frameSum, _blockSum;
    private long _frames, _blocks;
    private double _background = double.NaN;
    private long _lastOnsetFrame = long.MinValue / 2;

    public OnsetDetector(int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Channels = channels;
        _blockFrames = Math.Max(1, (int)Math.Round(sampleRate * BlockSeconds));
        double block = (double)_blockFrames / sampleRate;
        _alpha = Math.Min(1, block / BackgroundSeconds);
        _fall = Math.Min(1, block / BackgroundFallSeconds);
        _attackBlocks = Math.Max(1, (int)Math.Round(AttackSeconds / block));
        _settleBlocks = (int)Math.Ceiling(SettleSeconds / block);
        _recent = new double[_attackBlocks];
    }

    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>How far (dB) a blow must stand above the background.</summary>
    public float ThresholdDb { get; set; } = DefaultThresholdDb;
    /// <summary>Seconds after a blow in which nothing counts.</summary>
    public double DeadTime { get; set; } = DefaultDeadTime;
    /// <summary>Frames taken in so far.</summary>
    public long Frames => _frames;
    /// <summary>The running background level, dB of full scale (NaN before the first block).</summary>
    public double BackgroundDb => _background;
    /// <summary>Called with the frame (counted from the first one taken in) at which a blow starts.</summary>
    public Action<long>? Onset { get; set; }

    /// <summary>Takes in interleaved samples; a call may end inside a frame (the next one goes on from there).</summary>
    public int Feed(ReadOnlySpan<float> samples)
    {
        int found = 0;
        int channels = Channels;
        for (int i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            if (!float.IsFinite(x)) x = 0;
            _frameSum += (double)x * x;
            if (++_channel < channels) continue;
            _channel = 0;
            _blockSum += _frameSum / channels;
            _frameSum = 0;
            _frames++;
            if (++_inBlock < _blockFrames) continue;
            if (Block(_blockSum / _blockFrames)) found++;
            _blockSum = 0;
            _inBlock = 0;
        }
        return found;
    }

    private bool Block(double meanSquare)
    {
        double level = 10 * Math.Log10(meanSquare + 1e-12);
        _blocks++;
        if (double.IsNaN(_background)) _background = level;
        // The quietest of the last few blocks: the level the attack rose from.
        double before = level;
        for (int i = 0; i < _recentCount; i++) before = Math.Min(before, _recent[i]);
        _recent[_recentAt] = level;
        _recentAt = (_recentAt + 1) % _recent.Length;
        if (_recentCount < _recent.Length) _recentCount++;

        long blockStart = _frames - _blockFrames;
        bool deaf = blockStart - _lastOnsetFrame < DeadTime * SampleRate;
        if (deaf) return false;
        bool onset = _blocks > _settleBlocks && level - _background >= ThresholdDb && level - before >= ThresholdDb / 2;
        if (onset)
        {
            _lastOnsetFrame = blockStart;
            Onset?.Invoke(blockStart);
            return true;
        }
        _background += (level - _background) * (level < _background ? _fall : _alpha);
        return false;
    }

    /// <summary>Starts afresh (a new capture).</summary>
    public void Reset()
    {
        _channel = _inBlock = _recentAt = _recentCount = 0;
        _frameSum = _blockSum = 0;
        _frames = _blocks = 0;
        _background = double.NaN;
        _lastOnsetFrame = long.MinValue / 2;
    }
}
