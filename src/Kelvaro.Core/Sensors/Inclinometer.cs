using System.Numerics;

namespace Kelvaro.Sensors;

/// <summary>Tilt of the device from gravity as the accelerometer reports it (flat, screen up: (0, 0, −1)).</summary>
public static class Tilt
{
    public static readonly Vector3 Flat = new(0, 0, -1);
    private const float Deg = 180f / MathF.PI;

    /// <summary>
    /// Pitch (the top edge raised is positive) and roll (the right edge lowered is positive) in degrees, of
    /// <paramref name="gravity"/> seen from the reference orientation whose gravity was <paramref name="reference"/>.
    /// </summary>
    public static (float Pitch, float Roll) Angles(Vector3 gravity, Vector3 reference)
    {
        var g = Vector3.Transform(Vector3.Normalize(gravity), FromTo(Vector3.Normalize(reference), Flat));
        float pitch = MathF.Atan2(-g.Y, MathF.Sqrt(g.X * g.X + g.Z * g.Z)) * Deg;
        float roll = MathF.Atan2(g.X, MathF.Sqrt(g.Y * g.Y + g.Z * g.Z)) * Deg;
        return (pitch, roll);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="a"/> into direction <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a); b = Vector3.Normalize(b);
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Half a turn about any axis perpendicular to a.
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(d));
    }

    public static bool Usable(Vector3 v) => v.LengthSquared() > 1e-4f && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>An orientation carried by an object of the screen (compared by <see cref="RotationDifference"/>).</summary>
public sealed class Orientation : Component
{
    public Quaternion Rotation = Quaternion.Identity;
}

/// <summary>Shows the angle between the orientations of two objects of the screen.</summary>
public sealed class RotationDifference : Component
{
    public GameObject? first;
    public GameObject? second;
    public Label? Angle;
    private readonly LogGate _line = new(), _warn = new();

    public float Value { get; private set; }

    public static float Between(Quaternion q1, Quaternion q2)
    {
        float d = Math.Min(MathF.Abs(Quaternion.Dot(q1, q2)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * 57.29578f;
    }

    public override void Tick()
    {
        var a = first?.Get<Orientation>();
        var b = second?.Get<Orientation>();
        var now = App.Time.UnscaledTime;
        if (a == null || b == null)
        {
            if (_warn.Pass("missing", now)) App.Log.Warning("RotationDifference: set both objects to compare");
            return;
        }
        Value = Between(a.Rotation, b.Rotation);
        var c = App.System.Culture;
        var text = Value.ToString("F1", c) + "°";
        if (Angle != null) Angle.Text = text;
        // When the shown angle changes, at most once a second, not on every tick.
        if (_line.Pass(text, now)) App.Log.Info("Angle Difference: " + Value.ToString(c));
    }
}

/// <summary>
/// The upper carriage's inclinometer: pitch and roll from the accelerometer relative to a stored zero, a level bubble
/// and the angle between the zero and the current orientation.
/// </summary>
public sealed class GradenBovenWagenManager : Component
{
    public Label? pitchText, rollText, statusText;
    /// <summary>The bubble of the level; it moves inside <see cref="levelVial"/> towards the raised side.</summary>
    public GameObject? bubble;
    public GameObject? levelVial;
    /// <summary>Objects carrying the zero and the current orientation.</summary>
    public Orientation? referenceOrientation, currentOrientation;
    /// <summary>Tilt that puts the bubble at the vial's edge, degrees.</summary>
    public float fullScale = 10f;
    /// <summary>Fraction of the way to a new reading per second (a steadier figure on a shaking rig).</summary>
    public float smoothing = 8f;

    public const string ZeroX = "BovenwagenNulX", ZeroY = "BovenwagenNulY", ZeroZ = "BovenwagenNulZ";
    private Vector3 _gravity, _reference = Tilt.Flat;
    private bool _seeded;
    public float Pitch { get; private set; }
    public float Roll { get; private set; }
    public Vector3 Reference => _reference;
    public string NoSensorNl = "Geen hellingssensor gevonden", NoSensorEn = "No tilt sensor found";

    public override void Opened()
    {
        var s = App.Settings;
        if (s.HasKey(ZeroX))
        {
            var r = new Vector3(s.GetFloat(ZeroX), s.GetFloat(ZeroY), s.GetFloat(ZeroZ));
            if (Tilt.Usable(r)) _reference = Vector3.Normalize(r);
        }
        if (referenceOrientation != null) referenceOrientation.Rotation = Tilt.FromTo(Tilt.Flat, _reference);
    }

    public override void Tick()
    {
        var hub = SensorHub.Of(App);
        var a = hub.Accelerometer.Acceleration;
        if (!hub.Accelerometer.IsAvailable || !Tilt.Usable(a))
        {
            bool en = hub.English;
            GPSTrack.Show(statusText, en ? NoSensorEn : NoSensorNl);
            GPSTrack.Show(pitchText, "—");
            GPSTrack.Show(rollText, "—");
            return;
        }
        if (!_seeded) { _gravity = a; _seeded = true; }
        else _gravity += (a - _gravity) * Math.Min(1f, smoothing * App.Time.UnscaledDeltaTime);
        if (!Tilt.Usable(_gravity)) _gravity = a;
        (Pitch, Roll) = Tilt.Angles(_gravity, _reference);
        var c = App.System.Culture;
        GPSTrack.Show(statusText, "");
        GPSTrack.Show(pitchText, Degrees(Pitch, c));
        GPSTrack.Show(rollText, Degrees(Roll, c));
        if (currentOrientation != null)
            currentOrientation.Rotation = Tilt.FromTo(_reference, _gravity) * Tilt.FromTo(Tilt.Flat, _reference);
        if (bubble != null && levelVial != null)
        {
            float room = (levelVial.W - bubble.W) / 2;
            float dx = Math.Clamp(-Roll / fullScale, -1f, 1f), dy = Math.Clamp(-Pitch / fullScale, -1f, 1f);
            // Keep the bubble inside the round vial.
            float len = MathF.Sqrt(dx * dx + dy * dy);
            if (len > 1) { dx /= len; dy /= len; }
            bubble.X = room + dx * room;
            bubble.Y = (levelVial.H - bubble.H) / 2 + dy * room;
        }
    }

    /// <summary>Degrees with one decimal; a value that rounds to zero shows without a minus sign.</summary>
    public static string Degrees(float v, IFormatProvider c)
    {
        var r = MathF.Round(v, 1);
        return (r == 0 ? 0f : r).ToString("F1", c) + "°";
    }

    /// <summary>Stores the present orientation as the zero.</summary>
    public void SetZero()
    {
        var a = _seeded ? _gravity : SensorHub.Of(App).Accelerometer.Acceleration;
        if (!Tilt.Usable(a)) { App.Log.Warning("Set zero: no tilt sensor reading"); return; }
        _reference = Vector3.Normalize(a);
        var s = App.Settings;
        s.SetFloat(ZeroX, _reference.X);
        s.SetFloat(ZeroY, _reference.Y);
        s.SetFloat(ZeroZ, _reference.Z);
        s.Save();
        if (referenceOrientation != null) referenceOrientation.Rotation = Tilt.FromTo(Tilt.Flat, _reference);
    }
}
