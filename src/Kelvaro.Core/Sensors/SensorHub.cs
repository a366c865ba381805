using System.Globalization;

namespace Kelvaro.Sensors;

/// <summary>
/// The sensors and the location service of one app run, and the state the sensor tools keep for the whole run
/// (the shared tracker and altimeter). The location service is one service of the device: every component that
/// starts it holds it, and it stops when the last holder lets go.
/// </summary>
public sealed class SensorHub
{
    private App _app = null!;
    private readonly HashSet<object> _locationUsers = new(ReferenceEqualityComparer.Instance);

    public static SensorHub Of(App app)
    {
        var hub = app.State.Of<SensorHub>();
        if (hub._app == null) hub.Attach(app);
        return hub;
    }

    private void Attach(App app)
    {
        _app = app;
        var none = new ScriptedMotion { HasCompass = false, HasAccelerometer = false, HasGyroscope = false };
        // No receiver on this device: a start fails at once, as a phone without location hardware reports.
        Location = app.Platform.Get<ILocationService>() ?? new ScriptedLocation { OnStart = LocationServiceStatus.Failed };
        Compass = app.Platform.Get<ICompass>() ?? none;
        Accelerometer = app.Platform.Get<IAccelerometer>() ?? none;
        Gyroscope = app.Platform.Get<IGyroscope>() ?? none;
    }

    public ILocationService Location { get; private set; } = null!;
    public ICompass Compass { get; private set; } = null!;
    public IAccelerometer Accelerometer { get; private set; } = null!;
    public IGyroscope Gyroscope { get; private set; } = null!;

    /// <summary>The tracker that started last (read by the position display).</summary>
    public GPSTrack? Tracker { get; internal set; }
    /// <summary>The one altimeter of the run; later openings of its screen reuse it.</summary>
    public Altitude? Altimeter { get; internal set; }

    public int LocationUsers => _locationUsers.Count;

    /// <summary>Starts the location service for <paramref name="user"/> (a second start of the same user counts once).</summary>
    public void StartLocation(object user, float desiredAccuracyInMeters = 10, float updateDistanceInMeters = 10)
    {
        _locationUsers.Add(user);
        if (Location.Status == LocationServiceStatus.Stopped)
            Location.Start(desiredAccuracyInMeters, updateDistanceInMeters);
    }

    /// <summary>Lets go of the location service; it stops when no user holds it any more.</summary>
    public void StopLocation(object user)
    {
        if (!_locationUsers.Remove(user)) return;
        if (_locationUsers.Count == 0) Location.Stop();
    }

    /// <summary>Whether the user has location switched on (a choice on the settings screen, stored).</summary>
    public bool LocationSwitchedOn => LocationSwitch.IsOn(_app.Settings);

    /// <summary>Sensor texts: English when the system language is English, Dutch otherwise.</summary>
    public bool English => _app.System.IsEnglish();
}

/// <summary>The user's "location switched on" choice, stored under <see cref="Key"/> (int, 1 on, 0 off; default on).</summary>
public static class LocationSwitch
{
    public const string Key = "LocationSwitchedOn";
    public static bool IsOn(ISettingsStore s) => s.GetInt(Key, 1) != 0;
    public static void Set(ISettingsStore s, bool on) { s.SetInt(Key, on ? 1 : 0); s.Save(); }
}

/// <summary>
/// Lets a repeating log line through when its value changed since the last one written, at most once a second,
/// so a line computed on every tick does not flood the log.
/// </summary>
public sealed class LogGate
{
    private string? _last;
    private double _at = double.NegativeInfinity;
    public double Interval { get; init; } = 1.0;

    public bool Pass(string value, double now)
    {
        if (value == _last || now - _at < Interval) return false;
        _last = value; _at = now;
        return true;
    }
}

/// <summary>Number texts of the sensor tools.</summary>
public static class SensorFormat
{
    /// <summary>A single-precision value in the general format (up to seven significant digits).</summary>
    public static string General(float v, CultureInfo c) => v.ToString("G7", c);

    /// <summary>Rounds to a whole number, a tie going to the even one (122.5 → 122).</summary>
    public static double RoundEven(double v) => Math.Round(v, MidpointRounding.ToEven);
}
