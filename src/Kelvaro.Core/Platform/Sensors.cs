using System.Numerics;

namespace Kelvaro.Platform;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>The last position a location service holds: degrees, metres above mean sea level, metres.</summary>
public readonly record struct LocationData(double Latitude, double Longitude, double Altitude, double HorizontalAccuracy);

/// <summary>
/// The device's one location service. Starting or stopping it never blocks; the status and the last data are read
/// from what the service has received so far.
/// </summary>
public interface ILocationService
{
    LocationServiceStatus Status { get; }
    LocationData LastData { get; }
    void Start(float desiredAccuracyInMeters, float updateDistanceInMeters);
    void Stop();
    /// <summary>True while a headless run should keep to real time (a real receiver needs real seconds).</summary>
    bool PacesRealTime => Status != LocationServiceStatus.Stopped;
}

/// <summary>Magnetometer with the heading derived from it.</summary>
public interface ICompass
{
    bool IsAvailable { get; }
    /// <summary>Asked for by a screen; reads true only when the device has a magnetometer.</summary>
    bool Enabled { get; set; }
    /// <summary>Heading in degrees (0 north, clockwise), NaN when it cannot be computed.</summary>
    double TrueHeading { get; }
    /// <summary>The raw magnetic field in µT.</summary>
    Vector3 RawVector { get; }
}

public interface IAccelerometer
{
    bool IsAvailable { get; }
    /// <summary>Acceleration in g (a device lying flat, screen up, reads about (0, 0, −1)).</summary>
    Vector3 Acceleration { get; }
}

public interface IGyroscope
{
    bool IsAvailable { get; }
    bool Enabled { get; set; }
    /// <summary>Rotation rate in radians per second.</summary>
    Vector3 RotationRate { get; }
    /// <summary>Orientation of the device; identity when it is unknown.</summary>
    Quaternion Attitude { get; }
}

/// <summary>A location service driven by its owner (tests, a device with no receiver).</summary>
public sealed class ScriptedLocation : ILocationService
{
    public LocationServiceStatus Status { get; set; } = LocationServiceStatus.Stopped;
    /// <summary>The status a start moves to.</summary>
    public LocationServiceStatus OnStart { get; set; } = LocationServiceStatus.Running;
    public LocationData LastData { get; set; }
    public int Starts { get; private set; }
    public int Stops { get; private set; }
    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters) { Starts++; Status = OnStart; }
    public void Stop() { Stops++; Status = LocationServiceStatus.Stopped; }
    public bool PacesRealTime => false;
}

/// <summary>Motion sensors driven by their owner.</summary>
public sealed class ScriptedMotion : ICompass, IAccelerometer, IGyroscope
{
    public bool HasCompass { get; set; } = true;
    public bool HasAccelerometer { get; set; } = true;
    public bool HasGyroscope { get; set; } = true;
    private bool _compassOn, _gyroOn;
    public double Heading { get; set; }
    public Vector3 Magnetic { get; set; }
    public Vector3 Accel { get; set; } = new(0, 0, -1);
    public Vector3 Rate { get; set; }
    public Quaternion Orientation { get; set; } = Quaternion.Identity;

    bool ICompass.IsAvailable => HasCompass;
    bool ICompass.Enabled { get => _compassOn && HasCompass; set => _compassOn = value; }
    double ICompass.TrueHeading => HasCompass ? Heading : double.NaN;
    Vector3 ICompass.RawVector => HasCompass ? Magnetic : Vector3.Zero;
    bool IAccelerometer.IsAvailable => HasAccelerometer;
    Vector3 IAccelerometer.Acceleration => HasAccelerometer ? Accel : Vector3.Zero;
    bool IGyroscope.IsAvailable => HasGyroscope;
    bool IGyroscope.Enabled { get => _gyroOn && HasGyroscope; set => _gyroOn = value; }
    Vector3 IGyroscope.RotationRate => HasGyroscope ? Rate : Vector3.Zero;
    Quaternion IGyroscope.Attitude => HasGyroscope ? Orientation : Quaternion.Identity;

    /// <summary>Registers this object as the compass, accelerometer and gyroscope of a platform.</summary>
    public ScriptedMotion AddTo(PlatformServices p)
    {
        p.Extra[typeof(ICompass)] = this;
        p.Extra[typeof(IAccelerometer)] = this;
        p.Extra[typeof(IGyroscope)] = this;
        return this;
    }
}
