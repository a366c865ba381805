using System.Globalization;

namespace Kelvaro.Sensors;

/// <summary>Levels in dB from the analysis's mean squares, and the daily exposure.</summary>
public static class SoundLevel
{
    /// <summary>Without a calibration a full-scale sine (0 dBFS) reads this level: about where a laptop's or headset's
    /// microphone clips. Only a calibration makes the figures sound pressure levels.</summary>
    public const double FullScaleSine = 120;
    /// <summary>What is added to 10·log10 of a mean square (full scale = 1) so that a full-scale sine, whose mean square
    /// is ½, reads <see cref="FullScaleSine"/>.</summary>
    public static readonly double Reference = FullScaleSine - 10 * Math.Log10(0.5);

    /// <summary>The level of a mean square with a calibration offset; minus infinity for silence.</summary>
    public static double Of(double meanSquare, double offset) => 10 * Math.Log10(meanSquare) + Reference + offset;

    /// <summary>The level of a peak value (|x|, full scale = 1): 3 dB above the level of a sine of that amplitude.</summary>
    public static double Peak(double peak, double offset) => 20 * Math.Log10(peak) + Reference + offset;

    /// <summary>The equivalent level of an energy (∫ a² dt) over a time; NaN before anything was measured.</summary>
    public static double Equivalent(double energy, double seconds, double offset) => seconds > 0 ? Of(energy / seconds, offset) : double.NaN;

    /// <summary>Reference duration of the daily exposure.</summary>
    public const double WorkingDayHours = 8;

    /// <summary>
    /// The daily noise exposure level: LEX,8h = LAeq,Te + 10·log10(Te / 8 h), where the measured LAeq is taken as the
    /// level of the whole exposure time Te (the working time entered). 1 h at 90 dB(A) gives 80,97.
    /// </summary>
    public static double Lex8h(double laeq, double exposureHours)
        => exposureHours > 0 ? laeq + 10 * Math.Log10(exposureHours / WorkingDayHours) : double.NaN;

    /// <summary>A level to one decimal as it is shown and compared (half away from zero).</summary>
    public static double Shown(double level) => Math.Round(level, 1, MidpointRounding.AwayFromZero);
}

/// <summary>An exposure value of the workers' noise rules, with its meaning and the name of the line showing it.</summary>
public sealed record ExposureValue(double Level, string Unit, string Nl, string En, string Field)
{
    /// <summary>Crossed when the level as shown lies above it.</summary>
    public bool CrossedBy(double level) => double.IsFinite(level) && SoundLevel.Shown(level) > Level;

    /// <summary>The daily exposure LEX,8h in dB(A).</summary>
    public static readonly ExposureValue[] Daily =
    [
        new(80, "dB(A)", "lagere actiewaarde", "lower action value", "Actie80"),
        new(85, "dB(A)", "hogere actiewaarde", "upper action value", "Actie85"),
        new(87, "dB(A)", "grenswaarde", "limit value", "Grens87"),
    ];

    /// <summary>The C-weighted peak sound pressure in dB(C).</summary>
    public static readonly ExposureValue[] Peak =
    [
        new(135, "dB(C)", "lagere actiewaarde", "lower action value", "Piek135"),
        new(137, "dB(C)", "hogere actiewaarde", "upper action value", "Piek137"),
        new(140, "dB(C)", "grenswaarde", "limit value", "Piek140"),
    ];
}

/// <summary>
/// The calibration of a capture device: the dB added to its uncalibrated readings and when it was made, kept in the
/// settings store under the device's name.
/// </summary>
public sealed record SoundLevelCalibration(double Offset, DateTimeOffset Made)
{
    public const string OffsetKey = "SoundLevelOffset:", DateKey = "SoundLevelCalibrated:";

    /// <summary>The device's calibration, or null when it has none (or its record is incomplete).</summary>
    public static SoundLevelCalibration? Load(ISettingsStore settings, string device)
    {
        if (!settings.HasKey(OffsetKey + device)) return null;
        var offset = settings.GetFloat(OffsetKey + device, 0);
        if (!float.IsFinite(offset)) return null;
        var when = DateTimeOffset.TryParse(settings.GetString(DateKey + device, ""), CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal, out var t) ? t : DateTimeOffset.MinValue;
        return new SoundLevelCalibration(offset, when);
    }

    public void Store(ISettingsStore settings, string device)
    {
        settings.SetFloat(OffsetKey + device, (float)Offset);
        settings.SetString(DateKey + device, Made.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        settings.Save();
    }

    public static void Clear(ISettingsStore settings, string device)
    {
        settings.DeleteKey(OffsetKey + device);
        settings.DeleteKey(DateKey + device);
        settings.Save();
    }
}

/// <summary>The seconds of a measurement, kept in blocks of an hour so that a long measurement never copies what it
/// holds.</summary>
public sealed class SoundLevelLog
{
    private const int Block = 3600;
    private readonly List<LevelSecond[]> _blocks = new();

    /// <summary>The wall-clock time at which the measurement started (local time of the device).</summary>
    public DateTimeOffset Start { get; set; }
    public int Count { get; private set; }

    public void Add(in LevelSecond row)
    {
        if (Count == _blocks.Count * Block) _blocks.Add(new LevelSecond[Block]);
        _blocks[Count / Block][Count % Block] = row;
        Count++;
    }

    public LevelSecond this[int i] => (uint)i < (uint)Count ? _blocks[i / Block][i % Block] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Clear()
    {
        _blocks.Clear();
        Count = 0;
    }

    /// <summary>The wall-clock time at the end of a row's second.</summary>
    public DateTimeOffset TimeOf(in LevelSecond row) => Start.AddSeconds(row.Second);
}
