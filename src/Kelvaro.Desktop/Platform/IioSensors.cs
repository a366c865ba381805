using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvaro.Platform;
using Kelvaro.Sensors;

namespace Kelvaro.Desktop.Platform;

/// <summary>
/// Magnetometer, accelerometer and gyroscope through Linux IIO (sysfs files under <c>/sys/bus/iio/devices</c>, the
/// build setting <c>IioRoot</c>). A background thread samples them at most 20 times a second while someone reads
/// them (reading a sensor file can mean a bus transfer on real hardware); the properties return the last sample and
/// never touch a file. A device without such sensors reports them as not available.
/// </summary>
public sealed class IioSensors : ICompass, IAccelerometer, IGyroscope, IDisposable
{
    public const string RootSetting = "IioRoot";
    public const string DefaultRoot = "/sys/bus/iio/devices";
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(50);
    /// <summary>The sampler stops after this long without a reader.</summary>
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(1);
    private const double StandardGravity = 9.80665;
    /// <summary>A sysfs attribute is one page at most.</summary>
    private const long MaxFileBytes = 4096;

    private readonly string _root;
    private readonly ILog _log;
    private readonly object _lock = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastRead;
    private bool _sampling, _disposed, _scanned;
    private Channel? _magn, _accel, _gyro;
    private Vector3 _m, _a, _g;
    private bool _compassOn, _gyroOn;
    private int _samples;

    public IioSensors(string root, ILog log) { _root = root; _log = log; }

    public static IioSensors FromSettings(IBuildSettings b, ILog log) => new(b.GetOr(RootSetting, DefaultRoot), log);

    /// <summary>Samples taken so far (each reads every sensor once).</summary>
    public int Samples => Volatile.Read(ref _samples);

    /// <summary>A sensor of one kind: the axis files of one device and their scale and offset.</summary>
    private sealed record Channel(string Dir, string Kind, string[] Raw, double[] Scale, double[] Offset);

    /// <summary>The first reader waits this long at most for the first look at the devices; a tree that does not
    /// answer by then leaves the sensors not available until it does, and the screen goes on.</summary>
    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    private readonly ManualResetEventSlim _firstSample = new(false);

    private void Touch()
    {
        bool first;
        lock (_lock)
        {
            _lastRead = _clock.Elapsed;
            first = !_scanned;
            if (first) _scanned = true;
            else if (_sampling || _disposed || (_magn == null && _accel == null && _gyro == null)) return;
            // Every file is read on the sampler's thread, the first look at the devices too.
            _sampling = true;
            new Thread(first ? ScanThenSample : SampleLoop) { IsBackground = true, Name = "iio" }.Start();
        }
        if (first) _firstSample.Wait(FirstWait);
    }

    private void ScanThenSample()
    {
        var (magn, accel, gyro) = Scan();
        bool any = magn != null || accel != null || gyro != null;
        lock (_lock) { _magn = magn; _accel = accel; _gyro = gyro; }
        if (any) SampleOnce();
        _firstSample.Set();
        if (any) SampleLoop();
        else lock (_lock) _sampling = false;
    }

    private (Channel? Magn, Channel? Accel, Channel? Gyro) Scan()
    {
        Channel? magn = null, accel = null, gyro = null;
        try
        {
            if (!Directory.Exists(_root)) { _log.Info($"No IIO sensors: {_root} does not exist"); return default; }
            foreach (var dir in Directory.EnumerateDirectories(_root).Order(StringComparer.Ordinal))
            {
                magn ??= Find(dir, "magn");
                accel ??= Find(dir, "accel");
                gyro ??= Find(dir, "anglvel");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"IIO sensors cannot be read: {e.Message}");
        }
        _log.Info($"IIO sensors: magnetometer {(magn != null ? "yes" : "no")}, accelerometer {(accel != null ? "yes" : "no")}, gyroscope {(gyro != null ? "yes" : "no")}");
        return (magn, accel, gyro);
    }

    private static Channel? Find(string dir, string kind)
    {
        string[] axes = ["x", "y", "z"];
        var raw = axes.Select(a => Path.Combine(dir, $"in_{kind}_{a}_raw")).ToArray();
        if (!raw.All(File.Exists)) return null;
        var scale = axes.Select(a => ReadNumber(Path.Combine(dir, $"in_{kind}_{a}_scale")) ?? ReadNumber(Path.Combine(dir, $"in_{kind}_scale")) ?? 1.0).ToArray();
        var offset = axes.Select(a => ReadNumber(Path.Combine(dir, $"in_{kind}_{a}_offset")) ?? ReadNumber(Path.Combine(dir, $"in_{kind}_offset")) ?? 0.0).ToArray();
        return new Channel(dir, kind, raw, scale, offset);
    }

    private static double? ReadNumber(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            // A FIFO or a device in the tree would block or never end: only a regular file (sysfs's are) is read.
            var t = RegularFile.ReadText(file, MaxFileBytes).Trim();
            return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static Vector3? Read(Channel? c)
    {
        if (c == null) return null;
        var v = new double[3];
        for (int i = 0; i < 3; i++)
        {
            var r = ReadNumber(c.Raw[i]);
            if (r == null) return null;
            v[i] = (r.Value + c.Offset[i]) * c.Scale[i];
            // Beyond what a sensor can report (1e308 counts times a scale): no reading rather than infinity.
            if (!double.IsFinite(v[i]) || Math.Abs(v[i]) > float.MaxValue / 1000) return null;
        }
        return new Vector3((float)v[0], (float)v[1], (float)v[2]);
    }

    private void SampleLoop()
    {
        while (true)
        {
            lock (_lock)
            {
                if (_disposed || _clock.Elapsed - _lastRead > Idle)
                {
                    _sampling = false;
                    return;
                }
            }
            SampleOnce();
            Thread.Sleep(Period);
        }
    }

    private void SampleOnce()
    {
        // The sysfs values: magnetic field in gauss, acceleration in m/s² (the reaction to gravity: flat reads +z),
        // rotation rate in rad/s.
        var m = Read(_magn);
        var a = Read(_accel);
        var g = Read(_gyro);
        lock (_lock)
        {
            if (m != null) _m = m.Value * 100f;
            if (a != null) _a = -a.Value / (float)StandardGravity;
            if (g != null) _g = g.Value;
        }
        Interlocked.Increment(ref _samples);
    }

    private T Get<T>(Func<T> f)
    {
        Touch();
        lock (_lock) return f();
    }

    bool ICompass.IsAvailable => Get(() => _magn != null);
    bool ICompass.Enabled { get => Get(() => _compassOn && _magn != null); set { lock (_lock) _compassOn = value; } }
    double ICompass.TrueHeading => Get(() => _magn == null ? double.NaN : CompassMath.TiltCompensatedHeading(_m, _accel != null ? _a : Tilt.Flat));
    Vector3 ICompass.RawVector => Get(() => _m);
    bool IAccelerometer.IsAvailable => Get(() => _accel != null);
    Vector3 IAccelerometer.Acceleration => Get(() => _a);
    bool IGyroscope.IsAvailable => Get(() => _gyro != null);
    bool IGyroscope.Enabled { get => Get(() => _gyroOn && _gyro != null); set { lock (_lock) _gyroOn = value; } }
    Vector3 IGyroscope.RotationRate => Get(() => _g);
    Quaternion IGyroscope.Attitude => Get(() => _accel != null && Tilt.Usable(_a) ? Tilt.FromTo(Tilt.Flat, _a) : Quaternion.Identity);

    public void Dispose() { lock (_lock) _disposed = true; }

    /// <summary>Registers these sensors as the compass, accelerometer and gyroscope of a platform.</summary>
    public IioSensors AddTo(PlatformServices p)
    {
        p.Extra[typeof(ICompass)] = this;
        p.Extra[typeof(IAccelerometer)] = this;
        p.Extra[typeof(IGyroscope)] = this;
        return this;
    }
}
