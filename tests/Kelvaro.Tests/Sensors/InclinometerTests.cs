using System.Numerics;
using Kelvaro.Sensors;

namespace Kelvaro.Tests.Sensors;

public sealed class InclinometerTests
{
    [Theory]
    // gravity as the accelerometer reports it (g), pitch, roll
    [InlineData(0f, 0f, -1f, "0,0°", "0,0°")]
    [InlineData(0f, -0.5f, -0.8660254f, "30,0°", "0,0°")]
    [InlineData(0f, 0.5f, -0.8660254f, "-30,0°", "0,0°")]
    [InlineData(0.5f, 0f, -0.8660254f, "0,0°", "30,0°")]
    [InlineData(0f, -1f, 0f, "90,0°", "0,0°")]
    [InlineData(0.1f, -0.2f, -1.9f, "6,0°", "3,0°")]
    public void Pitch_and_roll_from_gravity(float x, float y, float z, string pitch, string roll)
    {
        var s = new SensorApp();
        s.Accel = new Vector3(x, y, z);
        s.Open("GradenBovenWagen");
        Assert.Equal(pitch, s.Read("pitchText"));
        Assert.Equal(roll, s.Read("rollText"));
        Assert.Equal("", s.Read("statusText"));
    }

    [Fact]
    public void Set_zero_measures_from_the_stored_orientation_and_survives_reopening()
    {
        var s = new SensorApp();
        var tilted = Vector3.Normalize(new Vector3(0.1f, -0.3f, -0.95f));
        s.Accel = tilted;
        s.Open("GradenBovenWagen");
        Assert.NotEqual("0,0°", s.Read("pitchText"));
        Assert.NotEqual("0,0°", s.Read("Angle"));
        s.Run("tap SetZero", "tick");
        Assert.Equal("0,0°", s.Read("pitchText"));
        Assert.Equal("0,0°", s.Read("rollText"));
        Assert.Equal("0,0°", s.Read("Angle"));

        // A quarter turn away from the zero shows 90°.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(tilted, Vector3.UnitX)), MathF.PI / 2);
        s.Accel = Vector3.Transform(tilted, q);
        s.Open("GradenBovenWagen");
        Assert.Equal("90,0°", s.Read("Angle"));
        s.Accel = tilted;
        s.Open("GradenBovenWagen");
        Assert.Equal("0,0°", s.Read("pitchText"));
        Assert.True(s.T.Settings.HasKey(GradenBovenWagenManager.ZeroX));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void Rotation_difference_of_a_quarter_turn_about_any_axis_is_90(float x, float y, float z)
    {
        var q = Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), MathF.PI / 2);
        Assert.Equal(90.0, RotationDifference.Between(Quaternion.Identity, q), 3);
        Assert.Equal(0f, RotationDifference.Between(q, q));
        // The same orientation written with the opposite sign.
        Assert.Equal(0f, RotationDifference.Between(q, Quaternion.Negate(q)));
    }

    [Fact]
    public void Bubble_moves_to_the_raised_side_and_stays_in_the_vial()
    {
        var s = new SensorApp();
        s.Open("GradenBovenWagen");
        var m = s.T.Component<GradenBovenWagenManager>();
        float cx = (m.levelVial!.W - m.bubble!.W) / 2, cy = (m.levelVial.H - m.bubble.H) / 2;
        Assert.Equal(cx, m.bubble.X, 2);
        Assert.Equal(cy, m.bubble.Y, 2);
        // Top edge raised by 5°: the bubble goes up, half way to the edge.
        s.Accel = new Vector3(0, -MathF.Sin(5 * MathF.PI / 180), -MathF.Cos(5 * MathF.PI / 180));
        s.T.Tick(60);
        Assert.InRange(m.bubble.Y, cy - cx / 2 - 0.5f, cy - cx / 2 + 0.5f);
        Assert.Equal(cx, m.bubble.X, 2);
        // Far over on both axes: it stops at the rim.
        s.Accel = Vector3.Normalize(new Vector3(-0.7f, -0.7f, -0.3f));
        s.T.Tick(60);
        float dx = m.bubble.X - cx, dy = m.bubble.Y - cy;
        Assert.InRange(MathF.Sqrt(dx * dx + dy * dy), cx - 0.5f, cx + 0.5f);
        Assert.True(dx > 0 && dy < 0);
    }

    [Fact]
    public void Angle_line_is_logged_when_it_changes_not_on_every_tick()
    {
        var s = new SensorApp();
        s.Open("GradenBovenWagen");
        s.T.Tick(300);
        Assert.Equal(1, s.LogCount("Angle Difference: "));
    }

    [Fact]
    public void Fused_altitude_settles_its_weights_while_calibrating()
    {
        var s = new SensorApp().Fix();
        s.Open("Scene_Locatie");
        var f = s.T.Component<AdaptiveSensorFusionAltitudeMeter>();
        Assert.Equal("Altitude: 12,40 meters", s.Read("AdaptiveSensorFusionAltitudeMeter.altitudeText"));
        Assert.Equal(0.8f, f.accelerometerWeight);
        Assert.True(f.isCalibrating);
        s.Run("wait 5.1");
        Assert.False(f.isCalibrating);
        // After calibration the weights stay, whatever the figures do.
        s.Accel = new Vector3(0, 5, 0);
        s.T.Tick();
        Assert.Equal(0.8f, f.accelerometerWeight);
        Assert.Equal("Altitude: 8,40 meters", s.Read("AdaptiveSensorFusionAltitudeMeter.altitudeText"));
    }
}
