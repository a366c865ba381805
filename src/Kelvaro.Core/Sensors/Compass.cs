using System.Globalization;
using System.Numerics;

namespace Kelvaro.Sensors;

/// <summary>Heading words and the smooth turning of a compass element.</summary>
public static class CompassMath
{
    private static readonly string[] En = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];
    private static readonly string[] Nl = ["N", "NO", "O", "ZO", "Z", "ZW", "W", "NW"];

    /// <summary>Eight sectors of 45° centred on the points; each includes its lower bound. Not a number: empty.</summary>
    public static string GetCompassDirection(double h, bool english)
    {
        if (double.IsNaN(h) || double.IsInfinity(h)) return "";
        var names = english ? En : Nl;
        if (h < 22.5 || h >= 337.5) return names[0];
        for (int i = 1; i < 8; i++)
            if (h < 22.5 + 45 * i) return names[i];
        return names[0];
    }

    /// <summary>
    /// One step of turning an element about the screen's normal from <paramref name="current"/> towards
    /// <paramref name="target"/> (degrees) along the shorter way, by the fraction <paramref name="t"/> (clamped to 0..1).
    /// </summary>
    public static float Turn(float current, float target, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        float r = current + d * t;
        r %= 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>The magnitude of a field vector as the detector computes it (on values scaled by a million).</summary>
    public static float FieldStrength(Vector3 v)
    {
        float x = 1e6f * v.X, y = 1e6f * v.Y, z = 1e6f * v.Z;
        return MathF.Sqrt(x * x + y * y + z * z) / 1e6f;
    }

    /// <summary>
    /// Heading of the device's top edge (degrees from magnetic north, clockwise) from the magnetometer, tilt-compensated
    /// by gravity. Both vectors in device axes (x right, y up the screen, z out of it); <paramref name="accelG"/> as the
    /// accelerometer reports it (flat, screen up: (0, 0, −1)). Without gravity the device is taken as lying flat.
    /// </summary>
    public static double TiltCompensatedHeading(Vector3 magneticUt, Vector3 accelG)
    {
        if (magneticUt.LengthSquared() < 1e-12f) return double.NaN;
        var down = accelG.LengthSquared() > 1e-6f ? Vector3.Normalize(accelG) : new Vector3(0, 0, -1);
        // East is perpendicular to down and to the field; north completes the horizontal frame.
        var east = Vector3.Cross(down, magneticUt);
        if (east.LengthSquared() < 1e-12f) return double.NaN;
        east = Vector3.Normalize(east);
        var north = Vector3.Cross(east, down);
        double h = Math.Atan2(east.Y, north.Y) * 180.0 / Math.PI;
        return h < 0 ? h + 360 : h;
    }
}

/// <summary>The compass: a rose that follows the heading smoothly, the heading in degrees and its direction letters.</summary>
public sealed class Compasssss : Component
{
    public Label? headingText;
    public Label? directionText;
    public float rotationSpeed = 1f;
    public string CalibrationKey = "CompassCalibrationStatus";
    public bool isCalibrated;
    /// <summary>The rose that turns with the heading.</summary>
    public CompassRose? rose;
    public const string NotAvailable = "Kompas niet beschikbaar";

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        hub.Compass.Enabled = true;
        if (App.Settings.HasKey(CalibrationKey)) isCalibrated = App.Settings.GetInt(CalibrationKey) == 1;
    }

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        var h = hub.Compass.Enabled ? hub.Compass.TrueHeading : double.NaN;
        // Without a heading the message stands alone, centred under the rose; with one, figure and direction meet there.
        Centre(double.IsNaN(h));
        if (double.IsNaN(h))
        {
            if (headingText != null) headingText.Text = NotAvailable;
            if (directionText != null) directionText.Text = "";
            return;
        }
        if (rose != null) rose.Angle = CompassMath.Turn(rose.Angle, (float)h, rotationSpeed * App.Time.DeltaTime);
        if (headingText != null) headingText.Text = SensorFormat.RoundEven(h).ToString(App.System.Culture) + "°";
        if (directionText != null) directionText.Text = CompassMath.GetCompassDirection(h, hub.English);
    }

    private void Centre(bool alone)
    {
        if (headingText != null && headingText.Align != (alone ? HAlign.Center : HAlign.Right)) headingText.Align = alone ? HAlign.Center : HAlign.Right;
        if (directionText != null && directionText.GameObject.ActiveSelf == alone) directionText.GameObject.SetActive(!alone);
    }
}

/// <summary>A second compass: an element turned the other way, an adjustable zero offset and the receiver's altitude.</summary>
public sealed class PlayerController : Component
{
    public Label? headingText;
    public Label? altitudeText;
    public float rotationSpeed = 0.5f;
    public float ZeroO;
    public Slider? ZeroOut;
    /// <summary>The element that turns (its panel rotation).</summary>
    public Panel? needle;
    /// <summary>The element's rotation about the screen's normal, counter-clockwise degrees.</summary>
    public float ElementAngle { get; private set; }
    private readonly LogGate _warn = new();

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        hub.Compass.Enabled = true;
        hub.StartLocation(this);
    }

    public override void Removed() => SensorHub.Of(App).StopLocation(this);

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        var c = App.System.Culture;
        var raw = hub.Compass.Enabled ? hub.Compass.TrueHeading : double.NaN;
        if (double.IsNaN(raw))
        {
            // Written when it starts to hold, not on every tick.
            if (_warn.Pass("off", App.Time.UnscaledTime)) App.Log.Warning("Compass is not enabled on this device.");
            if (headingText != null) headingText.Text = "Calibrate the compass manually by moving your device.";
            if (altitudeText != null) altitudeText.Text = "";
            return;
        }
        _warn.Pass("on", App.Time.UnscaledTime);
        double h = raw + ZeroO;
        ElementAngle = CompassMath.Turn(ElementAngle, (float)-h, rotationSpeed * App.Time.DeltaTime);
        if (needle != null) needle.Rotation = -ElementAngle;
        if (headingText != null) headingText.Text = "Heading: " + SensorFormat.RoundEven(h).ToString(c) + "°";
        if (altitudeText != null && hub.Location.Status == LocationServiceStatus.Running)
            altitudeText.Text = "Altitude: " + ((float)hub.Location.LastData.Altitude).ToString("F2", c) + " meters";
        if (ZeroOut != null) ZeroO = ZeroOut.Value;
    }
}

/// <summary>The magnetic field as a metal detector: the field strength and a verdict that highlights above 60 µT.</summary>
public sealed class MetalDetector : Component
{
    public Label? magneticFieldText;
    public Label? textToHighlight;
    public Label? textToHighlight1;
    public Label? GoodBad;
    public Rgba highlightColor = new(1, 0.92156863f, 0.015686275f, 1);
    public Rgba backhighlightColor = new(1, 0.92156863f, 0.015686275f, 1);
    public const float Limit = 60f;
    private readonly LogGate _fieldLine = new(), _metalLine = new();

    public float Field { get; private set; }
    public bool Highlighted { get; private set; }

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        if (!hub.Compass.IsAvailable)
        {
            GPSTrack.Show(magneticFieldText, "—");
            GPSTrack.Show(GoodBad, hub.English ? SensorCalibration.NotAvailableEn : SensorCalibration.NotAvailableNl);
            return;
        }
        var b = CompassMath.FieldStrength(hub.Compass.RawVector);
        Field = b;
        var now = App.Time.UnscaledTime;
        var c = App.System.Culture;
        var shown = b.ToString("F0", c);
        // Written when the value or the verdict changes, at most once a second, not on every tick.
        if (_fieldLine.Pass(shown, now)) App.Log.Info(string.Format(c, "Combined Magnetic Field (μT): {0}", b));
        if (magneticFieldText != null) magneticFieldText.Text = shown + " μT";
        Highlighted = b > Limit;
        if (_metalLine.Pass(Highlighted ? "metal" : "none", now) && Highlighted) App.Log.Info("Metal detected!");
        var color = Highlighted ? highlightColor : backhighlightColor;
        if (textToHighlight != null) textToHighlight.Color = color;
        if (textToHighlight1 != null) textToHighlight1.Color = color;
        if (GoodBad != null)
            GoodBad.Text = Highlighted
                ? (hub.English ? "Normal, but needs calibration!" : "Normaal, maar heeft kalibratie nodig!")
                : (hub.English ? "Good" : "Goed");
    }
}

/// <summary>Whether the gyroscope, accelerometer and magnetometer give plausible values.</summary>
public sealed class SensorCalibration : Component
{
    public Label? calibrationStatusText, gyroscopeStatusText, accelerometerStatusText, magnetometerValueText, magnetometerStatusText;
    public Rgba goodColor = new(0, 1, 0, 1);
    public Rgba badColor = new(1, 0, 0, 1);
    public float accelerometerMin = 0.8f, accelerometerMax = 1.2f;
    public float magnetometerThreshold = 50f;
    public float gyroscopeMovementThreshold = 0.02f;
    public float gyroscopeSmoothingFactor = 0.1f;
    public bool isGyroscopeCalibrated, isAccelerometerCalibrated, isMagnetometerCalibrated;
    public Vector3 lastGyroRotation, smoothedGyroRotation;

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        hub.Gyroscope.Enabled = true;
        hub.Compass.Enabled = true;
        Recalibrate();
    }

    /// <summary>Starts the smoothing afresh from the present rotation rate (the calibrate button).</summary>
    public void Recalibrate() => lastGyroRotation = smoothedGyroRotation = SensorHub.Of(App).Gyroscope.RotationRate;

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        var r = hub.Gyroscope.RotationRate;
        lastGyroRotation = r;
        var f = Math.Clamp(gyroscopeSmoothingFactor, 0f, 1f);
        smoothedGyroRotation += (r - smoothedGyroRotation) * f;
        isGyroscopeCalibrated = (r - smoothedGyroRotation).LengthSquared() < gyroscopeMovementThreshold;

        var a = hub.Accelerometer.Acceleration.Length();
        isAccelerometerCalibrated = accelerometerMin < a && a < accelerometerMax;

        var b = hub.Compass.RawVector.Length();
        isMagnetometerCalibrated = b < magnetometerThreshold;
        var en = hub.English;
        // A sensor the device lacks is not good, and says so.
        bool gyro = hub.Gyroscope.IsAvailable, accel = hub.Accelerometer.IsAvailable, magn = hub.Compass.IsAvailable;
        isGyroscopeCalibrated &= gyro;
        isAccelerometerCalibrated &= accel;
        isMagnetometerCalibrated &= magn;
        if (magnetometerValueText != null)
        {
            magnetometerValueText.Text = magn ? string.Format(App.System.Culture, "{0:F2} μT", b) : "—";
            magnetometerValueText.Color = isMagnetometerCalibrated ? goodColor : badColor;
        }
        Status(gyroscopeStatusText, isGyroscopeCalibrated, gyro, en);
        Status(accelerometerStatusText, isAccelerometerCalibrated, accel, en);
        Status(magnetometerStatusText, isMagnetometerCalibrated, magn, en);
        if (calibrationStatusText != null)
        {
            bool all = isGyroscopeCalibrated && isAccelerometerCalibrated && isMagnetometerCalibrated;
            calibrationStatusText.Text = all
                ? (en ? "All sensors calibrated!" : "Alle sensoren gekalibreerd!")
                : (en ? "Some sensors need calibration." : "Sommige sensoren moeten worden gekalibreerd.");
            calibrationStatusText.Color = all ? goodColor : badColor;
        }
    }

    public const string NotAvailableNl = "Niet beschikbaar", NotAvailableEn = "Not available";

    private void Status(Label? l, bool good, bool available, bool en)
    {
        if (l == null) return;
        l.Text = !available ? (en ? NotAvailableEn : NotAvailableNl)
            : good ? (en ? "Good" : "Goed") : (en ? "Needs Calibration" : "Moet worden gekalibreerd");
        l.Color = good ? goodColor : badColor;
    }
}

/// <summary>An altitude figure mixed from an accelerometer-based and a gyroscope-based figure.</summary>
public sealed class AdaptiveSensorFusionAltitudeMeter : Component
{
    public Label? altitudeText;
    public Quaternion initialRotation = Quaternion.Identity;
    public float initialAltitude;
    public float accelerometerWeight = 0.5f;
    public float gyroscopeWeight = 0.5f;
    public float calibrationDuration = 5f;
    public bool isCalibrating = true;
    public float Result { get; private set; }

    public override void Opened()
    {
        var hub = SensorHub.Of(App);
        initialRotation = hub.Gyroscope.Attitude;
        initialAltitude = (float)hub.Location.LastData.Altitude;
        if (!hub.Gyroscope.IsAvailable || !hub.Accelerometer.IsAvailable)
            App.Log.Error("Gyroscope or accelerometer is not supported on this device.");
        App.Steps.After(this, calibrationDuration, () => isCalibrating = false);
    }

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        // The product in this order, as the figure was defined; it is a rough figure, not a measurement.
        var q = hub.Gyroscope.Attitude * initialRotation;
        var a = Vector3.Transform(hub.Accelerometer.Acceleration, q);
        float accelFigure = initialAltitude - a.Y;
        float gyroFigure = initialAltitude + EulerX(q);
        if (isCalibrating)
        {
            if (MathF.Abs(accelFigure - gyroFigure) < 1) { accelerometerWeight = 0.8f; gyroscopeWeight = 0.2f; }
            else { accelerometerWeight = 0.5f; gyroscopeWeight = 0.5f; }
        }
        Result = accelFigure * accelerometerWeight + gyroFigure * gyroscopeWeight;
        if (altitudeText != null) altitudeText.Text = "Altitude: " + Result.ToString("F2", App.System.Culture) + " meters";
    }

    /// <summary>The x Euler angle (z-x-y order) in degrees, 0..360.</summary>
    internal static float EulerX(Quaternion q)
    {
        float s = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float x = MathF.Asin(s) * 180f / MathF.PI;
        return x < 0 ? x + 360f : x;
    }
}
