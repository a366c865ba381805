/*
 * Checks the compass calculations and the screens that show them, on two levels. Some theories
 * pass numbers straight to the static functions of CompassMath, while the other tests drive a
 * SensorApp: they set simulated readings, open a scene by its id and read labels back by object
 * name. Readings set before Open are the ones the first assertions see; a reading changed later is
 * followed by ticks before it is checked. Sixty ticks make one second, so the tick counts are
 * durations. A SensorApp built without arguments shows Dutch texts.
 */
using System.Numerics;
using Kelvaro.Sensors;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Sensors;

public sealed class CompassTests
{
    /// <summary>
    /// Each of the eight sectors is 45° wide and centred on its point, so the edges lie at 22.5° +
    /// k × 45°. An edge belongs to the sector that starts there: 22.5 is already NE and 337.5 is N
    /// again, the one sector that runs across 0. NaN gives an empty string, not a direction.
    /// </summary>
    [Theory]
    [InlineData(22.5, "NE", "NO")]
    [InlineData(22.49, "N", "N")]
    [InlineData(337.5, "N", "N")]
    [InlineData(337.49, "NW", "NW")]
    [InlineData(359.6, "N", "N")]
    [InlineData(0, "N", "N")]
    [InlineData(67.5, "E", "O")]
    [InlineData(112.5, "SE", "ZO")]
    [InlineData(157.49, "SE", "ZO")]
    [InlineData(202.5, "SW", "ZW")]
    [InlineData(247.5, "W", "W")]
    [InlineData(double.NaN, "", "")]
    public void Direction_sectors_include_their_lower_bound(double h, string en, string nl)
    {
        Assert.Equal(en, CompassMath.GetCompassDirection(h, english: true));
        Assert.Equal(nl, CompassMath.GetCompassDirection(h, english: false));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 122.5 shows 122° but 123.5 shows 124°. The letters
    /// come from the unrounded heading: 22.5 shows as 22°, which alone would be N, yet reads NE.
    /// Any language but English in these rows gets the Dutch letters, hence O for German.
    /// </summary>
    [Theory]
    [InlineData(359.6, "nl", "360°", "N")]
    [InlineData(122.5, "nl", "122°", "ZO")]
    [InlineData(123.5, "nl", "124°", "ZO")]
    [InlineData(22.5, "en", "22°", "NE")]
    [InlineData(90, "de", "90°", "O")]
    public void Heading_is_rounded_to_even_and_the_letters_follow_the_language(double h, string lang, string heading, string letters)
    {
        var s = new SensorApp(lang, lang == "en" ? "en-US" : "nl-NL");
        s.Motion.Heading = h;
        s.Open("CompassScene");
        Assert.Equal(heading, s.Read("headingText"));
        Assert.Equal(letters, s.Read("directionText"));
    }

    [Fact]
    public void Without_a_magnetometer_the_compass_says_so_and_the_detector_too()
    {
        var s = new SensorApp("en", "en-US");
        s.Motion.HasCompass = false;
        s.Open("CompassScene");
        // This text is Dutch even though the app runs in English, while the texts checked below it
        // do follow the language.
        Assert.Equal("Kompas niet beschikbaar", s.Read("headingText"));
        Assert.Equal("", s.Read("directionText"));
        Assert.Equal("Not available", s.Read("GoodBad"));
        Assert.Equal("Not available", s.Read("magnetometerStatusText"));
        Assert.Equal("Some sensors need calibration.", s.Read("calibrationStatusText"));
    }

    [Theory]
    // from, to, fraction, expected: the rose turns the short way round, also across north.
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.25f, 22.5f)]
    [InlineData(0f, 90f, 3f, 90f)]
    [InlineData(0f, 270f, 1f, 270f)]
    public void Rose_turns_the_short_way(float from, float to, float t, float expected)
        => Assert.Equal(expected, CompassMath.Turn(from, to, t), 3);

    [Fact]
    public void Rose_follows_the_heading_smoothly()
    {
        var s = new SensorApp();
        s.Motion.Heading = 90;
        s.Open("CompassScene");
        var rose = s.T.Component<CompassRose>();
        float first = rose.Angle;
        // Opening moves the rose a little, but must not jump it to the heading. A second later it
        // is still short of 90, and only the long run after that lets it settle.
        Assert.InRange(first, 0.1f, 10f);
        s.T.Tick(60);
        Assert.InRange(rose.Angle, first + 1, 89.9f);
        s.T.Tick(600);
        Assert.Equal(90f, rose.Angle, 1);
    }

    [Fact]
    public void The_sensor_status_shows_on_opening_and_folds_away()
    {
        var s = new SensorApp();
        s.Open("CompassScene");
        Assert.True(s.T.Visible("CalibrationCard"));
        s.Run("tap TogglePanel");
        Assert.False(s.T.Visible("CalibrationCard"));
        s.Run("tap TogglePanel");
        Assert.True(s.T.Visible("CalibrationCard"));
    }

    [Fact]
    public void Rose_letters_stand_on_a_ring_that_turns_with_the_rose()
    {
        var s = new SensorApp();
        s.Motion.Heading = 90;
        s.Open("CompassScene");
        // Fifteen seconds let the smoothing die out, so that the letter positions below can be
        // compared to one decimal.
        s.T.Tick(900);
        var rose = s.T.Component<CompassRose>();
        var wheel = rose.Wheel!;
        Assert.Equal(8, wheel.uiElements.Count);
        // These are the places on the ring itself. They stay at multiples of 45° with the rose
        // turned to 90, so the turn must show in the letters' positions and not in this list.
        Assert.Equal([0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f], wheel.Angles);
        // Facing east, north on the rose points to the left of the screen.
        var c = rose.GameObject.W / 2;
        // The first letter is north. X and Y are top-left corners, so half the size is added to
        // get the letter's centre.
        var n = rose.Letters[0].GameObject;
        Assert.Equal(c - wheel.currentRadius, n.X + n.W / 2, 1);
        Assert.Equal(c, n.Y + n.H / 2, 1);
    }

    /// <summary>
    /// The limit is strict: 60 is still good and 60.01 is not, although both are shown as "60 μT".
    /// The field lies along one axis, so its strength equals that component.
    /// </summary>
    [Theory]
    // field (µT), highlighted, verdict
    [InlineData(60f, false, "Goed")]
    [InlineData(60.01f, true, "Normaal, maar heeft kalibratie nodig!")]
    [InlineData(12f, false, "Goed")]
    public void Metal_detector_highlights_above_60(float field, bool highlighted, string verdict)
    {
        var s = new SensorApp();
        s.Motion.Magnetic = new Vector3(0, 0, field);
        s.Open("CompassScene");
        var md = s.T.Component<MetalDetector>();
        Assert.Equal(highlighted, md.Highlighted);
        Assert.Equal(verdict, s.Read("GoodBad"));
        Assert.Equal(highlighted ? Theme.Danger : Theme.Text, md.textToHighlight!.Color);
        Assert.Equal(field.ToString("F0", System.Globalization.CultureInfo.GetCultureInfo("nl-NL")) + " μT", s.Read("magneticFieldText"));
    }

    /// <summary>
    /// The magnetometer is good only below 50, a lower limit than the detector's 60. The
    /// accelerometer is good only strictly between 0.8 and 1.2, so both end values fail. The
    /// summary line needs both to be good; the gyroscope is left at rest here and does not spoil
    /// it.
    /// </summary>
    [Theory]
    // field, acceleration magnitude, magnetometer, accelerometer
    [InlineData(50f, 1.0f, "Moet worden gekalibreerd", "Goed")]
    [InlineData(49.99f, 0.8f, "Goed", "Moet worden gekalibreerd")]
    [InlineData(20f, 1.2f, "Goed", "Moet worden gekalibreerd")]
    [InlineData(20f, 1.19f, "Goed", "Goed")]
    public void Sensor_status_bands_are_strict(float field, float accel, string magnetometer, string accelerometer)
    {
        var s = new SensorApp();
        s.Motion.Magnetic = new Vector3(field, 0, 0);
        s.Accel = new Vector3(0, 0, -accel);
        s.Open("CompassScene");
        Assert.Equal(magnetometer, s.Read("magnetometerStatusText"));
        Assert.Equal(accelerometer, s.Read("accelerometerStatusText"));
        Assert.Equal(magnetometer == "Goed" && accelerometer == "Goed" ? "Alle sensoren gekalibreerd!" : "Sommige sensoren moeten worden gekalibreerd.",
            s.Read("calibrationStatusText"));
    }

    [Fact]
    public void Gyroscope_is_good_held_still_and_not_while_turning()
    {
        var s = new SensorApp("en", "en-US");
        s.Open("CompassScene");
        Assert.Equal("Good", s.Read("gyroscopeStatusText"));
        // The status compares the rate with its smoothed value. Right after the step from 0 to 1
        // the smoothed value lags behind, which reads as needing calibration; the turn itself is
        // not what counts.
        s.Motion.Rate = new Vector3(0, 0, 1f);
        s.T.Tick();
        Assert.Equal("Needs Calibration", s.Read("gyroscopeStatusText"));
        // The smoothed rate catches up with a steady turn.
        s.T.Tick(120);
        Assert.Equal("Good", s.Read("gyroscopeStatusText"));
    }

    [Fact]
    public void Detector_log_lines_come_on_change_at_most_once_a_second()
    {
        var s = new SensorApp();
        s.Motion.Magnetic = new Vector3(0, 0, 30);
        s.Open("CompassScene");
        // Two seconds of a field that wobbles on every tick, crossing the limit each time.
        for (int i = 0; i < 120; i++)
        {
            s.Motion.Magnetic = new Vector3(0, 0, i % 2 == 0 ? 70 : 30 + i * 0.1f);
            s.T.Tick();
        }
        Assert.InRange(s.LogCount("Combined Magnetic Field"), 2, 3);
        Assert.InRange(s.LogCount("Metal detected!"), 1, 2);
        // A steady field writes nothing more.
        s.Motion.Magnetic = new Vector3(0, 0, 30);
        // Just over a second, so that a line for the change back to 30 can still be written before
        // the count is taken.
        s.T.Tick(70);
        int before = s.LogCount("Combined Magnetic Field");
        s.T.Tick(180);
        Assert.Equal(before, s.LogCount("Combined Magnetic Field"));
    }

    /// <summary>
    /// The device's y axis points to its top edge and x to the right. With the top to the east,
    /// north lies to the left, so the horizontal field is (-20, 0). The -45 is the part of the
    /// field that points into the ground, which must not matter while the device lies flat.
    /// </summary>
    [Theory]
    // field as the device sees it, gravity (g), expected heading of the top edge
    [InlineData(0f, 20f, -45f, 0f, 0f, -1f, 0.0)]      // flat, top to the north
    [InlineData(-20f, 0f, -45f, 0f, 0f, -1f, 90.0)]    // flat, top to the east
    [InlineData(0f, -20f, -45f, 0f, 0f, -1f, 180.0)]   // flat, top to the south
    [InlineData(20f, 0f, -45f, 0f, 0f, -1f, 270.0)]    // flat, top to the west
    public void Heading_from_the_magnetometer(float mx, float my, float mz, float ax, float ay, float az, double expected)
        => Assert.Equal(expected, CompassMath.TiltCompensatedHeading(new Vector3(mx, my, mz), new Vector3(ax, ay, az)), 3);

    [Fact]
    public void Heading_is_compensated_for_tilt()
    {
        // Top to the east, then the device pitched up by 30°: field and gravity turn together about the x axis.
        var field = new Vector3(-20, 0, -45);
        // The turn mixes the downward part into y: the field becomes about (-20, -22.5, -39).
        // Taken from x and y alone, the heading would be about 138° instead of 90°, so this fails
        // if gravity is ignored.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 6);
        var h = CompassMath.TiltCompensatedHeading(Vector3.Transform(field, rot), Vector3.Transform(new Vector3(0, 0, -1), rot));
        Assert.Equal(90.0, h, 2);
    }

    [Fact]
    public void Compass_leads_to_the_altitude_screen_and_back_and_home_opens_the_menu()
    {
        var s = new SensorApp().Fix();
        s.Open("CompassScene");
        s.Run("tap LoadLocatieScene", "tick 2");
        Assert.Equal("Scene_Locatie", s.T.Screen);
        s.Run("tap LoadCompassScene", "tick 2");
        Assert.Equal("CompassScene", s.T.Screen);
        // The sensor screens leave the back key alone; their home button opens the menu.
        s.Run("key Escape", "tick 2");
        Assert.Equal("CompassScene", s.T.Screen);
        s.Run("tap MenuScene", "tick 2");
        Assert.Equal("Scene_Menu", s.T.Screen);
    }

    /// <summary>
    /// The offset is simply added, so 350 + 20 shows as 370° and not as 10°. Wrapping the sum would
    /// change what this screen shows.
    /// </summary>
    [Fact]
    public void Second_compass_adds_its_zero_offset_and_does_not_wrap()
    {
        var s = new SensorApp("en", "en-US").Fix();
        s.Motion.Heading = 350;
        s.Open("GradenBovenWagen");
        Assert.Equal("Heading: 350°", s.Read("PlayerController.headingText"));
        s.Run("slide ZeroOut 20", "tick 2");
        Assert.Equal("Heading: 370°", s.Read("PlayerController.headingText"));
        Assert.Equal("Altitude: 12.40 meters", s.Read("PlayerController.altitudeText"));
    }
}
